using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;

namespace Snugfit.Engine.Tweening;

/// <summary>Short forms of the <see cref="TweenService"/> entry points, on the thing being tweened.</summary>
public static class TweenShortcuts
{
    public static Tween TweenMoveX(this Transform transform, float x, float seconds) =>
        transform.SceneObject.Host.Tweens.MoveX(transform, x, seconds);

    public static Tween TweenAlpha(this SpriteRenderer sprite, float alpha, float seconds) =>
        sprite.Host.Tweens.FadeSprite(sprite, alpha, seconds);

    public static Tween TweenAlpha(this UIGroup group, float alpha, float seconds) =>
        group.Host.Tweens.FadeGroup(group, alpha, seconds);

    public static Tween TweenFill(this Image image, float amount, float seconds) =>
        image.Host.Tweens.FillImage(image, amount, seconds);
}
