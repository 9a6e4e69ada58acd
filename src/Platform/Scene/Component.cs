using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Platform.Timing;

namespace Platform.Scene;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the overridable callbacks; an exception escaping any of
/// them is caught and logged, and the frame goes on.
/// </summary>
/// <remarks>
/// The callbacks, in the order they come (docs/runtime.md, "Lifecycle rules" and "The frame"):
/// <list type="number">
/// <item><see cref="Awake"/>: creation, once, inside the call that made the component (<c>AddComponent</c>, a
/// template's <c>Instantiate</c>, a scene build, after the whole tree is placed), or at the object's first
/// activation when it was made inactive.</item>
/// <item><see cref="OnEnable"/>: right after <see cref="Awake"/> and each time the component becomes active in the
/// hierarchy and enabled; <see cref="OnDisable"/> each time it stops being so.</item>
/// <item>Then, each frame (<see cref="World.Step"/>), after the clock, the messages and the input:
/// <see cref="OnTriggerEnter"/> (contacts), <see cref="Start"/> (once, in the first frame after creation, before the
/// first <see cref="Update"/>), <see cref="Update"/>, then the routines, tweens, animator clip events and navigation,
/// then <see cref="LateUpdate"/>, the drawing and the end-of-frame routines.</item>
/// <item><see cref="OnDisable"/> then <see cref="OnDestroy"/>: in the frame's destruction step, after everything else
/// of the frame that destroyed the component; <see cref="OnDestroy"/> only when <see cref="Awake"/> ran.</item>
/// </list>
/// Outside the frame, when the window tells the world: <see cref="OnApplicationFocus"/> (focus lost comes before
/// <see cref="OnApplicationPause"/>(true); on return the pause ends, then focus comes back), and
/// <see cref="OnApplicationQuit"/> before every object is destroyed on quitting. Within one step, components run by
/// <see cref="ExecutionOrderAttribute"/> (lower first), then in creation order.
/// </remarks>
// The runtime finds a component class's callbacks and message handlers by name and creates components by class:
// every component class keeps its methods and its parameterless constructor in a trimmed or native program.
[DynamicallyAccessedMembers(ComponentType.ReflectedMembers)]
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    // The throw lives apart so that this getter (and Transform, World, Time with it) stays small enough to inline.
    public GameObject GameObject => _gameObject ?? NotAttached();

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public Clock Time => GameObject.World.Time;

    public string Name => GameObject.Name;

    /// <summary>True from the moment the component (or its object) is destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The component's own switch; a disabled component gets no per-frame callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            bool wasActive = IsActiveAndEnabled;
            _enabled = value;
            World.OnComponentActivityChanged(this, wasActive);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is { ActiveInHierarchy: true };

    internal ComponentType Type { get; private set; } = null!;

    internal long Sequence { get; private set; }

    internal bool Awoken { get; set; }

    internal bool AwakePending { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>Waiting for its first frame while switched off: out of the world's start queue until it is enabled again.</summary>
    internal bool StartParked { get; set; }

    internal bool EnableNotified { get; set; }

    internal List<Routine>? Routines { get; set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Starts a routine owned by this component. It runs at once up to its first wait.</summary>
    public Routine? StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";

    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal void Attach(GameObject gameObject, long sequence)
    {
        _gameObject = gameObject;
        Sequence = sequence;
        Type = ComponentType.Of(GetType());
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallOnDisable() => OnDisable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnTriggerEnter(GameObject other) => OnTriggerEnter(other);

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Creation; see the order in the class remarks.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>The component's first frame.</summary>
    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    /// <summary>The after-update callback of each frame.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Once when this object's collider starts touching a trigger (or, on a trigger, when another collider enters it).</summary>
    protected virtual void OnTriggerEnter(GameObject other)
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnDestroy()
    {
    }
}
