namespace Snugfit.Engine.Animation;

/// <summary>
/// One state of a controller: the clip it plays, named as an asset in <see cref="Clip"/> or
/// written here as <see cref="Curves"/> (neither: the state animates nothing). A clip that does
/// not loop holds its last pose when it ends.
/// </summary>
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;
    public List<AnimationCurve>? Curves;
    public bool Loop;

    /// <summary>Playback rate: 2 plays the clip in half its time; 0 holds its first pose.</summary>
    public float Speed = 1f;

    /// <summary>The clip the state plays, named or written inline; set when the controller is checked.</summary>
    internal AnimationClip? ResolvedClip { get; set; }
}
