using System.Numerics;
using Snugfit.Engine.Tweening;

namespace Snugfit.Engine.Animation;

/// <summary>
/// One key of a curve: at <see cref="Time"/> seconds into the clip the property has
/// <see cref="Value"/> (position, Euler rotation in degrees, or scale) or, for the active flag,
/// <see cref="Active"/>. <see cref="Ease"/> shapes the way from this key to the next, with the
/// same easing equations as tweens; <see cref="Step"/> holds this key's value until the next key.
/// </summary>
public sealed class AnimationKey
{
    public float Time;
    public Vector3? Value;
    public bool? Active;
    public Ease Ease = Ease.Linear;
    public bool Step;
}
