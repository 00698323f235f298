namespace Snugfit.Desktop.Tests.Harness;

/// <summary>
/// What a window test needs and cannot have here: skipped with the reason on a developer's
/// machine, a failure with the reason when the CI variable is set (CI must always run them).
/// </summary>
public static class Requirements
{
    public static bool OnCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    public static void Require(string? problem)
    {
        if (problem is null) return;
        if (OnCi) Assert.Fail($"{problem}; CI is set, so the desktop tests may not be skipped");
        throw new SkipException(problem);
    }
}
