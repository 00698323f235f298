namespace Snugfit.Desktop.Tests.Harness;

/// <summary>
/// The window tests share one display and run one after another: they are measured by what is
/// on the screen, and windows running side by side would take each other's keys.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DesktopCollection : ICollectionFixture<DisplayServer>
{
    public const string Name = "desktop";
}
