namespace Snugfit.Engine.Animation;

/// <summary>
/// A test of one parameter: a bool parameter must equal <see cref="Value"/> (true when left
/// out); a trigger parameter must be set (leave <see cref="Value"/> out).
/// </summary>
public sealed class AnimatorCondition
{
    public string Parameter = "";
    public bool? Value;
}
