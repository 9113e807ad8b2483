namespace Zenfall.Engine;

/// <summary>
/// A thing in the world: a name, a tag, a layer, a transform and its components.
/// Templates are objects kept out of play; <see cref="World.Instantiate"/> copies them.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates a live object at the root of the world's current scene.</summary>
    public SceneObject(World world, string name = "Object") : this(world, name, isTemplate: false) { }

    internal SceneObject(World world, string name, bool isTemplate)
    {
        World = world;
        this.name = name;
        _isTemplateRoot = isTemplate;
        transform = new Transform(this);
        world.Register(this);
        activeInHierarchy = !isTemplate && !IsStaged;
    }

    public World World { get; }
    public string name { get; set; }
    public string tag { get; set; } = Tags.Untagged;
    public Transform transform { get; }
    private readonly bool _isTemplateRoot;
    /// <summary>Part of a template: never awake, never updated, only copied.</summary>
    public bool IsTemplate => _isTemplateRoot || (transform.parent?.gameObject.IsTemplate ?? false);
    /// <summary>Built by a scene that is still loading in the background; not in play yet.</summary>
    internal bool IsStaged
    {
        get => _isStaged;
        set { _isStaged = value; World.NoteChange(); }
    }
    private bool _isStaged;
    public bool IsDestroyed { get; internal set; }
    /// <summary>Set once the object was handed to <see cref="World.Destroy(SceneObject)"/>.</summary>
    public bool IsDestroying { get; internal set; }
    /// <summary>Kept alive across scene loads.</summary>
    public bool SurvivesSceneLoads { get; internal set; }
    /// <summary>The scene that built this object (its root's scene).</summary>
    public string scene { get; internal set; } = "";

    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value));
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy { get; private set; }
    public IReadOnlyList<Component> Components => _components;
    /// <summary>The same list, walked without boxing an enumerator.</summary>
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshHierarchy();
    }

    internal void OnParentChanged()
    {
        var root = transform.root.gameObject;
        if (root != this) { scene = root.scene; SurvivesSceneLoads = root.SurvivesSceneLoads; }
        RefreshHierarchy();
    }

    /// <summary>
    /// Recomputes activeInHierarchy here and below, then fires enable and disable where it changed.
    /// The whole subtree takes its new state first, so a component waking up already sees its
    /// children as they are about to be.
    /// </summary>
    internal void RefreshHierarchy()
    {
        // Lists kept from the last refresh, taken while in use: an OnEnable that shows or hides
        // another object refreshes inside this one, and makes lists of its own.
        var changed = _spareChanged ?? new List<SceneObject>();
        var components = _spareComponents ?? new List<Component>();
        _spareChanged = null;
        _spareComponents = null;
        try
        {
            UpdateActiveFlags(changed);
            foreach (var obj in changed)
            {
                if (!obj.activeInHierarchy) World.Coroutines.StopAllOn(obj);
                components.Clear();
                components.AddRange(obj._components); // a callback may add or remove components
                foreach (var c in components) c.RefreshState();
            }
        }
        finally
        {
            changed.Clear();
            components.Clear();
            _spareChanged = changed;
            _spareComponents = components;
        }
    }

    [ThreadStatic] private static List<SceneObject>? _spareChanged;
    [ThreadStatic] private static List<Component>? _spareComponents;

    private void UpdateActiveFlags(List<SceneObject> changed)
    {
        bool active = !IsTemplate && !IsStaged && !IsDestroyed && _activeSelf
                      && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);
        if (active != activeInHierarchy)
        {
            activeInHierarchy = active;
            World.NoteChange();
            changed.Add(this);
        }
        foreach (var child in transform.children) child.gameObject.UpdateActiveFlags(changed);
    }

    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        configure?.Invoke(c);
        Attach(c);
        return c;
    }

    /// <summary>Adds a component built elsewhere; its fields may be set before it wakes.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    internal void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed");
        if (c.gameObject != null) throw new InvalidOperationException("a component belongs to one object");
        c.Bind(this);
        _components.Add(c);
        World.NoteChange();
        World.OnComponentAdded(c);
    }

    internal void Detach(Component c)
    {
        _components.Remove(c);
        World.NoteChange();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>This object's component of type T, or the first one found below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Whether this will be active once its scene, now built in the background, goes into play.</summary>
    internal bool ActiveOnceShown => !IsTemplate && !IsDestroyed && _activeSelf
                                     && (transform.parent == null || transform.parent.gameObject.ActiveOnceShown);

    internal void SetActiveSilently(bool value) => _activeSelf = value;
    internal void MarkInactiveForDestroy() => activeInHierarchy = false;

    public override string ToString() => name;
}
