using System.Numerics;
using Snugfit.Engine.Animation;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.Tests.Animation;

public class AnimatorInCodeTests
{
    private static AnimatorController Rising(string to = "Up") => new()
    {
        Parameters = { new AnimatorParameter { Name = "Go", Kind = AnimatorParameterKind.Trigger } },
        States =
        {
            new AnimatorState { Name = "Down" },
            new AnimatorState
            {
                Name = "Up",
                Curves = new List<AnimationCurve>
                {
                    new() { Keys = { new AnimationKey { Time = 0, Value = Vector3.Zero }, new AnimationKey { Time = 1, Value = new Vector3(0, 10, 0) } } },
                },
            },
        },
        Transitions = { new AnimatorTransition { From = "Down", To = to, Conditions = { new AnimatorCondition { Parameter = "Go" } } } },
    };

    [Fact]
    public void An_animator_added_in_code_and_given_a_controller_afterwards_plays_it_without_warnings()
    {
        var log = new MemoryLogSink();
        var host = new Host(new HostOptions { Log = NewLog(log) });
        var obj = host.CreateObject("Lift");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = Rising();

        animator.SetTrigger("Go");
        host.RunFrame(0.25f);

        Assert.Equal("Up", animator.CurrentStateName);
        Assert.Equal(2.5f, obj.Transform.LocalPosition.Y, 4);
        Assert.Empty(log.At(LogLevel.Warning));
    }

    [Fact]
    public void A_broken_controller_built_in_code_is_reported_once_and_the_animator_stands_still()
    {
        var log = new MemoryLogSink();
        var host = new Host(new HostOptions { Log = NewLog(log) });
        var obj = host.CreateObject("Lift");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = Rising(to: "Sideways");

        for (var i = 0; i < 5; i++) host.RunFrame(0.1f);

        Assert.Single(log.At(LogLevel.Error), m => m.Contains("To must name a state, found 'Sideways'"));
        Assert.Equal("", animator.CurrentStateName);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
    }

    private static Log NewLog(MemoryLogSink sink)
    {
        var log = new Log();
        log.AddSink(sink);
        return log;
    }
}
