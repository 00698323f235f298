using Snugfit.Engine.Hosting;

namespace Snugfit.Engine.Tests.Support;

/// <summary>An application of the tests' own, with names unlike the game's so that nothing passes by borrowing them.</summary>
public static class TestApp
{
    public const string SourceTreeMarker = "CrateWorks.slnx";

    public static AppIdentity Identity { get; } = new()
    {
        Name = "CrateWorks",
        ServiceJournalFile = "journal.jsonl",
        ServiceSettingsFile = "accounts.json",
        SourceTreeMarker = SourceTreeMarker,
    };
}
