using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Boxes;

/// <summary>
/// A box's fill meter in the world, so that it travels with the box: a bar that grows from its
/// left end with <see cref="FillAmount"/>. The bar is a sprite whose size is the full meter; at an
/// amount of 1 or more it shows its full length in <see cref="FullColor"/>.
/// </summary>
public sealed class BoxFillMeter : Component
{
    /// <summary>The growing bar; it lies on a child of the meter's object, centred on it when full.</summary>
    public SpriteRenderer? Bar;

    /// <summary>The bar's colour below a full box.</summary>
    public Color FillColor = new(0.35f, 0.75f, 0.55f);

    /// <summary>The bar's colour from a full box on.</summary>
    public Color FullColor = new(0.98f, 0.76f, 0.2f);

    private float _fillAmount;

    /// <summary>
    /// The fraction shown, as handed in: a fraction above 1 (more blocks than the box holds) is
    /// kept as it is and drawn as a full bar.
    /// </summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            _fillAmount = value;
            ShowAmount();
        }
    }

    private void ShowAmount()
    {
        if (Bar is null) return;
        var shown = Math.Clamp(_fillAmount, 0f, 1f);
        var bar = Bar.Transform;
        var z = bar.LocalPosition.Z;
        bar.LocalScale = new Vector3(shown, 1, 1);
        bar.LocalPosition = new Vector3((shown - 1) * Bar.Size.X / 2, 0, z);
        Bar.Color = _fillAmount >= 1f ? FullColor : FillColor;
    }

    protected override string? CheckSettings()
    {
        if (Bar is null) return "Bar is not set: it names the sprite that grows with the fill";
        if (Bar.Transform.Parent != Transform) return $"Bar '{Bar.SceneObject.Name}' must be a direct child of the meter, which it grows inside";
        return null;
    }
}
