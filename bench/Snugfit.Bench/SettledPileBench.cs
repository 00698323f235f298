using System.Diagnostics;
using System.Numerics;
using Snugfit.Engine.Input;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Objects;
using Snugfit.Tools.Autoplay;

namespace Snugfit.Bench;

/// <summary>
/// A settled level with <see cref="PieceTarget"/> pieces asleep: the bot packs the heaviest
/// level's front box until at least <see cref="LevelPiecesAtLeast"/> pieces lie in it, then lets
/// go of the input and lets them come to rest; more pieces, built in code on a shelf of their own beside the play area, bring the
/// count up, and once all are asleep the frames are measured. The game goes on with its
/// per-frame work (meter, fill line, tray) all the while.
/// </summary>
internal sealed class SettledPileBench
{
    public const int PieceTarget = 60;
    private const int LevelPiecesAtLeast = 4;
    private const int MeasuredFrames = 3000;
    private const int PlayLimit = 60 * 240;
    private const int SettleLimit = 60 * 30;

    public SettledPileBench(int savedLevel) => SavedLevel = savedLevel;

    public int SavedLevel { get; }
    public Samples FrameMicroseconds { get; } = new();
    public long BytesOverMeasuredFrames { get; private set; }
    public int MeasuredFrameCount => MeasuredFrames;
    public int SleepingBodies { get; private set; }
    public int PiecesFromLevel { get; private set; }
    public string? Problem { get; private set; }

    public void Run()
    {
        Measure(warmup: true);
        Measure(warmup: false);
    }

    private void Measure(bool warmup)
    {
        using var run = new GameRun(SavedLevel);
        var host = run.Host;
        var bot = new Autopilot(host, levelLimit: 1);
        host.Input.Source = bot;
        host.Scenes.LoadNow("game");
        var world = host.Physics2D.Simulation;
        var dt = run.FrameSeconds;

        // Until every piece has left the tray and the pile has come to rest.
        var frame = 0;
        var dropped = false;
        for (; frame < PlayLimit && !bot.IsDone; frame++)
        {
            host.RunFrame(dt);
            var thrower = host.FindFirst<ObjectThrower>();
            if (thrower is not null && !thrower.IsHolding() && BareWorldCopy.DynamicBodies(world) >= LevelPiecesAtLeast)
            {
                dropped = true;
                break;
            }
        }
        bot.Dispose();
        host.Input.Source = new NoInput();
        if (!dropped) Problem = $"the bot did not drop {LevelPiecesAtLeast} pieces within {frame} frames";
        PiecesFromLevel = BareWorldCopy.DynamicBodies(world);

        BuildShelf(host, PieceTarget - PiecesFromLevel);
        for (var i = 0; i < SettleLimit && BareWorldCopy.AwakeDynamicBodies(world) > 0; i++) host.RunFrame(dt);
        SleepingBodies = BareWorldCopy.DynamicBodies(world) - BareWorldCopy.AwakeDynamicBodies(world);
        if (BareWorldCopy.AwakeDynamicBodies(world) > 0) Problem = "the shelf pile did not fall asleep";
        for (var i = 0; i < 120; i++) host.RunFrame(dt);
        if (warmup) return;

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.RunFrame(dt);
            FrameMicroseconds.AddTicks(Stopwatch.GetTimestamp() - start);
        }
        BytesOverMeasuredFrames = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Measured without the timing list growing inside the window: the list's own growth is the bench's.
        bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) host.RunFrame(dt);
        BytesOverMeasuredFrames = GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    /// <summary>A static shelf far to the side of the play area, and <paramref name="count"/> unit blocks dropped on it in rows.</summary>
    private static void BuildShelf(Snugfit.Engine.Hosting.Host host, int count)
    {
        if (count <= 0) return;
        const float left = 40f;
        const int perRow = 10;
        var shelf = host.CreateObject("BenchShelf");
        shelf.Transform.Position = new Vector3(left + perRow / 2f, -6f, 0);
        shelf.AddComponent<BoxCollider2D>().Size = new Vector2(perRow + 4, 1);
        for (var i = 0; i < count; i++)
        {
            var piece = host.CreateObject($"BenchPiece{i}");
            piece.Transform.Position = new Vector3(left + 0.5f + i % perRow, -5f + 1.05f * (i / perRow), 0);
            piece.AddComponent<Rigidbody2D>();
            piece.AddComponent<BoxCollider2D>().Size = new Vector2(0.98f, 0.98f);
        }
    }
}
