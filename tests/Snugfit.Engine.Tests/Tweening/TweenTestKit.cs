using System.Numerics;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Tweening;

/// <summary>Small helpers the tween tests share.</summary>
internal static class TweenTestKit
{
    /// <summary>Frames of a quarter second keep the expected values exact in binary.</summary>
    public const float Frame = 0.25f;

    public static (Host Host, SceneObject Obj) HostWithObject(Vector3 position = default)
    {
        var host = new Host();
        var obj = host.Scenes.ActiveScene.CreateObject("x");
        obj.Transform.Position = position;
        return (host, obj);
    }

    public static void RunFrames(this Host host, int count, float seconds = Frame)
    {
        for (var i = 0; i < count; i++) host.RunFrame(seconds);
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
