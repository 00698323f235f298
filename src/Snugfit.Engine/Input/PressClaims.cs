using System.Numerics;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Input;

/// <summary>
/// Who a press of the primary button belongs to. A press has exactly one owner, chosen once, in
/// the frame it begins: the host offers it to the registered claimants in order of
/// <see cref="PressClaimant.Priority"/> (lowest first; equal priorities in the order they
/// registered), and the first that wants it owns it until its release. The UI comes first, at
/// <see cref="InterfacePriority"/>: a press that begins on a visible element that takes the
/// pointer is the UI's and no one else's. A press nobody wants has no owner.
/// <para>Whoever acts on a press asks <see cref="PressClaimant.OwnsPress"/> in its press, hold and
/// release frames instead of reading the raw button; the raw state stays readable for what only
/// watches the pointer (a cursor image, a hint that any touch dismisses). So which component wins
/// never depends on the order objects run in.</para>
/// </summary>
public sealed class PressClaims
{
    /// <summary>The priority of the UI's own claim, ahead of every other.</summary>
    public const int InterfacePriority = int.MinValue;

    private readonly List<PressClaimant> _claimants = new();

    /// <summary>The owner of the press held now (through its release frame); null when none.</summary>
    public PressClaimant? Owner { get; private set; }

    /// <summary>
    /// Registers a claimant. <paramref name="wants"/> answers, for the pixel where a press
    /// begins, whether it takes that press; it is asked only while <paramref name="component"/>
    /// (when given) is active and enabled. Remove it with <see cref="PressClaimant.Remove"/>.
    /// </summary>
    public PressClaimant Register(int priority, Func<Vector2, bool> wants, Component? component = null)
    {
        var claimant = new PressClaimant(this, priority, wants, component);
        var at = _claimants.Count;
        while (at > 0 && _claimants[at - 1].Priority > priority) at--;
        _claimants.Insert(at, claimant);
        return claimant;
    }

    internal void Remove(PressClaimant claimant)
    {
        _claimants.Remove(claimant);
        if (Owner == claimant) Owner = null;
    }

    /// <summary>Runs once a frame, right after the input is read: a new press gets its owner, a press that is over loses it.</summary>
    internal void Decide(InputState input)
    {
        if (input.PrimaryPressed)
        {
            Owner = FirstWanting(input.PointerPosition);
            return;
        }
        // The owner stays through the release frame, so that it sees its own release.
        if (!input.PrimaryHeld && !input.PrimaryReleased) Owner = null;
    }

    private PressClaimant? FirstWanting(Vector2 pixel)
    {
        for (var i = 0; i < _claimants.Count; i++)
        {
            var claimant = _claimants[i];
            if (claimant.IsListening && claimant.Wants(pixel)) return claimant;
        }
        return null;
    }
}

/// <summary>One registered claim on presses: see <see cref="PressClaims"/>.</summary>
public sealed class PressClaimant
{
    private readonly PressClaims _claims;
    private readonly Func<Vector2, bool> _wants;
    private readonly Component? _component;

    internal PressClaimant(PressClaims claims, int priority, Func<Vector2, bool> wants, Component? component)
    {
        _claims = claims;
        Priority = priority;
        _wants = wants;
        _component = component;
    }

    /// <summary>Lower is offered a press first.</summary>
    public int Priority { get; }

    /// <summary>True from the frame a press this claimant took begins through the frame it is released.</summary>
    public bool OwnsPress => _claims.Owner == this;

    /// <summary>Takes this claimant out: it is offered no more presses and gives up one it holds.</summary>
    public void Remove() => _claims.Remove(this);

    internal bool IsListening => _component is null || _component.IsActiveAndEnabled;

    internal bool Wants(Vector2 pixel) => _wants(pixel);
}
