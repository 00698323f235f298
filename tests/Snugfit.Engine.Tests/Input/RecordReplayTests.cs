using System.Numerics;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Input;

namespace Snugfit.Engine.Tests.Input;

public class RecordReplayTests
{
    // Awkward floats on purpose: none of them has a short decimal form.
    private static ScriptedInput BusyScript() => new ScriptedInput()
        .HoverAt(1 / 3f, 540 / 7f)
        .PressAt(123.456f, 789.012f)
        .MoveTo(MathF.PI * 100, MathF.E * 100, 7)
        .HoldKey(Key.LeftCommand, 2)
        .Key(Key.R, 3)
        .ReleaseKey(Key.LeftCommand)
        .Release()
        .Wait(4)
        .TouchBegin(0, 0.1f, 0.2f)
        .TouchBegin(7, 1e-5f, 959.99994f)
        .TouchMoveTo(0, 270.3f, 480.7f, 5)
        .TouchEnd(7)
        .Hold(2)
        .TouchEnd(0)
        .Key(Key.Escape, 2)
        .Wheel(-1 / 3f)
        .Wheel(2)
        .DragPath([new Vector2(10.1f, 20.2f), new Vector2(-0f, 33.3f), new Vector2(539.9f, 0.01f)], framesPerSegment: 3);

    [Fact]
    public void AReplayFeedsAHostTheFramesTheRecordedHostSaw()
    {
        using var folder = new TempFolder();
        var path = folder["run.jsonl"];
        var script = BusyScript();
        var frames = script.FrameCount + 5;

        // The recording starts a few frames into its host's life and the replay later still:
        // frame numbers in the file count from the first frame recorded.
        var recordingHost = new Host();
        HostRun.Snapshots(recordingHost, 2);
        List<string> recorded;
        using (var recorder = new RecordingInputSource(script, path))
        {
            recordingHost.Input.Source = recorder;
            recorded = HostRun.Snapshots(recordingHost, frames);
            Assert.Equal(frames, recorder.FramesWritten);
        }

        var replay = ReplayInputSource.Load(path);
        var replayHost = new Host();
        HostRun.Snapshots(replayHost, 9);
        replayHost.Input.Source = replay;
        var replayed = HostRun.Snapshots(replayHost, frames);

        Assert.Equal(recorded, replayed);
        Assert.True(replay.IsFinished);

        // Recording changes nothing the game sees.
        var direct = new Host();
        HostRun.Snapshots(direct, 2);
        direct.Input.Source = BusyScript();
        Assert.Equal(HostRun.Snapshots(direct, frames), recorded);
    }

    [Fact]
    public void RecordingAReplayWritesTheSameFileAgain()
    {
        var first = new StringWriter();
        Run(new RecordingInputSource(BusyScript(), first), BusyScript().FrameCount);

        var second = new StringWriter();
        var replay = ReplayInputSource.Parse(new StringReader(first.ToString()), "first.jsonl");
        Run(new RecordingInputSource(replay, second), BusyScript().FrameCount);

        Assert.Equal(first.ToString(), second.ToString());
    }

