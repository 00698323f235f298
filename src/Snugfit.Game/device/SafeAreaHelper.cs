using System.Numerics;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Engine.UI;

namespace Snugfit.Game.DeviceAdaptation;

/// <summary>
/// Sits on a UI canvas and keeps a container (by default its direct child "SafeArea") inside the
/// screen's safe area, the part free of notches and rounded corners, by anchoring the container
/// to it. The first live helper also watches the screen every frame and reports orientation and
/// resolution changes through the shared events; a safe-area change re-fits every helper.
/// <para>The watch state is shared by all helpers. When the last helper goes, nobody watches, and
/// the next first helper takes the screen as it finds it rather than report what changed while
/// nobody was looking.</para>
/// </summary>
public sealed class SafeAreaHelper : Component
{
    public const string DefaultContainerName = "SafeArea";

    private static readonly List<SafeAreaHelper> s_helpers = new();
    private static bool s_screenChangeVarsInitialized;
    private static ScreenOrientation s_lastOrientation;
    private static Vector2 s_lastResolution;
    private static PixelRect s_lastSafeArea;

    /// <summary>The container to fit; when unset, the direct child named "SafeArea".</summary>
    public RectTransform? SafeAreaContainer;

    private Canvas? _canvas;
    private RectTransform? _rectTransform;
    private RectTransform? _safeAreaTransform;

    /// <summary>Raised when the screen orientation changes.</summary>
    public static event Action? onOrientationChange;

    /// <summary>Raised when the screen resolution changes without a change of orientation.</summary>
    public static event Action? onResolutionChange;

    /// <summary>Set on orientation and resolution changes.</summary>
    public static bool isLandscape { get; private set; }

    protected override void OnCreate()
    {
        if (!s_helpers.Contains(this)) s_helpers.Add(this);
        _canvas = GetComponent<Canvas>();
        _rectTransform = GetComponent<RectTransform>();
        if (SafeAreaContainer is not null)
        {
            _safeAreaTransform = SafeAreaContainer;
        }
        else
        {
            _safeAreaTransform = Transform.Find(DefaultContainerName)?.SceneObject.GetComponent<RectTransform>();
            if (_safeAreaTransform is null) Host.Log.Error("Couldn't find safe area container on " + SceneObject.Name);
        }
        if (!s_screenChangeVarsInitialized)
        {
            var device = Host.Device;
            s_lastOrientation = device.Orientation;
            s_lastResolution = new Vector2(device.ScreenWidth, device.ScreenHeight);
            s_lastSafeArea = device.SafeArea;
            s_screenChangeVarsInitialized = true;
        }
    }

    protected override void OnStart() => ApplySafeArea();

    protected override void OnUpdate()
    {
        if (s_helpers.Count == 0 || s_helpers[0] != this) return;
        var device = Host.Device;
        if (device.Orientation != s_lastOrientation) OrientationChanged(device);
        if (device.SafeArea != s_lastSafeArea) SafeAreaChanged(device);
        if (device.ScreenWidth != s_lastResolution.X || device.ScreenHeight != s_lastResolution.Y) ResolutionChanged(device);
    }

    protected override void OnDestroy()
    {
        s_helpers.Remove(this);
        if (s_helpers.Count == 0) s_screenChangeVarsInitialized = false;
    }

    /// <summary>Anchors the container to the screen's safe area, as fractions of the canvas's pixel rectangle. Only the anchors change.</summary>
    public void ApplySafeArea()
    {
        if (_safeAreaTransform is null) return;
        var safeArea = Host.Device.SafeArea;
        var canvasSize = CanvasPixelSize();
        _safeAreaTransform.AnchorMin = new Vector2(safeArea.X / canvasSize.X, safeArea.Y / canvasSize.Y);
        _safeAreaTransform.AnchorMax = new Vector2(safeArea.XMax / canvasSize.X, safeArea.YMax / canvasSize.Y);
    }

    /// <summary>The size of the first helper's own layout rectangle, in reference pixels; zero when there is no helper.</summary>
    public static Vector2 GetCanvasSize()
    {
        if (s_helpers.Count == 0) return Vector2.Zero;
        return s_helpers[0].OwnSize();
    }

    /// <summary>The size of the first fitted container, in reference pixels; the canvas size when no helper has one.</summary>
    public static Vector2 GetSafeAreaSize()
    {
        foreach (var helper in s_helpers)
            if (helper._safeAreaTransform is not null) return helper._safeAreaTransform.GetSize();
        return GetCanvasSize();
    }

    private static void OrientationChanged(Device device)
    {
        s_lastOrientation = device.Orientation;
        // Refreshed here, so the size change that comes with a rotation raises no resolution event.
        s_lastResolution = new Vector2(device.ScreenWidth, device.ScreenHeight);
        isLandscape = device.Orientation == ScreenOrientation.Landscape;
        onOrientationChange?.Invoke();
    }

    private static void SafeAreaChanged(Device device)
    {
        if (device.SafeArea == s_lastSafeArea) return;
        s_lastSafeArea = device.SafeArea;
        foreach (var helper in s_helpers) helper.ApplySafeArea();
    }

    private static void ResolutionChanged(Device device)
    {
        var resolution = new Vector2(device.ScreenWidth, device.ScreenHeight);
        if (resolution == s_lastResolution) return;
        s_lastResolution = resolution;
        isLandscape = device.ScreenWidth > device.ScreenHeight;
        onResolutionChange?.Invoke();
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

    private Vector2 OwnSize()
    {
        if (_rectTransform is not null) return _rectTransform.GetSize();
        return _canvas?.ReferenceSize ?? new Vector2(Host.Device.ScreenWidth, Host.Device.ScreenHeight);
    }
}
