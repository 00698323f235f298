using Snugfit.Engine.Audio;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Audio;

/// <summary>A component that names a sound, as the game's sound components do.</summary>
public sealed class SoundUser : Component
{
    public Sound? Pop;
}
