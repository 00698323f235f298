using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;

namespace Snugfit.Game.UI;

/// <summary>
/// Confetti on a screen: every time its object is switched on, each child image is thrown from
/// where content placed it with a speed, a spin and a life of its own, drawn afresh from the
/// host's random generator so no two bursts look alike. The bits fall under gravity, tumble (a
/// paper bit seen edge-on is drawn narrower, so the spin shows as a flip) and fade out before the
/// end of their life; then they stay hidden until the next burst.
/// <para>The bits are gathered once; a burst and its frames reuse the same state, nothing is
/// allocated per frame.</para>
/// </summary>
public sealed class ConfettiBurst : Component
{
    /// <summary>Downward acceleration in reference pixels per second squared.</summary>
    public float Gravity = 2400f;

    /// <summary>Largest sideways launch speed, reference pixels per second, either way.</summary>
    public float SideSpeed = 420f;

    /// <summary>Range of the upward launch speed, reference pixels per second.</summary>
    public Vector2 UpSpeed = new(150f, 750f);

    /// <summary>Range of the tumble rate, turns per second.</summary>
    public Vector2 TurnsPerSecond = new(0.8f, 2.6f);

    /// <summary>Range of a bit's life in seconds; it has faded out by the end of it.</summary>
    public Vector2 LifeSeconds = new(1.5f, 2f);

    /// <summary>Fraction of its life after which a bit starts to fade.</summary>
    public float FadeFrom = 0.55f;

    /// <summary>How much a bit slows in the air each second (a fraction of its speed).</summary>
    public float Drag = 0.6f;

    /// <summary>The narrowest a bit is drawn while edge-on, a fraction of its width.</summary>
    private const float NarrowestFlip = 0.08f;

    private struct Bit
    {
        public RectTransform Rect;
        public Image Image;
        public Vector2 Home;
        public Color HomeColor;
        public Vector2 Velocity;
        public float Phase;
        public float TurnRate;
        public float Life;
    }

    private Bit[] _bits = [];
    private float _age;
    private bool _flying;

    /// <summary>True while at least one bit is still in the air.</summary>
    public bool IsFlying => _flying;

    protected override void OnCreate()
    {
        var bits = new List<Bit>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.GetComponent<Image>() is not { } image) continue;
            var rect = image.Rect;
            bits.Add(new Bit { Rect = rect, Image = image, Home = rect.AnchoredPosition, HomeColor = image.Color });
        }
        _bits = bits.ToArray();
    }

    protected override void OnEnable() => Burst();

    /// <summary>Throws every bit again from its place in the content.</summary>
    public void Burst()
    {
        var random = Host.Random;
        for (var i = 0; i < _bits.Length; i++)
        {
            ref var bit = ref _bits[i];
            bit.Velocity = new Vector2(random.Range(-SideSpeed, SideSpeed), random.Range(UpSpeed.X, UpSpeed.Y));
            bit.TurnRate = random.Range(TurnsPerSecond.X, TurnsPerSecond.Y) * MathF.Tau * (random.Value() < 0.5f ? -1f : 1f);
            bit.Phase = random.Range(0f, MathF.Tau);
            bit.Life = random.Range(LifeSeconds.X, LifeSeconds.Y);
            bit.Rect.AnchoredPosition = bit.Home;
            bit.Image.Color = bit.HomeColor;
            Pose(ref bit, 0f);
        }
        _age = 0f;
        _flying = _bits.Length > 0;
    }

    protected override void OnUpdate()
    {
        if (!_flying) return;
        var dt = Host.Time.DeltaTime;
        _age += dt;
        var slow = MathF.Max(0f, 1f - Drag * dt);
        var anyLeft = false;
        for (var i = 0; i < _bits.Length; i++)
        {
            ref var bit = ref _bits[i];
            bit.Velocity = new Vector2(bit.Velocity.X * slow, bit.Velocity.Y * slow - Gravity * dt);
            bit.Rect.AnchoredPosition += bit.Velocity * dt;
            bit.Phase += bit.TurnRate * dt;
            Pose(ref bit, _age);
            if (_age < bit.Life) anyLeft = true;
        }
        _flying = anyLeft;
    }

    /// <summary>Width from the tumble, alpha from the age: full until the fade begins, nothing at the end of life.</summary>
    private void Pose(ref Bit bit, float age)
    {
        var flip = MathF.Max(NarrowestFlip, MathF.Abs(MathF.Cos(bit.Phase)));
        bit.Rect.Transform.LocalScale = new Vector3(flip, 1f, 1f);
        var fadeStart = bit.Life * FadeFrom;
        var fade = age <= fadeStart ? 1f : MathF.Max(0f, 1f - (age - fadeStart) / (bit.Life - fadeStart));
        bit.Image.Color = bit.HomeColor.WithAlpha(bit.HomeColor.A * fade);
    }
}
