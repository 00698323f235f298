using System.Collections;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Timing;

namespace Snugfit.Engine.Scenes;

/// <summary>
/// Base class of everything that lives on a scene object and takes part in the frame.
/// <para>Lifecycle, in the order the host runs it:</para>
/// <list type="number">
/// <item><b>Construction.</b> The constructor sets the defaults of the component's settings.
/// Content then overwrites the settings it names. No host service is reachable yet.</item>
/// <item><b><see cref="OnCreate"/></b> runs once, when the object is first active in the
/// hierarchy: during the scene load for scene content (all objects are built and bound first, then
/// creation runs in hierarchy order), during <c>Instantiate</c> for clones, at once for
/// <c>AddComponent</c> on an active object, and at activation for objects that were inactive. A
/// component whose object never becomes active never gets it. The enabled flag does not delay it.</item>
/// <item><b><see cref="OnEnable"/></b> / <b><see cref="OnDisable"/></b> run whenever the component
/// starts or stops being active and enabled: right after creation, on <c>SetActive</c>, on
/// <see cref="Enabled"/>, and (disable) before destruction.</item>
/// <item><b><see cref="OnStart"/></b> runs once, before the first <see cref="OnUpdate"/>, at the
/// start pass of the frame (after the fixed steps). Components created or enabled during another
/// component's callbacks are queued; the queue runs until it is empty, so a component created in
/// someone's <c>OnStart</c> still starts in the same pass. Components created during the update
/// pass start in the next frame. A component destroyed before its first frame never starts.</item>
/// <item><b><see cref="OnFixedUpdate"/></b> runs at every fixed step, <b><see cref="OnUpdate"/></b>
/// once a frame, both only for started components that are active and enabled. Components added
/// during a pass are not called in that pass.</item>
/// <item><b>Trigger callbacks</b> (<c>OnTriggerEnter2D</c>), then <b>collision callbacks</b>
/// (<c>OnCollisionEnter2D</c>), arrive after the physics step, before the frame's start pass.</item>
/// <item><b><see cref="OnDestroy"/></b> runs when the object is destroyed (deferred to the end of
/// the frame, children with it) or its scene unloads, for components whose creation ran. After it
/// the component's timers, timed calls, routines and tweens are gone and <see cref="IsDestroyed"/>
/// is true.</item>
/// </list>
/// Inactive objects get no callbacks and are found by no look-up.
/// <para><b>Order within a pass.</b> Creation runs in hierarchy order (a scene file's order:
/// objects top to bottom, an object's components in the order written, parents before children).
/// First-frame callbacks run in the order components were enabled, which is that same order for
/// content that loads together; fixed-step and per-frame callbacks run in the order components
/// started. So a scene's file order is its call order. A component that relies on another's
/// callbacks having run first says so with <see cref="RunsAfterAttribute"/>, and a scene that
/// places it earlier fails to load (and <c>check</c> reports it); nothing else may depend on the
/// order of objects in a file.</para>
/// <para><b>Presses.</b> A press of the primary button has one owner, chosen in the frame it
/// begins and kept until its release (<see cref="Input.PressClaims"/>): a visible UI element under
/// it first, then the claimants the game registers in its own fixed order. A component that acts
/// on presses registers a claim at creation, removes it at destruction, and acts only on the press
/// it owns; reading the raw button is for what merely watches the pointer. The order of components
/// never decides who gets a press.</para>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>The host running this component's scene. Valid from <see cref="OnCreate"/> on.</summary>
    public Host Host => SceneObject.Host;

    internal ComponentState State
    {
        get => _state;
        set
        {
            // A destroyed component drops out of every look-up at once, before its destruction callback runs.
            if (value == ComponentState.Destroyed && _state != ComponentState.Destroyed && SceneObject is { } obj) obj.Host.LookupVersion++;
            _state = value;
        }
    }

    private ComponentState _state;

    /// <summary>True from the moment this component alone was asked to be destroyed.</summary>
    internal bool IsDestroyQueued { get; set; }
    internal bool IsEffectivelyEnabled { get; set; }
    internal ComponentCallbacks Callbacks { get; private set; } = null!;

    public bool IsCreated => State >= ComponentState.Created;
    public bool IsStarted => State >= ComponentState.Started;
    public bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>True while the component exists, its object is active in the hierarchy and it is enabled.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && SceneObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject.RefreshEnabledState(this);
        }
    }

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        Callbacks = ComponentCallbacks.For(GetType());
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// What is wrong with the settings content gave this component, or null. Content loading asks
    /// once the whole file is built and refuses the file with the answer, so a bad value is caught
    /// by a content check before the game runs rather than when the object first comes alive.
    /// </summary>
    protected internal virtual string? CheckSettings() => null;

    // Conveniences over the host, so components read like the game they describe.

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Destroys this component alone at the end of the frame.</summary>
    public void DestroySelf() => Host.Destroy(this);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> of scaled time, unless this component is destroyed first.</summary>
    public TimerHandle StartTimer(float seconds, Action callback) => Host.Timers.Start(this, seconds, callback);

    /// <summary>Calls this component's parameterless operation <paramref name="operation"/> after a delay; an unknown name logs a warning.</summary>
    public void Invoke(string operation, float delaySeconds) => Host.TimedCalls.Schedule(this, operation, delaySeconds);

    public void CancelInvoke(string operation) => Host.TimedCalls.Cancel(this, operation);
    public bool IsInvoking(string operation) => Host.TimedCalls.IsPending(this, operation);

    /// <summary>Starts a routine: it runs at once up to its first yield, then resumes on later frames.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => Host.Routines.Stop(routine);

    /// <summary>
    /// <paramref name="value"/>, a collaborator or setting this component cannot work without; when
    /// it is missing, an error that names the component, its object and <paramref name="missing"/>.
    /// Content that lacks it is invalid, which <c>check</c> reports; this is the run-time backstop.
    /// </summary>
    public T Required<T>(T? value, string missing) where T : class =>
        value ?? throw new InvalidOperationException($"{this}: {missing}");

    public override string ToString() => $"{GetType().Name} on '{(SceneObject is null ? "?" : SceneObject.Path)}'";
}

internal enum ComponentState
{
    Constructed,
    Created,
    Started,
    Destroyed,
}
