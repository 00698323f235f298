using System.Globalization;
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

    [Theory]
    // Frames of the primary button as the window reports it: "d" down, "u" up, "L" the focus lost before that frame.
    // Expected: the button as the game sees it in each frame.
    [InlineData("d d Ld d u d", "1 1 0 0 0 1")]   // held through the loss: released at once, pressed again only after an up
    [InlineData("d Lu d", "1 0 1")]                // released while away: the next press counts
    [InlineData("u Ld d", "0 0 0")]                // pressed while away, still stale after: ignored until seen up
    [InlineData("u Lu d", "0 0 1")]
    public void A_press_held_as_the_focus_goes_is_let_go_and_counts_again_only_once_seen_up(string frames, string expected)
    {
        var devices = new FakeDevices { Mouse = new Vector2(100, 100) };
        var source = new WindowInputSource(devices);
        var seen = new List<string>();
        foreach (var step in frames.Split(' '))
        {
            if (step.StartsWith('L')) source.LetGo();
            devices.Primary = step.EndsWith('d');
            var frame = new InputFrame();
            source.Read(0, frame);
            seen.Add(frame.PrimaryDown ? "1" : "0");
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Theory]
    // Frames of the primary button as the window reports it: "d" down, "u" up, "c" a click that went
    // down and up again since the frame before; "@bar" the pointer over the left bar of a wide window.
    // Expected: the button as the game sees it in each frame.
    [InlineData("u c u u", "0 1 0 0")]        // a click quicker than a frame is down for one frame
    [InlineData("c c", "1 0")]                 // the second, in the very next frame, reads as the first one's release
    [InlineData("d u c", "1 0 1")]             // the release of a held press is no click; a click after it is
    [InlineData("d d u", "1 1 0")]
    [InlineData("c@bar u c", "0 0 1")]         // one on a bar is not the game's, as a held press there is not
    public void A_click_quicker_than_a_frame_is_seen_down_for_one_frame(string frames, string expected)
    {
        var devices = new FakeDevices { Letterbox = Letterbox.Fit(900, 700) };
        var source = new WindowInputSource(devices);
        var seen = new List<string>();
        foreach (var step in frames.Split(' '))
        {
            devices.Mouse = step.EndsWith("@bar") ? new Vector2(100, 350) : new Vector2(450, 350);
            devices.Click = step.StartsWith('c');
            devices.Primary = step.StartsWith('d');
            var frame = new InputFrame();
            source.Read(0, frame);
            seen.Add(frame.PrimaryDown ? "1" : "0");
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void A_touch_held_as_the_focus_goes_ends_once_and_is_not_followed_after()
    {
        var devices = new FakeDevices();
        var source = new WindowInputSource(devices);
        devices.Touches.Add((3, new Vector2(100, 900)));
        var frame = new InputFrame();
        source.Read(0, frame);
        Assert.Equal([new Touch(3, new Vector2(100, 60), TouchPhase.Began)], frame.Touches);

        source.LetGo();
        devices.Touches[0] = (3, new Vector2(200, 900));
        frame.Clear();
        source.Read(1, frame);
        Assert.Equal([new Touch(3, new Vector2(100, 60), TouchPhase.Ended)], frame.Touches);
        frame.Clear();
        source.Read(2, frame);
        Assert.Empty(frame.Touches);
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

    [Theory]
    // Mouse frames in window pixels of a 900 x 700 window (the game is 394 x 700 from x 253), "+" held.
    // Expected per frame: the game's pointer and whether the game sees the button down.
    [InlineData("450,350+", "197,350+")]                                     // on the game
    [InlineData("100,350+ 450,350+ 450,350", "0,350- 197,350- 197,350-")]      // begun on the left bar: never passed on, even over the game
    [InlineData("100,350+ 450,350 450,350+", "0,350- 197,350- 197,350+")]      // the next press on the game is
    [InlineData("450,350+ 880,100+ 880,100", "197,350+ 394,600+ 394,600-")]    // a drag from the game onto the right bar goes on at the edge
    [InlineData("880,100 450,350", "394,600- 197,350-")]                       // hovering over a bar
    public void Presses_that_begin_on_a_bar_are_not_the_games_and_drags_onto_one_go_on_at_the_edge(string frames, string expected)
    {
        var devices = new FakeDevices { Letterbox = Letterbox.Fit(900, 700) };
        var source = new WindowInputSource(devices);
        var seen = new List<string>();
        foreach (var step in frames.Split(' '))
        {
            var coordinates = step.TrimEnd('+').Split(',');
            devices.Mouse = new Vector2(float.Parse(coordinates[0], CultureInfo.InvariantCulture), float.Parse(coordinates[1], CultureInfo.InvariantCulture));
            devices.Primary = step.EndsWith('+');
            var frame = new InputFrame();
            source.Read(0, frame);
            seen.Add($"{frame.PointerPosition.X},{frame.PointerPosition.Y}{(frame.PrimaryDown ? '+' : '-')}");
        }
        Assert.Equal(expected.Split(' '), seen);
    }

    [Fact]
    public void Touches_that_begin_on_a_bar_are_left_out_until_they_lift_and_those_that_stray_onto_one_stay_at_the_edge()
    {
        var devices = new FakeDevices { Letterbox = Letterbox.Fit(900, 700) };
        var source = new WindowInputSource(devices);
        var frame = new InputFrame();

        devices.Touches.AddRange([(1, new Vector2(100, 350)), (2, new Vector2(450, 350))]);
        Read();
        Assert.Equal([new Touch(2, new Vector2(197, 350), TouchPhase.Began)], frame.Touches);

        // The bar's finger slides onto the game; the game's finger slides onto the right bar.
        devices.Touches[0] = (1, new Vector2(450, 100));
        devices.Touches[1] = (2, new Vector2(890, 350));
        Read();
        Assert.Equal([new Touch(2, new Vector2(394, 350), TouchPhase.Moved)], frame.Touches);

        devices.Touches.Clear();
        Read();
        Assert.Equal([new Touch(2, new Vector2(394, 350), TouchPhase.Ended)], frame.Touches);

        // Lifted, finger 1's next touch begins on the game and is the game's.
        devices.Touches.Add((1, new Vector2(450, 100)));
        Read();
        Assert.Equal([new Touch(1, new Vector2(197, 600), TouchPhase.Began)], frame.Touches);

        void Read()
        {
            frame.Clear();
            source.Read(0, frame);
        }
    }

    [Theory]
    [InlineData(450, 350, 1.5f, 1.5f)]   // over the game
    [InlineData(450, 350, -2f, -2f)]
    [InlineData(100, 350, 3f, 0f)]       // over the left bar: not the game's
    [InlineData(880, 100, -1f, 0f)]      // over the right bar
    public void The_mouse_wheel_is_the_games_only_over_the_game(float x, float y, float turned, float seen)
    {
        var devices = new FakeDevices { Letterbox = Letterbox.Fit(900, 700), Mouse = new Vector2(x, y), Wheel = turned };
        var frame = new InputFrame();

        new WindowInputSource(devices).Read(0, frame);

        Assert.Equal(seen, frame.Wheel);
    }

    [Fact]
    public void Every_key_the_game_reads_has_a_raylib_key_of_its_own()
    {
        var keys = Enum.GetValues<Key>().Except(RaylibDevices.DerivedKeys).ToArray();
        var raylibKeys = keys.Select(RaylibDevices.ToRaylib).ToList();
        // Two of our keys on one raylib key would make pressing one press both.
        Assert.Equal(keys.Length, raylibKeys.Distinct().Count());
        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, raylibKeys);
    }

    private sealed class FakeDevices : IWindowDevices
    {
        public Vector2 Mouse;
        public bool Primary;
        public bool Click;
        public float Wheel;
        public HashSet<Key> Keys { get; } = new();
        public List<(int Id, Vector2 Position)> Touches { get; } = new();

        public Letterbox Letterbox { get; set; } = Letterbox.Fit(540, 960);
        public Vector2 MousePosition => Mouse;
        public bool PrimaryButtonDown => Primary;
        public bool PrimaryQuickClick => Click;
        public float MouseWheel => Wheel;
        public bool IsKeyDown(Key key) => Keys.Contains(key);
        public int TouchCount => Touches.Count;
        public (int Id, Vector2 Position) Touch(int index) => Touches[index];
    }
}
