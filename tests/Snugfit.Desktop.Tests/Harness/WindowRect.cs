namespace Snugfit.Desktop.Tests.Harness;

/// <summary>A rectangle of window pixels, origin top-left as screenshots store them; <see cref="Right"/> and <see cref="Bottom"/> are exclusive.</summary>
public readonly record struct WindowRect(int Left, int Top, int Right, int Bottom)
{
    public int Area => (Right - Left) * (Bottom - Top);

    public override string ToString() => $"x {Left}..{Right}, y {Top}..{Bottom}";
}
