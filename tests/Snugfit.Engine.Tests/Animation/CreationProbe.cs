using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Animation;

/// <summary>Counts its creation and enable callbacks, to see an animator switch its object on.</summary>
public sealed class CreationProbe : Component
{
    public int Creations;
    public int Enables;

    protected internal override void OnCreate() => Creations++;
    protected internal override void OnEnable() => Enables++;
}
