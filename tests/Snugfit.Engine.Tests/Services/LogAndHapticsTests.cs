using Snugfit.Engine.Services;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Services;

/// <summary>What reaches the log's sinks and the log file, and what the haptics keep of the game's requests.</summary>
public sealed class LogAndHapticsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(LogLevel.Debug, "debug info warning error")]
    [InlineData(LogLevel.Info, "info warning error")]
    [InlineData(LogLevel.Warning, "warning error")]
    [InlineData(LogLevel.Error, "error")]
    public void Lines_below_the_minimum_level_reach_no_sink(LogLevel minimum, string reached)
    {
        var log = new Log { MinimumLevel = minimum };
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        log.Debug("debug");
        log.Info("info");
        log.Warning("warning");
        log.Error("error");

        Assert.Equal(reached.Split(' '), sink.Lines.Select(l => l.Message));
        Assert.Equal(reached.Split(' ').Select(name => Enum.Parse<LogLevel>(name, ignoreCase: true)), sink.Lines.Select(l => l.Level));
        Assert.Equal(minimum == LogLevel.Debug, log.IsEnabled(LogLevel.Debug));
        Assert.True(log.IsEnabled(minimum));
    }

    [Fact]
    public void The_log_file_gets_one_stamped_line_per_message_with_its_level_in_a_folder_it_makes_and_keeps_what_was_there()
    {
        var path = _folder["logs/deeper/snugfit.log"];
        _folder.Write("logs/deeper/snugfit.log", "an earlier run\n");
        var log = new Log { MinimumLevel = LogLevel.Debug };
        using (var file = new FileLogSink(path))
        {
            log.AddSink(file);
            log.Debug("d");
            log.Info("i");
            log.Warning("w");
            log.Error("e");
            // Each line is on the disk at once, before the file is closed.
            using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            Assert.Equal(5, new StreamReader(reader).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal("an earlier run", lines[0]);
        Assert.Equal(["[debug] d", "[info] i", "[warning] w", "[error] e"], lines[1..].Select(l => l[(l.IndexOf(' ') + 1)..]));
        Assert.All(lines[1..], l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ", l));
    }

    [Fact]
    public void Haptic_requests_are_counted_kept_and_marked_undelivered_while_switched_off()
    {
        var sink = new MemoryLogSink();
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(sink);
        var haptics = new Haptics(log);

        haptics.Request(HapticKind.Success);
        haptics.Enabled = false;
        haptics.Vibrate();
        haptics.Enabled = true;
        haptics.Request(HapticKind.LightImpact);

        Assert.Equal((3, 2), (haptics.RequestCount, haptics.DeliveredCount));
        Assert.Equal(
            [new HapticRequest(HapticKind.Success, true), new HapticRequest(HapticKind.Vibrate, false), new HapticRequest(HapticKind.LightImpact, true)],
            haptics.Recent);
        Assert.Equal(["haptic Success", "haptic Vibrate (switched off)", "haptic LightImpact"], sink.At(LogLevel.Debug));
    }

    [Fact]
    public void Only_the_latest_64_haptic_requests_are_kept()
    {
        var haptics = new Haptics(new Log());

        for (var i = 0; i < 70; i++) haptics.Request(i < 6 ? HapticKind.Failure : HapticKind.Selection);

        Assert.Equal(64, haptics.Recent.Count);
        Assert.All(haptics.Recent, r => Assert.Equal(HapticKind.Selection, r.Kind));
        Assert.Equal(70, haptics.RequestCount);
    }
}
