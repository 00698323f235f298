namespace Snugfit.Engine.Animation;

public enum AnimatorParameterKind
{
    /// <summary>A flag that stays as it was set.</summary>
    Bool,

    /// <summary>A flag that stays set until a transition it fires uses it up.</summary>
    Trigger,
}

/// <summary>A named value that an animator's transitions test. A trigger always starts unset.</summary>
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterKind Kind = AnimatorParameterKind.Bool;
    public bool Default;
}
