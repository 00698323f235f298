using System.Runtime.InteropServices;
using Snugfit.Desktop.Tests.Harness;

namespace Snugfit.Desktop.Tests.Reliability;

/// <summary>
/// Files that are not plain files, or far too large, or links out of their folder, where the game
/// reads its store, journal, settings, content and replays: each is refused in one line before it
/// is opened (a FIFO would hang the game, a device or a huge file would take memory without end),
/// nothing is lost, and the game goes on from a sound state. The runs get a heap limit of 512 MB,
/// so that a game that still reads without bound fails quickly instead of taking the machine.
/// </summary>
public sealed class StrangeFileTests
{
    private static readonly Dictionary<string, string> s_heapLimit = new() { ["DOTNET_GCHeapHardLimit"] = "0x20000000" };

    /// <summary>The data files, each with the size it is refused above.</summary>
    private static readonly Dictionary<string, long> s_dataFiles = new()
    {
        ["store.json"] = 4 << 20,
        ["events.jsonl"] = 64 << 20,
        ["analytics.json"] = 1 << 20,
    };

    public enum Kind
    {
        Fifo,
        LinkToDevZero,
        LinkOutOfTheFolder,
        TooLarge,
    }

    public static TheoryData<string, Kind> DataFiles()
    {
        var cases = new TheoryData<string, Kind>();
        foreach (var file in s_dataFiles.Keys)
            foreach (var kind in Enum.GetValues<Kind>())
                cases.Add(file, kind);
        return cases;
    }

    [SkippableTheory]
    [MemberData(nameof(DataFiles))]
    public void A_strange_data_file_is_refused_in_one_line_and_the_game_plays_its_level(string file, Kind kind)
    {
        Requirements.Require(SnugfitBinary.Problem);
        if (!OperatingSystem.IsLinux()) throw new SkipException("FIFOs and /dev/zero are Linux's here");
        string? outside = null;
        using var run = GameRun.Start(display: null, ["--headless", "--autoplay", "--levels", "1"], s_heapLimit, prepare: folder =>
        {
            var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
            outside = Path.Combine(folder, "elsewhere.json");
            File.WriteAllText(outside, "{\"Progression\":\"{\\\"CurrentLevel\\\":5}\"}");
            Make(Path.Combine(data, file), kind, s_dataFiles[file], outside);
        });

        Assert.Equal(0, run.WaitForExit());
        var line = Assert.Single(run.Errors);
        Assert.StartsWith("[warning] ", line);
        Assert.Contains(Path.Combine(run.Folder, "data", file), line);
        Assert.Contains(Reason(kind), line);
        Assert.EndsWith("autoplay: 1 level completed, stars 3", run.Output.Last());
        // Nothing lost: the file is where it was, or kept beside the store; what a link led to is untouched.
        var kept = file == "store.json"
            ? Assert.Single(Directory.EnumerateFileSystemEntries(Path.Combine(run.Folder, "data"), "store.json.broken-*"))
            : Path.Combine(run.Folder, "data", file);
        Assert.True(Exists(kept), $"{kept} is gone");
        Assert.Equal("{\"Progression\":\"{\\\"CurrentLevel\\\":5}\"}", File.ReadAllText(outside!));
    }

    [SkippableTheory]
    [InlineData(Kind.Fifo, "cannot be read: it is a FIFO, not a regular file")]
    [InlineData(Kind.TooLarge, "cannot be read: it is 67108865 bytes, larger than the 64 MB limit")]
    public void A_strange_replay_is_refused_in_one_line(Kind kind, string problem)
    {
        Requirements.Require(SnugfitBinary.Problem);
        if (!OperatingSystem.IsLinux()) throw new SkipException("FIFOs are Linux's here");
        using var run = GameRun.Start(display: null, ["--headless", "--replay", "input.jsonl"], s_heapLimit,
            prepare: folder => Make(Path.Combine(folder, "input.jsonl"), kind, 64 << 20, outside: null));

        Assert.Equal(2, run.WaitForExit());
        Assert.Equal([$"snugfit: input.jsonl: {problem}"], run.Errors);
    }

    [SkippableTheory]
    [InlineData("/dev/zero", "snugfit: /dev/zero: cannot be read: it is a character device, not a regular file")]
    [InlineData("long.jsonl", "snugfit: long.jsonl:2: the line is longer than 16384 characters")]
    public void A_replay_that_would_read_without_bound_is_refused_in_one_line(string file, string message)
    {
        Requirements.Require(SnugfitBinary.Problem);
        using var run = GameRun.Start(display: null, ["--headless", "--replay", file], s_heapLimit,
            prepare: folder => File.WriteAllText(Path.Combine(folder, "long.jsonl"), "{\"frame\":0}\n{\"frame\":1" + new string(' ', 20_000) + "}\n"));

        Assert.Equal(2, run.WaitForExit());
        Assert.Equal([message], run.Errors);
    }

    [SkippableTheory]
    [InlineData(Kind.Fifo)]
    [InlineData(Kind.LinkToDevZero)]
    [InlineData(Kind.LinkOutOfTheFolder)]
    [InlineData(Kind.TooLarge)]
    public void A_strange_content_file_is_refused_by_the_check_and_nothing_else_is(Kind kind)
    {
        Requirements.Require(SnugfitBinary.Problem);
        if (!OperatingSystem.IsLinux()) throw new SkipException("FIFOs and /dev/zero are Linux's here");
        const string Level = "levels/tutorial-1.json";
        using var run = GameRun.Start(display: null, ["check", "--content", "content"], s_heapLimit, prepare: folder =>
        {
            SnugfitBinary.CopyContentTo(Path.Combine(folder, "content"));
            var level = Path.Combine(folder, "content", Level);
            var outside = Path.Combine(folder, "tutorial-1.json");
            File.Move(level, outside);
            Make(level, kind, 16 << 20, outside);
        });

        Assert.Equal(1, run.WaitForExit());
        Assert.NotEmpty(run.Errors);
        Assert.All(run.Errors, line => Assert.Contains($"content/{Level}: cannot be read: ", line));
        Assert.Contains(Reason(kind), run.Errors.First());
    }

    private static string Reason(Kind kind) => kind switch
    {
        Kind.Fifo => "it is a FIFO, not a regular file",
        Kind.TooLarge => "larger than the",
        _ => "through a symbolic link",
    };

    private static void Make(string path, Kind kind, long limit, string? outside)
    {
        switch (kind)
        {
            case Kind.Fifo:
                if (mkfifo(path, 0b110_100_100) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeErrorMessage()}");
                break;
            case Kind.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Kind.LinkOutOfTheFolder:
                File.CreateSymbolicLink(path, outside!);
                break;
            case Kind.TooLarge:
                // Sparse: one byte over the limit costs no disk.
                using (var file = File.Create(path)) file.SetLength(limit + 1);
                break;
        }
    }

    private static bool Exists(string path) => File.Exists(path) || new FileInfo(path).LinkTarget is not null;

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
