using GameEvents;
using Snugfit.Engine.Input;
using Snugfit.Game.Tests.Support;
using Snugfit.Game.UI;

namespace Snugfit.Game.Tests.Sounds;

/// <summary>
/// The real game scene, played with the pointer and the keys: each thing the player does or sees
/// asks for its sound. Each row sets a scene up (a level, the box brought in, pieces packed),
/// acts, and lists the sounds that act must ask for, in order; "only" rows allow no other sound.
/// </summary>
public sealed class GameSoundsTests
{
    public static TheoryData<string, string[], bool> Events() => new()
    {
        { "PLAY pressed", ["click"], true },
        { "a box tapped", ["box-in"], true },
        { "a piece picked from the tray", ["pick-tray"], true },
        { "a piece let go over the box", ["pick-tray", "enter-box", "land"], false },
        { "a piece picked up again from the box", ["pick-box"], true },
        { "a piece put back on the tray", ["pick-tray", "drop-tray"], false },
        { "the pile reaching the dotted line", ["line"], false },
        { "NOT YET pressed", ["not-yet"], true },
        { "CLOSE pressed, which the box refuses", ["not-yet", "click"], true },
        { "NEXT BOX pressed", ["flaps", "click", "box-away"], false },
        { "key X", ["camera"], true },
        { "the tray swiped along", ["scroll"], false },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_asks_for_its_sound(string happening, string[] expected, bool only)
    {
        using var s = new SoundPlay(savedLevel: happening == "the tray swiped along" ? 1 : 0);
        var act = Arrange(s, happening);
        s.Heard();

        act();

        var heard = s.HeardNames();
        if (only) Assert.Equal(expected, heard);
        else AssertInOrder(expected, heard);
        if (happening != "the pile reaching the dotted line") Assert.DoesNotContain("line", heard);
    }

    /// <summary>Sets the scene up for <paramref name="happening"/> and returns the act itself.</summary>
    private static Action Arrange(SoundPlay s, string happening)
    {
        var play = s.Play;
        switch (happening)
        {
            case "PLAY pressed":
                play.Load("game");
                return () => s.Click("StartScreen/Play");
            case "a box tapped":
                s.Start();
                return () =>
                {
                    s.TapBox();
                    play.RunSeconds(1.5f);
                };
            case "the tray swiped along":
                s.StartWithTheBoxIn();
                return () =>
                {
                    // From the tray's empty left edge, a third of the screen to the left.
                    var from = play.PixelOf(new System.Numerics.Vector3(-3.6f, 4.2f, -0.5f));
                    play.Pointer.PressAt(from.X, from.Y).MoveTo(from.X - 200, from.Y, frames: 20).Release();
                    play.PlayScript();
                    play.RunSeconds(0.5f);
                };
        }
        s.StartWithTheBoxIn();
        var first = play.Tray.GetObjects()[0];
        switch (happening)
        {
            case "a piece picked from the tray":
                return () =>
                {
                    var at = play.PixelOfLook(first);
                    play.Pointer.PressAt(at.X, at.Y).Hold(20);
                    play.PlayScript();
                };
            case "a piece let go over the box":
                return () => s.Drop("BlockO", -0.8f, -0.5f);
            case "a piece picked up again from the box":
                s.Drop("BlockO", -0.8f, -0.5f);
                return () =>
                {
                    var at = play.PixelOf(play.Object("BlockO").Object2D!.Transform.Position);
                    play.Pointer.PressAt(at.X, at.Y).Hold(10);
                    play.PlayScript();
                };
            case "a piece put back on the tray":
                return () =>
                {
                    var at = play.PixelOfLook(first);
                    var below = play.PixelOf(0, 0);
                    var tray = play.PixelOf(0, 4.2f);
                    play.Pointer.PressAt(at.X, at.Y).Hold(10).MoveTo(below.X, below.Y, frames: 20).MoveTo(tray.X, tray.Y, frames: 20).Hold(5).Release();
                    play.PlayScript();
                    play.RunSeconds(0.5f);
                };
            case "the pile reaching the dotted line":
                StackTheSquareAndTheDomino(s);
                // The cube on top of them sticks out above the small box's line.
                return () => s.Drop("Cube", -1.2f, 1.5f);
            case "NOT YET pressed":
                StackTheSquareAndTheDomino(s);
                s.Drop("Cube", -1.2f, 1.5f);
                s.RunUntil(() => s.Shown("GamePlay/BottomBar/NotYet"), 1);
                return () => s.Click("GamePlay/BottomBar/NotYet");
            case "CLOSE pressed, which the box refuses":
                return () => s.Click("GamePlay/BottomBar/Close");
            case "NEXT BOX pressed":
                s.Drop("BlockO", -0.8f, -0.5f);
                s.RunUntil(() => s.Shown("GamePlay/BottomBar/NextBox"), 2);
                return () =>
                {
                    s.Click("GamePlay/BottomBar/NextBox");
                    play.RunSeconds(1);
                };
            case "key X":
                return () =>
                {
                    play.Pointer.Key(Key.X);
                    play.PlayScript();
                };
        }
        throw new ArgumentOutOfRangeException(nameof(happening), happening, "no such row");
    }

    private static void StackTheSquareAndTheDomino(SoundPlay s)
    {
        s.Drop("BlockO", -0.8f, -0.5f);
        s.Drop("BlockI2", -0.8f, 0.5f);
    }

    [Fact]
    public void A_packed_level_lights_its_stars_rising_glows_full_and_ends_with_the_fanfare_and_the_card_s_stars()
    {
        using var s = new SoundPlay();
        s.StartWithTheBoxIn();
        s.Heard();

        s.Drop("BlockO", -0.8f, -0.5f);
        s.Drop("BlockI2", 0.8f, -0.9f);
        s.Drop("Cube", -1.2f, 0.3f);
        s.RunUntil(() => s.Shown("GamePlay/BottomBar/NextBox") && s.Shown("GamePlay/ProgressPanel/Bar/Star3/Lit"), 3f);
        // A star lights at the end of the bar's tween, after the frame's look; two that light together ring one after the other.
        s.Play.RunSeconds(0.3f);
        var packing = s.Heard();
        Assert.Equal([1f, 1.26f, 1.5f], packing.Where(p => p.Name == "star").Select(p => p.Pitch));
        Assert.Equal(3, packing.Count(p => p.Name == "enter-box"));
        Assert.Single(packing, p => p.Name == "full");
        // Each piece counted into the box plays its note higher than the one before, as the box fills.
        var notes = packing.Where(p => p.Name == "enter-box").Select(p => p.Pitch).ToList();
        Assert.Equal(notes.Order(), notes);
        Assert.True(notes[^1] > notes[0]);

        s.Click("GamePlay/BottomBar/NextBox");
        s.Play.RunSeconds(3);

        var ending = s.Heard();
        AssertInOrder(["flaps", "complete", "star", "star", "star"], ending.Select(p => p.Name).ToList());
        Assert.Equal([1f, 1.26f, 1.5f], ending.Where(p => p.Name == "star").Select(p => p.Pitch));
        Assert.Contains(ending, p => p.Name == "box-away");
    }

    [Fact]
    public void The_menu_music_plays_until_the_level_starts_and_comes_back_when_it_is_completed()
    {
        using var s = new SoundPlay();
        var audio = s.Play.Host.Audio;
        s.Play.Load("game");
        Assert.Equal("music/menu", audio.Music.Current?.Name);

        s.Click("StartScreen/Play");
        Assert.Equal("music/play", audio.Music.Current?.Name);

        GameSoundsHost.Complete(s);
        Assert.Equal("music/menu", audio.Music.Current?.Name);
    }

    /// <summary>Every expected name appears in <paramref name="heard"/>, in this order, whatever else lies between them.</summary>
    private static void AssertInOrder(string[] expected, IReadOnlyList<string> heard)
    {
        var at = 0;
        foreach (var name in heard)
            if (at < expected.Length && name == expected[at]) at++;
        Assert.True(at == expected.Length, $"expected [{string.Join(", ", expected)}] in this order, heard [{string.Join(", ", heard)}]");
    }
}

/// <summary>Ways to the end of a level that the sound tests need without playing it through.</summary>
internal static class GameSoundsHost
{
    /// <summary>Finishes the level as the box controls do, with the progress bar's stars.</summary>
    public static void Complete(SoundPlay s)
    {
        s.Play.Find<UIBoxHandler>().FinishLevel();
        s.Play.RunFrames(2);
    }
}
