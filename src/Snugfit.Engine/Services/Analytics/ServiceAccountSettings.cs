using System.Text.Json;
using Snugfit.Engine.Storage;

namespace Snugfit.Engine.Services.Analytics;

/// <summary>
/// The account settings of the analytics and attribution services (keys, application
/// identifiers): configuration of the device, never part of the code. They are read from the
/// application's settings file in the data folder, which holds a section per service, each a set
/// of text values:
/// <code>
/// { "analytics": { "GameKey": "...", "SecretKey": "..." }, "attribution": { "AppId": "...", "ClientToken": "..." } }
/// </code>
/// No file means no account settings. A file that cannot be used (not JSON of that shape, not a
/// regular file, larger than <see cref="MaxBytes"/>, a link out of the data folder) is named in one
/// warning line that never quotes the file, whose values may be secrets, and the services run
/// without account settings.
/// </summary>
public sealed class ServiceAccountSettings
{
    /// <summary>The largest settings file that is read; a real one is a few hundred bytes.</summary>
    public const long MaxBytes = 1 << 20;
    private const string AnalyticsSection = "analytics";
    private const string AttributionSection = "attribution";

    private static readonly IReadOnlyDictionary<string, string> s_empty = new Dictionary<string, string>();
    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    private ServiceAccountSettings(IReadOnlyDictionary<string, string> analytics, IReadOnlyDictionary<string, string> attribution)
    {
        Analytics = analytics;
        Attribution = attribution;
    }

    public static ServiceAccountSettings None { get; } = new(s_empty, s_empty);

    public IReadOnlyDictionary<string, string> Analytics { get; }
    public IReadOnlyDictionary<string, string> Attribution { get; }

    /// <summary>The settings in the file at <paramref name="path"/>; <see cref="None"/> without a path or a file.</summary>
    /// <param name="path">The settings file, or null for none.</param>
    /// <param name="log">Where a file that cannot be used is reported.</param>
    public static ServiceAccountSettings Load(string? path, Log log)
    {
        if (path is null) return None;
        if (!File.Exists(path) && !Directory.Exists(path)) return None;

        string problem;
        try
        {
            // The file must lie in its own folder (the data folder) once links are followed.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var settings = Parse(PlainFile.ReadAllBytes(path, MaxBytes, folder), out problem);
            if (settings is not null) return settings;
        }
        catch (PlainFileException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message.TrimEnd('.')})";
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Broken UTF-8 inside a string shows only when the value is read; the parser's message may quote it.
            problem = "it is not valid UTF-8 text";
        }
        log.Warning($"The service settings '{path}' could not be used: {problem}. The analytics and attribution services run without account settings.");
        return None;
    }

    private static ServiceAccountSettings? Parse(byte[] bytes, out string problem)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, s_options);
        }
        catch (JsonException e)
        {
            // Only where: the parser quotes the text it stopped at, and that may be a key.
            var where = JsonFault.Position(e).TrimEnd(' ', ':');
            problem = where.Length == 0 ? "it is not valid JSON" : $"it is not valid JSON ({where})";
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return null;
            }
            var sections = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                if (section.Name is not (AnalyticsSection or AttributionSection))
                {
                    problem = $"unknown section \"{OneLine.Quote(section.Name)}\" (the sections are \"{AnalyticsSection}\" and \"{AttributionSection}\")";
                    return null;
                }
                if (sections.ContainsKey(section.Name))
                {
                    problem = $"\"{OneLine.Quote(section.Name)}\" is given twice";
                    return null;
                }
                var values = ReadSection(section, out problem);
                if (values is null) return null;
                sections[section.Name] = values;
            }
            problem = "";
            return new ServiceAccountSettings(sections.GetValueOrDefault(AnalyticsSection, s_empty), sections.GetValueOrDefault(AttributionSection, s_empty));
        }
    }

    private static Dictionary<string, string>? ReadSection(JsonProperty section, out string problem)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            problem = $"\"{section.Name}\" must be an object of text values";
            return null;
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var setting in section.Value.EnumerateObject())
        {
            if (setting.Value.ValueKind != JsonValueKind.String)
            {
                problem = $"\"{section.Name}.{OneLine.Quote(setting.Name)}\" must be text";
                return null;
            }
            if (!values.TryAdd(setting.Name, setting.Value.GetString()!))
            {
                problem = $"\"{section.Name}.{OneLine.Quote(setting.Name)}\" is given twice";
                return null;
            }
        }
        problem = "";
        return values;
    }

    /// <summary>
    /// What an initialisation reports of its settings: their names, never their values (they may
    /// be secrets); null when there are none.
    /// </summary>
    internal static IReadOnlyDictionary<string, string>? DescribeNames(IReadOnlyDictionary<string, string> settings) =>
        settings.Count == 0 ? null : new Dictionary<string, string> { ["accountSettings"] = string.Join(",", settings.Keys.Order(StringComparer.Ordinal)) };
}
