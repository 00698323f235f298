using System.Globalization;
using GameEvents;
using SaveData;
using Snugfit.Engine.Content;
using Snugfit.Engine.Input;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;
using Snugfit.Game.Messaging;

namespace Snugfit.Game.UI;

/// <summary>
/// The level map, opened from the start screen: a scrollable grid of every level reached so far
/// (tutorials included), each with its best stars, the current level marked and the next few
/// locked. Picking a finished level replays it (<see cref="Restart"/> with its number); picking
/// the current level plays it. The grid scrolls with the mouse wheel and a drag, and follows the
/// keyboard's focus (<see cref="KeyboardFocus"/>, which the map gives the current level when it
/// opens): the arrow keys and Tab move it over the cells and BACK, Enter presses it.
/// <para>A cell is an instance of <see cref="Cell"/>: a button whose children "Number" (a Text),
/// "Current" and "Locked" (switched on and off), "Focus" (the keyboard's ring) and
/// "Stars/S1/Lit".."S3/Lit" (the lit stars) show its state.</para>
/// </summary>
public sealed class LevelMap : Component
{
    /// <summary>Cells in a row.</summary>
    public const int Columns = 4;

    /// <summary>Reference pixels from one cell's left edge (top edge) to the next one's.</summary>
    public const float ColumnPitch = 240, RowPitch = 290;

    /// <summary>Reference pixels one notch of the mouse wheel scrolls.</summary>
    public const float WheelStep = 145;

    /// <summary>Pixels a press must travel before it is a drag and no longer a tap on a cell.</summary>
    public const float DragThreshold = 14;

    /// <summary>The map's screen, hidden until <see cref="Open"/>.</summary>
    public SceneObject? Screen;

    /// <summary>The window the grid scrolls in; the pointer drags and turns the wheel inside it.</summary>
    public SceneObject? Viewport;

    /// <summary>The cells' parent inside <see cref="Viewport"/>, anchored at its top; scrolling moves it up.</summary>
    public SceneObject? Grid;

    /// <summary>The BACK button: the last place of the keyboard focus.</summary>
    public SceneObject? BackButton;

    /// <summary>The template of one cell.</summary>
    public Template? Cell;

    private readonly List<SceneObject> _cells = new();
    private int _reached;
    private Button? _scrolledTo;
    private float _scroll;
    private bool _pressInside;
    private bool _dragged;
    private float _pressY;
    private float _pressScroll;

    /// <summary>Whether the map is on the screen.</summary>
    public bool IsOpen => Screen!.ActiveSelf;

    /// <summary>How far the grid is scrolled, in reference pixels from the top; 0 shows the first row.</summary>
    public float Scroll => _scroll;

    /// <summary>The keyboard's place: a cell's level index, the number of levels reached for BACK, -1 when the focus is elsewhere.</summary>
    public int Focus
    {
        get
        {
            var focused = Host.FindFirst<KeyboardFocus>()?.Focused;
            if (focused is null) return -1;
            if (BackButton is not null && focused.SceneObject == BackButton) return _reached;
            return _cells.IndexOf(focused.SceneObject);
        }
    }

    protected override void OnCreate() => Screen!.SetActive(false);

    /// <summary>Shows the map, built afresh from the saved records, with the focus and view on the current level.</summary>
    public void Open()
    {
        Clear();
        var current = Progression.Load(Host).CurrentLevel;
        var records = LevelRecords.Load(Host);
        // Every level up to the current one, then locked ones to the end of the row and one row more.
        _reached = current == int.MaxValue ? current : current + 1;
        var shown = (int)Math.Min((long)_reached + Columns + ((Columns - _reached % Columns) % Columns), int.MaxValue);
        Screen!.SetActive(true);
        for (var level = 0; level < shown; level++) AddCell(level, current, records);
        var focused = _cells[current].GetComponent<Button>()!;
        Host.FindFirst<KeyboardFocus>()?.Focus(focused);
        ScrollTo(current);
        _scrolledTo = focused;
    }

    /// <summary>Hides the map and lets its cells go.</summary>
    public void Close()
    {
        Clear();
        Screen!.SetActive(false);
    }

    /// <summary>Plays <paramref name="level"/>: a finished one again, or the current one; a locked one is left alone.</summary>
    public void Pick(int level)
    {
        if (level < 0 || level >= _reached) return;
        if (level == PlayedLevel.Of(Host))
        {
            // The level behind the start screen is the one picked: play starts on it, as PLAY starts it.
            Close();
            Host.Bus.Send(new Start(level));
            return;
        }
        Host.Bus.Send(new Restart(level));
    }

