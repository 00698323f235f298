namespace Snugfit.Engine.Services;

public enum HapticKind
{
    Selection,
    Success,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
    Vibrate,
}

/// <summary>
/// Haptic feedback. Desktops have no vibration motor: every request is recorded (so tests and the
/// log can tell what the game asked for) and nothing vibrates. <see cref="Enabled"/> is the global
/// switch; requests made while it is off are recorded as not delivered.
/// </summary>
public sealed class Haptics
{
    private const int KeptRequests = 64;
    private readonly Queue<HapticRequest> _recent = new();
    private readonly Log _log;

    public Haptics(Log log) => _log = log;

    public bool Enabled { get; set; } = true;

    /// <summary>The latest requests, oldest first (at most 64 are kept).</summary>
    public IReadOnlyCollection<HapticRequest> Recent => _recent;

    public int RequestCount { get; private set; }
    public int DeliveredCount { get; private set; }

    public void Request(HapticKind kind)
    {
        var request = new HapticRequest(kind, Enabled);
        RequestCount++;
        if (Enabled) DeliveredCount++;
        if (_recent.Count == KeptRequests) _recent.Dequeue();
        _recent.Enqueue(request);
        if (_log.IsEnabled(LogLevel.Debug)) _log.Debug($"haptic {kind}{(Enabled ? "" : " (switched off)")}");
    }

    /// <summary>The device's plain vibration.</summary>
    public void Vibrate() => Request(HapticKind.Vibrate);
}

/// <summary>One haptic request, as the device would have received it.</summary>
/// <param name="Kind">The feedback asked for.</param>
/// <param name="Delivered">Whether the global switch was on, so that a device would have given feedback.</param>
public readonly record struct HapticRequest(HapticKind Kind, bool Delivered);
