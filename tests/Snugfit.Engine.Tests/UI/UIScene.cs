using System.Numerics;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;

namespace Snugfit.Engine.Tests.UI;

/// <summary>Builds UI in code for tests: a host with a screen size, canvases and rectangles.</summary>
internal static class UIScene
{
    public static Host NewHost(int width = 1080, int height = 1920)
    {
        var host = new Host();
        host.Device.SetScreenSize(width, height);
        return host;
    }

    public static Canvas AddCanvas(Host host, string name = "Canvas", int sortOrder = 0, Transform? parent = null)
    {
        var canvas = host.CreateObject(name, parent).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object whose rectangle has its bottom-left corner at (x, y) of the parent's bottom-left, in reference pixels.</summary>
    public static SceneObject AddBox(Host host, Transform parent, string name, float x, float y, float width, float height)
    {
        var obj = host.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return obj;
    }

    public static Image AddImage(Host host, Transform parent, string name, float x, float y, float width, float height) =>
        AddBox(host, parent, name, x, y, width, height).AddComponent<Image>();
}
