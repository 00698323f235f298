using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Snugfit.Bench;

/// <summary>
/// The game's performance figures in one run (Release build): every level played headless by the
/// game's executable with its own runtime settings and with tiering off; the heaviest level played
/// by the bot headless against a bare simulation of the same bodies, and beside the native Box2D
/// and bare Aether replays of those bodies; a settled pile of sleeping pieces; the scene reload
/// between levels; and in a window (Xvfb when no DISPLAY) start-up and the drawn frame at both
/// quality levels against a bare raylib loop drawing the same things; and the sound's own costs
/// (rendering at load, mixing the music, playing).
/// <c>--no-window</c> skips the window part; <c>--only autoplay|headless|settled|reload|audio|window</c> runs one part.
/// </summary>
public static class Program
{
    /// <summary>Saved level index of the last regular level (three tutorials first), the one with the most pieces.</summary>
    public const int HeaviestSavedLevel = 26;

    /// <summary>Interleaved rounds of our paired play, the Box2D replay and the bare Aether replay.</summary>
    private const int PeerRounds = 3;

    /// <summary>Bytes one frame of a level may allocate, whatever happens in it.</summary>
    private const int EventFrameBytes = 64 * 1024;

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        if (args.Length == 2 && args[0] == DrawnFrameBench.Mode) return DrawnFrameBench.Run(HeaviestSavedLevel, int.Parse(args[1], CultureInfo.InvariantCulture));
#if DEBUG
        Console.Error.WriteLine("snugfit-bench: this is a Debug build; figures are only meaningful with -c Release");
#endif
        var report = new Report();
        var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
        bool Runs(string part) => only is null || only == part;
        report.Figure("runtime tiering of this process (the game's own settings unless DOTNET_ variables say otherwise)", TieringState.Describe());
        if (Runs("autoplay")) Autoplay(report);
        if (Runs("headless")) Headless(report);
        if (Runs("settled")) Settled(report);
        if (Runs("reload")) Reload(report);
        if (Runs("audio")) Audio(report);
        if (Runs("window") && !args.Contains("--no-window")) Window(report);
        report.Print(Console.Out);
        return 0;
    }

    private static void Autoplay(Report report)
    {
        Console.Error.WriteLine($"every level headless, default settings and tiering off ...");
        var bench = new AutoplayBench();
        bench.Run();
        if (bench.Problem is { } problem) report.Figure("autoplay problem", problem);
        report.Figure($"headless autoplay of {AutoplayBench.Levels} levels: closing line", bench.Summary ?? "none");
        report.Figure("headless autoplay, whole process: default settings / tiering off, median", $"{bench.DefaultSeconds.Median:0.00} / {bench.TieringOffSeconds.Median:0.00} s");
        report.Budget("headless autoplay of every level, default settings / tiering off", bench.DefaultSeconds.Median / bench.TieringOffSeconds.Median, 1.1, "×");
    }

    private static void Headless(Report report)
    {
        Console.Error.WriteLine("heaviest level, headless, bot playing ...");
        var bench = new HeadlessLevelBench(HeaviestSavedLevel);
        bench.Run();
        var frames = bench.Frames;
        var moving = frames.Where(f => f.AwakeBodies > 0).ToList();
        var asleep = frames.Where(f => f.AwakeBodies == 0).ToList();
        Samples Of(IEnumerable<FrameRecord> list, Func<FrameRecord, long> ticks)
        {
            var s = new Samples();
            foreach (var f in list) s.AddTicks(ticks(f));
            return s;
        }
        var whole = Of(moving, f => f.OursTicks);
        var bot = Of(frames, f => f.BotTicks);
        var sim = Of(moving, f => f.SimulationTicks);
        var rest = Of(moving, f => f.OursTicks - f.SimulationTicks);
        var movingBytes = moving.Count == 0 ? 0 : moving.Average(f => (double)f.OursBytes);
        var movingBytesMedian = new Samples();
        foreach (var f in moving) movingBytesMedian.Add(f.OursBytes);
        var asleepBytes = asleep.Count == 0 ? 0 : asleep.Average(f => (double)f.OursBytes);
        var botBytes = frames.Count == 0 ? 0 : frames.Average(f => (double)f.BotBytes);
        report.Figure("warm-up", $"the {HeadlessLevelBench.WarmupLevels} levels before it played in a row in one host, as a player's session reaches it; the runtime went on compiling for {Math.Max(0, bench.CompilingAfterWarmup.TotalMilliseconds):0} ms after them");
        report.Figure("methods compiled by the runtime during the measured play (any tier); time spent compiling", $"{bench.MethodsCompiledWhileMeasured} methods; {bench.CompilationWhileMeasured.TotalMilliseconds:0} ms");
        report.Figure("level", $"saved level {HeaviestSavedLevel} (level-24), bot: {bench.Stars} stars in {frames.Count} frames; {moving.Count} with pieces moving, {asleep.Count} with all asleep");
        report.Figure("frame while moving: whole, median / p99", $"{whole.Median:0.0} / {whole.P99:0.0} µs");
        report.Figure("frame while moving: simulation step, median / p99", $"{sim.Median:0.0} / {sim.P99:0.0} µs");
        report.Figure("frame while moving: engine and game, median / p99", $"{rest.Median:0.0} / {rest.P99:0.0} µs");
        var all = Of(frames, f => f.OursTicks);
        report.Figure("the bot's own share of a frame (not counted above or below), median / p99; bytes per frame", $"{bot.Median:0.0} / {bot.P99:0.0} µs; {botBytes:0} B");
        report.Figure("any frame of the level: whole, median / p99 / max", $"{all.Median:0.0} / {all.P99:0.0} / {all.Max:0.0} µs");
        report.Figure("bytes per frame while moving: mean / median / max", $"{movingBytes:0} / {movingBytesMedian.Median:0} / {movingBytesMedian.Max:0} B");
        var asleepBytesSamples = new Samples();
        foreach (var f in asleep) asleepBytesSamples.Add(f.OursBytes);
        var asleepAllocating = asleep.Count(f => f.OursBytes > 0);
        report.Figure("bytes per frame with all asleep: mean / median / max; frames that allocate", $"{asleepBytes:0} / {asleepBytesSamples.Median:0} / {asleepBytesSamples.Max:0} B; {asleepAllocating} of {asleep.Count}");
        report.Figure("collections over the level, gen 0 / 1 / 2", $"{bench.Collections[0]} / {bench.Collections[1]} / {bench.Collections[2]}");
        report.Figure("floor: bare simulation of the same bodies, one step after each paired frame, median / p99", $"{bench.Floor.Median:0.0} / {bench.Floor.P99:0.0} µs ({bench.Floor.Count} paired frames)");
        report.Figure("floor: bytes the bare simulation allocates per step, mean", $"{bench.FloorBytes.Mean:0} B");
        report.Figure("our whole frame / our simulation step at the paired frames, median", $"{bench.FrameAtFloorSamples.Median:0.0} / {bench.SimulationAtFloorSamples.Median:0.0} µs");
        if (bench.Floor.Count > 0) report.Budget("whole moving frame / bare Aether step at the paired frames", bench.FrameAtFloorSamples.Median / bench.Floor.Median, 1.25, "×");
        else report.Missing("whole moving frame / bare Aether step at the paired frames", "no frame with pieces moving");
        report.Budget("bytes per frame while moving (mean)", movingBytes, 1024, " B", "0");
        report.Budget("bytes per frame with all asleep (mean)", asleepBytes, 0, " B", "0");
        // The first frame builds the level from its template (the reload's work, measured there).
        var events = frames.Skip(1).ToList();
        var largest = events.Count == 0 ? 0 : events.Max(f => f.OursBytes);
        report.Figure("frames of the level allocating more than 4 KB / 64 KB", $"{events.Count(f => f.OursBytes > 4096)} / {events.Count(f => f.OursBytes > EventFrameBytes)}");
        report.Budget("largest allocation in one frame of the level (after its first)", largest / 1024.0, EventFrameBytes / 1024, " KB", "0.0");
        report.Budget("gen-2 collections during the level", bench.Collections[2], 0, "", "0");
        Peers(report, bench, whole.Median);
    }

    /// <summary>Our whole moving frame beside the native Box2D and the bare Aether replays of the same bodies, in interleaved rounds.</summary>
    private static void Peers(Report report, HeadlessLevelBench bench, double movingMedian)
    {
        Console.Error.WriteLine("replays of the same bodies in Box2D and bare Aether ...");
        var replays = PeerReplays.Build(out var problem);
        if (replays is null)
        {
            report.Missing("whole moving frame / Box2D replay of the same bodies", problem ?? "the replays are not there");
            return;
        }
        var box2d = new Samples();
        var aether = new Samples();
        var ours = new Samples();
        var tiering = TieringState.SameForChild();
        for (var round = 0; round < PeerRounds; round++)
        {
            // Our frame on its own, as the measured play has it: no bare world stepped beside it.
            ours.Add(round == 0 ? movingMedian : bench.PlayForMovingMedian());
            box2d.Add(replays.Box2D(bench.DumpPath));
            aether.Add(replays.Aether(bench.DumpPath, tiering));
        }
        report.Figure("same work: dump of the heaviest level", $"{bench.DumpSnapshots} snapshots in {bench.DumpPath}");
        report.Figure($"same work, {PeerRounds} interleaved rounds, medians: our whole moving frame (a play on its own) / bare Aether replay / Box2D replay",
            $"{ours.Median:0.0} / {aether.Median:0.0} / {box2d.Median:0.0} µs (rounds: ours {string.Join(", ", Enumerable.Range(0, ours.Count).Select(i => ours.At(i).ToString("0.0", CultureInfo.InvariantCulture)))}; Aether with {TieringState.Describe()})");
        report.Budget("whole moving frame / Box2D replay of the same bodies", ours.Median / box2d.Median, 2.0, "×");
    }

    private static void Settled(Report report)
    {
        Console.Error.WriteLine("settled pile of sleeping pieces ...");
        var bench = new SettledPileBench(HeaviestSavedLevel);
        bench.Run();
        if (bench.Problem is { } problem) report.Figure("settled pile problem", problem);
        report.Figure("settled: pieces asleep (from the level + built on a shelf)", $"{bench.SleepingBodies} ({bench.PiecesFromLevel} from the level)");
        report.Figure("settled: whole frame, median / p99", $"{bench.FrameMicroseconds.Median:0.0} / {bench.FrameMicroseconds.P99:0.0} µs");
        report.Figure("settled: bytes over frames", $"{bench.BytesOverMeasuredFrames} B over {bench.MeasuredFrameCount} frames");
        report.Budget($"settled frame with {bench.SleepingBodies} pieces asleep (median)", bench.FrameMicroseconds.Median, 25, " µs", "0.0");
        report.Budget("bytes per settled frame", (double)bench.BytesOverMeasuredFrames / bench.MeasuredFrameCount, 0, " B", "0.0");
    }

    private static void Reload(Report report)
    {
        Console.Error.WriteLine("scene reload between levels ...");
        var bench = new ReloadBench(HeaviestSavedLevel);
        bench.Run();
        report.Figure("first load of the game scene (cold, in process)", $"{bench.FirstLoadMilliseconds.Median:0.0} ms");
        report.Figure("level reload, median / max", $"{bench.Milliseconds.Median:0.00} / {bench.Milliseconds.Max:0.00} ms");
        report.Figure("level reload: allocated, collections (gen 0 and up), median", $"{bench.Megabytes.Median:0.0} MB, {bench.Collections.Median:0}");
        report.Figure("level reload split: scene load frame / level build frame, median", $"{bench.LoadPartMilliseconds.Median:0.00} / {bench.LevelPartMilliseconds.Median:0.00} ms");
        report.Budget("level reload (median)", bench.Milliseconds.Median, 30, " ms", "0.0");
    }

    private static void Audio(Report report)
    {
        Console.Error.WriteLine("sound: rendering, mixing, playing ...");
        var bench = new AudioBench();
        bench.Run();
        report.Figure("sound: rendering every sound and music loop at load, median", $"{bench.LoadMilliseconds.Median:0} ms, the sounds alone {bench.SoundLoadMilliseconds.Median:0.0} ms ({bench.SoundCount} sounds, {bench.MusicCount} pieces)");
        report.Figure("sound: mixing a chunk of music during a crossfade, median / p99", $"{bench.ChunkMicroseconds.Median:0.0} / {bench.ChunkMicroseconds.P99:0.0} µs for {AudioBench.ChunkSeconds * 1000:0.0} ms of music");
        report.Figure("sound: one play (voice, repeat check, device), median / p99", $"{bench.PlayNanoseconds.Median:0} / {bench.PlayNanoseconds.P99:0} ns");
        report.Budget("sound: mixing time / the music it mixes (median)", bench.ChunkMicroseconds.Median / 1e6 / AudioBench.ChunkSeconds * 100, 1, " %", "0.000");
        report.Budget("sound: bytes allocated while mixing and playing", bench.BytesWhilePlaying, 0, " B", "0");
    }

    private static void Window(Report report)
    {
        using var display = new XDisplay();
        if (display.Name is not { } name)
        {
            report.Missing("window figures", display.Problem ?? "no display");
            return;
        }
        Console.Error.WriteLine($"start-up in a window on {name} ...");
        var startup = new StartupBench(name);
        startup.Run();
        report.Figure("start-up to first frame: logged by the window / seen from outside, median", $"{startup.LoggedMilliseconds.Median:0} / {startup.SeenMilliseconds.Median:0} ms");
        report.Budget("first interactive frame after process start (median, logged)", startup.LoggedMilliseconds.Median, 400, " ms", "0");
        // BENCH_PUBLISHED=DIR: also a published build (dotnet publish -r linux-x64 -o DIR: compiled ahead).
        if (Environment.GetEnvironmentVariable("BENCH_PUBLISHED") is { Length: > 0 } published && File.Exists(Path.Combine(published, "snugfit")))
        {
            var ahead = new StartupBench(name, (Path.Combine(published, "snugfit"), []));
            ahead.Run();
            report.Figure("start-up of the published build (compiled ahead): logged / seen from outside, median", $"{ahead.LoggedMilliseconds.Median:0} / {ahead.SeenMilliseconds.Median:0} ms");
        }

        for (var quality = 0; quality <= 1; quality++)
        {
            Console.Error.WriteLine($"drawn frame at quality {quality} ...");
            var (program, arguments) = ChildProcess.Self(DrawnFrameBench.Mode, quality.ToString(CultureInfo.InvariantCulture));
            var lines = ChildProcess.Run(name, program, arguments);
            var result = lines.Select(l => l.Text).LastOrDefault(t => t.StartsWith("drawn ", StringComparison.Ordinal))
                ?? throw new InvalidOperationException("the window child printed no result:\n" + string.Join('\n', lines.Select(l => l.Text)));
            var values = Regex.Matches(result, @"(\w+)=([\d.]+)").ToDictionary(m => m.Groups[1].Value, m => double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            report.Figure($"drawn frame q{quality}: whole / draw only / bare floor, median", $"{values["whole_median_us"] / 1000:0.00} / {values["draw_median_us"] / 1000:0.00} / {values["floor_median_us"] / 1000:0.00} ms (whole p95 {values["whole_p95_us"] / 1000:0.00}, p99 {values["whole_p99_us"] / 1000:0.00} / floor {values["floor_p99_us"] / 1000:0.00}); the renderer's scene and UI walks alone {values["walks_median_us"] / 1000:0.00} ms; {values["meshes"]} meshes, {values["fans"]} flat shapes, {values["panels"]} panels, {values["texts"]} labels");
            report.Budget($"drawn frame q{quality} / honest floor", values["whole_median_us"] / values["floor_median_us"], quality == 0 ? 1.2 : 1.3, "×");
            if (quality == 1) report.Budget("window frame at quality 1, 540 x 960, p95", values["whole_p95_us"] / 1000, 16.7, " ms", "0.0");
        }
    }
}
