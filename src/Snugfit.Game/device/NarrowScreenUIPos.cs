using System.Numerics;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;

namespace Snugfit.Game.DeviceAdaptation;

/// <summary>
/// On a tall screen (taller than 2:1) moves its own UI element vertically by <see cref="YPosFix"/>
/// once, at creation. A UI element's world position on a screen overlay is its pivot in pixels;
/// an object without a layout rectangle moves in world units instead.
/// </summary>
public sealed class NarrowScreenUIPos : Component
{
    /// <summary>Vertical shift on tall screens; negative moves down.</summary>
    public float YPosFix = -5f;

    protected override void OnCreate()
    {
        var camera = ScreenAspect.MainCamera(Host);
        if (camera is null)
        {
            Host.Log.Error($"{nameof(NarrowScreenUIPos)} on '{SceneObject.Path}' found no main camera");
            return;
        }
        if (ScreenAspect.Of(camera) <= ScreenAspect.TallThreshold) return;
        var rect = GetComponent<RectTransform>();
        if (rect is not null) rect.Position += new Vector2(0f, YPosFix);
        else Transform.Position += new Vector3(0f, YPosFix, 0f);
    }
}
