using System.Numerics;

namespace Snugfit.Tools.Autoplay;

/// <summary>What the bot's finger does in one frame: where it is (pixels, bottom-left origin) and whether it presses.</summary>
public readonly record struct PointerStep(Vector2 Pixel, bool Down);