    protected override void OnUpdate()
    {
        if (!IsOpen) return;
        var input = Host.Input;
        ScrollBy(-input.Wheel * WheelStep);
        Drag(input);
        // The view follows the keyboard's focus to each cell it moves to.
        var focused = Host.FindFirst<KeyboardFocus>()?.Focused;
        if (focused == _scrolledTo) return;
        _scrolledTo = focused;
        if (focused is not null && _cells.IndexOf(focused.SceneObject) is >= 0 and var level) ScrollTo(level);
    }

    private void AddCell(int level, int current, LevelRecords records)
    {
        var cell = Host.Instantiate(Cell!, Grid!.Transform);
        cell.Name = $"Level{(long)level + 1}";
        var place = cell.GetComponent<RectTransform>()!;
        place.AnchorMin = place.AnchorMax = new System.Numerics.Vector2(0.5f, 1);
        place.Pivot = new System.Numerics.Vector2(0.5f, 1);
        var column = level % Columns;
        place.AnchoredPosition = new System.Numerics.Vector2((column - (Columns - 1) / 2f) * ColumnPitch, -(level / Columns) * RowPitch);
        var locked = level > current;
        Child(cell, "Number").GetComponent<Text>()!.Value = locked ? "" : ((long)level + 1).ToString(CultureInfo.InvariantCulture);
        Child(cell, "Current").SetActive(level == current);
        Child(cell, "Locked").SetActive(locked);
        var stars = locked ? 0 : records.BestStars(level);
        for (var i = 1; i <= LevelRecords.MaxStars; i++)
            Child(cell, $"Stars/S{i}/Lit").SetActive(i <= stars);
        Child(cell, "Stars").SetActive(!locked);
        var button = cell.GetComponent<Button>()!;
        button.Interactable = !locked;
        button.Clicked += () =>
        {
            if (!_dragged) Pick(level);
        };
        _cells.Add(cell);
    }

    private void Drag(InputState input)
    {
        var inside = Viewport!.GetComponent<RectTransform>()!.GetPixelRect().Contains(input.PointerPosition);
        // A drag is over once its release is past: a later click, or Enter, picks again.
        if (!input.PrimaryHeld && !input.PrimaryReleased) _dragged = false;
        if (input.PrimaryPressed)
        {
            _pressInside = inside;
            _dragged = false;
            _pressY = input.PointerPosition.Y;
            _pressScroll = _scroll;
        }
        if (!input.PrimaryHeld || !_pressInside) return;
        var moved = input.PointerPosition.Y - _pressY;
        if (MathF.Abs(moved) >= DragThreshold) _dragged = true;
        // The pointer's y runs up the screen, as the grid does when it scrolls on.
        if (_dragged) SetScroll(_pressScroll + moved / PixelsPerUnit());
    }

    private void ScrollTo(int level)
    {
        var top = (level / Columns) * RowPitch;
        var view = ViewHeight();
        if (top < _scroll) SetScroll(top);
        else if (top + RowPitch > _scroll + view) SetScroll(top + RowPitch - view);
    }

    private void ScrollBy(float delta)
    {
        if (delta != 0) SetScroll(_scroll + delta);
    }

    private void SetScroll(float scroll)
    {
        var rows = (_cells.Count + Columns - 1) / Columns;
        var most = Math.Max(0, rows * RowPitch - ViewHeight());
        _scroll = Math.Clamp(scroll, 0, most);
        var grid = Grid!.GetComponent<RectTransform>()!;
        grid.AnchoredPosition = grid.AnchoredPosition with { Y = _scroll };
    }

    private float ViewHeight() => Viewport!.GetComponent<RectTransform>()!.GetSize().Y;

    private float PixelsPerUnit() => MathF.Abs(Viewport!.GetComponent<RectTransform>()!.GetPixelScale().Y);

    private void Clear()
    {
        foreach (var cell in _cells) Host.Destroy(cell);
        _cells.Clear();
        _scroll = 0;
        SetScroll(0);
    }

    private static SceneObject Child(SceneObject cell, string path) =>
        cell.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"the level cell has no child '{path}'");

    protected override string? CheckSettings() =>
        RequiredSettings.Missing((nameof(Screen), Screen), (nameof(Viewport), Viewport), (nameof(Grid), Grid), (nameof(Cell), Cell));
}
