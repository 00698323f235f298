using System.Buffers.Binary;
using Snugfit.Desktop.Tests.Harness;
using Snugfit.Engine.Audio;
using Snugfit.Engine.Hosting;

namespace Snugfit.Desktop.Tests;

/// <summary>"snugfit sounds --out DIR" writes what the game plays as WAV files; "check" and "sounds" report a broken sound in one line.</summary>
public sealed class SoundsCommandTests
{
    /// <summary>What the command printed, less the log's first line, which names the build.</summary>
    private static List<string> Printed(GameRun run) => run.Output.Where(l => !l.StartsWith("[info] snugfit ", StringComparison.Ordinal)).ToList();

    [SkippableFact]
    public void Every_sound_and_music_loop_is_written_as_a_wav_named_after_its_content_file()
    {
        Requirements.Require(SnugfitBinary.Problem);
        using var run = GameRun.Start(display: null, ["sounds", "--out", "wavs"]);

        Assert.Equal(0, run.WaitForExit());
        Assert.Empty(run.Errors);
        var content = new Host(new HostOptions { ContentRoot = SnugfitBinary.Content }).Content;
        var names = content.AllNames().Where(n => n.StartsWith("sounds/", StringComparison.Ordinal) || n.StartsWith("music/", StringComparison.Ordinal)).ToList();
        var sounds = names.Count(n => n.StartsWith("sounds/", StringComparison.Ordinal));
        Assert.Equal([$"{sounds} sounds and {names.Count - sounds} music loops written to wavs"], Printed(run));
        var folder = Path.Combine(run.Folder, "wavs");
        Assert.Equal(names.Select(n => n + ".wav").Order(), Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace(Path.DirectorySeparatorChar, '/')).Order());
        foreach (var name in names)
        {
            var bytes = File.ReadAllBytes(Path.Combine(folder, name + ".wav"));
            var samples = content.LoadAsset<Snugfit.Engine.Content.Asset>(name) switch
            {
                Sound sound => sound.Samples,
                Music music => music.Samples,
                var other => throw new InvalidOperationException($"{name} is a {other.GetType().Name}"),
            };
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal((1, 44100, 16), (BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)),
                BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34))));
            Assert.Equal(2 * samples.Length, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            Assert.Equal(samples[samples.Length / 2], BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + samples.Length / 2 * 2)));
        }
    }

    [SkippableFact]
    public void A_folder_that_cannot_be_written_is_one_line_and_exit_code_2()
    {
        Requirements.Require(SnugfitBinary.Problem);
        // A file standing where a folder of the path must be: no user, root included, can write there.
        using var run = GameRun.Start(display: null, ["sounds", "--out", "blocker/wavs"], prepare: folder => File.WriteAllText(Path.Combine(folder, "blocker"), ""));

        Assert.Equal(2, run.WaitForExit());
        Assert.StartsWith("snugfit: cannot write the sounds to 'blocker/wavs': ", Assert.Single(run.Errors));
        Assert.Empty(Printed(run));
    }

    private const string BadLand = "content/sounds/land.json: Sound.Layers[0].Frequency: expected 20 to 20000 Hz, found 24000";

    /// <summary>The check names the file and the scene that plays it, as it does for a broken template; the sounds command the file.</summary>
    [SkippableTheory]
    [InlineData("check", new[] { "content/scenes/game.json: object 'Sounds': GameSounds.Landing: asset 'sounds/land': " + BadLand, BadLand })]
    [InlineData("sounds", new[] { BadLand })]
    public void A_broken_sound_is_its_content_line_and_exit_code_1(string command, string[] lines)
    {
        Requirements.Require(SnugfitBinary.Problem);
        var arguments = command == "check" ? new[] { "check", "--content", "content" } : ["sounds", "--out", "wavs", "--content", "content"];
        using var run = GameRun.Start(display: null, arguments, prepare: folder =>
        {
            CopyFolder(SnugfitBinary.Content, Path.Combine(folder, "content"));
            File.WriteAllText(Path.Combine(folder, "content", "sounds", "land.json"),
                """{ "asset": "Sound", "Duration": 0.2, "Layers": [ { "Wave": "Sine", "Frequency": 24000 } ] }""" + "\n");
        });

        Assert.Equal(1, run.WaitForExit());
        Assert.Equal(lines, run.Errors);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
