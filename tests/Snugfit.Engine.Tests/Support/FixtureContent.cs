namespace Snugfit.Engine.Tests.Support;

/// <summary>The committed content folder Fixtures/content, copied beside the test assembly.</summary>
public static class FixtureContent
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");
}
