using System.Numerics;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;

namespace Snugfit.Engine.Tweening;

/// <summary>Short forms of the <see cref="TweenService"/> entry points, on the thing being tweened.</summary>
public static class TweenShortcuts
{
    public static Tween TweenMove(this Transform transform, Vector3 target, float seconds) =>
        transform.SceneObject.Host.Tweens.Move(transform, target, seconds);

    public static Tween TweenMoveBy(this Transform transform, Vector3 delta, float seconds) =>
        transform.SceneObject.Host.Tweens.MoveBy(transform, delta, seconds);

    public static Tween TweenMoveX(this Transform transform, float x, float seconds) =>
        transform.SceneObject.Host.Tweens.MoveX(transform, x, seconds);

    public static Tween TweenShake(this Transform transform, float seconds, float strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.SceneObject.Host.Tweens.Shake(transform, seconds, strength, vibrato, randomness, snapping, fadeOut);

    public static Tween TweenAlpha(this SpriteRenderer sprite, float alpha, float seconds) =>
        sprite.Host.Tweens.FadeSprite(sprite, alpha, seconds);

    public static Tween TweenAlpha(this UIGroup group, float alpha, float seconds) =>
        group.Host.Tweens.FadeGroup(group, alpha, seconds);

    public static Tween TweenFill(this Image image, float amount, float seconds) =>
        image.Host.Tweens.FillImage(image, amount, seconds);
}
