using System.Collections;
using Zenfall.Engine.Physics;

namespace Zenfall.Engine;

/// <summary>
/// Behaviour attached to a scene object. The world calls the overridable callbacks:
/// Awake once when the object is first active; OnEnable and OnDisable on every change of
/// "enabled and active"; Start before the first Update; then FixedUpdate, Update and
/// LateUpdate; OnDestroy last.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public World World => gameObject.World;
    public Clock Time => gameObject.World.Clock;
    public Log Log => gameObject.World.Log;
    public string name => gameObject.name;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal bool IsAwake { get; set; }
    internal bool IsStarted { get; set; }
    /// <summary>The per-frame phases this component's type has something to do in (<see cref="PhaseMembers"/>).</summary>
    internal byte Phases;
    /// <summary>Enabled, on an active object, awake and not destroyed: it receives updates.</summary>
    public bool IsRunning { get; private set; }
    public bool IsDestroyed { get; internal set; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject?.World.NoteChange();
            if (gameObject != null) RefreshState();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && gameObject != null && gameObject.activeInHierarchy;

    internal void Bind(SceneObject owner) => gameObject = owner;

    /// <summary>Brings the lifecycle in line with the object's activity: wake, enable or disable.</summary>
    internal void RefreshState()
    {
        if (IsDestroyed || gameObject.IsTemplate) return;
        var world = gameObject.World;
        if (world.IsDeferring(this)) return;

        if (!IsAwake && gameObject.activeInHierarchy)
        {
            IsAwake = true;
            world.OnAwake(this);
            world.SafeCall(this, nameof(Awake), static c => c.Awake());
            if (IsDestroyed) return;
        }

        bool run = IsAwake && !IsDestroyed && _enabled && gameObject.activeInHierarchy;
        if (run == IsRunning) return;
        IsRunning = run;
        if (run)
        {
            if (!IsStarted) world.QueueStart(this);
            world.SafeCall(this, nameof(OnEnable), static c => c.OnEnable());
        }
        else
        {
            world.SafeCall(this, nameof(OnDisable), static c => c.OnDisable());
        }
    }

    internal void StopRunning()
    {
        if (!IsRunning) return;
        IsRunning = false;
        gameObject.World.SafeCall(this, nameof(OnDisable), static c => c.OnDisable());
    }

    // ---- callbacks ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Physics, after each fixed step, for the components of a collider's object and of its body's object.
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // Rendering, once a frame after LateUpdate, when the renderer on this object enters or leaves
    // every camera's view; called on switched-off components too.
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>Whether the renderer on this object was in a camera's view at the last check.</summary>
    internal bool IsVisible { get; set; }

    // ---- delayed calls and coroutines ----

    /// <summary>Runs an operation of this component after scaled seconds. It waits while the object is inactive.</summary>
    public void Invoke(Action operation, float delaySeconds) => World.Scheduler.Schedule(this, operation, delaySeconds, -1f);

    public void InvokeRepeating(Action operation, float delaySeconds, float repeatSeconds) =>
        World.Scheduler.Schedule(this, operation, delaySeconds, repeatSeconds);

    /// <summary>Cancels the pending calls of that operation; with no operation, all of this component's.</summary>
    public void CancelInvoke(Action? operation = null) => World.Scheduler.Cancel(this, operation?.Method.Name);

    public bool IsInvoking(Action? operation = null) => World.Scheduler.IsPending(this, operation?.Method.Name);

    public Coroutine? StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) World.Coroutines.Stop(routine); }
    public void StopAllCoroutines() => World.Coroutines.StopAllOf(this);

    // ---- conveniences that reach the world ----
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();
    public SceneObject Instantiate(SceneObject template) => World.Instantiate(template);
    public void Destroy(SceneObject obj, float delaySeconds = 0f) => World.Destroy(obj, delaySeconds);
    public void Destroy(Component component) => World.Destroy(component);
    public void DontDestroyOnLoad(SceneObject obj) => World.DontDestroyOnLoad(obj);

    /// <summary>A copy for instantiation, with the lifecycle reset; the world remaps references.</summary>
    internal Component CloneForInstantiate()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null!;
        copy.IsAwake = false;
        copy.IsStarted = false;
        copy.IsRunning = false;
        copy.IsDestroyed = false;
        copy.IsVisible = false;
        return copy;
    }

    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.name} ({GetType().Name})";
}
