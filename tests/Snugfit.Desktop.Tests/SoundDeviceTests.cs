using System.Diagnostics;
using System.Text.Json;
using Snugfit.Desktop.Audio;
using Snugfit.Desktop.Tests.Harness;
using Snugfit.Engine.Audio;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Storage;

namespace Snugfit.Desktop.Tests;

/// <summary>
/// The game's sound as a machine hears it: through a sound server of the test's own (a null sink
/// whose monitor is recorded), where the bot's pieces land; and without any sound device, where it
/// says so in one line and plays on in silence.
/// </summary>
[Collection(DesktopCollection.Name)]
public class SoundDeviceTests(DisplayServer display)
{
    private const string SoundLine = "[debug] sound ";

    [SkippableFact]
    public void The_bot_s_level_is_heard_through_the_sound_server_where_its_pieces_land_and_silence_between()
    {
        Requirements.Require(display.Problem ?? SoundServer.Problem);
        // A sound server on a heavily loaded machine has been seen to drop its clients in the middle
        // of a recording; that says nothing of the game, so the level is played once more then.
        try
        {
            HearTheBotsLevel(display);
        }
        catch (SoundServerLostException lost)
        {
            Console.Error.WriteLine($"the sound server was lost, playing the level again: {lost.Message}");
            HearTheBotsLevel(display);
        }
    }

    private static void HearTheBotsLevel(DisplayServer display)
    {
        using var server = SoundServer.Start();
        var recordingStart = server.Record();
        // The music is turned down in the player's saved settings, so that only the effects are heard.
        using var run = GameRun.Start(display.Display, ["--autoplay", "--levels", "1", "--verbose"], server.Environment,
            prepare: folder => WriteSettings(folder, """{"SoundVolume":1,"MusicVolume":0,"Muted":false}"""));
        var exitCode = run.WaitForExit();
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{run.Transcript()}");
        var heard = server.StopRecording();

        Assert.Contains(run.Output, line => line.Contains("audio device ready", StringComparison.Ordinal));
        var sounds = run.StampedOutput
            .Where(l => l.Line.StartsWith(SoundLine, StringComparison.Ordinal))
            .Select(l => (Seconds: Stopwatch.GetElapsedTime(recordingStart, l.Stamp).TotalSeconds, Name: l.Line[SoundLine.Length..].Split(' ')[0]))
            .ToList();
        var landings = sounds.Where(s => s.Name == "land").ToList();
        Assert.True(landings.Count >= 3, $"{landings.Count} landings logged:\n{run.Transcript()}");
        Assert.True(heard.Seconds > sounds[^1].Seconds, $"the recording ({heard.Seconds:0.0} s) ends before the last sound ({sounds[^1].Seconds:0.0} s)");

        // Each landing is heard from the moment it is played to a little after (the output's own latency).
        foreach (var (seconds, _) in landings)
            Assert.True(heard.PeakBetween(seconds - 0.05, seconds + 0.6) > 0.02,
                $"nothing heard at the landing {seconds:0.00} s into the recording (peak {heard.PeakBetween(seconds - 0.05, seconds + 0.6):0.0000})");
        // Wherever the game played nothing (before the first sound, and after each one has rung out
        // with the output's latency) the recording is silent.
        var content = new Host(new HostOptions { ContentRoot = SnugfitBinary.Content }).Content;
        var quietFrom = 0.0;
        var stretches = 0;
        foreach (var (seconds, name) in sounds)
        {
            if (seconds - 0.05 - quietFrom > 0.2)
            {
                stretches++;
                Assert.True(heard.PeakBetween(quietFrom, seconds - 0.05) < 0.002,
                    $"sound between {quietFrom:0.00} and {seconds - 0.05:0.00} s, where the game played none: {heard.PeakBetween(quietFrom, seconds - 0.05):0.0000}");
            }
            quietFrom = Math.Max(quietFrom, seconds + content.LoadAsset<Sound>(Sound.SoundsFolder + name).Duration + 0.5);
        }
        Assert.True(stretches >= 3, $"only {stretches} stretches without sound to listen to");
        Assert.Empty(run.Errors);
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_says_it_plays_silently_in_one_line_and_plays_on()
    {
        Requirements.Require(display.Problem);
        var nowhere = Path.Combine(Path.GetTempPath(), "snugfit-no-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(nowhere);
        try
        {
            // No sound server to be found: an empty runtime folder and a server address that leads nowhere.
            using var run = GameRun.Start(display.Display, ["--frames", "60"],
                new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = nowhere, ["PULSE_SERVER"] = $"unix:{nowhere}/none" });
            var exitCode = run.WaitForExit();
            Assert.True(exitCode == 0, $"exit code {exitCode}\n{run.Transcript()}");

            if (run.Output.Any(l => l.Contains("audio device ready", StringComparison.Ordinal)))
                Requirements.Require("this machine has a sound card of its own, so the game finds a device without a server");
            Assert.Single(run.Output, l => l.Contains("audio", StringComparison.OrdinalIgnoreCase));
            Assert.Contains($"[info] {RaylibAudioDevice.SilentLine}", run.Output);
            Assert.Contains(run.Output, l => l.StartsWith("snugfit: 60 frames", StringComparison.Ordinal));
            // The sound library's own complaints about the missing card stay out of standard error.
            Assert.Empty(run.Errors);
        }
        finally
        {
            Directory.Delete(nowhere, recursive: true);
        }
    }

    [SkippableFact]
    public void A_headless_run_opens_no_sound_device()
    {
        Requirements.Require(SnugfitBinary.Problem);
        using var run = GameRun.Start(display: null, ["--headless", "--frames", "30", "--verbose"]);

        Assert.Equal(0, run.WaitForExit());
        Assert.DoesNotContain(run.Output, l => l.Contains("audio", StringComparison.OrdinalIgnoreCase));
        Assert.Empty(run.Errors);
    }

    private static void WriteSettings(string runFolder, string settings)
    {
        var data = Path.Combine(runFolder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, KeyValueStore.FileName), JsonSerializer.Serialize(new Dictionary<string, string> { ["Settings"] = settings }));
    }
}
