using System.Numerics;

namespace Snugfit.Engine.Input;

/// <summary>One touch contact, in pixels with the origin at the bottom-left, y upwards.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
