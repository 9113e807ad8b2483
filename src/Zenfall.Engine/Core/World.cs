using System.Collections;
using System.Reflection;
using Zenfall.Engine.Physics;

namespace Zenfall.Engine;

/// <summary>
/// One running game: its objects, clock, scenes and services, and the frame loop that calls
/// the components. Hosts (the window, the headless runner, tests) call <see cref="Step"/>.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _objects = new();
    private readonly PhaseMembers _phases = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _deferred = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject obj, double at)> _timedDestroys = new();
    private readonly Rendering.Visibility _visibility = new();
    private int _deferDepth;
    private double _time, _realTime;
    private bool _needsCompaction;
    private int _changes;
    private readonly TypeFinds _finds = new();
    private IAnalyticsService _analytics = new MemoryAnalytics();

    public World(string persistentDataPath, Log? log = null, int? randomSeed = null)
    {
        Log = log ?? new Log();
        Storage = new Storage(persistentDataPath, Log);
        Random = randomSeed is int s ? new GameRandom(s) : new GameRandom();
        App = new AppControl(Log);
        Scheduler = new Scheduler(this);
        Coroutines = new Coroutines(this);
        Scenes = new Scenes(this);
        Native = new NativeBridge(this);
        Physics = new PhysicsWorld(this);
    }

    public Clock Clock { get; } = new();
    public Log Log { get; }
    public Storage Storage { get; }
    public GameRandom Random { get; }
    public AppControl App { get; }
    public Input Input { get; } = new();
    public Screen Screen { get; } = new();
    /// <summary>Bodies, colliders, joints and wheels; stepped each fixed step after FixedUpdate.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>Master volume, audio sources and listeners, and the mix.</summary>
    public Audio.AudioSystem Audio => field ??= new Audio.AudioSystem(this);
    public Scenes Scenes { get; }
    /// <summary>Where usage events go; the host sets its own, tests read the in-memory default.</summary>
    public IAnalyticsService Analytics { get => _analytics; set => _analytics = value ?? throw new ArgumentNullException(nameof(value)); }
    /// <summary>The platform side around the game: native calls out, messages back between frames.</summary>
    public NativeBridge Native { get; }
    internal Scheduler Scheduler { get; }
    internal Coroutines Coroutines { get; }

    /// <summary>Extra work each fixed step, after the components' FixedUpdate and the physics step.</summary>
    public event Action<float>? FixedStepped;
    /// <summary>After each frame's LateUpdate, before objects are destroyed.</summary>
    public event Action? FrameEnded;
    /// <summary>
    /// Once, when <see cref="End"/> has destroyed every object: the place to clear state kept
    /// beside the world (statics that name its objects), so nothing of this run reaches the next.
    /// </summary>
    public event Action? Ended;

    /// <summary>True once <see cref="End"/> has run.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>How far scaled time is from the last fixed step towards the next, 0 to 1: the renderer's blend between physics poses.</summary>
    public float FixedStepFraction => Math.Clamp((Clock.Time - Clock.FixedTime) / Clock.FixedDeltaTime, 0f, 1f);

    /// <summary>
    /// Moves on whenever an object or a component comes or goes, is enabled or disabled, shown or
    /// hidden, or moves to another parent: what was found in the world holds while it stands still.
    /// </summary>
    public int Changes => _changes;

    internal void NoteChange() => _changes = unchecked(_changes + 1);

    /// <summary>Every live object, active or not, outside templates and scenes still loading.</summary>
    public IEnumerable<SceneObject> Objects => _objects.Where(o => !o.IsDestroyed && !o.IsTemplate && !o.IsStaged);

    // ---------------------------------------------------------------- frame loop

    /// <summary>Advances the game by one frame of <paramref name="realDeltaSeconds"/>.</summary>
    public void Step(float realDeltaSeconds)
    {
        if (realDeltaSeconds < 0 || float.IsNaN(realDeltaSeconds)) realDeltaSeconds = 0;
        var c = Clock;
        c.FrameCount++;
        c.UnscaledDeltaTime = realDeltaSeconds;
        _realTime += realDeltaSeconds;
        c.RealTime = (float)_realTime;
        float dt = MathF.Min(realDeltaSeconds, c.MaximumDeltaTime) * c.TimeScale;
        c.FrameDeltaTime = dt;
        _time += dt;
        c.Time = (float)_time;

        Native.DeliverMessages();
        App.DeliverUrlFailures();
        RunTimedDestroys();
        RunStarts();

        // Fixed steps catch up with scaled time; a frozen game takes none.
        int steps = 0;
        double fixedDt = c.FixedDeltaTime;
        while (c.FixedTime + fixedDt <= _time + 1e-7)
        {
            if (steps >= c.MaximumFixedStepsPerFrame) { c.FixedTime = (float)_time; break; }
            c.FixedTime = (float)(c.FixedTime + fixedDt);
            c.InFixedStep = true;
            try
            {
                RunPhase(Phase.FixedUpdate);
                Physics.Step((float)fixedDt);
                FixedStepped?.Invoke((float)fixedDt);
                Coroutines.Run(fixedPhase: true);
            }
            finally { c.InFixedStep = false; }
            steps++;
            RunStarts();
        }

        RunPhase(Phase.Update);
        Scheduler.Run();
        Coroutines.Run(fixedPhase: false);
        RunPhase(Phase.LateUpdate);
        _visibility.Run(this);

        FrameEnded?.Invoke();
        ProcessDestroys();
        Scenes.EndOfFrame();
        Compact();
    }

    internal enum Phase { FixedUpdate, Update, LateUpdate }

    // Reused between phases: components added during a phase wait for the next one, and the
    // frame allocates nothing for the walk.
    private Component[] _phaseBuffer = Array.Empty<Component>();

    /// <summary>Calls one callback on every running, started component, as they stood when the phase began.</summary>
    private void RunPhase(Phase phase)
    {
        var members = _phases[phase];
        int count = members.Count;
        var buffer = _phaseBuffer.Length >= count ? _phaseBuffer : (_phaseBuffer = new Component[Math.Max(count, _phaseBuffer.Length * 2)]);
        members.CopyTo(buffer);
        // A phase that runs inside another (a fixed step started from a callback) must not share the buffer.
        _phaseBuffer = Array.Empty<Component>();
        try
        {
            for (int i = 0; i < count; i++)
            {
                var comp = buffer[i];
                if (!comp.IsRunning || !comp.IsStarted) continue;
                try
                {
                    switch (phase)
                    {
                        case Phase.FixedUpdate: comp.FixedUpdate(); break;
                        case Phase.Update: comp.Update(); break;
                        default: comp.LateUpdate(); break;
                    }
                }
                catch (Exception e) { Log.Error($"{comp}: {phase} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
            }
        }
        finally
        {
            Array.Clear(buffer, 0, count);
            if (_phaseBuffer.Length < buffer.Length) _phaseBuffer = buffer;
        }
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var comp in batch)
            {
                if (comp.IsStarted || comp.IsDestroyed) continue;
                if (!comp.IsRunning) continue; // started when it is next enabled
                comp.IsStarted = true;
                SafeCall(comp, nameof(Component.Start), static c => c.Start());
            }
        }
    }

    internal void QueueStart(Component c) => _startQueue.Add(c);
    internal void OnAwake(Component c)
    {
        _phases.Add(c);
        _visibility.Watch(c);
    }

    /// <summary>Runs a callback; a failing component is logged and the game goes on.</summary>
    internal void SafeCall(Component c, string callback, Action action)
    {
        try { action(); }
        catch (Exception e) { LogFailure(c, callback, e); }
    }

    /// <summary>The same, through a delegate made once: a method group of the component would be a new one each call.</summary>
    internal void SafeCall(Component c, string callback, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { LogFailure(c, callback, e); }
    }

    internal void LogFailure(Component c, string callback, Exception e) =>
        Log.Error($"{c}: {callback} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    // ---------------------------------------------------------------- creation

    internal void Register(SceneObject o)
    {
        NoteChange();
        o.scene = Scenes.ObjectSceneName;
        if (Scenes.IsStaging) { o.IsStaged = true; Scenes.Stage(o); }
        _objects.Add(o);
    }

    internal void OnComponentAdded(Component c) => c.RefreshState();

    /// <summary>True while callbacks are held back (a scene or a copy being built).</summary>
    internal bool IsDeferring(Component c)
    {
        if (c.gameObject.IsStaged) return true;
        if (_deferDepth == 0) return false;
        if (!_deferred.Contains(c)) _deferred.Add(c);
        return true;
    }

    /// <summary>
    /// Builds objects with their callbacks held until the end, so that fields set after
    /// AddComponent are in place when Awake runs.
    /// </summary>
    public void Build(Action build)
    {
        BeginDefer();
        try { build(); }
        finally { EndDefer(); }
    }

    internal void BeginDefer() => _deferDepth++;

    internal void EndDefer()
    {
        if (--_deferDepth > 0) return;
        while (_deferred.Count > 0)
        {
            var batch = _deferred.ToArray();
            _deferred.Clear();
            foreach (var comp in batch) comp.RefreshState();
        }
    }

    internal void Wake(IEnumerable<Component> components)
    {
        foreach (var comp in components) comp.RefreshState();
    }

    /// <summary>A template root: kept out of play, copied by <see cref="Instantiate"/>.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true);

    /// <summary>Copies an object (a template or a live one) with its children and components.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var cloned = new List<Component>();
        SceneObject copy;
        BeginDefer();
        try
        {
            copy = CloneTree(original, map, cloned);
            copy.name = original.name + "(Clone)";
            foreach (var comp in cloned) RemapReferences(comp, map);
            if (parent != null) copy.transform.SetParent(parent, worldPositionStays: false);
            copy.RefreshHierarchy();
        }
        finally { EndDefer(); }
        return copy;
    }

    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var cloned = new List<Component>();
        SceneObject copy;
        BeginDefer();
        try
        {
            copy = CloneTree(original, map, cloned);
            copy.name = original.name + "(Clone)";
            foreach (var comp in cloned) RemapReferences(comp, map);
            if (parent != null) copy.transform.SetParent(parent, worldPositionStays: false);
            copy.transform.position = position;
            copy.transform.rotation = rotation;
            copy.RefreshHierarchy();
        }
        finally { EndDefer(); }
        return copy;
    }

    private SceneObject CloneTree(SceneObject src, Dictionary<object, object> map, List<Component> cloned)
    {
        var dst = new SceneObject(this, src.name) { tag = src.tag, layer = src.layer };
        dst.SetActiveSilently(src.activeSelf);
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var comp in src.Components)
        {
            if (comp.IsDestroyed) continue;
            var c2 = comp.CloneForInstantiate();
            map[comp] = c2;
            cloned.Add(c2);
            dst.Attach(c2);
        }
        foreach (var child in src.transform.children.ToArray())
        {
            var childCopy = CloneTree(child.gameObject, map, cloned);
            childCopy.transform.SetParent(dst.transform, worldPositionStays: false);
        }
        return dst;
    }

    /// <summary>Points a copied component's references into the copy wherever they pointed into the original.</summary>
    private static void RemapReferences(Component comp, Dictionary<object, object> map)
    {
        for (var type = comp.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var value = f.GetValue(comp);
                if (value == null) continue;
                if (value is SceneObject or Component or Transform)
                {
                    if (map.TryGetValue(value, out var mapped)) f.SetValue(comp, mapped);
                }
                else if (value is ICopiedOnInstantiate copied)
                {
                    f.SetValue(comp, copied.CopyFor(o => map.TryGetValue(o, out var m) ? m : null));
                }
                else if (value is Array values && values.Rank == 1 && values.GetType().GetElementType()!.IsValueType)
                {
                    f.SetValue(comp, values.Clone()); // numbers and colours: the copy gets its own
                }
                else if (value is Array arr && arr.Rank == 1)
                {
                    var copy = (Array)arr.Clone();
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } item && map.TryGetValue(item, out var m)) copy.SetValue(m, i);
                    f.SetValue(comp, copy);
                }
                else if (value is IList list && value.GetType().IsGenericType
                         && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                        copy.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                    f.SetValue(comp, copy);
                }
            }
        }
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Removes the object and its children at the end of this frame, or after scaled seconds.</summary>
    public void Destroy(SceneObject obj, float delaySeconds = 0f)
    {
        if (obj.IsDestroyed || obj.IsDestroying) return;
        if (delaySeconds > 0f) { _timedDestroys.Add((obj, _time + delaySeconds)); return; }
        obj.IsDestroying = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed || _componentDestroyQueue.Contains(component)) return;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Removes the object now, with its callbacks, instead of at the end of the frame.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.transform.DetachForDestroy();
        TearDown(obj);
        _needsCompaction = true;
    }

    private void RunTimedDestroys()
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].at > _time + 1e-7) continue;
            var obj = _timedDestroys[i].obj;
            _timedDestroys.RemoveAt(i);
            Destroy(obj);
        }
    }

    private void ProcessDestroys()
    {
        while (_componentDestroyQueue.Count > 0)
        {
            var batch = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var comp in batch) TearDown(comp);
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch)
            {
                if (obj.IsDestroyed) continue;
                obj.transform.DetachForDestroy();
                TearDown(obj);
            }
        }
    }

    private void TearDown(SceneObject obj)
    {
        foreach (var child in obj.transform.children.ToArray()) TearDown(child.gameObject);
        Coroutines.StopAllOn(obj);
        foreach (var comp in obj.Components.ToArray()) TearDown(comp);
        obj.MarkInactiveForDestroy();
        obj.IsDestroyed = true;
        _needsCompaction = true;
        NoteChange();
    }

    private void TearDown(Component comp)
    {
        if (comp.IsDestroyed) return;
        comp.StopRunning();
        Coroutines.StopAllOf(comp);
        Scheduler.Cancel(comp, null);
        if (comp.IsAwake) SafeCall(comp, nameof(Component.OnDestroy), static c => c.OnDestroy());
        comp.IsDestroyed = true;
        comp.gameObject.Detach(comp);
        _needsCompaction = true;
        NoteChange();
    }

    private void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _objects.RemoveAll(o => o.IsDestroyed);
        _phases.Sweep();
    }

    /// <summary>Keeps the object (and everything under its root) across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.transform.root.gameObject;
        MarkSurviving(root);
    }

    private static void MarkSurviving(SceneObject o)
    {
        o.SurvivesSceneLoads = true;
        o.scene = Scenes.SurvivorsSceneName;
        foreach (var child in o.transform.children) MarkSurviving(child.gameObject);
    }

    /// <summary>Destroys every root object of the outgoing scene, now.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var obj in _objects.ToArray())
        {
            if (obj.IsDestroyed || obj.IsTemplate || obj.IsStaged || obj.SurvivesSceneLoads) continue;
            if (obj.transform.parent != null) continue;
            TearDown(obj);
        }
        _timedDestroys.RemoveAll(t => t.obj.IsDestroyed);
        Compact();
    }

    /// <summary>
    /// Ends the run: every object goes, those kept across loads and templates included, with
    /// their OnDisable and OnDestroy, then <see cref="Ended"/> is raised. Later calls do nothing.
    /// </summary>
    public void End()
    {
        if (HasEnded) return;
        HasEnded = true;
        foreach (var obj in _objects.ToArray())
        {
            if (obj.IsDestroyed || obj.transform.parent != null) continue;
            TearDown(obj);
        }
        _timedDestroys.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        _startQueue.Clear();
        Compact();
        Ended?.Invoke();
    }

    // ---------------------------------------------------------------- finding

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name) =>
        _objects.FirstOrDefault(o => !o.IsDestroyed && o.activeInHierarchy && o.name == name);

    /// <summary>The first object with this name, active or not (scripts and tests use it).</summary>
    public SceneObject? FindIncludingInactive(string name) =>
        Objects.FirstOrDefault(o => o.name == name);

    public SceneObject? FindWithTag(string tag) =>
        _objects.FirstOrDefault(o => !o.IsDestroyed && o.activeInHierarchy && o.tag == tag);

    public List<SceneObject> FindAllWithTag(string tag) =>
        _objects.Where(o => !o.IsDestroyed && o.activeInHierarchy && o.tag == tag).ToList();

    /// <summary>The first enabled component of type T on an active object.</summary>
    /// <remarks>Walks the lists by index: a search run every frame allocates nothing per object.</remarks>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive)
        {
            var all = ObjectsOfType<T>();
            return all.Count > 0 ? all[0] : null;
        }
        foreach (var o in _objects)
        {
            if (!Searched(o, includeInactive)) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.enabled)) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    /// <summary>
    /// The enabled components of type T on active objects, as <see cref="FindObjectsOfType{T}"/>
    /// finds them, kept until the world <see cref="Changes"/>: per-frame code reads it without a
    /// search. After a change of the world the next call fills the list afresh; a walk of it still
    /// going on keeps what it started with.
    /// </summary>
    public Found<T> ObjectsOfType<T>() where T : class
    {
        if (_finds.TryGet<T>(_changes, out var kept)) return new Found<T>(kept);
        var list = _finds.Refill<T>(_changes);
        Collect(list.Items, includeInactive: false);
        return new Found<T>(list);
    }

    private void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var o in _objects)
        {
            if (!Searched(o, includeInactive)) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.enabled)) list.Add(t);
        }
    }

    // An object active in the hierarchy is never a template nor staged, so the cheap test goes first.
    private static bool Searched(SceneObject o, bool includeInactive) =>
        !o.IsDestroyed && (includeInactive ? !o.IsTemplate && !o.IsStaged : o.activeInHierarchy);
}
