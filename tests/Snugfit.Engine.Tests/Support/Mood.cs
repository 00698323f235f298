namespace Snugfit.Engine.Tests.Support;

/// <summary>An enum for content to set by name.</summary>
public enum Mood
{
    Calm,
    Cheerful,
    Grumpy,
}
