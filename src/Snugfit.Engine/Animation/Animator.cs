using System.Numerics;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and descendants. Each frame, after the
/// per-frame callbacks and only when scaled time moved (a time scale of 0 freezes it, parameters
/// included): take at most one transition, advance the state's time by the scaled frame time
/// times the state's speed, then write the pose. A transition's new state starts at time 0, so in
/// the frame of the switch the pose is the new clip one frame in.
/// <para>Parameters: <see cref="SetBool"/> and <see cref="SetTrigger"/>. A trigger stays set until a
/// transition that tests it fires, however long that takes; a trigger set in a state with no
/// transition on it waits for one. Unknown parameter names, and a bool set as a trigger or the
/// other way round, log one warning per name and do nothing.</para>
/// <para>Curves find their objects by path once, when the animator is created (a path that leads
/// nowhere logs a warning and that curve is skipped). The pose of the default state at time 0 is
/// written at creation. A clip that does not loop stops writing once it has written its last pose,
/// so after it ends its properties belong to whoever sets them.</para>
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller;

    private AnimatorController? _parametersFor;
    private AnimatorController? _boundFor;
    private AnimatorController? _bindAttemptedFor;
    private bool[] _values = [];
    private CurveBinding[][] _bindings = [];
    private int _current = -1;
    private float _stateTime;
    private float _blendDuration;
    private float _blendElapsed;
    private bool _settled;
    private HashSet<string>? _warned;

    /// <summary>The name of the playing state; "" before the animator is created or without a controller.</summary>
    public string CurrentStateName => _current >= 0 && _boundFor is not null ? _boundFor.States[_current].Name : "";

    /// <summary>Seconds (times the state's speed) since the playing state began.</summary>
    public float CurrentStateTime => _stateTime;

    /// <summary>True while a transition with a duration is blending into the playing state.</summary>
    public bool IsInTransition => _blendDuration > 0;

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterKind.Bool, out var index)) _values[index] = value;
    }

    public bool GetBool(string name) => Find(name, AnimatorParameterKind.Bool, out var index) && _values[index];

    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterKind.Trigger, out var index)) _values[index] = true;
    }

    /// <summary>True while the trigger waits for a transition to use it.</summary>
    public bool IsTriggerSet(string name) => Find(name, AnimatorParameterKind.Trigger, out var index) && _values[index];

    protected internal override void OnCreate() => Bind();

    protected internal override void OnEnable() => Host.Animation.Register(this);
    protected internal override void OnDisable() => Host.Animation.Unregister(this);

    internal void Advance(float deltaTime)
    {
        if (deltaTime <= 0) return;
        // Creation bound the controller of that moment; bind again only when code swapped it since.
        if (Controller != _bindAttemptedFor) Bind();
        if (_boundFor is null)
        {
            // Warned here rather than at creation, so code may add the animator and then give it a controller.
            if (Controller is null) WarnOnce($"Animator on '{SceneObject.Path}' has no Controller; it animates nothing");
            return;
        }

        TryTransition(_boundFor);
        var state = _boundFor.States[_current];
        _stateTime += deltaTime * state.Speed;
        var length = state.ResolvedClip?.Duration ?? 0f;
        // Keep a looping state's clock small so that float precision holds over long sessions.
        if (state.Loop && length > 0 && _stateTime >= 2 * length) _stateTime = length + _stateTime % length;
        if (_blendDuration > 0) _blendElapsed += deltaTime;
        if (_settled) return;
        WritePose(_boundFor);
        if (_settled && Host.Log.IsEnabled(LogLevel.Debug))
            Host.Log.Debug($"animator on '{SceneObject.Path}' finished state '{state.Name}'");
    }

    private void TryTransition(AnimatorController controller)
    {
        var transitions = controller.CompiledTransitions;
        for (var i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            if (t.From == CompiledTransition.FromAny ? t.To == _current && !t.HasTrigger : t.From != _current) continue;
            if (t.WhenFinished && !IsStateFinished(controller)) continue;
            if (!ConditionsHold(t)) continue;
            for (var c = 0; c < t.Parameters.Length; c++)
                if (t.IsTrigger[c]) _values[t.Parameters[c]] = false;
            Enter(t.To, t.Duration);
            return;
        }
    }

    private bool ConditionsHold(CompiledTransition t)
    {
        for (var c = 0; c < t.Parameters.Length; c++)
            if (_values[t.Parameters[c]] != t.Values[c]) return false;
        return true;
    }

    private bool IsStateFinished(AnimatorController controller)
    {
        var length = controller.States[_current].ResolvedClip?.Duration ?? 0f;
        return _stateTime >= length;
    }

    private void Enter(int state, float blendSeconds)
    {
        _current = state;
        _stateTime = 0;
        _settled = false;
        _blendElapsed = 0;
        _blendDuration = blendSeconds;
        if (blendSeconds <= 0) return;
        var bindings = _bindings[state];
        for (var i = 0; i < bindings.Length; i++)
        {
            ref var b = ref bindings[i];
            if (b.Curve.Property == AnimatedProperty.Rotation) b.FromRotation = b.Target.LocalRotation;
            else if (b.Curve.Property == AnimatedProperty.Position) b.FromVector = b.Target.LocalPosition;
            else if (b.Curve.Property == AnimatedProperty.Scale) b.FromVector = b.Target.LocalScale;
        }
    }

    private void WritePose(AnimatorController controller)
    {
        var state = controller.States[_current];
        var length = state.ResolvedClip?.Duration ?? 0f;
        var time = length <= 0 ? 0f : state.Loop ? _stateTime % length : MathF.Min(_stateTime, length);
        var weight = _blendDuration > 0 ? MathF.Min(1f, _blendElapsed / _blendDuration) : 1f;

        var bindings = _bindings[_current];
        for (var i = 0; i < bindings.Length; i++)
        {
            ref var b = ref bindings[i];
            var target = b.Target;
            if (target.SceneObject.IsDestroyed) continue;
            switch (b.Curve.Property)
            {
                case AnimatedProperty.Position:
                    target.LocalPosition = Blend(b.FromVector, b.Curve.EvaluateVector(time), weight);
                    break;
                case AnimatedProperty.Scale:
                    target.LocalScale = Blend(b.FromVector, b.Curve.EvaluateVector(time), weight);
                    break;
                case AnimatedProperty.Rotation:
                    var rotation = Rotations.FromEulerDegrees(b.Curve.EvaluateVector(time));
                    target.LocalRotation = weight >= 1f ? rotation : Quaternion.Slerp(b.FromRotation, rotation, weight);
                    break;
                case AnimatedProperty.Active:
                    // A flag cannot blend: the new state's value holds from the first frame.
                    target.SceneObject.SetActive(b.Curve.EvaluateActive(time));
                    break;
            }
        }

        if (_blendDuration > 0 && weight >= 1f) _blendDuration = 0;
        _settled = _blendDuration <= 0 && (bindings.Length == 0 || !state.Loop && _stateTime >= length);
    }

    private static Vector3 Blend(Vector3 from, Vector3 to, float weight) => weight >= 1f ? to : Vector3.Lerp(from, to, weight);

    private void Bind()
    {
        // A controller that fails its check is tried once, not every frame; the animator then stands still.
        _bindAttemptedFor = Controller;
        _boundFor = null;
        _current = -1;
        _bindings = [];
        if (Controller is not null) Controller.EnsureCompiled();
        EnsureParameters();
        if (Controller is null) return;
        var states = Controller.States;
        _bindings = new CurveBinding[states.Count][];
        var found = new List<CurveBinding>();
        for (var s = 0; s < states.Count; s++)
        {
            found.Clear();
            var curves = states[s].ResolvedClip?.Curves;
            if (curves is not null)
                foreach (var curve in curves)
                {
                    var target = curve.TargetPath.Length == 0 ? Transform : Transform.Find(curve.TargetPath);
                    if (target is null)
                    {
                        WarnOnce($"Animator on '{SceneObject.Path}': controller '{Controller.Name}', state '{states[s].Name}': no object at path '{curve.Path}'; its {curve.Property} curve is skipped");
                        continue;
                    }
                    found.Add(new CurveBinding { Curve = curve, Target = target, FromVector = Vector3.Zero, FromRotation = Quaternion.Identity });
                }
            _bindings[s] = found.ToArray();
        }
        _boundFor = Controller;
        Enter(Controller.DefaultStateIndex, 0);
        WritePose(Controller);
    }

    private void EnsureParameters()
    {
        if (_parametersFor == Controller && _values.Length == (Controller?.Parameters.Count ?? 0)) return;
        _parametersFor = Controller;
        if (Controller is null)
        {
            _values = [];
            return;
        }
        Controller.EnsureCompiled();
        var parameters = Controller.Parameters;
        _values = new bool[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
            _values[i] = parameters[i].Kind == AnimatorParameterKind.Bool && parameters[i].Default;
    }

    private bool Find(string name, AnimatorParameterKind kind, out int index)
    {
        index = -1;
        EnsureParameters();
        if (Controller is null)
        {
            WarnOnce($"Animator on '{SceneObject.Path}' has no Controller; parameter '{name}' is ignored");
            return false;
        }
        if (!Controller.TryGetParameter(name, out index))
        {
            WarnOnce($"Animator on '{SceneObject.Path}': controller '{Controller.Name}' has no parameter '{name}'");
            return false;
        }
        var actual = Controller.Parameters[index].Kind;
        if (actual != kind)
        {
            WarnOnce($"Animator on '{SceneObject.Path}': parameter '{name}' of controller '{Controller.Name}' is a {actual}, not a {kind}");
            return false;
        }
        return true;
    }

    private void WarnOnce(string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(message)) Host.Log.Warning(message);
    }
}