    [Fact]
    public void LinesLeaveOutWhatIsEmptyOrUnchanged()
    {
        var script = new ScriptedInput()
            .HoverAt(1.5f, 2)
            .Wait(1)
            .PressAt(1.5f, 2)
            .HoldKey(Key.X)
            .Key(Key.Escape)
            .ReleaseKey(Key.X)
            .TouchBegin(4, 0.1f, -7)
            .Release()
            .Wheel(-1.5f);
        var text = new StringWriter();
        Run(new RecordingInputSource(script, text), script.FrameCount + 1);

        Assert.Equal(
            """
            {"frame":0,"x":1.5,"y":2}
            {"frame":1}
            {"frame":2,"primary":true}
            {"frame":3,"primary":true,"keys":["Escape","X"]}
            {"frame":4,"primary":true,"keys":["X"]}
            {"frame":5,"primary":true}
            {"frame":6,"primary":true,"touches":[{"id":4,"x":0.1,"y":-7,"phase":"Began"}]}
            {"frame":7,"touches":[{"id":4,"x":0.1,"y":-7,"phase":"Stationary"}]}
            {"frame":8,"touches":[{"id":4,"x":0.1,"y":-7,"phase":"Stationary"}],"wheel":-1.5}
            {"frame":9}

            """.ReplaceLineEndings("\n"),
            text.ToString());
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1 / 3f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(1.17549435E-38f)]
    [InlineData(16777217f)]
    [InlineData(float.MaxValue)]
    [InlineData(-123456.79f)]
    public void FloatsComeBackToTheBit(float value)
    {
        var text = new StringWriter();
        Run(new RecordingInputSource(new ScriptedInput().HoverAt(value, -value).TouchBegin(0, value, value), text), 2);

        var replay = ReplayInputSource.Parse(new StringReader(text.ToString()), "floats.jsonl");
        var frame = new InputFrame();
        replay.Read(10, frame);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(frame.PointerPosition.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(-value), BitConverter.SingleToInt32Bits(frame.PointerPosition.Y));
        frame.Clear();
        replay.Read(11, frame);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(frame.Touches[0].Position.X));
    }

    [Fact]
    public void FramesMissingFromTheFileHoldNothingAndLeaveThePointerWhereItWas()
    {
        var file = """
            {"frame":0,"x":5,"y":6,"primary":true}

            {"frame":3,"keys":["R"]}
            {"frame":4,"x":8,"y":9,"primary":true}
            """;
        var replay = ReplayInputSource.Parse(new StringReader(file), "gaps.jsonl");
        Assert.Equal(3, replay.RecordedFrameCount);
        Assert.Equal(4, replay.LastFrame);

        var host = new Host { Input = { Source = replay } };
        Assert.Equal(
            new[] { "pointer 5,6 primary", "pointer 5,6", "pointer 5,6", "pointer 5,6 keys R", "pointer 8,9 primary", "pointer 8,9" },
            HostRun.Snapshots(host, 6));
        Assert.True(replay.IsFinished);
    }

    [Fact]
    public void AnEmptyFileIsAReplayOfNothing()
    {
        using var folder = new TempFolder();
        var path = folder["empty.jsonl"];
        File.WriteAllText(path, "");
        var replay = ReplayInputSource.Load(path);
        Assert.Equal(0, replay.RecordedFrameCount);
        Assert.True(replay.IsFinished);
        Assert.Equal(path, replay.FilePath);
    }

    [Fact]
    public void RecordingAndReplayingAllocateNothingPerFrame()
    {
        var file = new StringWriter();
        Run(new RecordingInputSource(BusyScript(), file), BusyScript().FrameCount);
        var replay = ReplayInputSource.Parse(new StringReader(file.ToString()), "busy.jsonl");
        using var recorder = new RecordingInputSource(BusyScript(), new StreamWriter(Stream.Null), ownsWriter: true);

        var frames = BusyScript().FrameCount;
        var replayFrame = new InputFrame();
        var recordFrame = new InputFrame();
        // The frames' own lists grow once to their working size; that is the host's, not per frame.
        foreach (var frame in new[] { replayFrame, recordFrame })
        {
            frame.Touches.Capacity = 8;
            frame.KeysDown.EnsureCapacity(8);
        }
        replay.Read(0, replayFrame);
        recorder.Read(0, recordFrame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < frames; i++)
        {
            replayFrame.Clear();
            replay.Read(i, replayFrame);
            recordFrame.Clear();
            recorder.Read(i, recordFrame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ARecordingFileHoldsEveryFrameBeforeItIsClosed()
    {
        using var folder = new TempFolder();
        var path = folder["live.jsonl"];
        using var recorder = new RecordingInputSource(new ScriptedInput().PressAt(1, 2).Release(), path);
        var host = new Host { Input = { Source = recorder } };
        HostRun.Snapshots(host, 3);

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var lines = new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[] { """{"frame":0,"x":1,"y":2,"primary":true}""", """{"frame":1}""", """{"frame":2}""" }, lines);
    }

    private static void Run(RecordingInputSource recorder, int frames)
    {
        using (recorder)
        {
            var host = new Host { Input = { Source = recorder } };
            HostRun.Snapshots(host, frames);
        }
    }
}
