using Snugfit.Engine.Content;

namespace Snugfit.Engine.Animation;

/// <summary>
/// A state machine of clips, shared by every <see cref="Animator"/> that names it. Content writes
/// it as an asset (<c>"asset": "AnimatorController"</c>) with its parameters, its states, the
/// state it starts in (<see cref="DefaultState"/>, the first state when left out) and its
/// transitions. Every name is checked when the asset loads.
/// <para>Each frame an animator takes the first transition in list order whose conditions hold
/// (at most one per frame) and uses up the triggers it tested. A transition from "any" never
/// leads into the state that is already playing unless it tests a trigger, so a bool condition
/// cannot restart a state every frame while a trigger can restart it once.</para>
/// </summary>
public sealed class AnimatorController : Asset
{
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorState> States = new();
    public string DefaultState = "";
    public List<AnimatorTransition> Transitions = new();

    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    internal CompiledTransition[] CompiledTransitions { get; private set; } = [];
    internal int DefaultStateIndex { get; private set; }
    internal bool IsCompiled { get; private set; }

    /// <summary>Content checks a controller as it loads; one built in code is checked when an animator first uses it.</summary>
    internal void EnsureCompiled()
    {
        if (!IsCompiled) Validate();
    }

    internal bool TryGetParameter(string name, out int index) => _parameterIndex.TryGetValue(name, out index);

    internal int StateIndex(string name) => _stateIndex.TryGetValue(name, out var index) ? index : -1;

    protected internal override void Validate()
    {
        IsCompiled = false;
        _parameterIndex.Clear();
        _stateIndex.Clear();

        for (var i = 0; i < Parameters.Count; i++)
        {
            var p = Parameters[i] ?? throw new ArgumentException($"parameter {i} is empty");
            if (string.IsNullOrWhiteSpace(p.Name)) throw new ArgumentException($"parameter {i} needs a Name");
            if (!_parameterIndex.TryAdd(p.Name, i)) throw new ArgumentException($"parameter '{p.Name}' is named twice");
            if (p.Kind == AnimatorParameterKind.Trigger && p.Default) throw new ArgumentException($"parameter '{p.Name}': a trigger always starts unset; leave Default out");
        }

        if (States.Count == 0) throw new ArgumentException("a controller needs at least one state");
        for (var i = 0; i < States.Count; i++)
        {
            var s = States[i] ?? throw new ArgumentException($"state {i} is empty");
            if (string.IsNullOrWhiteSpace(s.Name)) throw new ArgumentException($"state {i} needs a Name");
            if (s.Name == AnimatorTransition.AnyState) throw new ArgumentException($"state {i}: '{AnimatorTransition.AnyState}' is reserved for transitions from any state");
            if (!_stateIndex.TryAdd(s.Name, i)) throw new ArgumentException($"state '{s.Name}' is named twice");
            if (!float.IsFinite(s.Speed) || s.Speed < 0) throw new ArgumentException($"state '{s.Name}': Speed must be 0 or more, found {s.Speed}");
            if (s.Clip is not null && s.Curves is not null) throw new ArgumentException($"state '{s.Name}': give either Clip (an asset) or Curves (written here), not both");
            if (s.Curves is not null)
            {
                var inline = new AnimationClip { Name = $"{Name}#{s.Name}", Curves = s.Curves };
                inline.Compile($"state '{s.Name}'");
                s.ResolvedClip = inline;
            }
            else
            {
                if (s.Clip is { IsCompiled: false }) s.Clip.Compile($"state '{s.Name}': clip '{s.Clip.Name}'");
                s.ResolvedClip = s.Clip;
            }
        }

        if (string.IsNullOrEmpty(DefaultState)) DefaultStateIndex = 0;
        else DefaultStateIndex = StateIndex(DefaultState) is >= 0 and var d ? d : throw new ArgumentException($"DefaultState: no state named '{DefaultState}'");

        var compiled = new CompiledTransition[Transitions.Count];
        for (var i = 0; i < Transitions.Count; i++) compiled[i] = CompileTransition(i);
        CompiledTransitions = compiled;
        IsCompiled = true;
    }

    private CompiledTransition CompileTransition(int index)
    {
        var t = Transitions[index] ?? throw new ArgumentException($"transition {index} is empty");
        var where = $"transition {index} ({t.From} -> {t.To})";
        int from;
        if (t.From == AnimatorTransition.AnyState) from = CompiledTransition.FromAny;
        else if ((from = StateIndex(t.From)) < 0) throw new ArgumentException($"{where}: From must name a state or \"{AnimatorTransition.AnyState}\", found '{t.From}'");
        var to = StateIndex(t.To);
        if (to < 0) throw new ArgumentException($"{where}: To must name a state, found '{t.To}'");
        if (!float.IsFinite(t.Duration) || t.Duration < 0) throw new ArgumentException($"{where}: Duration must be 0 or more seconds, found {t.Duration}");
        if (t.Conditions.Count == 0 && !t.WhenFinished)
            throw new ArgumentException($"{where}: a transition needs a condition or \"WhenFinished\": true, or it would fire at once");

        var parameters = new int[t.Conditions.Count];
        var values = new bool[t.Conditions.Count];
        var isTrigger = new bool[t.Conditions.Count];
        var hasTrigger = false;
        for (var c = 0; c < t.Conditions.Count; c++)
        {
            var condition = t.Conditions[c] ?? throw new ArgumentException($"{where}: condition {c} is empty");
            if (!TryGetParameter(condition.Parameter, out var p))
                throw new ArgumentException($"{where}: condition {c}: no parameter named '{condition.Parameter}'");
            parameters[c] = p;
            if (Parameters[p].Kind == AnimatorParameterKind.Trigger)
            {
                if (condition.Value is not null)
                    throw new ArgumentException($"{where}: condition {c}: '{condition.Parameter}' is a trigger; it is tested for being set, so leave Value out");
                values[c] = true;
                isTrigger[c] = true;
                hasTrigger = true;
            }
            else
            {
                values[c] = condition.Value ?? true;
            }
        }
        return new CompiledTransition
        {
            From = from,
            To = to,
            Parameters = parameters,
            Values = values,
            IsTrigger = isTrigger,
            HasTrigger = hasTrigger,
            WhenFinished = t.WhenFinished,
            Duration = t.Duration,
        };
    }
}
