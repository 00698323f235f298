using System.Reflection;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.Hosting;

/// <summary>How to build a <see cref="Host"/>. Everything has a default that suits a test.</summary>
public sealed class HostOptions
{
    /// <summary>The content folder; null for a host that builds its scenes in code.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Folder of the persistent store; null keeps the store in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>
    /// The application the host runs, which names the files its services keep in
    /// <see cref="DataFolder"/>; null for a host of no application, whose services only log.
    /// </summary>
    public AppIdentity? App { get; init; }

    public Log? Log { get; init; }

    /// <summary>Assemblies whose component and asset types content may name (the engine's own is always included).</summary>
    public IReadOnlyList<Assembly> ContentAssemblies { get; init; } = Array.Empty<Assembly>();

    public int RandomSeed { get; init; } = SharedRandom.DefaultSeed;
}
