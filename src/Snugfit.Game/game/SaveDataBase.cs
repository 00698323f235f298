using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;
using Snugfit.Engine.Storage;

namespace SaveData;

/// <summary>
/// Loads and saves a plain record in a host's persistent store: under the record type's simple
/// name, as compact JSON with one member per public field, in declaration order
/// (<c>{"CurrentLevel":3}</c>). Each host has a store of its own, so two hosts in one process never
/// see each other's records. Nothing is cached: every <see cref="Load"/> reads the store afresh.
/// <para>Text under the key that cannot be read back as a <typeparamref name="T"/> (not JSON, not
/// an object, a value of the wrong type, or values the record rejects through
/// <see cref="IValidatedRecord"/>) is moved aside to "{key}.invalid" (or ".invalid.2" and so on),
/// a warning in the host's log says where, and a new record is returned; so nothing is lost and
/// later loads are quiet. A record that can mend itself (<see cref="IRepairableRecord"/>) keeps
/// what it could read instead of starting from defaults; its text is still kept aside first.</para>
/// </summary>
public abstract class SaveDataBase<T> where T : SaveDataBase<T>, new()
{
    private static readonly JsonSerializerOptions s_json = new()
    {
        IncludeFields = true,
        // Text fields stay readable inside the store file (quotes as \", letters as themselves).
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepFieldsOnly } },
    };

    protected SaveDataBase()
    {
    }

    /// <summary>A new record read from <paramref name="host"/>'s store; a new default record when nothing (or an empty text) is stored.</summary>
    public static T Load(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var store = host.Store;
        var key = typeof(T).Name;
        if (IsStoredAsNumber(store, key, out var number))
        {
            MoveAside(store, host.Log, key, $"it holds the number {number}, not JSON text", keep: aside => store.SetInt(aside, number));
            return new T();
        }

        var text = store.GetString(key);
        if (string.IsNullOrEmpty(text)) return new T();
        var (record, problem) = Parse(text);
        if (record is not null)
        {
            if (record is not IRepairableRecord repairable || repairable.Repair(host) is not { } repaired) return record;
            MoveAside(store, host.Log, key, repaired, keep: aside => store.SetString(aside, text), ending: "keeping the rest");
            Save(host, record);
            return record;
        }
        MoveAside(store, host.Log, key, problem!, keep: aside => store.SetString(aside, text));
        return new T();
    }

    /// <summary>Stores <paramref name="data"/> under its key in <paramref name="host"/>'s store, replacing what was there, and writes the store to the device at once.</summary>
    public static void Save(Host host, T data)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(data);
        var store = host.Store;
        store.SetString(typeof(T).Name, JsonSerializer.Serialize(data, s_json));
        store.Save();
    }

    private static (T? Record, string? Problem) Parse(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return (null, $"it is not valid JSON ({JsonFault.Reason(e).TrimEnd('.')})");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, $"it is a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object");
            T record;
            try
            {
                record = root.Deserialize<T>(s_json)!;
            }
            catch (JsonException e)
            {
                return (null, $"the value at {OneLine.Quote(e.Path ?? "$")} does not fit {typeof(T).Name}");
            }
            if (record is IValidatedRecord validated && validated.Problem() is { } problem) return (null, problem);
            return (record, null);
        }
    }

    private static void MoveAside(KeyValueStore store, Log log, string key, string problem, Action<string> keep,
        string ending = "starting from defaults")
    {
        var aside = $"{key}.invalid";
        for (var n = 2; store.HasKey(aside); n++) aside = $"{key}.invalid.{n}";
        keep(aside);
        store.DeleteKey(key);
        store.Save();
        log.Warning($"The saved record '{key}' could not be read: {problem}. It was kept under '{aside}'; {ending}.");
    }

    private static bool IsStoredAsNumber(KeyValueStore store, string key, out int number)
    {
        number = store.GetInt(key);
        return store.HoldsInt(key);
    }

    // Records are stored through their public fields only, so a helper property never leaks into the store.
    private static void KeepFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is not FieldInfo) info.Properties.RemoveAt(i);
    }
}
