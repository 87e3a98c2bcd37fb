using System.Collections;
using HopRally.Host.Sequences;

namespace HopRally.Host.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The host calls, in this order:
/// <see cref="Awake"/> when the component is made (deferred to the end of a scene or template build, and
/// until the object is first active), <see cref="OnEnable"/>, <see cref="Start"/> before its first frame,
/// then <see cref="Update"/> and <see cref="LateUpdate"/> every frame, and <see cref="OnDestroy"/> at the end.
/// </summary>
public abstract class Component
{
    private bool enabledValue = true;

    internal bool awoken;
    internal bool started;
    internal bool destroyed;
    internal bool enableCalled;
    internal int creationFrame;
    internal LifecycleHooks hooks;

    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public string name => gameObject.name;

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value)
            {
                return;
            }

            enabledValue = value;
            gameObject.host.lifecycle.OnEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledValue && !destroyed && gameObject.activeInHierarchyValue;

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed sequence owned by this component; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator routine) => gameObject.host.sequences.Start(this, routine);

    /// <summary>
    /// As <see cref="StartSequence(IEnumerator)"/>, on <paramref name="finished"/> when that handle of this
    /// component has ended or been stopped: a routine started again and again then makes no new handle.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine, Sequence? finished) => gameObject.host.sequences.Start(this, routine, finished);

    /// <summary>A stopped handle of this component, made up front so the first <see cref="StartSequence(IEnumerator, Sequence?)"/> on it makes none.</summary>
    public Sequence PrepareSequence() => new(this);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => gameObject.host.sequences.StopAllOf(this);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Called on a duplicate after its fields were copied and references into the copied tree remapped;
    /// override to deep-copy state that must not be shared with the original.
    /// </summary>
    protected internal virtual void OnCloned(Component original, CloneMap map)
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.awoken = false;
        copy.started = false;
        copy.destroyed = false;
        copy.enableCalled = false;
        copy.gameObject = null!;
        return copy;
    }

    public override string ToString() => $"{gameObject?.name} ({GetType().Name})";
}

/// <summary>Which per-frame methods a component type overrides, so empty ones are never called.</summary>
[Flags]
internal enum LifecycleHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
}
