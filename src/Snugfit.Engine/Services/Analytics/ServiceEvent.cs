using System.Globalization;
using System.Text;

namespace Snugfit.Engine.Services.Analytics;

/// <summary>
/// One thing the analytics or attribution service was told: which service, what kind of call
/// ("initialize", "progression", "activate-app", "app-event"), and the details that kind carries.
/// </summary>
public readonly record struct ServiceEvent(string Service, string Kind, DateTimeOffset Time)
{
    public const string AnalyticsService = "analytics";
    public const string AttributionService = "attribution";

    /// <summary>"start", "complete" or "fail" for a progression event.</summary>
    public string? Status { get; init; }

    /// <summary>The progression string of a progression event, which names the level.</summary>
    public string? Progression { get; init; }

    /// <summary>The event name of an app event.</summary>
    public string? Name { get; init; }

    public float? Value { get; init; }

    public IReadOnlyDictionary<string, string>? Parameters { get; init; }

    /// <summary>The event on one line for the log: "analytics progression start" and the progression string.</summary>
    public string Describe()
    {
        var text = new StringBuilder(Service).Append(' ').Append(Kind);
        if (Status is not null) text.Append(' ').Append(Status);
        if (Progression is not null) text.Append(' ').Append(Progression);
        if (Name is not null) text.Append(' ').Append(Name);
        if (Value is { } value) text.Append(' ').Append(value.ToString("R", CultureInfo.InvariantCulture));
        if (Parameters is { Count: > 0 })
            foreach (var (key, parameter) in Parameters) text.Append(' ').Append(key).Append('=').Append(parameter);
        return text.ToString();
    }
}
