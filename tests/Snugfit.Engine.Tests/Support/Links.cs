using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Support;

/// <summary>Settings of every reference form content can write: objects, transforms, components, lists of them, templates.</summary>
public sealed class Links : Component
{
    public SceneObject? Target;
    public Transform? Anchor;
    public Tunables? Settings;
    public List<SceneObject> Friends = new();
    public Tunables[] AllSettings = Array.Empty<Tunables>();
    public Template? Spawn;
}
