using System.Numerics;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Input;

namespace Snugfit.Engine.Tests.Input;

public class ScriptedInputTests
{
    [Fact]
    public void MoveToStepsInEqualStepsAndEndsExactlyOnTheTarget()
    {
        var script = new ScriptedInput().PressAt(10, 100).MoveTo(50, 80, 4).MoveTo(1 / 3f, 2 / 3f, 3);
        var host = new Host { Input = { Source = script } };

        var seen = HostRun.Snapshots(host, 8);

        Assert.Equal(
            new[]
            {
                "pointer 10,100 primary", "pointer 20,95 primary", "pointer 30,90 primary", "pointer 40,85 primary",
                "pointer 50,80 primary",
            },
            seen.Take(5));
        Assert.Equal(FrameSnapshotOfPointer(1 / 3f, 2 / 3f, primary: true), seen[7]);
    }

    [Fact]
    public void DragPathPressesAtTheFirstPointMovesThroughEachAndReleasesAtTheLast()
    {
        var script = new ScriptedInput().DragPath([new Vector2(0, 0), new Vector2(20, 0), new Vector2(20, 40)], framesPerSegment: 2);
        Assert.Equal(1 + 2 + 2 + 1, script.FrameCount);

        var host = new Host { Input = { Source = script } };
        Assert.Equal(
            new[]
            {
                "pointer 0,0 primary", "pointer 10,0 primary", "pointer 20,0 primary", "pointer 20,20 primary",
                "pointer 20,40 primary", "pointer 20,40",
            },
            HostRun.Snapshots(host, 6));
    }

    [Fact]
    public void EachFingerHasItsOwnPhaseAndOthersStayStationary()
    {
        var script = new ScriptedInput()
            .TouchBegin(0, 10, 10)
            .TouchBegin(1, 50, 50)
            .TouchMoveTo(0, 30, 10, 2)
            .TouchEnd(1)
            .Wait(1)
            .TouchEnd(0);
        var host = new Host { Input = { Source = script } };

        Assert.Equal(
            new[]
            {
                "pointer 0,0 touch 0 Began 10,10",
                "pointer 0,0 touch 0 Stationary 10,10 touch 1 Began 50,50",
                "pointer 0,0 touch 0 Moved 20,10 touch 1 Stationary 50,50",
                "pointer 0,0 touch 0 Moved 30,10 touch 1 Stationary 50,50",
                "pointer 0,0 touch 0 Stationary 30,10 touch 1 Ended 50,50",
                "pointer 0,0 touch 0 Stationary 30,10",
                "pointer 0,0 touch 0 Ended 30,10",
                "pointer 0,0",
            },
            HostRun.Snapshots(host, 8));
    }

    [Fact]
    public void FramesAppendedAfterTheScriptRanOutPlayFromTheNextRead()
    {
        var script = new ScriptedInput().PressAt(5, 5);
        var host = new Host { Input = { Source = script } };
        HostRun.Snapshots(host, 3);
        Assert.True(script.IsFinished);
        Assert.Equal(1, script.FramesPlayed);

        script.Release().PressAt(9, 9);
        Assert.False(script.IsFinished);
        Assert.Equal(new[] { "pointer 5,5", "pointer 9,9 primary", "pointer 9,9" }, HostRun.Snapshots(host, 3));
    }

    public static TheoryData<string, Action<ScriptedInput>> Misuses => new()
    {
        { "release with nothing pressed", s => s.Release() },
        { "press while pressed", s => s.PressAt(1, 1).PressAt(2, 2) },
        { "hover while pressed", s => s.PressAt(1, 1).HoverAt(2, 2) },
        { "move with no start", s => s.MoveTo(1, 1, 3) },
        { "hold with nothing pressed", s => s.HoverAt(1, 1).Hold(2) },
        { "release a key never held", s => s.ReleaseKey(Key.R) },
        { "tap a key that is held", s => s.HoldKey(Key.R).Key(Key.R) },
        { "hold a key twice", s => s.HoldKey(Key.X).HoldKey(Key.X) },
        { "begin a finger twice", s => s.TouchBegin(2, 0, 0).TouchBegin(2, 5, 5) },
        { "move a finger that is not down", s => s.TouchMoveTo(4, 1, 1, 2) },
        { "end a finger twice", s => s.TouchBegin(1, 0, 0).TouchEnd(1).TouchEnd(1) },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void MisuseFailsWhereTheScriptIsWritten(string what, Action<ScriptedInput> write)
    {
        var e = Assert.Throws<InvalidOperationException>(() => write(new ScriptedInput()));
        Assert.True(e.Message.StartsWith("Input script: ", StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void MovesAndTapsNeedAtLeastOneFrame(int frames)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScriptedInput().PressAt(0, 0).MoveTo(1, 1, frames));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScriptedInput().Key(Key.R, frames));
    }

    [Fact]
    public void ReadingAScriptAllocatesNothing()
    {
        var script = new ScriptedInput().HoldKey(Key.R).TouchBegin(0, 1, 1).PressAt(0, 0).MoveTo(100, 100, 300);
        var frame = new InputFrame();
        script.Read(1, frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 2; i < 200; i++)
        {
            frame.Clear();
            script.Read(i, frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static string FrameSnapshotOfPointer(float x, float y, bool primary)
    {
        var frame = new InputFrame { PointerPosition = new Vector2(x, y), PrimaryDown = primary };
        return FrameSnapshot.Of(frame);
    }
}
