using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.DeviceAdaptation;

/// <summary>Switches its object's mesh renderer off at creation: the object stays active and is simply not drawn in play.</summary>
public sealed class HideRendererOnPlay : Component
{
    protected override void OnCreate()
    {
        var meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer is not null) meshRenderer.Enabled = false;
    }
}
