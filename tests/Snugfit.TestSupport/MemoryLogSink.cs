using Snugfit.Engine.Services;

namespace Snugfit.TestSupport;

/// <summary>Keeps every line in memory; tests read it back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    /// <summary>Every line so far, in the order written.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <inheritdoc/>
    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    /// <summary>The messages written at <paramref name="level"/>, in order.</summary>
    public IEnumerable<string> At(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Message);

    /// <summary>Whether a line at <paramref name="level"/> contains <paramref name="text"/>.</summary>
    public bool Contains(LogLevel level, string text) => _lines.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Forgets every line so far.</summary>
    public void Clear() => _lines.Clear();
}
