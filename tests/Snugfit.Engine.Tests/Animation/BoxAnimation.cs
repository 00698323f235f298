using Snugfit.Engine.Animation;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Animation;

/// <summary>
/// A box with a flap and a dot on the flap, animated by a controller written as content: the
/// scene, the controller and a wobble clip of its own. Frames are 0.1 s long.
/// </summary>
internal sealed class BoxAnimation : IDisposable
{
    public const float Frame = 0.1f;

    public const string Controller = """
        {
          "asset": "AnimatorController",
          "Parameters": [
            { "Name": "Close", "Kind": "Trigger" },
            { "Name": "Spin", "Kind": "Bool" },
            { "Name": "Poke", "Kind": "Trigger" },
            { "Name": "Open", "Kind": "Bool", "Default": true }
          ],
          "DefaultState": "Idle",
          "States": [
            { "Name": "Idle" },
            {
              "Name": "Closing",
              "Curves": [
                { "Path": "Flap", "Property": "Position", "Keys": [
                  { "Time": 0, "Value": [0, 0, 0] }, { "Time": 0.5, "Value": [0, 1, 0] }, { "Time": 1, "Value": [2, 1] } ] },
                { "Path": "Flap/Dot", "Property": "Active", "Keys": [ { "Time": 0, "Active": false }, { "Time": 0.3, "Active": true } ] }
              ]
            },
            { "Name": "Closed" },
            {
              "Name": "Spinning", "Loop": true, "Speed": 2,
              "Curves": [ { "Path": "", "Property": "Rotation", "Keys": [ { "Time": 0, "Value": [0, 0, 0] }, { "Time": 1, "Value": [0, 0, 360] } ] } ]
            },
            { "Name": "Wobble", "Clip": "animations/wobble" }
          ],
          "Transitions": [
            { "From": "Idle", "To": "Closing", "Conditions": [ { "Parameter": "Close" } ] },
            { "From": "Closing", "To": "Closed", "WhenFinished": true },
            { "From": "any", "To": "Spinning", "Conditions": [ { "Parameter": "Spin", "Value": true } ] },
            { "From": "Spinning", "To": "Idle", "Conditions": [ { "Parameter": "Spin", "Value": false } ] },
            { "From": "Idle", "To": "Wobble", "Conditions": [ { "Parameter": "Poke" } ] },
            { "From": "Wobble", "To": "Idle", "WhenFinished": true }
          ]
        }
        """;

    public const string Wobble = """
        {
          "asset": "AnimationClip",
          "Curves": [ { "Path": "Flap", "Property": "Scale", "Keys": [
            { "Time": 0, "Value": [1, 1, 1], "Ease": "OutQuad" },
            { "Time": 0.2, "Value": [1.2, 0.8, 1] },
            { "Time": 0.4, "Value": [1, 1, 1] } ] } ]
        }
        """;

    public const string Scene = """
        {
          "objects": [
            {
              "name": "Box",
              "components": { "Animator": { "Controller": "animations/box" } },
              "children": [
                { "name": "Flap", "position": [5, 5, 0], "children": [
                  { "name": "Dot", "active": false, "components": { "CreationProbe": { } } } ] }
              ]
            }
          ]
        }
        """;

    private readonly TestHost _content;

    public BoxAnimation(string controller = Controller)
    {
        _content = TestHost.WithContent(("animations/box", controller), ("animations/wobble", Wobble), ("scenes/x", Scene));
        Log = _content.LogLines;
        Host = _content.Host;
        Host.Scenes.LoadNow("x");
        Box = Host.FindByPath("Box")!;
        Animator = Box.GetComponent<Animator>()!;
        Flap = Box.Transform.Find("Flap")!;
        Dot = Box.Transform.Find("Flap/Dot")!.SceneObject;
    }

    public Host Host { get; }
    public MemoryLogSink Log { get; }
    public SceneObject Box { get; }
    public Animator Animator { get; }
    public Transform Flap { get; }
    public SceneObject Dot { get; }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.RunFrame(Frame);
    }

    public void Dispose() => _content.Dispose();
}
