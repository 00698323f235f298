using Snugfit.Engine.Audio;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Sounds;

/// <summary>
/// The real game scene played with the pointer, and what it asked the host's audio to play: the
/// recording device's sounds since the last <see cref="Heard"/>.
/// </summary>
internal sealed class SoundPlay : IDisposable
{
    private const string SafeArea = "Canvas/SafeArea";
    private int _seen;

    public SoundPlay(int savedLevel = 0) => Play = GameTestHost.OnGameContent(savedLevel);

    public GameTestHost Play { get; }

    public RecordingAudioDevice Device => (RecordingAudioDevice)Play.Host.Audio.Device;

    public BoxComponent Box => Play.Find<BoxComponent>();

    public void Dispose() => Play.Dispose();

    /// <summary>The sounds played since the last call, oldest first.</summary>
    public List<PlayedSound> Heard()
    {
        var heard = Device.Played.Skip(Device.Played.Count - (Device.PlayedCount - _seen)).ToList();
        _seen = Device.PlayedCount;
        return heard;
    }

    public List<string> HeardNames() => Heard().Select(p => p.Name).ToList();

    public SceneObject? Ui(string path) => Play.Host.FindByPath($"{SafeArea}/{path}");

    public bool Shown(string path) => Ui(path) is { ActiveInHierarchy: true };

    /// <summary>Presses and releases the pointer on the middle of the UI element at <paramref name="path"/>.</summary>
    public void Click(string path)
    {
        var rect = (Ui(path) ?? throw new InvalidOperationException($"{path} is not there")).GetComponent<RectTransform>()!.GetPixelRect();
        Play.Pointer.PressAt(rect.Center.X, rect.Center.Y).Hold(2).Release();
        Play.PlayScript();
    }

    public void RunUntil(Func<bool> done, float seconds)
    {
        for (var frame = 0; frame < seconds / GameTestHost.FrameSeconds; frame++)
        {
            if (done()) return;
            Play.RunFrames(1);
        }
        Assert.True(done(), $"still waiting after {seconds} s");
    }

    /// <summary>Loads the game scene and presses PLAY.</summary>
    public void Start()
    {
        Play.Load("game");
        Click("StartScreen/Play");
    }

    /// <summary>Loads the game scene, presses PLAY and taps the box, which comes to the front and opens.</summary>
    public void StartWithTheBoxIn()
    {
        Start();
        TapBox();
        RunUntil(() => Box.IsFront, 3f);
        Play.RunSeconds(1.2f);
    }

    public void TapBox()
    {
        var tap = Play.PixelOf(Box.Transform.Position);
        Play.Pointer.PressAt(tap.X, tap.Y).Release();
        Play.PlayScript();
    }

    /// <summary>Puts a waiting object's body at (x, y) of the front box's inside, from its middle.</summary>
    public void Drop(string name, float x, float y, float settleSeconds = 2f)
    {
        var inside = Box.GetComponentInChildren<DetectObjectsComponent>()!.Transform.Position;
        Play.PlaceBody(Play.Object(name), inside.X + x, inside.Y + y, settleSeconds);
    }
}
