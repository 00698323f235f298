using Snugfit.Engine.Animation;
using Snugfit.Engine.Content;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Animation;

public class AnimatorControllerContentTests
{
    [Theory]
    [InlineData("\"To\": \"Closing\"", "\"To\": \"Shut\"", "transition 0 (Idle -> Shut): To must name a state, found 'Shut'")]
    [InlineData("\"From\": \"Idle\", \"To\": \"Closing\"", "\"From\": \"Nowhere\", \"To\": \"Closing\"", "From must name a state or \"any\"")]
    [InlineData("{ \"Parameter\": \"Close\" }", "{ \"Parameter\": \"Shut\" }", "condition 0: no parameter named 'Shut'")]
    [InlineData("{ \"Parameter\": \"Close\" }", "{ \"Parameter\": \"Close\", \"Value\": true }", "'Close' is a trigger")]
    [InlineData("\"Conditions\": [ { \"Parameter\": \"Poke\" } ]", "\"Conditions\": [ ]", "needs a condition or \"WhenFinished\"")]
    [InlineData("\"DefaultState\": \"Idle\"", "\"DefaultState\": \"Asleep\"", "DefaultState: no state named 'Asleep'")]
    [InlineData("{ \"Name\": \"Closed\" }", "{ \"Name\": \"Idle\" }", "state 'Idle' is named twice")]
    [InlineData("{ \"Name\": \"Poke\", \"Kind\": \"Trigger\" }", "{ \"Name\": \"Poke\", \"Kind\": \"Trigger\", \"Default\": true }", "a trigger always starts unset")]
    [InlineData("{ \"Time\": 0.5, \"Value\": [0, 1, 0] }", "{ \"Time\": 0, \"Value\": [0, 1, 0] }", "state 'Closing': curve 0 ('Flap' Position): key 1: key times must increase")]
    [InlineData("{ \"Time\": 0.3, \"Active\": true }", "{ \"Time\": 0.3, \"Value\": [1, 1, 1] }", "an Active curve's keys set \"Active\"")]
    [InlineData("{ \"Time\": 0.5, \"Value\": [0, 1, 0] }", "{ \"Time\": 0.5 }", "key 1: expected \"Value\"")]
    [InlineData("\"Name\": \"Wobble\", \"Clip\": \"animations/wobble\"", "\"Name\": \"Wobble\", \"Clip\": \"animations/wobble\", \"Curves\": []", "not both")]
    [InlineData("\"Clip\": \"animations/wobble\"", "\"Clip\": \"animations/missing\"", "asset 'animations/missing'")]
    [InlineData("\"Speed\": 2", "\"Speed\": -1", "Speed must be 0 or more")]
    [InlineData("\"Property\": \"Rotation\"", "\"Property\": \"Colour\"", "expected one of Position, Rotation, Scale, Active")]
    public void Mistakes_in_a_controller_fail_at_load_with_one_clear_line(string original, string replacement, string expectedMessage)
    {
        Assert.Contains(original, BoxAnimation.Controller);
        using var content = TestHost.WithContent(
            ("animations/box", BoxAnimation.Controller.Replace(original, replacement)),
            ("animations/wobble", BoxAnimation.Wobble));
        var host = content.Host;

        var error = Assert.Throws<ContentException>(() => host.Content.LoadAsset<AnimatorController>("animations/box"));

        Assert.StartsWith("content/animations/box.json: AnimatorController", error.Message);
        Assert.Contains(expectedMessage, error.Message);
    }

    [Fact]
    public void A_controller_is_shared_by_every_animator_that_names_it_and_each_keeps_its_own_parameters()
    {
        using var box = new BoxAnimation();
        var twin = box.Host.Instantiate(box.Box);
        var twinAnimator = twin.GetComponent<Animator>()!;

        Assert.Same(box.Animator.Controller, twinAnimator.Controller);
        box.Animator.SetTrigger("Close");
        box.Frames(1);

        Assert.Equal("Closing", box.Animator.CurrentStateName);
        Assert.Equal("Idle", twinAnimator.CurrentStateName);
    }
}
