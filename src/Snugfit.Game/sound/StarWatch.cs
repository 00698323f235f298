using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Sounds;

/// <summary>
/// Watches a row of three stars (lit when their mark is active) and tells which ones have just
/// lit up since the last look, so that each can chime as the player sees it appear.
/// </summary>
internal sealed class StarWatch
{
    private readonly SceneObject?[] _marks = new SceneObject?[3];
    private readonly bool[] _lit = new bool[3];
    private readonly bool[] _rung = new bool[3];

    /// <summary>Watches these three marks from now on; those lit already count as seen.</summary>
    public void Watch(SceneObject? first, SceneObject? second, SceneObject? third)
    {
        _marks[0] = first;
        _marks[1] = second;
        _marks[2] = third;
        for (var i = 0; i < 3; i++) _rung[i] = _lit[i] = IsLit(i);
    }

    /// <summary>
    /// Calls <paramref name="lit"/> with the index (0 to 2) of every star that has lit for the first
    /// time since the last look. A star that goes out while a piece sticks out above the line and
    /// lights again when it settles is no news: it rings once.
    /// </summary>
    public void Look(Action<int> lit)
    {
        for (var i = 0; i < 3; i++)
        {
            var now = IsLit(i);
            if (now && !_lit[i] && !_rung[i])
            {
                _rung[i] = true;
                lit(i);
            }
            _lit[i] = now;
        }
    }

    private bool IsLit(int i) => _marks[i] is { IsDestroyed: false, ActiveInHierarchy: true };
}
