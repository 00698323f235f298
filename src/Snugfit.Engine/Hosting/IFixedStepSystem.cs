namespace Snugfit.Engine.Hosting;

/// <summary>
/// A system that advances with the fixed step (the physics world). The host calls it once per
/// fixed step, after the fixed-update callbacks and the fixed-step tweens.
/// </summary>
public interface IFixedStepSystem
{
    void FixedStep(float stepSeconds);
}
