using System.Text.Json;
using Snugfit.Engine.Services;
using Snugfit.Engine.Services.Analytics;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Reliability;

/// <summary>
/// The event journal is only ever appended to, a whole line at a time: writers never overwrite
/// each other's lines, and a line torn by a crash is never glued to the next one. (A line torn by a
/// full disk is cut back at once; the full-disk tests of the executable show that.)
/// </summary>
public sealed class JournalAppendTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private const string JournalName = "journal.jsonl";

    private string JournalFile => _data[JournalName];

    private ServiceEventJournal Journal(Log? log = null) => new(log ?? new Log(), JournalFile);

    private static ServiceEvent Event(ServiceEventJournal journal, string name) =>
        new(ServiceEvent.AttributionService, "app-event", journal.Now) { Name = name };

    [Fact]
    public void Writers_at_the_same_time_keep_every_line_whole()
    {
        const int Writers = 4, LinesEach = 1500;
        Parallel.For(0, Writers, new ParallelOptions { MaxDegreeOfParallelism = Writers }, writer =>
        {
            var journal = Journal();
            for (var i = 0; i < LinesEach; i++) journal.Write(Event(journal, $"w{writer}-{i}"));
        });

        // A writer that meets another's line half written starts its own on a fresh line: a blank
        // line now and then is the price of never gluing two lines together.
        var names = File.ReadAllLines(JournalFile).Where(l => l.Length > 0).Select(NameIn).ToList();
        Assert.Equal(Writers * LinesEach, names.Count);
        Assert.Equal(Writers * LinesEach, names.Distinct().Count());
    }

    [Theory]
    [InlineData("""{"service":"attribution","ki""")]
    [InlineData("""{"service":"attribution","kind":"app-event","name":"before","time":"2026-01-01T00:00:00.000Z"}""")]
    public void A_line_torn_by_a_crash_stays_on_its_own_and_the_next_event_starts_a_fresh_line(string tornTail)
    {
        var whole = """{"service":"attribution","kind":"app-event","name":"earlier","time":"2026-01-01T00:00:00.000Z"}""";
        _data.Write(JournalName, whole + "\n" + tornTail);
        var journal = Journal();

        journal.Write(Event(journal, "after"));
        journal.Write(Event(journal, "later"));

        var lines = File.ReadAllLines(JournalFile);
        Assert.Equal([whole, tornTail], lines[..2]);
        Assert.Equal(["after", "later"], lines[2..].Select(NameIn));
        Assert.EndsWith("\n", File.ReadAllText(JournalFile));
    }

    [Fact]
    public void A_journal_linked_to_a_file_outside_the_data_folder_is_refused_once_and_the_file_is_left_alone()
    {
        using var elsewhere = new TempFolder();
        var outside = elsewhere.Write("notes.txt", "mine\n");
        File.CreateSymbolicLink(JournalFile, outside);
        var lines = new MemoryLogSink();
        var log = new Log();
        log.AddSink(lines);
        var journal = Journal(log);

        journal.Write(Event(journal, "first"));
        journal.Write(Event(journal, "second"));

        Assert.Equal("mine\n", File.ReadAllText(outside));
        var warning = Assert.Single(lines.At(LogLevel.Warning));
        Assert.Contains("leads outside", warning);
        Assert.Equal(2, lines.At(LogLevel.Info).Count());
    }

    private static string NameIn(string line)
    {
        using var document = JsonDocument.Parse(line);
        return document.RootElement.GetProperty("name").GetString()!;
    }
}
