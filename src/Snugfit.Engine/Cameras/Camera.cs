using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Geometry;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Cameras;

public enum CameraProjection
{
    Perspective,
    Orthographic,
}

/// <summary>
/// A camera in the world convention of the game: left-handed, y up, x to the right on screen; a
/// camera with no rotation looks along +z. Camera space has x right, y up and z the depth along
/// the view axis. Pixels have their origin at the bottom-left of the screen, y upwards, and a
/// viewport point is a pixel divided by the screen size (0 to 1 on both axes). Pixel positions
/// are continuous: pixel (i, j) covers [i, i + 1) x [j, j + 1), so its centre is (i + 0.5, j + 0.5).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public CameraProjection Projection = CameraProjection.Perspective;

    /// <summary>Vertical field of view of a perspective camera, degrees.</summary>
    public float FieldOfViewDegrees = 45f;

    /// <summary>Half the visible height of an orthographic camera, world units.</summary>
    public float OrthographicSize = 5f;

    public float NearClip = 0.1f;
    public float FarClip = 100f;

    public Color BackgroundColor = new(0.98f, 0.94f, 0.88f);

    /// <summary>Cameras draw in increasing depth order; the later draws on top.</summary>
    public int Depth;

    public int PixelWidth => Host.Device.ScreenWidth;
    public int PixelHeight => Host.Device.ScreenHeight;
    public float Aspect => PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight;

    protected internal override void OnEnable() => Host.Cameras.Register(this);
    protected internal override void OnDisable() => Host.Cameras.Unregister(this);

    /// <summary>World point to camera space (x right, y up, z depth along the view axis).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    public Vector3 CameraToWorldPoint(Vector3 camera) =>
        Transform.Position + Vector3.Transform(camera, Transform.Rotation);

    /// <summary>
    /// World point to viewport (x, y in 0..1 across the screen, z the depth along the view axis).
    /// A perspective camera projects points behind it (negative z) mirrored through the centre,
    /// as the projection matrix does: check z before trusting x and y.
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCameraPoint(world);
        Vector2 ndc;
        if (Projection == CameraProjection.Perspective)
        {
            var t = TanHalfFov;
            // Keep the sign of a depth too small to divide by, so that a point just behind the
            // camera is mirrored like every other point behind it.
            var depth = MathF.Abs(c.Z) < 1e-6f ? MathF.CopySign(1e-6f, c.Z) : c.Z;
            ndc = new Vector2(c.X / (depth * t * Aspect), c.Y / (depth * t));
        }
        else
        {
            ndc = new Vector2(c.X / (OrthographicSize * Aspect), c.Y / OrthographicSize);
        }
        return new Vector3((ndc.X + 1f) * 0.5f, (ndc.Y + 1f) * 0.5f, c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>Viewport point (x, y, depth along the view axis) to the world point at that depth.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => CameraToWorldPoint(ViewportToCamera(viewport.X, viewport.Y, viewport.Z));

    /// <summary>Pixel (x, y, depth along the view axis) to the world point at that depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 pixel) => ViewportToWorldPoint(ScreenToViewportPoint(pixel));

    public Vector3 ScreenToViewportPoint(Vector3 pixel) =>
        new(PixelWidth == 0 ? 0 : pixel.X / PixelWidth, PixelHeight == 0 ? 0 : pixel.Y / PixelHeight, pixel.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through a viewport point, with a unit direction.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClip));
        if (Projection == CameraProjection.Orthographic) return new Ray(near, Transform.Forward);
        var direction = Vector3.Normalize(near - Transform.Position);
        return new Ray(near, direction);
    }

    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var viewport = ScreenToViewportPoint(new Vector3(pixel, 0));
        return ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
    }

    /// <summary>World to camera space as a matrix, for row vectors (System.Numerics convention).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera space to clip space for row vectors, OpenGL depth range: depth NearClip maps to -1
    /// and FarClip to +1, and x/w, y/w are the usual -1..1 across the screen.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, f = FarClip;
            if (Projection == CameraProjection.Perspective)
            {
                var y = 1f / TanHalfFov;
                var x = y / Aspect;
                return new Matrix4x4(
                    x, 0, 0, 0,
                    0, y, 0, 0,
                    0, 0, (f + n) / (f - n), 1,
                    0, 0, -2f * f * n / (f - n), 0);
            }
            var h = OrthographicSize;
            return new Matrix4x4(
                1f / (h * Aspect), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
    }

    private float TanHalfFov => MathF.Tan(FieldOfViewDegrees * MathF.PI / 360f);

    private Vector3 ViewportToCamera(float vx, float vy, float depth)
    {
        var nx = vx * 2f - 1f;
        var ny = vy * 2f - 1f;
        if (Projection == CameraProjection.Perspective)
        {
            var t = TanHalfFov;
            return new Vector3(nx * t * Aspect * depth, ny * t * depth, depth);
        }
        return new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, depth);
    }
}
