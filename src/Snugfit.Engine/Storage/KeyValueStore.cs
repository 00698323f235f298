using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.Storage;

/// <summary>
/// Persistent key-value store of integers and strings, kept as one JSON object in a file.
/// <para>Changes live in memory until <see cref="Save"/>. A save writes a temporary file beside
/// the store, flushes it to the disk, renames it over the old file and flushes the folder, so that
/// a crash or a power cut at any moment leaves either the old store or the new one, never a
/// half-written file, and a finished save never comes undone.</para>
/// <para>Loading never throws: a file that cannot be read (not JSON, not a regular file, larger
/// than <see cref="MaxBytes"/>, a link out of the data folder) is moved aside under a new name, a
/// warning names both files, and the store starts empty.</para>
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "store.json";

    /// <summary>The largest store file that is read: far above what the game saves, far below what would strain memory.</summary>
    public const long MaxBytes = 4 << 20;

    private const string TemporarySuffix = ".tmp";

    // The file is meant to be read by a person: quotes inside a value as \" and letters as
    // themselves, not as \u0022 and \u00EB. The default encoder's extra escapes guard JSON that is
    // pasted into HTML, which this file never is; quotes, backslashes and control characters are
    // still escaped, so the file is valid JSON either way, and files written before still load.
    private static readonly JsonSerializerOptions s_fileFormat = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _protectUnreadableFile;

    /// <summary>A store that lives in memory only (tests, or when no data folder can be had).</summary>
    public KeyValueStore(Log log)
    {
        _log = log;
    }

    /// <summary>A store kept in <paramref name="dataFolder"/>/store.json, loaded at once.</summary>
    public KeyValueStore(Log log, string dataFolder) : this(log)
    {
        FilePath = System.IO.Path.Combine(dataFolder, FileName);
        Load();
    }

    /// <summary>The store's file, or null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when the last <see cref="Save"/> did not reach the file: what is in memory is not what the disk holds.</summary>
    public bool LastSaveFailed { get; private set; }

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>True when the key holds an integer (false for text or no value).</summary>
    public bool HoldsInt(string key) => _values.TryGetValue(key, out var v) && v.IsInt;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.IsInt ? v.Int : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && !v.IsInt ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => _values[key] = StoredValue.Of(value);
    public void SetString(string key, string value) => _values[key] = StoredValue.Of(value ?? "");
    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>Writes the store to its file now. Returns false (and logs an error) when it could not.</summary>
    public bool Save()
    {
        LastSaveFailed = !SaveNow();
        return !LastSaveFailed;
    }

    private bool SaveNow()
    {
        if (FilePath is null) return true;
        if (_protectUnreadableFile)
        {
            _log.Error($"Not saving over '{FilePath}': it could not be read and could not be moved aside.");
            return false;
        }
        var temporary = FilePath + TemporarySuffix;
        var folder = System.IO.Path.GetDirectoryName(FilePath)!;
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = Serialize();
            // A new file, never one found in the way: a link left there is not written through.
            TryDelete(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            // The rename lives in the folder: until the folder is on the disk, a power cut can bring the old store back.
            UnixFiles.FlushFolder(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Error($"Could not save the store to '{FilePath}': {e.Message}");
            TryDelete(temporary);
            return false;
        }
    }

    internal byte[] Serialize()
    {
        var root = new JsonObject();
        foreach (var (key, value) in _values)
            root[key] = value.IsInt ? JsonValue.Create(value.Int) : JsonValue.Create(value.Text);
        return Encoding.UTF8.GetBytes(root.ToJsonString(s_fileFormat));
    }

    private void Load()
    {
        var path = FilePath!;
        // A temporary file left by a save that never reached its rename holds nothing the store
        // needs: the old file is still whole.
        TryDelete(path + TemporarySuffix);
        if (Directory.Exists(path))
        {
            MoveAside(path, "it is a folder, not a file");
            return;
        }
        if (!File.Exists(path)) return;
        if (PlainFile.Problem(path, MaxBytes, System.IO.Path.GetDirectoryName(path)) is { } refused)
        {
            MoveAside(path, refused);
            return;
        }

        byte[] bytes;
        try
        {
            bytes = PlainFile.ReadAllBytes(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _protectUnreadableFile = true;
            _log.Warning($"Could not read the store '{path}' ({e.Message}); starting from defaults.");
            return;
        }

        var problem = Parse(bytes);
        if (problem is not null)
        {
            _values.Clear();
            MoveAside(path, problem);
        }
    }

    private string? Parse(byte[] bytes)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({JsonFault.Position(e)}{JsonFault.Reason(e).TrimEnd('.')})";
        }
        catch (ArgumentException e)
        {
            return $"it is not valid text ({OneLine.Escape(e.Message)})";
        }

        if (root is not JsonObject obj) return "it is not a JSON object";
        // The parse above checks only the structure: a key written twice and broken UTF-8 inside
        // a string show only once the members are read.
        try
        {
            foreach (var (key, node) in obj)
            {
                if (node is JsonValue value && value.GetValueKind() == JsonValueKind.String)
                    _values[key] = StoredValue.Of(value.GetValue<string>());
                else if (node is JsonValue number && number.GetValueKind() == JsonValueKind.Number && number.TryGetValue<int>(out var i))
                    _values[key] = StoredValue.Of(i);
                else
                    return $"the value of '{key}' is neither a string nor a 32-bit integer";
            }
        }
        catch (ArgumentException)
        {
            return "it is not valid JSON (a key appears twice)";
        }
        catch (InvalidOperationException e)
        {
            return $"it is not valid text ({OneLine.Escape(e.Message)})";
        }
        return null;
    }

    private void MoveAside(string path, string reason)
    {
        var aside = $"{path}.broken-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.broken-{DateTime.UtcNow:yyyyMMddTHHmmssfff}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            _log.Warning($"The store '{path}' could not be read: {reason}. It was kept as '{aside}'; starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _protectUnreadableFile = true;
            _log.Warning($"The store '{path}' could not be read: {reason}, and could not be moved aside ({e.Message}); starting from defaults.");
        }
    }

    /// <summary>Removes a file, or a link however dangling; a missing one is no error.</summary>
    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private readonly record struct StoredValue(bool IsInt, int Int, string? Text)
    {
        public static StoredValue Of(int value) => new(true, value, null);
        public static StoredValue Of(string value) => new(false, 0, value);
    }
}
