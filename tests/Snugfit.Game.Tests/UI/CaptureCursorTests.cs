using System.Numerics;
using Snugfit.Engine.UI;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.UI;

public sealed class CaptureCursorTests
{
    // The hand lies in a corner of a nested rectangle, so following the pointer is more than copying a position.
    private static GameTestHost Open(bool onlyWhenPressing) => GameTestHost.OnScene($$"""
        { "name": "Canvas", "components": { "Canvas": { "ReferenceWidth": 1080, "ReferenceHeight": 1920 } }, "children": [
          { "name": "Cursor", "components": { "UAHandler": { "MouseCursorHandImage": "Canvas/Frame/Hand", "ShowCursorOnlyWhenPressing": {{(onlyWhenPressing ? "true" : "false")}} } } },
          { "name": "Frame", "components": { "RectTransform": { "AnchorMin": [0, 0], "AnchorMax": [0.5, 0.5], "SizeDelta": [0, 0] } }, "children": [
            { "name": "Hand", "components": {
                "RectTransform": { "AnchorMin": [1, 1], "AnchorMax": [1, 1], "Pivot": [0.3, 1], "SizeDelta": [120, 150] },
                "Image": { "RaycastTarget": false } } } ] } ] }
        """);

    private static Image Hand(GameTestHost ui) => ui.Host.Scenes.ActiveScene.Roots[0].Transform.Find("Frame/Hand")!.SceneObject.GetComponent<Image>()!;

    private static void AssertAt(Vector2 pixel, Image hand)
    {
        Assert.Equal(pixel.X, hand.Rect.Position.X, 1e-3f);
        Assert.Equal(pixel.Y, hand.Rect.Position.Y, 1e-3f);
    }

    [Fact]
    public void Without_pressing_the_hand_is_always_shown_and_follows_the_pointer()
    {
        using var ui = Open(onlyWhenPressing: false);

        ui.Pointer.HoverAt(100, 700);
        ui.PlayScript();
        Assert.True(Hand(ui).SceneObject.ActiveSelf);
        AssertAt(new Vector2(100, 700), Hand(ui));

        ui.Pointer.PressAt(300, 200).MoveTo(420, 90, frames: 5).Release();
        ui.PlayScript();
        Assert.True(Hand(ui).SceneObject.ActiveSelf);
        AssertAt(new Vector2(420, 90), Hand(ui));
    }

    [Fact]
    public void Shown_only_while_pressing_the_hand_appears_at_the_press_follows_the_drag_and_goes_in_the_frame_of_release()
    {
        using var ui = Open(onlyWhenPressing: true);
        ui.RunFrames(1);
        Assert.False(Hand(ui).SceneObject.ActiveSelf);

        // Hidden, it still moves, so it shows where the finger lands.
        ui.Pointer.HoverAt(50, 60).PressAt(200, 300);
        ui.RunFrames(1);
        Assert.False(Hand(ui).SceneObject.ActiveSelf);
        AssertAt(new Vector2(50, 60), Hand(ui));
        ui.RunFrames(1);
        Assert.True(Hand(ui).SceneObject.ActiveSelf);
        AssertAt(new Vector2(200, 300), Hand(ui));

        ui.Pointer.MoveTo(260, 500, frames: 4);
        ui.PlayScript();
        Assert.True(Hand(ui).SceneObject.ActiveSelf);
        AssertAt(new Vector2(260, 500), Hand(ui));

        ui.Pointer.Release();
        ui.RunFrames(1);
        Assert.False(Hand(ui).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_still_pointer_keeps_the_hand_where_it_is_until_the_screen_changes_under_it()
    {
        using var ui = Open(onlyWhenPressing: false);
        ui.Pointer.HoverAt(100, 700);
        ui.PlayScript();
        ui.RunFrames(3);
        AssertAt(new Vector2(100, 700), Hand(ui));

        // The canvas scales with the screen: the same pointer pixel is another canvas point, and the hand follows it.
        ui.Host.Device.SetScreenSize(810, 1440);
        ui.RunFrames(1);
        AssertAt(new Vector2(100, 700), Hand(ui));
    }
}
