using System.Numerics;
using GameEvents;
using Snugfit.Engine.Cameras;
using Snugfit.Engine.Content;
using Snugfit.Engine.Input;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tweening;
using Snugfit.Game.Messaging;

namespace Snugfit.Game.Boxes;

/// <summary>
/// Moves the main camera. A press over a camera-move trigger (a collider on
/// <see cref="CameraMoveTriggerLayer"/> below a <see cref="CameraTargetComponent"/>) sends
/// <see cref="CameraMove"/> for the box above the target, so the other boxes step aside, and
/// moves the camera to the target. The key X sends every box and the camera back. It looks at
/// neither the game state nor the user interface: it takes the presses that no UI element, piece,
/// box or tray wanted (<see cref="PressOrder.Camera"/>).
/// <para>The camera comes back to where this handler's object stands before its first frame:
/// on the camera's own object, that is where the screen-shape fixes have put the camera.</para>
/// </summary>
[RunsAfter(typeof(Camera), "it takes the main camera at creation")]
public sealed class CameraHandler : Component
{
    /// <summary>The layers of the camera-move triggers.</summary>
    public LayerMask CameraMoveTriggerLayer;

    public float CameraMoveTime = 1f;
    public Ease CameraMoveEasing = Ease.InOutQuad;
    public float CameraMoveDelay = 0.1f;

    private Vector3 _camOrigin;
    private Camera? _cam;
    private PressClaimant? _claim;

    protected override void OnCreate()
    {
        _cam = Host.Cameras.Main;
        _claim = Host.Input.Press.Register(PressOrder.Camera, pixel => TargetAt(pixel) is not null, this);
    }

    protected override void OnDestroy() => _claim?.Remove();

    // Read before the first frame rather than at creation: a fix for short screens moves the
    // camera in between, and the camera's home is where it stands once the fixes are done.
    protected override void OnStart() => _camOrigin = Transform.Position;

    protected override void OnUpdate()
    {
        var camera = Required(_cam, "the scene has no main camera");
        var input = Host.Input;
        if (input.PrimaryPressed && _claim?.OwnsPress == true && TargetAt(input.PointerPosition) is { } target)
        {
            var destination = target.Transform.Position;
            var box = target.GetComponentInParent<BoxComponent>();
            Host.Bus.Send(new CameraMove(ResetPosition: false, destination, box?.SceneObject));
            MoveCamera(camera, destination);
        }

        if (input.IsKeyPressed(Key.X))
        {
            Host.Bus.Send(new CameraMove(ResetPosition: true, _camOrigin, null));
            MoveCamera(camera, _camOrigin);
        }
    }

    /// <summary>The camera target whose trigger lies under <paramref name="pixel"/> in the play area.</summary>
    private CameraTargetComponent? TargetAt(Vector2 pixel)
    {
        var camera = Required(_cam, "the scene has no main camera");
        // The depth of the play area (z 0) in front of the camera, as the pointer input uses.
        var w = camera.ScreenToWorldPoint(new Vector3(pixel.X, pixel.Y, -camera.Transform.Position.Z));
        return Host.Physics2D.OverlapPoint(new Vector2(w.X, w.Y), CameraMoveTriggerLayer)?.GetComponentInParent<CameraTargetComponent>();
    }

    private void MoveCamera(Camera camera, Vector3 destination) =>
        Host.Tweens.Move(camera.Transform, destination, CameraMoveTime).SetEase(CameraMoveEasing).SetDelay(CameraMoveDelay);
}
