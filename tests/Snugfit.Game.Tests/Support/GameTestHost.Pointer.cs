using System.Numerics;
using Snugfit.Engine.Cameras;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;
using Snugfit.Game.Objects;

namespace Snugfit.Game.Tests.Support;

/// <summary>Pixels of the world and gestures of a finger on them, played out through the host's input.</summary>
public sealed partial class GameTestHost
{
    public Camera Camera => Host.Cameras.Main ?? throw new InvalidOperationException("no main camera");

    /// <summary>The pixel where a world point appears (origin bottom-left).</summary>
    public Vector2 PixelOf(Vector3 world)
    {
        var screen = Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The pixel over a point of the play area (z = 0).</summary>
    public Vector2 PixelOf(float x, float y) => PixelOf(new Vector3(x, y, 0));

    /// <summary>The pixel over an object's 3D look.</summary>
    public Vector2 PixelOfLook(ObjectComponent obj) => PixelOf(obj.Object3D!.Transform.Position);

    /// <summary>Where the pointer input puts a pixel in the play area (the plane z = 0).</summary>
    public Vector3 WorldOf(Vector2 pixel) => Camera.ScreenToWorldPoint(new Vector3(pixel, -Camera.Transform.Position.Z));

    /// <summary>A press at <paramref name="pixel"/>, held <paramref name="holdFrames"/> frames and released, played out.</summary>
    public void Tap(Vector2 pixel, int holdFrames = 0)
    {
        Pointer.PressAt(pixel.X, pixel.Y).Wait(holdFrames).Release();
        PlayScript();
    }

    /// <summary>A tap over a world point.</summary>
    public void Tap(Vector3 world, int holdFrames = 0) => Tap(PixelOf(world), holdFrames);

    /// <summary>A click on the middle of a UI element: pressed for two frames, then released.</summary>
    public void Click(SceneObject element) =>
        Tap(element.GetComponent<RectTransform>()!.GetPixelRect().Center, holdFrames: 2);

    /// <summary>Picks a waiting object by holding still on it, carries it to (x, y) in the play area, lets go and lets it settle for two seconds.</summary>
    public void DropInPlayArea(ObjectComponent obj, float x, float y)
    {
        var from = PixelOfLook(obj);
        var to = PixelOf(x, y);
        Pointer.PressAt(from.X, from.Y).Hold(8).MoveTo(to.X, to.Y, frames: 20).Hold(40).Release();
        PlayScript();
        RunSeconds(2);
    }

    /// <summary>
    /// Picks a waiting object and lowers it, steering by where its body hangs, until its body rests
    /// still over (x, y) in the play area; lets go there and runs <paramref name="settleSeconds"/> more. The finger
    /// carries it above <paramref name="carryHeight"/> first, so that it clears the box's walls.
    /// </summary>
    public void PlaceBody(ObjectComponent obj, float x, float y, float settleSeconds = 1f, float carryHeight = 1.5f)
    {
        HoldBody(obj, x, y, carryHeight);
        Pointer.Release();
        PlayScript();
        RunSeconds(settleSeconds);
    }

    /// <summary>
    /// As <see cref="PlaceBody"/> without letting go: the finger stays pressed where it holds the
    /// body still over (x, y); returns the offset from the finger's world point to the body.
    /// </summary>
    public Vector2 HoldBody(ObjectComponent obj, float x, float y, float carryHeight = 1.5f)
    {
        var from = PixelOfLook(obj);
        Pointer.PressAt(from.X, from.Y);
        for (var i = 0; i < 30 && !obj.Object2D!.ActiveInHierarchy; i++) Step(from);
        var body = obj.Object2D!.Transform;
        Vector2 Body() => new(body.Position.X, body.Position.Y);
        var finger = WorldOf(from);
        var offset = Body() - new Vector2(finger.X, finger.Y);
        var goal = Body();
        foreach (var waypoint in new[] { new Vector2(goal.X, carryHeight), new Vector2(x, carryHeight), new Vector2(x, y) })
        {
            while (Vector2.Distance(goal, waypoint) > 1e-3f)
            {
                var delta = waypoint - goal;
                goal += delta.Length() < 0.08f ? delta : Vector2.Normalize(delta) * 0.08f;
                Step(PixelOf(goal.X - offset.X, goal.Y - offset.Y));
            }
            // Hang still over the waypoint, correcting the finger by how far the body is off.
            for (var i = 0; i < 120; i++)
            {
                var error = Body() - goal;
                if (error.Length() < 0.01f && obj.GetRigidbody2D()!.Velocity.Length() < 0.03f) break;
                if (obj.GetRigidbody2D()!.Velocity.Length() < 0.5f) offset += error * 0.15f;
                Step(PixelOf(goal.X - offset.X, goal.Y - offset.Y));
            }
        }
        return offset;

        void Step(Vector2 pixel)
        {
            Pointer.MoveTo(pixel.X, pixel.Y, frames: 1);
            PlayScript();
        }
    }
}
