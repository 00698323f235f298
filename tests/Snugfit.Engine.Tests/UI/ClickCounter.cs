using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.UI;

/// <summary>A component whose public operation a button binds to in content.</summary>
public sealed class ClickCounter : Component
{
    public int Clicks;

    public void OnNextClicked() => Clicks++;
}
