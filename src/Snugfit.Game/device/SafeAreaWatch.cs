using System.Numerics;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;

namespace Snugfit.Game.DeviceAdaptation;

/// <summary>
/// What the safe-area helpers of one host share: the live helpers in creation order, the screen
/// as the first of them last saw it, and the orientation and resolution events. Each host has its
/// own (<see cref="Of"/>), so helpers in two hosts never watch or refit each other.
/// <para>When the last helper goes, nobody watches, and the next first helper takes the screen as it
/// finds it rather than report what changed while nobody was looking.</para>
/// </summary>
public sealed class SafeAreaWatch
{
    private readonly List<SafeAreaHelper> _helpers = new();
    private bool _screenChangeVarsInitialized;
    private ScreenOrientation _lastOrientation;
    private Vector2 _lastResolution;
    private PixelRect _lastSafeArea;

    /// <summary>Raised when the screen orientation changes.</summary>
    public event Action? onOrientationChange;

    /// <summary>Raised when the screen resolution changes without a change of orientation.</summary>
    public event Action? onResolutionChange;

    /// <summary>Set on orientation and resolution changes.</summary>
    public bool isLandscape { get; private set; }

    /// <summary>The watch of <paramref name="host"/>'s helpers; the first ask makes it.</summary>
    public static SafeAreaWatch Of(Host host) => host.Services.Get<SafeAreaWatch>();

    /// <summary>The size of the first helper's own layout rectangle, in reference pixels; zero when there is no helper.</summary>
    public Vector2 GetCanvasSize() => _helpers.Count == 0 ? Vector2.Zero : _helpers[0].OwnSize();

    /// <summary>The size of the first fitted container, in reference pixels; the canvas size when no helper has one.</summary>
    public Vector2 GetSafeAreaSize()
    {
        foreach (var helper in _helpers)
            if (helper.SafeAreaTransform is { } container) return container.GetSize();
        return GetCanvasSize();
    }

    internal void Add(SafeAreaHelper helper, Device device)
    {
        if (!_helpers.Contains(helper)) _helpers.Add(helper);
        if (_screenChangeVarsInitialized) return;
        _lastOrientation = device.Orientation;
        _lastResolution = new Vector2(device.ScreenWidth, device.ScreenHeight);
        _lastSafeArea = device.SafeArea;
        _screenChangeVarsInitialized = true;
    }

    internal void Remove(SafeAreaHelper helper)
    {
        _helpers.Remove(helper);
        if (_helpers.Count == 0) _screenChangeVarsInitialized = false;
    }

    /// <summary>The first live helper watches for all of them, once a frame.</summary>
    internal void Watch(SafeAreaHelper helper, Device device)
    {
        if (_helpers.Count == 0 || _helpers[0] != helper) return;
        if (device.Orientation != _lastOrientation) OrientationChanged(device);
        if (device.SafeArea != _lastSafeArea) SafeAreaChanged(device);
        if (device.ScreenWidth != _lastResolution.X || device.ScreenHeight != _lastResolution.Y) ResolutionChanged(device);
    }

    private void OrientationChanged(Device device)
    {
        _lastOrientation = device.Orientation;
        // Refreshed here, so the size change that comes with a rotation raises no resolution event.
        _lastResolution = new Vector2(device.ScreenWidth, device.ScreenHeight);
        isLandscape = device.Orientation == ScreenOrientation.Landscape;
        onOrientationChange?.Invoke();
    }

    private void SafeAreaChanged(Device device)
    {
        _lastSafeArea = device.SafeArea;
        foreach (var helper in _helpers) helper.ApplySafeArea();
    }

    private void ResolutionChanged(Device device)
    {
        _lastResolution = new Vector2(device.ScreenWidth, device.ScreenHeight);
        isLandscape = device.ScreenWidth > device.ScreenHeight;
        onResolutionChange?.Invoke();
    }
}
