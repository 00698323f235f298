using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Support;

/// <summary>A component with no behaviour, for look-ups: tests find it and read its object's name.</summary>
public sealed class Marker : Component
{
}
