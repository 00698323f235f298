using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.DeviceAdaptation;

/// <summary>
/// Brings the game's scenes in when its own scene starts: either it adds
/// <see cref="ScenesToLoad"/> to the loaded scenes (skipping those already loaded), or, with
/// <see cref="UseSceneSwitch"/>, it replaces every loaded scene with <see cref="SingleScene"/>
/// after <see cref="Delay"/> seconds. Scenes are named as content names them: "game" or "scenes/game".
/// </summary>
public sealed class AdditiveSceneLoader : Component
{
    /// <summary>Scenes to add, in order.</summary>
    public List<string> ScenesToLoad = new();

    /// <summary>Replace all scenes with <see cref="SingleScene"/> instead of adding <see cref="ScenesToLoad"/>.</summary>
    public bool UseSceneSwitch;

    /// <summary>Seconds of game time before the switch to <see cref="SingleScene"/>.</summary>
    public float Delay = 0.33f;

    [Setting] private string SingleScene = "";

    protected override void OnCreate()
    {
        if (UseSceneSwitch) Invoke(nameof(SwitchScene), Delay);
        else LoadScenes();
    }

    /// <summary>
    /// Asks for an additive load of every listed scene that is not loaded yet. A scene named twice
    /// in the list ("game" and "scenes/game" are one scene) is asked for once: the loads wait for
    /// the end of the frame, so the loaded flag cannot tell the second entry that the first is coming.
    /// </summary>
    public void LoadScenes()
    {
        var requested = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in ScenesToLoad)
        {
            if (Host.Scenes.IsLoaded(scene)) continue;
            if (!requested.Add(ContentLibrary.ScenePath(scene))) continue;
            Host.Scenes.LoadScene(scene, LoadSceneMode.Additive);
        }
    }

    /// <summary>Replaces every loaded scene with <see cref="SingleScene"/>.</summary>
    public void SwitchScene() => Host.Scenes.LoadScene(SingleScene, LoadSceneMode.Single);
}
