using Snugfit.Engine.Hosting;
using Snugfit.Engine.Input;

namespace Snugfit.Engine.Tests.Input;

/// <summary>Runs a host frame by frame and notes what its input looked like in each.</summary>
internal static class HostRun
{
    public const float FrameSeconds = 1 / 60f;

    public static List<string> Snapshots(Host host, int frames)
    {
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame(FrameSeconds);
            seen.Add(FrameSnapshot.Of(host.Input.Current));
        }
        return seen;
    }

    /// <summary>
    /// The pointer button as the game sees it, one word a frame: "P" for pressed this frame, "H"
    /// for held, "R" for released this frame, together as they apply ("PH" is a press), "-" for none.
    /// </summary>
    public static string PrimaryEdges(Host host, int frames) => Edges(host, frames, input =>
        (input.PrimaryPressed, input.PrimaryHeld, input.PrimaryReleased));

    public static string KeyEdges(Host host, Key key, int frames) => Edges(host, frames, input =>
        (input.IsKeyPressed(key), input.IsKeyHeld(key), input.IsKeyReleased(key)));

    private static string Edges(Host host, int frames, Func<InputState, (bool Pressed, bool Held, bool Released)> read)
    {
        var letters = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame(FrameSeconds);
            var (pressed, held, released) = read(host.Input);
            var letter = (pressed ? "P" : "") + (held ? "H" : "") + (released ? "R" : "");
            letters.Add(letter.Length == 0 ? "-" : letter);
        }
        return string.Join(' ', letters);
    }
}
