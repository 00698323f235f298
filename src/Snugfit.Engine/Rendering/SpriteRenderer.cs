using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Rendering;

public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}

/// <summary>
/// A flat shape in the world, facing the camera's axis, centred on its object and scaled with it.
/// Translucent sprites are drawn after opaque meshes, back to front.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Color Color = Color.White;
    public SpriteShape Shape = SpriteShape.Rectangle;

    /// <summary>Size in world units before the object's scale.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Corner radius of a rounded rectangle, as a fraction of the shorter side.</summary>
    public float CornerRoundness = 0.25f;

    /// <summary>Among sprites at the same depth, higher orders are drawn later (on top).</summary>
    public int SortingOrder;
}
