using System.Numerics;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;

namespace Snugfit.Game.DeviceAdaptation;

/// <summary>
/// Sits on a UI canvas and keeps a container (by default its direct child "SafeArea") inside the
/// screen's safe area, the part free of notches and rounded corners, by anchoring the container
/// to it. The first live helper of a host also watches the screen every frame and reports
/// orientation and resolution changes through the events of the host's <see cref="SafeAreaWatch"/>;
/// a safe-area change re-fits every helper of that host.
/// </summary>
public sealed class SafeAreaHelper : Component
{
    public const string DefaultContainerName = "SafeArea";

    /// <summary>The container to fit; when unset, the direct child named "SafeArea".</summary>
    public RectTransform? SafeAreaContainer;

    private Canvas? _canvas;
    private RectTransform? _rectTransform;

    /// <summary>The container this helper fits, once it is created; null when it has none.</summary>
    internal RectTransform? SafeAreaTransform { get; private set; }

    protected override void OnCreate()
    {
        _canvas = GetComponent<Canvas>();
        _rectTransform = GetComponent<RectTransform>();
        if (SafeAreaContainer is not null)
        {
            SafeAreaTransform = SafeAreaContainer;
        }
        else
        {
            SafeAreaTransform = Transform.Find(DefaultContainerName)?.SceneObject.GetComponent<RectTransform>();
            if (SafeAreaTransform is null) Host.Log.Error("Couldn't find safe area container on " + SceneObject.Name);
        }
        SafeAreaWatch.Of(Host).Add(this, Host.Device);
    }

    protected override void OnStart() => ApplySafeArea();

    protected override void OnUpdate() => SafeAreaWatch.Of(Host).Watch(this, Host.Device);

    protected override void OnDestroy() => SafeAreaWatch.Of(Host).Remove(this);

    /// <summary>Anchors the container to the screen's safe area, as fractions of the canvas's pixel rectangle. Only the anchors change.</summary>
    public void ApplySafeArea()
    {
        if (SafeAreaTransform is null) return;
        var safeArea = Host.Device.SafeArea;
        var canvasSize = CanvasPixelSize();
        SafeAreaTransform.AnchorMin = new Vector2(safeArea.X / canvasSize.X, safeArea.Y / canvasSize.Y);
        SafeAreaTransform.AnchorMax = new Vector2(safeArea.XMax / canvasSize.X, safeArea.YMax / canvasSize.Y);
    }

    /// <summary>The canvas's rectangle in pixels: the whole screen for an overlay canvas.</summary>
    private Vector2 CanvasPixelSize()
    {
        if (_rectTransform is not null)
        {
            var rect = _rectTransform.GetPixelRect();
            return new Vector2(rect.Width, rect.Height);
        }
        return new Vector2(Host.Device.ScreenWidth, Host.Device.ScreenHeight);
    }

    /// <summary>The size of this helper's own layout rectangle, in reference pixels.</summary>
    internal Vector2 OwnSize()
    {
        if (_rectTransform is not null) return _rectTransform.GetSize();
        return _canvas?.ReferenceSize ?? new Vector2(Host.Device.ScreenWidth, Host.Device.ScreenHeight);
    }
}
