using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using Snugfit.Tools.Autoplay;

namespace Snugfit.Bench;

/// <summary>
/// The heaviest level played by the bot through the game's input, headless, one fixed step a
/// frame. Each frame is timed whole and split into the simulation's own step (the engine's world
/// reports the ticks spent inside it), the bot's thinking (not ours) and everything else; bytes
/// allocated per frame and collections per generation over the level are counted.
/// <para>The floor, side by side: in a second, identical run (the game is deterministic), every
/// <see cref="FloorEvery"/>-th frame with pieces moving copies the simulation's bodies into a bare
/// library world, and for the next <see cref="FloorSteps"/> frames that copy takes one bare step
/// (same step length and sub-steps) right after each of our frames, so both run under the same
/// conditions. Each copy's first step builds its contacts and is left out. Every
/// <see cref="FloorEvery"/>-th frame with pieces moving is also written to <see cref="DumpPath"/> for the replays outside the game (<see cref="PeerReplays"/>).</para>
/// <para>Warm-up as a player's session has it: before the measured play, one host plays the
/// levels before the heaviest one in a row (a player reaches it that way), not the measured level
/// itself; then the bench waits until the runtime has stopped compiling, as it would have in the
/// idle part of the minutes of frames a player spends on those levels (headless they take a
/// fraction of a second). The methods the runtime compiles during the measured play are counted.</para>
/// </summary>
internal sealed class HeadlessLevelBench
{
    public const int FloorEvery = 12;
    public const int FloorSteps = 8;

    /// <summary>Frames the measured play goes on after the level is completed: the completion screen shows and settles.</summary>
    public const int CompletionFrames = 240;
    private const int FrameLimit = 60 * 240;

    public HeadlessLevelBench(int savedLevel) => SavedLevel = savedLevel;

    public int SavedLevel { get; }
    public List<FrameRecord> Frames { get; } = new();
    public int[] Collections { get; } = new int[3];
    public int Stars { get; private set; }

    /// <summary>Levels played in a row before the measured play.</summary>
    public const int WarmupLevels = 3;

    /// <summary>Methods the runtime compiled (any tier) during the measured play, and the time it spent on them.</summary>
    public long MethodsCompiledWhileMeasured { get; private set; }
    public TimeSpan CompilationWhileMeasured { get; private set; }

    /// <summary>How long the runtime went on compiling after the warm-up levels were played.</summary>
    public TimeSpan CompilingAfterWarmup { get; private set; }

    /// <summary>Where the paired plays write the snapshots of the world they copy.</summary>
    public string DumpPath { get; } = Environment.GetEnvironmentVariable("BENCH_DUMP") is { Length: > 0 } path
        ? path : Path.Combine(Path.GetTempPath(), "snugfit-bench-heaviest.dump");

    /// <summary>Snapshots in the dump of the last paired play.</summary>
    public int DumpSnapshots { get; private set; }

    /// <summary>One more play on its own (no floor stepped beside it): the median of its whole frames with pieces moving, in microseconds.</summary>
    public double PlayForMovingMedian()
    {
        var moving = new Samples();
        Play(measure: false, sampleFloor: false, moving);
        return moving.Median;
    }

    /// <summary>Floor: one bare fixed step (all its sub-steps), in microseconds, after each of the paired frames.</summary>
    public Samples Floor { get; } = new();

    /// <summary>Bytes the bare simulation allocates per fixed step (the library's continuous collision).</summary>
    public Samples FloorBytes { get; } = new();

    /// <summary>Our whole frame (without the bot's thinking) at the paired frames, in microseconds.</summary>
    public Samples FrameAtFloorSamples { get; } = new();

    /// <summary>The engine's own simulation step at the paired frames, in microseconds.</summary>
    public Samples SimulationAtFloorSamples { get; } = new();

    public void Run()
    {
        WarmUp();
        var methods = TieringState.CompiledMethods;
        var compiling = TieringState.CompilationTime;
        Play(measure: true);
        MethodsCompiledWhileMeasured = TieringState.CompiledMethods - methods;
        CompilationWhileMeasured = TieringState.CompilationTime - compiling;
        Play(measure: false, sampleFloor: true);
    }

    private void WarmUp()
    {
        using var run = new GameRun(SavedLevel - WarmupLevels);
        var host = run.Host;
        using var bot = new Autopilot(host, levelLimit: WarmupLevels);
        host.Input.Source = bot;
        host.Scenes.LoadNow("game");
        for (var frame = 0; frame < FrameLimit * WarmupLevels && !bot.IsDone; frame++) host.RunFrame(run.FrameSeconds);
        if (!bot.IsDone) throw new InvalidOperationException($"the warm-up did not finish its {WarmupLevels} levels");
        CompilingAfterWarmup = WaitForCompilerIdle();
    }

