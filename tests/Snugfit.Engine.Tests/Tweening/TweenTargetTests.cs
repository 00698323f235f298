/*
 * Checks how tweens treat the things they drive: they stop when their owner is destroyed, and they
 * change only the sprite alpha or image fill they were made for. The destruction tests count
 * setter, getter or completion calls in closures, destroy the target between frames, then run well
 * past the planned end to catch late activity. The value tests start from a known colour or amount
 * and compare it after each frame, including with eases that leave the 0 to 1 range.
 */
using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Tweening;
using Snugfit.Engine.UI;
using static Snugfit.Engine.Tests.Tweening.TweenTestKit;

namespace Snugfit.Engine.Tests.Tweening;

public sealed class TweenTargetTests
{
    [Fact]
    public void A_tween_whose_owner_component_is_destroyed_stops_quietly()
    {
        var (host, obj) = HostWithObject();
        var probe = obj.AddComponent<TweenProbe>();
        var failures = 0;
        host.CallbackFailed += _ => failures++;
        var sets = 0;
        var completions = 0;
        var tween = host.Tweens.To(probe, () => probe.Value, v => { sets++; probe.Value = v; }, 1f, 1f)
            .OnComplete(() => completions++);
        host.RunFrame(Frame);

        // Only the component goes, not its object, so the tween has to follow the life of its
        // owner component.
        host.Destroy(probe);
        host.RunFrame(Frame);
        // Counted after the frame that follows the destruction, so the later comparison covers
        // only what happens from here on.
        var setsWhenDestroyed = sets;
        Assert.False(tween.IsPlaying);

        host.RunFrames(6);
        // Even a kill that asks for completion must not write the end value or call back once the
        // owner is gone.
        tween.Kill(complete: true);

        Assert.Equal(setsWhenDestroyed, sets);
        Assert.Equal(0, completions);
        Assert.Equal(0, failures);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, host.Tweens.Count);
        Assert.False(obj.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_transform_tween_stops_when_its_object_is_destroyed_directly_or_with_its_parent(bool destroyParent)
    {
        var (host, parent) = HostWithObject();
        var child = host.CreateObject("child", parent.Transform);
        var completions = 0;
        var move = host.Tweens.Move(child.Transform, new Vector3(4, 0, 0), 1f).OnComplete(() => completions++);
        var shake = host.Tweens.Shake(child.Transform, 1f, 1f).OnComplete(() => completions++);
        host.RunFrame(Frame);

        // Destroying the parent takes the child with it, and the tweens must notice this although
        // nobody destroyed their own target directly.
        host.Destroy(destroyParent ? parent : child);
        host.RunFrame(Frame);
        Assert.True(child.IsDestroyed);
        Assert.False(move.IsPlaying);
        Assert.False(shake.IsPlaying);
        var whereDestroyed = child.Transform.Position;

        // Six more frames bring the total to 2 s, twice the planned duration, so a tween still
        // alive would have moved the child or completed.
        host.RunFrames(6);
        Assert.Equal(whereDestroyed, child.Transform.Position);
        Assert.Equal(0, completions);
        Assert.Equal(0, host.Tweens.Count);
    }

    [Fact]
    public void A_tween_waiting_out_its_delay_on_a_destroyed_target_never_starts()
    {
        var (host, obj) = HostWithObject();
        var probe = obj.AddComponent<TweenProbe>();
        var starts = 0;
        // The getter supplies the start value, so counting its calls shows whether the tween ever
        // began.
        var tween = host.Tweens.To(probe, () => { starts++; return 0f; }, _ => { }, 1f, 0.25f).SetDelay(0.5f);

        host.Destroy(obj);
        // Four frames last 1 s, longer than the 0.5 s delay and 0.25 s duration together.
        host.RunFrames(4);

        Assert.Equal(0, starts);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Fade_sprite_changes_only_the_alpha_of_its_colour()
    {
        var (host, obj) = HostWithObject();
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        sprite.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear);

        host.RunFrame(Frame);
        Assert.Equal(0.5f, sprite.Color.A, 1e-5f);
        host.RunFrame(Frame);
        // Exact equality of the whole colour shows that red, green and blue were left alone.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), sprite.Color);
    }

    [Fact]
    public void Image_fill_tweens_from_its_current_amount()
    {
        var (host, obj) = HostWithObject();
        var image = obj.AddComponent<Image>();
        image.FillAmount = 0.25f;
        host.Tweens.FillImage(image, 0.75f, 0.5f).SetEase(Ease.Linear);

        host.RunFrame(Frame);
        // Halfway from 0.25 to 0.75 is 0.5; a tween that started from 0 would show 0.375.
        Assert.Equal(0.5f, image.FillAmount, 1e-5f);
        host.RunFrame(Frame);
        Assert.Equal(0.75f, image.FillAmount);
    }

    [Fact]
    public void Overshooting_eases_keep_alpha_and_fill_within_0_to_1()
    {
        var (host, obj) = HostWithObject();
        var group = obj.AddComponent<UIGroup>();
        var image = obj.AddComponent<Image>();
        var sprite = obj.AddComponent<SpriteRenderer>();
        group.Alpha = 0f;
        sprite.Color = Color.Clear;
        // OutBack passes 1.09 at 60 % of the way; InBack dips below 0 early on.
        host.Tweens.FadeGroup(group, 1f, 0.5f).SetEase(Ease.OutBack);
        host.Tweens.FadeSprite(sprite, 1f, 0.5f).SetEase(Ease.OutElastic);
        // On the way down to 0, a negative eased fraction pushes the fill above a positive start
        // value, so this ease tries the upper limit.
        host.Tweens.FillImage(image, 0f, 0.5f).SetEase(Ease.InBack);

        var sawCeiling = false;
        for (var i = 0; i < 10; i++)
        {
            host.RunFrame(0.05f);
            Assert.InRange(group.Alpha, 0f, 1f);
            Assert.InRange(sprite.Color.A, 0f, 1f);
            Assert.InRange(image.FillAmount, 0f, 1f);
            // The last frame is left out because alpha is 1 there anyway. Reaching exactly 1
            // earlier shows that the overshoot took place and was cut off.
            sawCeiling |= group.Alpha == 1f && i < 9;
        }
        Assert.True(sawCeiling);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0f, image.FillAmount);
    }
}
