using Snugfit.Engine.Input;

namespace Snugfit.Engine.Tests.Input;

public class ReplayFileErrorTests
{
    private const string Keys = "Escape, R, X, LeftCommand, F11, Space, Enter, M, Up, Down, Left, Right, Tab, Back";
    private const string Phases = "Began, Moved, Stationary, Ended";
    private const string Touch = """{"id":0,"x":1,"y":2,"phase":"Began"}""";

    // Each case: the message ("{file}" stands for the path given to Load), then the file's lines.
    [Theory]
    [InlineData("{file}:2: not valid JSON at column 11", """{"frame":0}""", """{"frame":1,""")]
    [InlineData("{file}:1: not valid JSON at column 2", """{frame:0}""")]
    [InlineData("{file}:1: not valid JSON at column 12", """{"frame":0}}""")]
    [InlineData("{file}:1: expected a JSON object, found an array", """[{"frame":0}]""")]
    [InlineData("{file}:1: expected a JSON object, found number 3", "3")]
    [InlineData("{file}:1: missing \"frame\"", """{"x":1,"y":2}""")]
    [InlineData("{file}:1: \"frame\" must be a whole number, found string \"3\"", """{"frame":"3"}""")]
    [InlineData("{file}:1: \"frame\" must be a whole number, found number 1.5", """{"frame":1.5}""")]
    [InlineData("{file}:1: \"frame\" must be a whole number, found null", """{"frame":null}""")]
    [InlineData("{file}:1: \"frame\" must be 0 or more, found -1", """{"frame":-1}""")]
    [InlineData("{file}:2: frame 4 does not come after frame 5", """{"frame":5}""", """{"frame":4}""")]
    [InlineData("{file}:3: frame 2 does not come after frame 2", """{"frame":0}""", """{"frame":2}""", """{"frame":2}""")]
    [InlineData("{file}:1: \"frame\" appears twice", """{"frame":0,"frame":1}""")]
    [InlineData("{file}:1: unknown member \"pointer\"", """{"frame":0,"pointer":[1,2]}""")]
    [InlineData("{file}:1: \"x\" must be a number, found string \"1\"", """{"frame":0,"x":"1","y":2}""")]
    [InlineData("{file}:1: \"y\" must be a number, found true", """{"frame":0,"x":1,"y":true}""")]
    [InlineData("{file}:1: \"x\" is out of range for a 32-bit float, found number 1e39", """{"frame":0,"x":1e39,"y":0}""")]
    [InlineData("{file}:1: \"x\" without \"y\"", """{"frame":0,"x":1}""")]
    [InlineData("{file}:1: \"y\" without \"x\"", """{"frame":0,"y":1}""")]
    [InlineData("{file}:1: \"primary\" must be true or false, found number 1", """{"frame":0,"primary":1}""")]
    [InlineData("{file}:1: \"keys\" must be an array, found string \"R\"", """{"frame":0,"keys":"R"}""")]
    [InlineData("{file}:1: keys[1] must be a key name, found number 3", """{"frame":0,"keys":["R",3]}""")]
    [InlineData("{file}:1: unknown key \"Q\" (keys are " + Keys + ")", """{"frame":0,"keys":["R","Q"]}""")]
    [InlineData("{file}:1: unknown key \"r\" (keys are " + Keys + ")", """{"frame":0,"keys":["r"]}""")]
    [InlineData("{file}:1: unknown key \"1\" (keys are " + Keys + ")", """{"frame":0,"keys":["1"]}""")]
    [InlineData("{file}:1: key \"R\" appears twice", """{"frame":0,"keys":["R","X","R"]}""")]
    [InlineData("{file}:1: \"touches\" must be an array, found an object", """{"frame":0,"touches":""" + Touch + "}")]
    [InlineData("{file}:1: touches[1] must be an object, found number 5", """{"frame":0,"touches":[""" + Touch + ",5]}")]
    [InlineData("{file}:1: touches[0]: missing \"phase\"", """{"frame":0,"touches":[{"id":0,"x":1,"y":2}]}""")]
    [InlineData("{file}:1: touches[0]: missing \"id\"", """{"frame":0,"touches":[{"x":1,"y":2,"phase":"Moved"}]}""")]
    [InlineData("{file}:1: touches[0]: \"id\" must be a whole number, found number 0.5", """{"frame":0,"touches":[{"id":0.5,"x":1,"y":2,"phase":"Began"}]}""")]
    [InlineData("{file}:1: touches[0]: \"x\" must be a number, found null", """{"frame":0,"touches":[{"id":0,"x":null,"y":2,"phase":"Began"}]}""")]
    [InlineData("{file}:1: touches[0]: unknown phase \"began\" (phases are " + Phases + ")", """{"frame":0,"touches":[{"id":0,"x":1,"y":2,"phase":"began"}]}""")]
    [InlineData("{file}:1: touches[0]: \"phase\" must be a phase name, found number 0", """{"frame":0,"touches":[{"id":0,"x":1,"y":2,"phase":0}]}""")]
    [InlineData("{file}:1: touches[0]: unknown member \"z\"", """{"frame":0,"touches":[{"id":0,"x":1,"y":2,"z":3,"phase":"Began"}]}""")]
    [InlineData("{file}:1: touches[1]: finger 0 appears twice", """{"frame":0,"touches":[""" + Touch + "," + Touch + "]}")]
    [InlineData("{file}:3: unknown member \"Frame\"", "", "   ", """{"Frame":0}""")]
    [InlineData("{file}:1: unknown member \"a\\nb\"", """{"frame":0,"a\nb":1}""")]
    public void ABrokenFileIsRefusedWithOneLineNamingFileLineAndFault(string expected, params string[] lines)
    {
        using var folder = new TempFolder();
        var path = folder["broken.jsonl"];
        File.WriteAllText(path, string.Join('\n', lines) + "\n");

        var e = Assert.Throws<ReplayFileException>(() => ReplayInputSource.Load(path));

        Assert.Equal(expected.Replace("{file}", path), e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(path, e.FilePath);
    }

    [Fact]
    public void AMissingFileIsRefusedByName()
    {
        using var folder = new TempFolder();
        var path = folder["nowhere.jsonl"];
        var e = Assert.Throws<ReplayFileException>(() => ReplayInputSource.Load(path));
        Assert.Equal($"{path}: cannot be read: no such file", e.Message);
        Assert.Equal(0, e.LineNumber);
    }

    [Fact]
    public void AFolderIsRefusedByName()
    {
        using var folder = new TempFolder();
        var e = Assert.Throws<ReplayFileException>(() => ReplayInputSource.Load(folder.Path));
        Assert.Equal($"{folder.Path}: cannot be read: it is a folder", e.Message);
    }

    [Fact]
    public void TheProblemAndLineAreThereForCallersThatFormatTheirOwnMessage()
    {
        var e = Assert.Throws<ReplayFileException>(() =>
            ReplayInputSource.Parse(new StringReader("{\"frame\":0}\n{\"frame\":0}\n"), "memory"));
        Assert.Equal(2, e.LineNumber);
        Assert.Equal("frame 0 does not come after frame 0", e.Problem);
        Assert.Equal("memory:2: frame 0 does not come after frame 0", e.Message);
    }
}
