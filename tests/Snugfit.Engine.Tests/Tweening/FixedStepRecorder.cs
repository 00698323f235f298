using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Tweening;

/// <summary>Stands in for physics: records where a transform is whenever a fixed step reaches the systems.</summary>
public sealed class FixedStepRecorder(Transform watched) : IFixedStepSystem
{
    public List<float> SeenX { get; } = new();

    public void FixedStep(float stepSeconds) => SeenX.Add(watched.Position.X);
}
