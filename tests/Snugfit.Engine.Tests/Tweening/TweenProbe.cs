using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Tweening;

/// <summary>A component with one float for generic tweens to drive.</summary>
public sealed class TweenProbe : Component
{
    public float Value;
}
