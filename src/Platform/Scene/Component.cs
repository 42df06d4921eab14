using System.Collections;

namespace Twinline.Platform.Scene;

/// <summary>
/// Base of every behaviour on a <see cref="GameObject"/>. The callbacks mirror the frame
/// order of <see cref="World"/>; override only what is needed.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal int Sequence;

    // The type's execution order, read once when the world registers the component.
    internal int ExecutionOrder;

    // Set when the world registers the component; until then every callback counts.
    internal FrameCallbacks Overrides = FrameCallbacks.All;
    internal List<Routine>? Routines;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    /// <summary>True while the component receives per-frame callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            GameObject.World.TouchHierarchy();
            GameObject.World.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is { ActiveInHierarchy: true, IsDestroyed: false };

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>A drawing order of this component changed (nothing to tell before it is attached).</summary>
    protected void TouchHierarchy() => _gameObject?.World.TouchHierarchy();

    internal void SetEnabledUnattached(bool enabled) => _enabled = enabled;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentInChildren<T>(includeInactive);

    public Routine StartRoutine(IEnumerator routine) => GameObject.World.Routines.Start(this, routine);

    /// <summary>Starts a body this component keeps; it must not be running (see <see cref="RoutineBody.Running"/>).</summary>
    public Routine StartRoutine(RoutineBody body) => GameObject.World.Routines.Start(this, body);

    public void StopRoutine(Routine routine) => GameObject.World.Routines.Stop(routine);

    public void StopAllRoutines() => GameObject.World.Routines.StopAll(this);

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationFocus(bool focused) { }

    protected internal virtual void OnGui() { }

    /// <summary>
    /// This class's place in every phase of a frame, lower first: written at build time from its
    /// <see cref="ExecutionOrderAttribute"/>, and a subclass without one runs at its base's.
    /// </summary>
    protected internal virtual int DeclaredExecutionOrder => 0;

    /// <summary>Called on the copy after <see cref="GameObject.Instantiate"/> copied its values.</summary>
    protected internal virtual void OnCloned() { }

    /// <summary>
    /// The class whose copy methods these are. A partial component gets them written at build time;
    /// one that is not partial must write all three itself, or its copies lose their values.
    /// </summary>
    protected internal virtual Type? CopiedType => null;

    /// <summary>
    /// The class whose copy sets every field of it and of its bases, so a used instance given a
    /// template's values ends up as a new copy would; null when some field keeps its own value.
    /// </summary>
    protected internal virtual Type? WhollyCopiedType => null;

    /// <summary>Whether a used instance of this class can take a template's values in place of a new copy.</summary>
    internal bool CanTakeCopy => WhollyCopiedType == GetType();

    /// <summary>Back to the state of a new instance before its values are copied in.</summary>
    internal void ForgetLifecycle()
    {
        Awoken = false;
        Started = false;
        EnabledCalled = false;
        Destroyed = false;
    }

    /// <summary>A fresh, unattached instance of the same class.</summary>
    protected internal virtual Component NewCopy()
        => throw new NotSupportedException($"{GetType().Name} does not say how it is copied: make the class partial or write its copy methods.");

    /// <summary>Gives <paramref name="target"/> this component's values; each class copies its own fields, then its base's.</summary>
    protected internal virtual void CopyTo(Component target, CloneMap map) { }

    /// <summary>Whether this component's own class says how it is copied.</summary>
    public bool SaysHowItIsCopied => CopiedType == GetType();
}
