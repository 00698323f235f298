using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Rendering;

/// <summary>
/// On a camera's object: a soft vertical gradient behind the scene instead of the camera's flat
/// background colour.
/// </summary>
public sealed class CameraBackground : Component
{
    public Color TopColor = new(0.99f, 0.96f, 0.91f);
    public Color BottomColor = new(0.98f, 0.86f, 0.78f);
}
