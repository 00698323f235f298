using SaveData;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Input;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.UI;

/// <summary>
/// A host on a content folder written for one test: one scene "ui" made of the object blocks
/// given, a 540 x 960 screen, scripted pointer input and a store in a temporary data folder.
/// Disposing destroys the scene, so that its components unbind from the shared bus.
/// </summary>
public sealed class UIHost : IDisposable
{
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    private readonly TempFolder _folder = new();

    /// <param name="objects">The scene's object blocks, comma-separated.</param>
    /// <param name="savedLevel">The saved level number, stored before the scene loads.</param>
    /// <param name="files">Further content files, by path and text.</param>
    public UIHost(string objects, int savedLevel = 0, params (string Path, string Text)[] files)
    {
        _folder.Write("content/project.json", """{ "startupScene": "ui", "layers": { "Default": 0, "UI": 5 } }""");
        _folder.Write("content/scenes/ui.json", $$"""{ "objects": [ {{objects}} ] }""");
        foreach (var (path, text) in files) _folder.Write("content/" + path, text);
        Directory.CreateDirectory(System.IO.Path.Combine(_folder.Path, "data"));
        var log = new Log();
        log.AddSink(LogLines);
        Host = SnugfitGame.CreateHost(System.IO.Path.Combine(_folder.Path, "content"), System.IO.Path.Combine(_folder.Path, "data"), log);
        Host.Device.SetScreenSize(ScreenWidth, ScreenHeight);
        Host.Input.Source = Pointer;
        Progression.Save(new Progression { CurrentLevel = savedLevel });
        Host.Scenes.LoadNow("ui");
    }

    public Host Host { get; }
    public ScriptedInput Pointer { get; } = new();
    public MemoryLogSink LogLines { get; } = new();

    /// <summary>Warnings and errors logged so far.</summary>
    public IEnumerable<string> Problems => LogLines.Lines.Where(line => line.Level >= LogLevel.Warning).Select(line => line.Message);

    public SceneObject Object(string path) => Host.FindByPath(path) ?? throw new InvalidOperationException($"no active object at '{path}'");

    public T Find<T>() where T : class => Host.FindFirst<T>() ?? throw new InvalidOperationException($"the scene has no active {typeof(T).Name}");

    public void RunFrames(int count, float seconds = 1f / 60f)
    {
        for (var i = 0; i < count; i++) Host.RunFrame(seconds);
    }

    /// <summary>Runs frames until every scripted input frame has been played.</summary>
    public void PlayScript(float seconds = 1f / 60f)
    {
        while (!Pointer.IsFinished) Host.RunFrame(seconds);
    }

    public void Dispose()
    {
        Host.DestroyEverything();
        _folder.Dispose();
    }
}
