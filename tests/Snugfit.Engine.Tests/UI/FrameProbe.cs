/*
 * Counts start and update callbacks in public fields, so a test can compare them with the frames
 * run.
 */
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.UI;

/// <summary>Counts its first-frame and per-frame callbacks.</summary>
public sealed class FrameProbe : Component
{
    public int Starts;
    public int Updates;

    protected internal override void OnStart() => Starts++;
    protected internal override void OnUpdate() => Updates++;
}
