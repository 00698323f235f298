using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Snugfit.Engine.Hosting;

namespace SaveData;

/// <summary>
/// Starts the player's progress over without losing it: the stored texts of the level-progress
/// records ("Progression" and "LevelRecords") are moved, exactly as stored, into one backup record
/// under "ProgressBackup" (or "ProgressBackup.2" and so on, so an earlier backup is never
/// overwritten), and the store is saved at once. A log line says where they were kept.
/// </summary>
public static class ProgressReset
{
    /// <summary>The key of the first backup; later ones are numbered after it.</summary>
    public const string BackupKey = "ProgressBackup";

    /// <summary>The records that make up the player's progress through the levels.</summary>
    public static readonly string[] ProgressKeys = [nameof(Progression), nameof(LevelRecords)];

    // The kept texts stay readable inside the store file, as the records themselves are.
    private static readonly JsonSerializerOptions s_json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Resets the progress of <paramref name="host"/>; the key the previous progress was kept under, or null when there was none to keep.</summary>
    public static string? Run(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var store = host.Store;
        var backup = new JsonObject();
        foreach (var key in ProgressKeys)
        {
            if (!store.HasKey(key)) continue;
            backup[key] = store.HoldsInt(key) ? JsonValue.Create(store.GetInt(key)) : JsonValue.Create(store.GetString(key));
        }
        if (backup.Count == 0)
        {
            host.Log.Info("Progress reset: there was no progress to keep.");
            return null;
        }
        var aside = BackupKey;
        for (var n = 2; store.HasKey(aside); n++) aside = $"{BackupKey}.{n}";
        store.SetString(aside, backup.ToJsonString(s_json));
        foreach (var key in ProgressKeys) store.DeleteKey(key);
        // One save for both: the backup and the reset reach the device together or not at all.
        store.Save();
        host.Log.Info($"Progress reset: the previous progress was kept under '{aside}'.");
        return aside;
    }
}
