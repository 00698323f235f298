using System.Numerics;
using GameEvents;
using SaveData;
using Snugfit.Engine.Cameras;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Input;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Game.Messaging;
using Snugfit.Game.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Objects;

/// <summary>
/// A game host on a content folder with scripted pointer input on a 540 x 960 screen, stepped
/// in frames of one fixed step. Disposing destroys the loaded scenes, so that their components
/// unbind from the shared bus, and deletes the temporary store.
/// </summary>
public sealed class PlayHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    private readonly TempFolder _data = new();
    private readonly IDisposable? _owned;

    /// <param name="contentRoot">The content folder the host loads.</param>
    /// <param name="savedLevel">The saved level number, stored before the scene loads.</param>
    /// <param name="owned">Disposed with this host: the content folder it runs on, say.</param>
    public PlayHost(string contentRoot, int savedLevel = 0, IDisposable? owned = null)
    {
        _owned = owned;
        Log.AddSink(LogLines);
        Host = SnugfitGame.CreateHost(contentRoot, _data.Path, Log);
        Host.Device.SetScreenSize(ScreenWidth, ScreenHeight);
        Host.Input.Source = Pointer;
        Progression.Save(new Progression { CurrentLevel = savedLevel });
    }

    public Host Host { get; }
    public Log Log { get; } = new();
    public MemoryLogSink LogLines { get; } = new();
    public ScriptedInput Pointer { get; } = new();

    public Camera Camera => Host.Cameras.Main ?? throw new InvalidOperationException("no main camera");
    public PickBoxHandler Tray => Find<PickBoxHandler>();
    public ObjectThrower Thrower => Find<ObjectThrower>();
    public Transform TrayRoot => Find<SwipeAreaComponent>().Transform;

    /// <summary>The active object named <paramref name="name"/>.</summary>
    public ObjectComponent Object(string name) => Host.FindAll<ObjectComponent>().Single(o => o.Name == name);

    /// <summary>The pixel over an object's 3D look.</summary>
    public Vector2 PixelOfLook(ObjectComponent obj) => PixelOf(obj.Object3D!.Transform.Position);

    public T Find<T>() where T : class => Host.FindFirst<T>() ?? throw new InvalidOperationException($"the scene has no active {typeof(T).Name}");

    /// <summary>Loads the scene and runs its first frame, in which the level is built.</summary>
    public void Load(string scene = "play")
    {
        Host.Scenes.LoadNow(scene);
        RunFrames(1);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) Host.RunFrame(FrameSeconds);
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs frames until every scripted input frame has been played.</summary>
    public void PlayScript()
    {
        while (!Pointer.IsFinished) Host.RunFrame(FrameSeconds);
    }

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
        Pointer.Release();
        PlayScript();
        RunSeconds(settleSeconds);

        void Step(Vector2 pixel)
        {
            Pointer.MoveTo(pixel.X, pixel.Y, frames: 1);
            PlayScript();
        }
    }

    /// <summary>The pixel where a world point appears (origin bottom-left).</summary>
    public Vector2 PixelOf(Vector3 world)
    {
        var screen = Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The pixel over a point of the play area (z = 0).</summary>
    public Vector2 PixelOf(float x, float y) => PixelOf(new Vector3(x, y, 0));

    /// <summary>Where the pointer input puts a pixel in the play area (the plane z = 0).</summary>
    public Vector3 WorldOf(Vector2 pixel) => Camera.ScreenToWorldPoint(new Vector3(pixel, -Camera.Transform.Position.Z));

    /// <summary>A box has been brought forward: picking is allowed from now on.</summary>
    public void AllowPicking(SceneObject box) => MessageBusStatic.Bus.Send(new BoxMove(ResetPosition: false, Vector3.Zero, box));

    /// <summary>The haptic kinds asked for since the host had counted <paramref name="requestCount"/> requests.</summary>
    public HapticKind[] HapticsSince(int requestCount) =>
        Host.Haptics.Recent.TakeLast(Host.Haptics.RequestCount - requestCount).Select(r => r.Kind).ToArray();

    public void Dispose()
    {
        Host.DestroyEverything();
        _data.Dispose();
        _owned?.Dispose();
    }
}
