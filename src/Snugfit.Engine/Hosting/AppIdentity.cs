namespace Snugfit.Engine.Hosting;

/// <summary>
/// The names the engine takes from the application it runs, so that it keeps none of its own:
/// what the application is called (which names its per-user data folder), the files its services
/// keep in the data folder, and the file that marks the root of its source tree. The executable
/// hands one to <see cref="HostOptions.App"/> and to the folder look-ups it makes before a host
/// exists (<see cref="Storage.DataFolders"/> and <see cref="Content.ContentFolder"/>).
/// </summary>
public sealed record AppIdentity
{
    /// <summary>
    /// The application's name, a single folder name: its data folder is called so on Windows and
    /// macOS, and so in lower case on Linux, as folders under XDG_DATA_HOME are by custom.
    /// </summary>
    public required string Name { get; init; }

    /// <summary>The file in the data folder that the analytics and attribution services append their events to.</summary>
    public required string ServiceJournalFile { get; init; }

    /// <summary>The file in the data folder that holds the analytics and attribution services' account settings.</summary>
    public required string ServiceSettingsFile { get; init; }

    /// <summary>
    /// A file at the root of the application's source tree, beside its content folder, so that a
    /// build run from inside the tree finds that content; null when only the content beside the
    /// executable counts.
    /// </summary>
    public string? SourceTreeMarker { get; init; }
}
