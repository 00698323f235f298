using System.Collections;
using System.Numerics;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Engine.Timing;

namespace Snugfit.Game.UI;

/// <summary>
/// The completion panel's little show when a level is finished through the box controls:
/// confetti, then the panel background, then the three stars one after another, each with a
/// haptic pulse, the earned ones shown. The whole sequence takes 1.4 seconds of game time.
/// </summary>
public sealed class StarFinish : Component
{
    public const float ConfettiSeconds = 0.5f;
    public const float BackgroundSeconds = 0.3f;
    public const float StarSeconds = 0.3f;

    /// <summary>Optional: the confetti, switched on first.</summary>
    public SceneObject? Confettis;

    /// <summary>Optional: the panel background, switched on second.</summary>
    public SceneObject? BG;

    public SceneObject? Star1;
    public SceneObject? Star2;
    public SceneObject? Star3;

    /// <summary>Centres the panel on the camera's x and plays the sequence for <paramref name="count"/> earned stars (0 to 3).</summary>
    public void Finish(int count)
    {
        if (Host.Cameras.Main is { } camera)
        {
            var position = Transform.Position;
            Transform.Position = new Vector3(camera.Transform.Position.X, position.Y, position.Z);
        }
        StartRoutine(ShowStars(count));
    }

    /// <summary>
    /// The sequence itself. The haptic requests are made whatever the count, so every finish
    /// feels the same rhythm; the stars that were not earned are switched off.
    /// </summary>
    public IEnumerator ShowStars(int count)
    {
        Confettis?.SetActive(true);
        yield return new WaitSeconds(ConfettiSeconds);

        BG?.SetActive(true);
        yield return new WaitSeconds(BackgroundSeconds);

        Star1!.SetActive(count > 0);
        Host.Haptics.Request(HapticKind.LightImpact);
        yield return new WaitSeconds(StarSeconds);

        Star2!.SetActive(count > 1);
        Host.Haptics.Request(HapticKind.MediumImpact);
        yield return new WaitSeconds(StarSeconds);

        Host.Haptics.Request(HapticKind.HeavyImpact);
        Star3!.SetActive(count > 2);
    }

    protected override string? CheckSettings() => RequiredSettings.Missing(
        (nameof(Star1), Star1), (nameof(Star2), Star2), (nameof(Star3), Star3));
}
