using Snugfit.Game.Objects;

namespace GameEvents;

/// <summary>
/// The 2D body of <paramref name="Object"/> struck something solid (the box, the floor, another
/// piece) with the surfaces closing at <paramref name="Speed"/> world units per second; a body
/// that only settles against another reports a speed near 0.
/// </summary>
public record struct ObjectHit(ObjectComponent Object, float Speed);
