using System.Numerics;
using Snugfit.Desktop.Window;
using Snugfit.Engine.Input;

namespace Snugfit.Desktop.Tests;

public class WindowInputSourceTests
{
    [Theory]
    [InlineData(0, 0, 960)]
    [InlineData(10, 959, 1)]
    [InlineData(539.5f, 480.25f, 479.75f)]
    public void The_pointer_moves_from_raylibs_top_left_origin_to_our_bottom_left_one(float x, float yDown, float yUp)
    {
        var devices = new FakeDevices { Mouse = new Vector2(x, yDown), Primary = true };
        var frame = new InputFrame();
        new WindowInputSource(devices).Read(0, frame);
        Assert.Equal(new Vector2(x, yUp), frame.PointerPosition);
        Assert.True(frame.PrimaryDown);
    }

    [Fact]
    public void Keys_down_are_reported_by_our_names()
    {
        var devices = new FakeDevices();
        devices.Keys.UnionWith([Key.Escape, Key.LeftCommand]);
        var frame = new InputFrame();
        new WindowInputSource(devices).Read(0, frame);
        Assert.Equal(new HashSet<Key> { Key.Escape, Key.LeftCommand }, frame.KeysDown);
    }

    [Fact]
    public void Touches_begin_move_stay_and_end_once()
    {
        var devices = new FakeDevices();
        var source = new WindowInputSource(devices);
        var frame = new InputFrame();

        devices.Touches.AddRange([(7, new Vector2(100, 900)), (9, new Vector2(5, 5))]);
        Read();
        Assert.Equal([new Touch(7, new Vector2(100, 60), TouchPhase.Began), new Touch(9, new Vector2(5, 955), TouchPhase.Began)], frame.Touches);

        devices.Touches[0] = (7, new Vector2(110, 900));
        Read();
        Assert.Equal([new Touch(7, new Vector2(110, 60), TouchPhase.Moved), new Touch(9, new Vector2(5, 955), TouchPhase.Stationary)], frame.Touches);

        devices.Touches.RemoveAt(1);
        Read();
        Assert.Equal([new Touch(7, new Vector2(110, 60), TouchPhase.Stationary), new Touch(9, new Vector2(5, 955), TouchPhase.Ended)], frame.Touches);

        devices.Touches.Clear();
        Read();
        Assert.Equal([new Touch(7, new Vector2(110, 60), TouchPhase.Ended)], frame.Touches);
        Read();
        Assert.Empty(frame.Touches);

        void Read()
        {
            frame.Clear();
            source.Read(0, frame);
        }
    }

    [Fact]
    public void Every_key_the_game_reads_has_a_raylib_key_of_its_own()
    {
        var keys = Enum.GetValues<Key>();
        var raylibKeys = keys.Select(RaylibDevices.ToRaylib).ToList();
        // Two of our keys on one raylib key would make pressing one press both.
        Assert.Equal(keys.Length, raylibKeys.Distinct().Count());
        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, raylibKeys);
    }

    private sealed class FakeDevices : IWindowDevices
    {
        public Vector2 Mouse;
        public bool Primary;
        public HashSet<Key> Keys { get; } = new();
        public List<(int Id, Vector2 Position)> Touches { get; } = new();

        public Letterbox Letterbox { get; set; } = Letterbox.Fit(540, 960);
        public Vector2 MousePosition => Mouse;
        public bool PrimaryButtonDown => Primary;
        public bool IsKeyDown(Key key) => Keys.Contains(key);
        public int TouchCount => Touches.Count;
        public (int Id, Vector2 Position) Touch(int index) => Touches[index];
    }
}
