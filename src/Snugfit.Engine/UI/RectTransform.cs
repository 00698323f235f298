using System.Numerics;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.UI;

/// <summary>
/// The layout rectangle of a UI object, in reference pixels relative to its parent's rectangle
/// (the nearest ancestor with a RectTransform, or the canvas, whose rectangle is the whole screen).
/// <para>The anchors mark two points of the parent's rectangle as fractions of its size (0,0
/// bottom-left, 1,1 top-right). The rectangle's size is the distance between them plus
/// <see cref="SizeDelta"/>; its <see cref="Pivot"/> (a fraction of its own size) sits at
/// <see cref="AnchoredPosition"/> from the anchor point that the pivot picks between the two
/// anchors. Equal anchors give a fixed-size rectangle; anchors 0 and 1 with a zero size delta
/// stretch it over the parent.</para>
/// <para>The object's local scale scales the rectangle and everything below it about the pivot;
/// its local position and rotation are not used by the layout. Everything is computed when asked,
/// so changing a setting (re-anchoring to a safe area, say) shows at once.</para>
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100f, 100f);
    public Vector2 AnchoredPosition;

    /// <summary>The rectangle on the screen in pixels, origin bottom-left, y up.</summary>
    public PixelRect GetPixelRect() => ComputeFrame().ToPixelRect();

    /// <summary>The rectangle's size in its own reference pixels (before any UI scale).</summary>
    public Vector2 GetSize() => ComputeFrame().Size;

    /// <summary>Pixels per reference pixel on each axis here: the canvas scale times the UI scales above and on this object.</summary>
    public Vector2 GetPixelScale() => ComputeFrame().PixelsPerUnit;

    /// <summary>
    /// The pivot's position on the screen in pixels: the UI object's world position on a screen
    /// overlay. Setting it moves <see cref="AnchoredPosition"/> so that the pivot lands there.
    /// </summary>
    public Vector2 Position
    {
        get => ComputeFrame().PivotPixel;
        set
        {
            var parent = ParentFrame();
            var now = ComputeFrame(parent).PivotPixel;
            var ppu = parent.PixelsPerUnit;
            if (ppu.X == 0 || ppu.Y == 0) return;
            AnchoredPosition += (value - now) / ppu;
        }
    }

    /// <summary>
    /// Converts a screen pixel to this rectangle's reference units relative to its pivot. False
    /// when the rectangle is scaled to nothing and no point maps back.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 pixel, out Vector2 local)
    {
        var frame = ComputeFrame();
        if (frame.PixelsPerUnit.X == 0 || frame.PixelsPerUnit.Y == 0)
        {
            local = Vector2.Zero;
            return false;
        }
        local = (pixel - frame.PivotPixel) / frame.PixelsPerUnit;
        return true;
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Anchors the rectangle to the whole of its parent with no margin.</summary>
    public void Stretch()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    internal LayoutFrame ComputeFrame()
    {
        var canvas = Canvas.On(SceneObject);
        return canvas is not null ? canvas.GetFrame() : ComputeFrame(ParentFrame());
    }

    private LayoutFrame ComputeFrame(LayoutFrame parent)
    {
        var anchorMin = parent.LocalMin + AnchorMin * parent.Size;
        var anchorMax = parent.LocalMin + AnchorMax * parent.Size;
        var size = anchorMax - anchorMin + SizeDelta;
        var anchorPoint = anchorMin + (anchorMax - anchorMin) * Pivot;
        var pivotInParent = anchorPoint + AnchoredPosition;
        var scale = Transform.LocalScale;
        return new LayoutFrame(
            parent.PivotPixel + parent.PixelsPerUnit * pivotInParent,
            parent.PixelsPerUnit * new Vector2(scale.X, scale.Y),
            -Pivot * size,
            size);
    }

    /// <summary>The frame this rectangle is laid out in: the nearest canvas or RectTransform above, else the bare screen.</summary>
    private LayoutFrame ParentFrame()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var canvas = Canvas.On(t.SceneObject);
            if (canvas is not null) return canvas.GetFrame();
            var rect = t.SceneObject.GetComponent<RectTransform>();
            if (rect is not null) return rect.ComputeFrame();
        }
        return LayoutFrame.Screen(Host.Device);
    }
}
