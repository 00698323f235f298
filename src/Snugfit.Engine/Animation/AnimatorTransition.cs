namespace Snugfit.Engine.Animation;

/// <summary>
/// A move from one state (or from any state: <c>"From": "any"</c>) to another once all its
/// conditions hold. <see cref="WhenFinished"/> adds the condition that the current state's clip
/// has played to its end (once round, for a loop). <see cref="Duration"/> above 0 blends from the
/// pose at the moment of the transition into the new state over that many seconds; 0 switches at once.
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "any";

    public string From = "";
    public string To = "";
    public List<AnimatorCondition> Conditions = new();
    public bool WhenFinished;
    public float Duration;
}
