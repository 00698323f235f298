using System.Diagnostics;
using Snugfit.Game.Autoplay;

namespace Snugfit.Bench;

/// <summary>
/// The heaviest level played by the bot through the game's input, headless, one fixed step a
/// frame. Each frame is timed whole and split into the simulation's own step (the engine's
/// world reports the ticks spent inside it) and everything else; bytes allocated per frame and
/// collections per generation over the level are counted.
/// <para>The floor: at every <see cref="FloorEvery"/>-th frame with pieces moving, a second,
/// identical run (the game is deterministic) copies the simulation's bodies into a bare library
/// world and steps that alone, with the same step length and sub-steps. The first step of a copy
/// builds its contacts and is left out.</para>
/// </summary>
internal sealed class HeadlessLevelBench
{
    public const int FloorEvery = 4;
    private const int FloorWarmSteps = 1;
    private const int FloorMeasuredSteps = 8;
    private const int FrameLimit = 60 * 240;

    public HeadlessLevelBench(int savedLevel) => SavedLevel = savedLevel;

    public int SavedLevel { get; }
    public List<FrameRecord> Frames { get; } = new();
    public int[] Collections { get; } = new int[3];
    public int Stars { get; private set; }

    /// <summary>Floor: one bare fixed step (all its sub-steps) at the sampled frames, in microseconds.</summary>
    public Samples Floor { get; } = new();

    /// <summary>Bytes the bare simulation allocates per fixed step at the sampled frames (the library's continuous collision).</summary>
    public Samples FloorBytes { get; } = new();

    /// <summary>The engine's own simulation step at the same sampled frames, in microseconds.</summary>
    public Samples SimulationAtFloorSamples { get; } = new();

    /// <summary>Our whole frame (without the bot's thinking) at the same sampled frames, in microseconds.</summary>
    public Samples FrameAtFloorSamples { get; } = new();

    public void Run()
    {
        Play(measure: false);
        Play(measure: true);
        Play(measure: false, sampleFloor: true);
    }

    private void Play(bool measure, bool sampleFloor = false)
    {
        using var sampler = measure && Environment.GetEnvironmentVariable("BENCH_ALLOCATIONS") == "1" ? new AllocationSampler() : null;
        using var run = new GameRun(SavedLevel);
        var host = run.Host;
        using var bot = new Autopilot(host, levelLimit: 1);
        var input = new MeteredInput(bot);
        host.Input.Source = input;
        host.Scenes.LoadNow("game");
        var world = host.Physics2D.Simulation;
        var dt = run.FrameSeconds;
        var h = dt / host.Physics2D.SubSteps;
        var gcBefore = new int[3];
        for (var g = 0; g < 3; g++) gcBefore[g] = GC.CollectionCount(g);
        var moving = 0;
        for (var frame = 0; frame < FrameLimit && !bot.IsDone; frame++)
        {
            var sim = host.Physics2D.SimulationTicks;
            var (botTicks, botBytes) = (input.Ticks, input.Bytes);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame(dt);
            var ticks = Stopwatch.GetTimestamp() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            sim = host.Physics2D.SimulationTicks - sim;
            var awake = BareWorldCopy.AwakeDynamicBodies(world);
            if (measure) Frames.Add(new FrameRecord(ticks, sim, input.Ticks - botTicks, bytes, input.Bytes - botBytes, awake));
            if (awake == 0) continue;
            if (sampleFloor && moving % FloorEvery == 0) SampleFloor(world, h, host.Physics2D.SubSteps, frame);
            moving++;
        }
        if (sampler is not null)
            foreach (var (type, samples) in sampler.Top(25)) Console.Error.WriteLine($"allocation samples {samples,5}  {type}");
        if (measure)
        {
            for (var g = 0; g < 3; g++) Collections[g] = GC.CollectionCount(g) - gcBefore[g];
            Stars = bot.Stars.Count > 0 ? bot.Stars[0] : 0;
        }
    }

    private void SampleFloor(nkast.Aether.Physics2D.Dynamics.World world, float h, int subSteps, int frame)
    {
        var twin = BareWorldCopy.Of(world);
        var copy = twin.World;
        for (var i = 0; i < FloorWarmSteps; i++)
            for (var s = 0; s < subSteps; s++) copy.Step(h);
        twin.RestoreSleep();
        var steps = new Samples();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < FloorMeasuredSteps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var s = 0; s < subSteps; s++) copy.Step(h);
            steps.AddTicks(Stopwatch.GetTimestamp() - start);
        }
        FloorBytes.Add((GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)FloorMeasuredSteps);
        Floor.Add(steps.Median);
        // The same frame of the measured run: the runs are identical frame for frame.
        if (frame < Frames.Count)
        {
            FrameAtFloorSamples.AddTicks(Frames[frame].OursTicks);
            SimulationAtFloorSamples.AddTicks(Frames[frame].SimulationTicks);
        }
        if (Environment.GetEnvironmentVariable("BENCH_FLOOR_TRACE") == "1" && Floor.Count % 50 == 1)
            Console.Error.WriteLine($"frame {frame}: contacts engine {world.ContactCount} copy {copy.ContactCount}; awake engine {BareWorldCopy.AwakeDynamicBodies(world)} copy {BareWorldCopy.AwakeDynamicBodies(copy)}; bodies {world.BodyList.Count}/{copy.BodyList.Count}; kinematic awake {world.BodyList.Count(b => b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic && b.Awake)}/{copy.BodyList.Count(b => b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic && b.Awake)} static {world.BodyList.Count(b => b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static)} fixtures {world.BodyList.Sum(b => b.FixtureList.Count)}/{copy.BodyList.Sum(b => b.FixtureList.Count)} joints {world.JointList.Count}/{copy.JointList.Count}; floor {steps.Median:0.0} sim {(frame < Frames.Count ? Frames[frame].SimulationTicks * 1e6 / Stopwatch.Frequency : 0):0.0}");
    }
}
