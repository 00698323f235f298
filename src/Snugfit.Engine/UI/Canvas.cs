using System.Numerics;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.UI;

/// <summary>
/// A screen overlay that holds UI. Its rectangle is the whole screen; its children are laid out in
/// reference pixels of a <see cref="ReferenceWidth"/> x <see cref="ReferenceHeight"/> screen and
/// scaled to the real one. The object's own transform is not used. A canvas below another canvas
/// is an overlay of its own with its own sort order.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth = 1080f;
    public float ReferenceHeight = 1920f;

    /// <summary>
    /// 0 scales with the screen width, 1 with its height; values between blend the two
    /// geometrically, so 0.5 on a screen twice as wide and equally high scales by the square root of 2.
    /// </summary>
    public float MatchWidthOrHeight;

    /// <summary>Canvases draw in increasing sort order; equal orders draw in hierarchy order. Later is on top.</summary>
    public int SortOrder;

    /// <summary>Pixels per reference pixel on the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var device = Host.Device;
            if (ReferenceWidth <= 0 || ReferenceHeight <= 0) return 1f;
            var byWidth = MathF.Log2(device.ScreenWidth / ReferenceWidth);
            var byHeight = MathF.Log2(device.ScreenHeight / ReferenceHeight);
            var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, byWidth + (byHeight - byWidth) * match);
        }
    }

    /// <summary>The screen's size in reference pixels: the rectangle children are anchored in.</summary>
    public Vector2 ReferenceSize => new Vector2(Host.Device.ScreenWidth, Host.Device.ScreenHeight) / ScaleFactor;

    internal LayoutFrame GetFrame()
    {
        var scale = ScaleFactor;
        var screen = new Vector2(Host.Device.ScreenWidth, Host.Device.ScreenHeight);
        var size = screen / scale;
        return new LayoutFrame(screen / 2f, new Vector2(scale), -size / 2f, size);
    }

    /// <summary>True while this canvas lays out and shows its children.</summary>
    internal bool IsLive => Enabled && !IsDestroyed;

    /// <summary>The live canvas on <paramref name="obj"/> itself, if any.</summary>
    internal static Canvas? On(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas { IsLive: true } canvas) return canvas;
        return null;
    }

    protected internal override void OnEnable() => Host.UI.Register(this);
    protected internal override void OnDisable() => Host.UI.Unregister(this);
}
