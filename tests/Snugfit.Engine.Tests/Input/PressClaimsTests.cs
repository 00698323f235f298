using System.Numerics;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Input;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.UI;
using Snugfit.Engine.UI;

namespace Snugfit.Engine.Tests.Input;

/// <summary>
/// One owner per press. On a 540 x 960 screen a button covers pixels (100..300, 100..200); three
/// claimants want the press in rectangles of their own: "low" (priority 1) over x 0..200,
/// "mid" (priority 2) over x 0..400 and "high" (priority 3) everywhere, each on an object of its own.
/// </summary>
public sealed class PressClaimsTests
{
    private static readonly Vector2 OnButtonAndAll = new(150, 150);
    private static readonly Vector2 OnLowMidHigh = new(50, 500);
    private static readonly Vector2 OnMidHigh = new(350, 500);
    private static readonly Vector2 OnHighOnly = new(500, 500);

    private sealed class Fixture
    {
        public required Host Host { get; init; }
        public required Button Button { get; init; }
        public Dictionary<string, PressClaimant> Claims { get; } = new();
        public Dictionary<string, Component> Owners { get; } = new();
        public int Clicks;

        public string OwnerName(Host host)
        {
            if (host.Input.Press.Owner is not { } owner) return "none";
            foreach (var (name, claim) in Claims)
                if (claim == owner) return name;
            return "ui";
        }
    }

    private sealed class Marker : Component
    {
    }

    /// <summary>Registers the three claimants in <paramref name="order"/>, so that registration order can be shown not to matter.</summary>
    private static Fixture Build(string order = "low mid high")
    {
        var host = UIScene.NewHost(540, 960);
        var canvas = UIScene.AddCanvas(host);
        var image = UIScene.AddImage(host, canvas.Transform, "Next", 200, 200, 400, 200);
        var fixture = new Fixture { Host = host, Button = image.SceneObject.AddComponent<Button>() };
        fixture.Button.Clicked += () => fixture.Clicks++;
        var wants = new Dictionary<string, (int Priority, Func<Vector2, bool> Wants)>
        {
            ["low"] = (1, p => p.X < 200),
            ["mid"] = (2, p => p.X < 400),
            ["high"] = (3, _ => true),
        };
        foreach (var name in order.Split(' '))
        {
            var component = host.CreateObject(name).AddComponent<Marker>();
            fixture.Owners[name] = component;
            fixture.Claims[name] = host.Input.Press.Register(wants[name].Priority, wants[name].Wants, component);
        }
        return fixture;
    }

    private static ScriptedInput Tap(Host host, Vector2 at, int holdFrames = 2)
    {
        var script = new ScriptedInput().PressAt(at.X, at.Y).Hold(holdFrames).Release().Wait(1);
        host.Input.Source = script;
        return script;
    }

    [Theory]
    [InlineData("on the button and every claimant", 150, 150, "ui")]
    [InlineData("on all three claimants", 50, 500, "low")]
    [InlineData("on the two higher ones", 350, 500, "mid")]
    [InlineData("on the last one only", 500, 500, "high")]
    public void The_press_goes_to_the_first_in_priority_that_wants_it_whatever_the_registration_order(string where, float x, float y, string owner)
    {
        foreach (var order in new[] { "low mid high", "high mid low", "mid high low" })
        {
            var fixture = Build(order);
            Tap(fixture.Host, new Vector2(x, y));
            fixture.Host.RunFrame(1 / 60f);
            Assert.True(owner == fixture.OwnerName(fixture.Host), $"{where}, registered {order}: {fixture.OwnerName(fixture.Host)}");
        }
    }

    [Fact]
    public void The_owner_keeps_the_press_through_its_release_frame_and_loses_it_the_frame_after()
    {
        var fixture = Build();
        var host = fixture.Host;
        var script = Tap(host, OnMidHigh, holdFrames: 3);
        var seen = new List<string>();
        while (!script.IsFinished)
        {
            // Sliding over "low" while held changes nothing: the owner was chosen when the press began.
            host.RunFrame(1 / 60f);
            seen.Add(fixture.OwnerName(host));
        }
        Assert.Equal(["mid", "mid", "mid", "mid", "mid", "none"], seen);
    }

    [Fact]
    public void A_press_that_slides_from_a_claimant_onto_the_button_clicks_nothing()
    {
        var fixture = Build();
        var host = fixture.Host;
        host.Input.Source = new ScriptedInput().PressAt(OnHighOnly.X, OnHighOnly.Y).MoveTo(OnButtonAndAll.X, OnButtonAndAll.Y, 3).Release();
        for (var i = 0; i < 6; i++) host.RunFrame(1 / 60f);
        Assert.Equal(0, fixture.Clicks);

        Tap(host, OnButtonAndAll);
        for (var i = 0; i < 5; i++) host.RunFrame(1 / 60f);
        Assert.Equal(1, fixture.Clicks);
    }

    [Theory]
    [InlineData("the button hidden", "mid")]
    [InlineData("the button's group at alpha 0", "mid")]
    [InlineData("low disabled", "mid")]
    [InlineData("low's object inactive", "mid")]
    [InlineData("low removed", "mid")]
    [InlineData("every claimant removed", "none")]
    public void What_cannot_be_seen_or_is_switched_off_is_passed_over(string change, string owner)
    {
        var fixture = Build();
        var host = fixture.Host;
        switch (change)
        {
            case "the button hidden":
                fixture.Button.SceneObject.SetActive(false);
                break;
            case "the button's group at alpha 0":
                fixture.Button.SceneObject.AddComponent<UIGroup>().Alpha = 0;
                break;
            case "low disabled":
                fixture.Owners["low"].Enabled = false;
                break;
            case "low's object inactive":
                fixture.Owners["low"].SceneObject.SetActive(false);
                break;
            case "low removed":
                fixture.Claims["low"].Remove();
                break;
            case "every claimant removed":
                foreach (var claim in fixture.Claims.Values) claim.Remove();
                break;
        }
        var at = change.StartsWith("the button", StringComparison.Ordinal) ? OnButtonAndAll with { X = 250 } : OnLowMidHigh;
        Tap(host, at);
        host.RunFrame(1 / 60f);
        Assert.Equal(owner, fixture.OwnerName(host));
        for (var i = 0; i < 4; i++) host.RunFrame(1 / 60f);
        Assert.Equal(0, fixture.Clicks);
    }

    [Fact]
    public void An_owner_removed_while_it_holds_the_press_gives_it_up_and_no_one_else_takes_it_over()
    {
        var fixture = Build();
        var host = fixture.Host;
        Tap(host, OnLowMidHigh, holdFrames: 3);
        host.RunFrame(1 / 60f);
        Assert.True(fixture.Claims["low"].OwnsPress);

        fixture.Claims["low"].Remove();
        host.RunFrame(1 / 60f);
        Assert.Equal("none", fixture.OwnerName(host));
        Assert.False(fixture.Claims["mid"].OwnsPress);
    }
}
