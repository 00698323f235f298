using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Support;

/// <summary>Settings of every plain value form content can write, for content tests to set and read back.</summary>
public sealed class Tunables : Component
{
    public int Count;
    public float Weight = 1f;
    public string Label = "";
    public Mood Mood;
    public Vector2 Offset;
    public Vector3 Size = Vector3.One;
    public Color Tint = Color.White;
    public Color Shade = Color.White;
    public LayerMask HitMask;

    [Setting] private int _secret = -1;

    // Private state without [Setting]: content must not be able to reach it.
    private int _untouchable = 3;

    public int Secret => _secret;
    public int Untouchable => _untouchable;
}
