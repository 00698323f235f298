using System.Numerics;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Input;

namespace Snugfit.Engine.Tests.Input;

public class InputStateEdgeTests
{
    private static Host HostWith(ScriptedInput script)
    {
        var host = new Host();
        host.Input.Source = script;
        return host;
    }

    public static TheoryData<string, Func<ScriptedInput, ScriptedInput>, string> PointerScripts => new()
    {
        { "press, hold, release", s => s.PressAt(10, 20).Hold(3).Release().Wait(1), "PH H H H R -" },
        { "press then release at once", s => s.PressAt(10, 20).Release(), "PH R - -" },
        { "release and press again on the next frame", s => s.PressAt(1, 1).Release().PressAt(2, 2).Release(), "PH R PH R -" },
        { "press held while the pointer moves", s => s.PressAt(0, 0).MoveTo(50, 0, 3).Release(), "PH H H H R" },
        { "hovering presses nothing", s => s.HoverAt(5, 5).MoveTo(9, 9, 2), "- - - -" },
        { "a press still held when the script ends is let go", s => s.PressAt(3, 3).Hold(1), "PH H R -" },
    };

    [Theory]
    [MemberData(nameof(PointerScripts))]
    public void PressedAndReleasedLastExactlyOneFrameWithHeldBetween(string what, Func<ScriptedInput, ScriptedInput> write, string expected)
    {
        var script = write(new ScriptedInput());
        var host = HostWith(script);
        var frames = expected.Split(' ').Length;
        var actual = HostRun.PrimaryEdges(host, frames);
        Assert.True(actual == expected, $"{what}: expected \"{expected}\", got \"{actual}\"");
    }

    public static TheoryData<string, Func<ScriptedInput, ScriptedInput>, string> KeyScripts => new()
    {
        { "a one-frame tap", s => s.Key(Key.R).Wait(1), "PH R - -" },
        { "a long press is pressed once", s => s.Key(Key.R, frames: 4), "PH H H H R" },
        { "two taps back to back are two presses", s => s.Key(Key.R).Key(Key.R), "PH R PH R" },
        { "held across pointer work", s => s.HoldKey(Key.R).PressAt(1, 1).Release().ReleaseKey(Key.R), "PH H R -" },
        { "another key's press does not touch R", s => s.HoldKey(Key.R, 1).Key(Key.X, 2).ReleaseKey(Key.R), "PH H H H R" },
    };

    [Theory]
    [MemberData(nameof(KeyScripts))]
    public void KeysArePressedOnTheirFirstFrameAndHeldAfter(string what, Func<ScriptedInput, ScriptedInput> write, string expected)
    {
        var host = HostWith(write(new ScriptedInput()));
        var frames = expected.Split(' ').Length;
        var actual = HostRun.KeyEdges(host, Key.R, frames);
        Assert.True(actual == expected, $"{what}: expected \"{expected}\", got \"{actual}\"");
    }

    [Fact]
    public void KeysHeldTogetherKeepTheirOwnEdges()
    {
        var host = HostWith(new ScriptedInput().HoldKey(Key.LeftCommand, 1).Key(Key.R, 2).ReleaseKey(Key.LeftCommand));
        host.RunFrame(HostRun.FrameSeconds);
        Assert.True(host.Input.IsKeyPressed(Key.LeftCommand));
        Assert.False(host.Input.IsKeyHeld(Key.R));

        host.RunFrame(HostRun.FrameSeconds);
        Assert.False(host.Input.IsKeyPressed(Key.LeftCommand));
        Assert.True(host.Input.IsKeyHeld(Key.LeftCommand));
        Assert.True(host.Input.IsKeyPressed(Key.R));

        host.RunFrame(HostRun.FrameSeconds);
        Assert.True(host.Input.IsKeyHeld(Key.R) && !host.Input.IsKeyPressed(Key.R));

        host.RunFrame(HostRun.FrameSeconds);
        Assert.True(host.Input.IsKeyReleased(Key.R));
        Assert.True(host.Input.IsKeyHeld(Key.LeftCommand) && !host.Input.IsKeyReleased(Key.LeftCommand));

        host.RunFrame(HostRun.FrameSeconds);
        Assert.True(host.Input.IsKeyReleased(Key.LeftCommand));
        Assert.False(host.Input.IsKeyReleased(Key.R));
        Assert.False(host.Input.IsKeyPressed(Key.Escape) || host.Input.IsKeyHeld(Key.Escape) || host.Input.IsKeyReleased(Key.Escape));
    }

    [Fact]
    public void ThePointerStaysWhereTheScriptLeftItAfterTheScriptEnds()
    {
        var host = HostWith(new ScriptedInput().PressAt(100, 200).MoveTo(140, 260, 2).Release());
        var positions = new List<Vector2>();
        for (var i = 0; i < 6; i++)
        {
            host.RunFrame(HostRun.FrameSeconds);
            positions.Add(host.Input.PointerPosition);
        }
        Assert.Equal(
            new[] { new Vector2(100, 200), new Vector2(120, 230), new Vector2(140, 260), new Vector2(140, 260), new Vector2(140, 260), new Vector2(140, 260) },
            positions);
    }

    [Fact]
    public void AScriptStartsAtTheFirstFrameItIsReadWhateverTheHostsFrameNumber()
    {
        var host = new Host();
        for (var i = 0; i < 5; i++) host.RunFrame(HostRun.FrameSeconds);

        var script = new ScriptedInput().PressAt(7, 8).Release();
        host.Input.Source = script;
        Assert.Equal("PH R -", HostRun.PrimaryEdges(host, 3));
        Assert.Equal(new Vector2(7, 8), host.Input.PointerPosition);
    }

    [Fact]
    public void TouchesReachTheGameWithTheirFingerAndPhase()
    {
        var host = HostWith(new ScriptedInput().TouchBegin(3, 10, 20).TouchMoveTo(3, 30, 20, 1).TouchEnd(3));
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            host.RunFrame(HostRun.FrameSeconds);
            seen.Add(string.Join(" ", host.Input.Touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}")) + $"#{host.Input.TouchCount}");
        }
        Assert.Equal(new[] { "3:Began@10,20#1", "3:Moved@30,20#1", "3:Ended@30,20#1", "#0" }, seen);
        Assert.False(host.Input.PrimaryHeld);
    }
}
