using Snugfit.Desktop.Tests.Harness;

namespace Snugfit.Desktop.Tests.Reliability;

/// <summary>
/// Bad options and values given to the real executable: each ends it with exit code 2 and one
/// line on standard error that names the option or the file, and nothing on standard output but,
/// for a file found bad once the game has started, the log's first line (the version).
/// (The --autoplay and --levels messages have their own table.)
/// </summary>
public sealed class BadCommandLineTests
{
    [SkippableTheory]
    [InlineData(new[] { "--nope" }, "snugfit: unknown option '--nope' (see --help)")]
    [InlineData(new[] { "-x" }, "snugfit: unexpected argument '-x' (see --help)")]
    [InlineData(new[] { "-help" }, "snugfit: unexpected argument '-help' (see --help)")]
    [InlineData(new[] { "play" }, "snugfit: unexpected argument 'play' (see --help)")]
    [InlineData(new[] { "--headless", "check" }, "snugfit: unexpected argument 'check' (see --help)")]
    [InlineData(new[] { "--" }, "snugfit: unexpected argument '--' (see --help)")]
    [InlineData(new[] { "--=3" }, "snugfit: unknown option '--' (see --help)")]
    [InlineData(new[] { "--frames" }, "snugfit: option --frames needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "snugfit: option --frames needs a value")]
    [InlineData(new[] { "--frames=" }, "snugfit: option --frames needs a value")]
    [InlineData(new[] { "--frames", "-5" }, "snugfit: --frames needs a whole number above 0, not '-5'")]
    [InlineData(new[] { "--frames", "1.5" }, "snugfit: --frames needs a whole number above 0, not '1.5'")]
    [InlineData(new[] { "--frames", "+3" }, "snugfit: --frames needs a whole number above 0, not '+3'")]
    [InlineData(new[] { "--frames", "99999999999999999999" }, "snugfit: --frames needs a whole number above 0, not '99999999999999999999'")]
    [InlineData(new[] { "--frames", " 3" }, "snugfit: --frames needs a whole number above 0, not ' 3'")]
    [InlineData(new[] { "--window", "540" }, "snugfit: --window needs WIDTHxHEIGHT from 64 to 16384 pixels, such as 540x960, not '540'")]
    [InlineData(new[] { "--window", "63x960" }, "snugfit: --window needs WIDTHxHEIGHT from 64 to 16384 pixels, such as 540x960, not '63x960'")]
    [InlineData(new[] { "--window", "540x16385" }, "snugfit: --window needs WIDTHxHEIGHT from 64 to 16384 pixels, such as 540x960, not '540x16385'")]
    [InlineData(new[] { "--window", "540X960" }, "snugfit: --window needs WIDTHxHEIGHT from 64 to 16384 pixels, such as 540x960, not '540X960'")]
    [InlineData(new[] { "--window", "540x960x2" }, "snugfit: --window needs WIDTHxHEIGHT from 64 to 16384 pixels, such as 540x960, not '540x960x2'")]
    [InlineData(new[] { "--safe-area", "0,0,540" }, "snugfit: --safe-area needs X,Y,W,H in pixels (width and height above 0), such as 0,60,540,840, not '0,0,540'")]
    [InlineData(new[] { "--safe-area", "0,0,0,840" }, "snugfit: --safe-area needs X,Y,W,H in pixels (width and height above 0), such as 0,60,540,840, not '0,0,0,840'")]
    [InlineData(new[] { "--safe-area", "-1,0,540,840" }, "snugfit: --safe-area needs X,Y,W,H in pixels (width and height above 0), such as 0,60,540,840, not '-1,0,540,840'")]
    [InlineData(new[] { "--safe-area", "0,0,NaN,840" }, "snugfit: --safe-area needs X,Y,W,H in pixels (width and height above 0), such as 0,60,540,840, not '0,0,NaN,840'")]
    [InlineData(new[] { "--safe-area", "0,0,1e39,840" }, "snugfit: --safe-area needs X,Y,W,H in pixels (width and height above 0), such as 0,60,540,840, not '0,0,1e39,840'")]
    [InlineData(new[] { "--data-dir", "" }, "snugfit: option --data-dir needs a value")]
    [InlineData(new[] { "--headless", "--scene", "" }, "snugfit: option --scene needs a value")]
    [InlineData(new[] { "--log", "" }, "snugfit: option --log needs a value")]
    [InlineData(new[] { "--safe-area", "0,60,541,840" }, "snugfit: --safe-area must lie inside the 540x960 window, not '0,60,541,840'")]
    [InlineData(new[] { "--safe-area", "0,200,540,840" }, "snugfit: --safe-area must lie inside the 540x960 window, not '0,200,540,840'")]
    [InlineData(new[] { "--safe-area", "0,0,1080,1920", "--window", "1000x1900" }, "snugfit: --safe-area must lie inside the 1000x1900 window, not '0,0,1080,1920'")]
    [InlineData(new[] { "--frames", "\u001b[2J\u001b[31mred" }, "snugfit: --frames needs a whole number above 0, not '\\u001b[2J\\u001b[31mred'")]
    [InlineData(new[] { "--window", "540x960\nx" }, "snugfit: --window needs WIDTHxHEIGHT from 64 to 16384 pixels, such as 540x960, not '540x960\\nx'")]
    [InlineData(new[] { "--bell\u0007" }, "snugfit: unknown option '--bell\\u0007' (see --help)")]
    [InlineData(new[] { "--headless=1" }, "snugfit: option --headless takes no value")]
    [InlineData(new[] { "--help=me" }, "snugfit: option --help takes no value")]
    [InlineData(new[] { "--version=2" }, "snugfit: option --version takes no value")]
    [InlineData(new[] { "--record", "a.jsonl", "--replay", "b.jsonl" }, "snugfit: --record and --replay cannot be used together")]
    [InlineData(new[] { "sounds" }, "snugfit: sounds needs the folder to write to: snugfit sounds --out DIR")]
    [InlineData(new[] { "sounds", "--out" }, "snugfit: option --out needs a value")]
    [InlineData(new[] { "--out", "wavs" }, "snugfit: --out names the folder of the sounds command: snugfit sounds --out DIR")]
    [InlineData(new[] { "check", "--out", "wavs" }, "snugfit: --out names the folder of the sounds command: snugfit sounds --out DIR")]
    [InlineData(new[] { "--headless", "--replay", "missing.jsonl" }, "snugfit: missing.jsonl: cannot be read: no such file")]
    [InlineData(new[] { "--headless", "--replay", "." }, "snugfit: .: cannot be read: it is a folder")]
    [InlineData(new[] { "--headless", "--replay", "bad.jsonl" }, "snugfit: bad.jsonl:1: not valid JSON at column 2")]
    public void A_bad_command_line_ends_with_one_line_and_exit_code_2(string[] arguments, string message)
    {
        Requirements.Require(SnugfitBinary.Problem);
        using var run = GameRun.Start(display: null, arguments, prepare: folder => File.WriteAllText(Path.Combine(folder, "bad.jsonl"), "{frame:0}\n"));

        Assert.Equal(2, run.WaitForExit());
        Assert.Equal([message], run.Errors);
        Assert.All(run.Output, line => Assert.Equal($"[info] {GameVersion.Line}", line));
    }

    [SkippableTheory]
    [InlineData("--log", "snugfit: cannot write the log file '")]
    [InlineData("--record", "snugfit: cannot write the recording '")]
    public void An_output_file_that_cannot_be_written_ends_with_one_line_and_exit_code_2(string option, string start)
    {
        Requirements.Require(SnugfitBinary.Problem);
        // A file standing where a folder of the path must be: no user, root included, can write there.
        using var run = GameRun.Start(display: null, ["--headless", "--frames", "1", option, "blocker/out.txt"],
            prepare: folder => File.WriteAllText(Path.Combine(folder, "blocker"), ""));

        Assert.Equal(2, run.WaitForExit());
        var line = Assert.Single(run.Errors);
        Assert.StartsWith(start, line);
        Assert.Contains("blocker/out.txt", line);
    }
}
