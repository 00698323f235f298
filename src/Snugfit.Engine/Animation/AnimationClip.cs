using Snugfit.Engine.Content;

namespace Snugfit.Engine.Animation;

/// <summary>
/// Keyframed curves over an object and its descendants. A clip is its own asset
/// (<c>{ "asset": "AnimationClip", "Curves": [ ... ] }</c>) or is written inside a state of an
/// <see cref="AnimatorController"/>. It lasts until its last key unless <see cref="Length"/> says otherwise.
/// </summary>
public sealed class AnimationClip : Asset
{
    public List<AnimationCurve> Curves = new();

    /// <summary>Seconds; 0 means "until the last key".</summary>
    public float Length;

    /// <summary>How long the clip plays before it ends or loops, seconds.</summary>
    public float Duration { get; private set; }

    internal bool IsCompiled { get; private set; }

    protected internal override void Validate() => Compile("");

    internal void Compile(string where)
    {
        var prefix = where.Length == 0 ? "" : where + ": ";
        if (!float.IsFinite(Length) || Length < 0) throw new ArgumentException($"{prefix}Length must be 0 or more seconds, found {Length}");
        var end = 0f;
        for (var i = 0; i < Curves.Count; i++)
        {
            var curve = Curves[i] ?? throw new ArgumentException($"{prefix}curve {i} is empty");
            curve.Compile($"{prefix}curve {i} ('{curve.Path}' {curve.Property})");
            end = MathF.Max(end, curve.EndTime);
        }
        Duration = Length > 0 ? Length : end;
        IsCompiled = true;
    }
}
