using System.Diagnostics;
using System.Text.RegularExpressions;
using Snugfit.Desktop.Tests.Harness;

namespace Snugfit.Desktop.Tests.Reliability;

/// <summary>
/// What reaches the disk itself, read from the system calls the game makes (strace): after each
/// save's rename the data folder is flushed, so that a power cut cannot bring the previous store
/// back, and every journal line is flushed before its file is closed, so a level's events are on
/// the disk by its end.
/// </summary>
public sealed partial class DurableSaveTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "snugfit-durable-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [SkippableFact]
    public void Each_save_flushes_the_data_folder_after_its_rename_and_each_journal_line_is_flushed_before_its_file_closes()
    {
        Requirements.Require(SnugfitBinary.Problem);
        var threads = Trace("--headless", "--autoplay", "--levels", "2");
        var name = Path.GetFileName(_folder);

        var renames = 0;
        var journalWrites = 0;
        foreach (var calls in threads)
        {
            var renamedAt = -1;
            var unflushed = new HashSet<string>();
            for (var i = 0; i < calls.Count; i++)
            {
                var call = calls[i];
                if (call.StartsWith("rename", StringComparison.Ordinal) && call.Contains($"{name}/store.json\")", StringComparison.Ordinal))
                {
                    if (renamedAt >= 0) Assert.Fail($"two saves without a flush of the folder between them:\n{calls[renamedAt]}\n{call}");
                    renamedAt = i;
                    renames++;
                }
                else if (renamedAt >= 0 && FolderFlush(name).IsMatch(call)) renamedAt = -1;
                else if (JournalCall().Match(call) is { Success: true } journal && journal.Groups[3].Value.EndsWith($"{name}/events.jsonl", StringComparison.Ordinal))
                {
                    var fd = journal.Groups[2].Value;
                    switch (journal.Groups[1].Value)
                    {
                        case "write" or "pwrite64": unflushed.Add(fd); journalWrites++; break;
                        case "fsync" or "fdatasync": unflushed.Remove(fd); break;
                        case "close": Assert.False(unflushed.Contains(fd), $"a journal line was closed without reaching the disk: {call}"); break;
                    }
                }
            }
            if (renamedAt >= 0) Assert.Fail($"the last save's rename was never followed by a flush of the folder: {calls[renamedAt]}");
            Assert.Empty(unflushed);
        }
        Assert.True(renames >= 2, $"{renames} saves seen; two levels make two");
        Assert.True(journalWrites >= 4, $"{journalWrites} journal lines seen");
    }

    /// <summary>Runs the game under strace; the calls of each of its threads, in order.</summary>
    private List<List<string>> Trace(params string[] arguments)
    {
        if (!OperatingSystem.IsLinux()) Requirements.Require("strace runs on Linux only");
        if (MachineTools.Find("strace") is not { } strace) { Requirements.Require("strace is not installed (apt-get install strace)"); return []; }
        var traces = Path.Combine(_folder + "-trace", "calls");
        Directory.CreateDirectory(Path.GetDirectoryName(traces)!);
        try
        {
            var info = new ProcessStartInfo(strace) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var part in new[] { "-f", "-ff", "-y", "-qq", "-o", traces, "-e", "trace=close,write,pwrite64,fsync,fdatasync,rename,renameat,renameat2", SnugfitBinary.ExecutablePath })
                info.ArgumentList.Add(part);
            foreach (var argument in arguments) info.ArgumentList.Add(argument);
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(_folder);
            info.Environment.Remove("DISPLAY");
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEnd();
            if (!process.WaitForExit(GameRun.Limit)) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            if (errors.Contains("strace:", StringComparison.Ordinal) && !Directory.EnumerateFiles(Path.GetDirectoryName(traces)!).Any())
                Requirements.Require($"strace cannot trace here ({errors.Trim()})");
            Assert.True(process.ExitCode == 0, $"the traced game ended with {process.ExitCode}\n{output.Result}\n{errors}");
            return Directory.EnumerateFiles(Path.GetDirectoryName(traces)!).Select(f => File.ReadAllLines(f).ToList()).ToList();
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(traces)!, recursive: true);
        }
    }

    private static Regex FolderFlush(string folderName) => new($@"^f(data)?sync\(\d+<[^>]*/{Regex.Escape(folderName)}>\) = 0");

    [GeneratedRegex(@"^(write|pwrite64|fsync|fdatasync|close)\((\d+)<([^>]*)>")]
    private static partial Regex JournalCall();
}
