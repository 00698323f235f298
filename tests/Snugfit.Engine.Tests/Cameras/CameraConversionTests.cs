using System.Numerics;
using Snugfit.Engine.Cameras;

namespace Snugfit.Engine.Tests.Cameras;

public class CameraConversionTests
{
    private const float Tolerance = 1e-4f;

    // Offsets from the camera along its own right, up and forward axes: the centre, off-centre
    // points near and far, and points outside the visible frustum (the math must hold there too).
    private static readonly Vector3[] s_offsets =
    {
        new(0, 0, 5), new(1.2f, -0.7f, 3), new(-2.5f, 4f, 20), new(9f, -12f, 7), new(0.01f, 0.02f, 0.5f),
    };

    public static TheoryData<CameraProjection, Vector3, Vector3> Poses => CameraPoses.All();

    private static Vector3 InFrontOf(Camera camera, Vector3 offset)
    {
        var t = camera.Transform;
        return t.Position + t.Right * offset.X + t.Up * offset.Y + t.Forward * offset.Z;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void PointStraightAheadProjectsToTheViewportCentreAtItsDistance(CameraProjection projection, Vector3 position, Vector3 euler)
    {
        var camera = CameraRig.Create(projection, position, euler);
        var viewport = camera.WorldToViewportPoint(InFrontOf(camera, new Vector3(0, 0, 7.5f)));
        AssertClose(new Vector3(0.5f, 0.5f, 7.5f), viewport);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldToViewportAndBackAtTheSameDepthReturnsThePoint(CameraProjection projection, Vector3 position, Vector3 euler)
    {
        var camera = CameraRig.Create(projection, position, euler);
        foreach (var offset in s_offsets)
        {
            var world = InFrontOf(camera, offset);
            var viewport = camera.WorldToViewportPoint(world);
            Assert.Equal(offset.Z, viewport.Z, Tolerance);
            AssertClose(world, camera.ViewportToWorldPoint(viewport));
            AssertClose(world, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world)));
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void TheRayThroughAProjectedPointPassesThroughThePoint(CameraProjection projection, Vector3 position, Vector3 euler)
    {
        var camera = CameraRig.Create(projection, position, euler);
        foreach (var offset in s_offsets)
        {
            var world = InFrontOf(camera, offset);
            var viewport = camera.WorldToViewportPoint(world);
            var ray = camera.ViewportPointToRay(new Vector2(viewport.X, viewport.Y));

            Assert.Equal(1f, ray.Direction.Length(), Tolerance);
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(along > 0, $"{world} lies behind the ray's origin {ray.Origin}");
            AssertClose(world, ray.GetPoint(along));

            // The ray starts on the near plane.
            Assert.Equal(camera.NearClip, camera.WorldToViewportPoint(ray.Origin).Z, Tolerance);
            var pixel = camera.WorldToScreenPoint(world);
            Assert.Equal(ray, camera.ScreenPointToRay(new Vector2(pixel.X, pixel.Y)), RayComparer.Instance);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void ProjectionTimesViewAgreesWithWorldToViewport(CameraProjection projection, Vector3 position, Vector3 euler)
    {
        var camera = CameraRig.Create(projection, position, euler);
        // Row vectors: world * view * projection is the column-vector projection * view * world.
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        foreach (var offset in s_offsets)
        {
            var world = InFrontOf(camera, offset);
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            var fromMatrices = new Vector2(clip.X / clip.W + 1f, clip.Y / clip.W + 1f) * 0.5f;
            var viewport = camera.WorldToViewportPoint(world);
            Assert.Equal(viewport.X, fromMatrices.X, Tolerance);
            Assert.Equal(viewport.Y, fromMatrices.Y, Tolerance);
            if (projection == CameraProjection.Perspective) Assert.Equal(offset.Z, clip.W, Tolerance);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void TheProjectionMapsTheNearPlaneToMinusOneAndTheFarPlaneToOne(CameraProjection projection, Vector3 position, Vector3 euler)
    {
        var camera = CameraRig.Create(projection, position, euler);
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        foreach (var (depth, expected) in new[] { (camera.NearClip, -1f), (camera.FarClip, 1f) })
        {
            var clip = Vector4.Transform(new Vector4(InFrontOf(camera, new Vector3(0.3f, -0.2f, depth)), 1f), viewProjection);
            Assert.Equal(expected, clip.Z / clip.W, 1e-3f);
        }
    }

    // A 540 x 960 screen has aspect 0.5625. Perspective, 60 degrees: at distance d the half
    // height is d * tan(30 degrees) and the half width 0.5625 times that. Orthographic size 6:
    // half height 6, half width 3.375.
    [Theory]
    [InlineData(CameraProjection.Perspective, 1f, 0f, 0.5f + 0.5f / (0.5625f * 0.57735027f * 10f), 0.5f)]
    [InlineData(CameraProjection.Perspective, 0f, 1f, 0.5f, 0.5f + 0.5f / (0.57735027f * 10f))]
    [InlineData(CameraProjection.Perspective, -0.5625f * 5.7735027f, -5.7735027f, 0f, 0f)]
    [InlineData(CameraProjection.Perspective, 0.5625f * 5.7735027f, 5.7735027f, 1f, 1f)]
    [InlineData(CameraProjection.Orthographic, 1f, 0f, 0.5f + 0.5f / 3.375f, 0.5f)]
    [InlineData(CameraProjection.Orthographic, 0f, 1f, 0.5f, 0.5f + 0.5f / 6f)]
    [InlineData(CameraProjection.Orthographic, 3.375f, -6f, 1f, 0f)]
    public void PlusXProjectsRightOfCentreAndPlusYAbove(CameraProjection projection, float x, float y, float viewportX, float viewportY)
    {
        var camera = CameraRig.Create(projection, new Vector3(0, 0, -10));
        var viewport = camera.WorldToViewportPoint(new Vector3(x, y, 0));
        AssertClose(new Vector3(viewportX, viewportY, 10f), viewport);
        var pixel = camera.WorldToScreenPoint(new Vector3(x, y, 0));
        AssertClose(new Vector3(viewportX * CameraRig.Width, viewportY * CameraRig.Height, 10f), pixel);
    }

    // Turns the camera and checks where world points land, which fixes the sense of each turn in
    // the left-handed convention: yaw +90 looks along +x with -z on its right; pitch +90 looks
    // down with +z at the top of the screen; roll +90 turns the camera counter-clockwise, so the
    // picture turns clockwise: world +x at the bottom, +y on the right. Offsets are in world
    // units right of and above the screen centre.
    [Theory]
    [InlineData(0f, 90f, 0f, 10f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, 10f, 0f, -1f, 1f, 0f)]
    [InlineData(0f, 90f, 0f, 10f, 1f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 0f, 0f, -10f, 0f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -10f, 1f, 0f, 1f)]
    [InlineData(90f, 0f, 0f, 1f, -10f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 10f, 0f, -1f)]
    [InlineData(0f, 0f, 90f, 0f, 1f, 10f, 1f, 0f)]
    public void TurnsFollowTheLeftHandedConvention(
        float pitch, float yaw, float roll, float x, float y, float z, float unitsRight, float unitsUp)
    {
        var camera = CameraRig.Create(CameraProjection.Orthographic, Vector3.Zero, new Vector3(pitch, yaw, roll));
        camera.OrthographicSize = 2f;
        // The screen shows 2 * 0.5625 * 2 = 2.25 units across and 4 units up.
        var viewport = camera.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(0.5f + unitsRight / 2.25f, viewport.X, Tolerance);
        Assert.Equal(0.5f + unitsUp / 4f, viewport.Y, Tolerance);
    }

    [Theory]
    [InlineData(270f, 480f, 1f, 2f)]
    [InlineData(0f, 0f, 1f - 0.5625f * 5.7735027f, 2f - 5.7735027f)]
    [InlineData(540f, 960f, 1f + 0.5625f * 5.7735027f, 2f + 5.7735027f)]
    [InlineData(135f, 720f, 1f - 0.5f * 0.5625f * 5.7735027f, 2f + 0.5f * 5.7735027f)]
    public void ScreenToWorldAtMinusTheCameraZLandsOnTheZeroPlane(float pixelX, float pixelY, float worldX, float worldY)
    {
        var camera = CameraRig.Create(CameraProjection.Perspective, new Vector3(1, 2, -10));
        var depth = -camera.Transform.Position.Z;
        var world = camera.ScreenToWorldPoint(new Vector3(pixelX, pixelY, depth));
        AssertClose(new Vector3(worldX, worldY, 0f), world);
    }

    // Right at the camera plane the depth is too small to divide by; the point must still come
    // out on the mirrored side, like every point behind the camera.
    [Theory]
    [InlineData(-1f)]
    [InlineData(-1e-3f)]
    [InlineData(-5e-7f)]
    public void PointsBehindAPerspectiveCameraComeOutMirroredWithNegativeDepth(float z)
    {
        var camera = CameraRig.Create(CameraProjection.Perspective, Vector3.Zero);
        var viewport = camera.WorldToViewportPoint(new Vector3(0.001f, 0.002f, z));
        Assert.True(viewport.Z < 0, $"depth {viewport.Z}");
        Assert.True(viewport.X < 0.5f && viewport.Y < 0.5f, $"viewport {viewport}");
    }

    [Fact]
    public void PixelsAndViewportPointsDifferByTheScreenSize()
    {
        var camera = CameraRig.Create(CameraProjection.Perspective, new Vector3(0, 0, -10));
        AssertClose(new Vector3(1f, 1f, 4f), camera.ScreenToViewportPoint(new Vector3(540, 960, 4)));
        AssertClose(new Vector3(0.25f, 0.75f, 4f), camera.ScreenToViewportPoint(new Vector3(135, 720, 4)));
        AssertClose(new Vector3(135, 720, 4), camera.ViewportToScreenPoint(new Vector3(0.25f, 0.75f, 4f)));

        camera.Host.Device.SetScreenSize(960, 540);
        AssertClose(new Vector3(0.25f, 0.75f, 4f), camera.ScreenToViewportPoint(new Vector3(240, 405, 4)));
        Assert.Equal(960f / 540f, camera.Aspect, Tolerance);
    }

    [Fact]
    public void OrthographicRaysAreParallelToTheViewAxis()
    {
        var camera = CameraRig.Create(CameraProjection.Orthographic, new Vector3(0, 0, -10), new Vector3(10, 20, 30));
        var corner = camera.ViewportPointToRay(new Vector2(0, 0));
        var centre = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        AssertClose(camera.Transform.Forward, corner.Direction);
        AssertClose(camera.Transform.Forward, centre.Direction);
        Assert.True(Vector3.Distance(corner.Origin, centre.Origin) > 1f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        var scale = MathF.Max(1f, expected.Length());
        Assert.True(Vector3.Distance(expected, actual) <= Tolerance * scale, $"expected {expected}, got {actual}");
    }

    private sealed class RayComparer : IEqualityComparer<Geometry.Ray>
    {
        public static readonly RayComparer Instance = new();
        public bool Equals(Geometry.Ray a, Geometry.Ray b) =>
            Vector3.Distance(a.Origin, b.Origin) < Tolerance && Vector3.Distance(a.Direction, b.Direction) < Tolerance;
        public int GetHashCode(Geometry.Ray ray) => 0;
    }
}