    /// <summary>Waits until no method has been compiled for a quarter of a second (at most ten seconds); returns the wait.</summary>
    private static TimeSpan WaitForCompilerIdle()
    {
        var start = Stopwatch.GetTimestamp();
        var seen = TieringState.CompiledMethods;
        var quiet = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(quiet).TotalMilliseconds < 250 && Stopwatch.GetElapsedTime(start).TotalSeconds < 10)
        {
            Thread.Sleep(25);
            var now = TieringState.CompiledMethods;
            if (now == seen) continue;
            seen = now;
            quiet = Stopwatch.GetTimestamp();
        }
        return Stopwatch.GetElapsedTime(start) - TimeSpan.FromMilliseconds(250);
    }

    private void Play(bool measure, bool sampleFloor = false, Samples? movingFrames = null)
    {
        using var sampler = measure && Environment.GetEnvironmentVariable("BENCH_ALLOCATIONS") == "1" ? new AllocationSampler() : null;
        using var run = new GameRun(SavedLevel);
        var host = run.Host;
        using var bot = new Autopilot(host, levelLimit: 1);
        using var dumpFile = sampleFloor ? new StreamWriter(DumpPath) : null;
        var dump = dumpFile is null ? null : new WorldDump(dumpFile);
        var input = new MeteredInput(bot);
        host.Input.Source = input;
        host.Scenes.LoadNow("game");
        var world = host.Physics2D.Simulation;
        var dt = run.FrameSeconds;
        var subSteps = host.Physics2D.SubSteps;
        var h = dt / subSteps;
        var gcBefore = new int[3];
        for (var g = 0; g < 3; g++) gcBefore[g] = GC.CollectionCount(g);
        var moving = 0;
        var movingAll = 0;
        // With BENCH_POSE_TRACE=FILE the measured run writes the world's pose hash after every frame:
        // two builds that play the level identically write identical files.
        using var trace = measure && Environment.GetEnvironmentVariable("BENCH_POSE_TRACE") is { Length: > 0 } tracePath ? new StreamWriter(tracePath) : null;
        World? shadow = null;
        var shadowSteps = 0;
        // The measured play goes on through the completion screen: its frames are frames of the level too.
        var afterCompletion = 0;
        for (var frame = 0; frame < FrameLimit && (!bot.IsDone || (measure && afterCompletion++ < CompletionFrames)); frame++)
        {
            var sim = host.Physics2D.SimulationTicks;
            var (botTicks, botBytes) = (input.Ticks, input.Bytes);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame(dt);
            var ticks = Stopwatch.GetTimestamp() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            sim = host.Physics2D.SimulationTicks - sim;
            var record = new FrameRecord(ticks, sim, input.Ticks - botTicks, bytes, input.Bytes - botBytes, BareWorldCopy.AwakeDynamicBodies(world));
            if (measure) Frames.Add(record);
            if (record.AwakeBodies > 0) movingFrames?.AddTicks(record.OursTicks);
            trace?.WriteLine($"{frame} {host.Physics2D.ComputePoseHash():x16} {host.Input.PointerPosition}");
            if (!sampleFloor) continue;
            if (record.AwakeBodies > 0 && movingAll++ % FloorEvery == 0) dump?.Write(world);

            if (shadow is not null)
            {
                var stepBytes = GC.GetAllocatedBytesForCurrentThread();
                var stepStart = Stopwatch.GetTimestamp();
                for (var s = 0; s < subSteps; s++) shadow.Step(h);
                Floor.AddTicks(Stopwatch.GetTimestamp() - stepStart);
                FloorBytes.Add(GC.GetAllocatedBytesForCurrentThread() - stepBytes);
                FrameAtFloorSamples.AddTicks(record.OursTicks);
                SimulationAtFloorSamples.AddTicks(record.SimulationTicks);
                if (++shadowSteps == FloorSteps) shadow = null;
                continue;
            }
            if (record.AwakeBodies == 0 || moving++ % FloorEvery != 0) continue;
            var twin = BareWorldCopy.Of(world);
            for (var s = 0; s < subSteps; s++) twin.World.Step(h);
            twin.RestoreSleep();
            shadow = twin.World;
            shadowSteps = 0;
        }
        if (dump is not null) DumpSnapshots = dump.Snapshots;
        if (sampler is not null)
            foreach (var (type, samples) in sampler.Top(25)) Console.Error.WriteLine($"allocation samples {samples,5}  {type}");
        if (measure)
        {
            for (var g = 0; g < 3; g++) Collections[g] = GC.CollectionCount(g) - gcBefore[g];
            Stars = bot.Stars.Count > 0 ? bot.Stars[0] : 0;
        }
    }
}
