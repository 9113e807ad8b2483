using System.Diagnostics;

namespace Zenfall.Engine;

/// <summary>
/// Builds a scene's objects. Each yielded value is the share of the work done so far (0 to 1),
/// so a background load can report real progress; a scene built in one go yields nothing.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(World world);

/// <summary>
/// Scenes registered by name and build index. A load replaces every object that does not
/// survive loads; plain loads happen at the end of the frame, background loads build a step
/// per frame and switch over when done.
/// </summary>
public sealed class Scenes
{
    public const string SurvivorsSceneName = "DontDestroyOnLoad";

    private readonly World _world;
    private readonly List<(string name, SceneBuilder builder)> _registered = new();
    private string? _pendingPlain;
    private SceneLoad? _background;
    private List<SceneObject>? _staging;

    internal Scenes(World world) => _world = world;

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex => IndexOf(ActiveSceneName);
    public int Count => _registered.Count;
    public IEnumerable<string> Names => _registered.Select(r => r.name);

    /// <summary>Raised after a scene's objects are built and awake.</summary>
    public event Action<string>? Loaded;

    private readonly Dictionary<string, double> _longestLoads = new();

    /// <summary>
    /// The longest load of each scene loaded so far, in milliseconds spent building it and putting
    /// it in play; a background load counts its steps, not the frames of the scene before it that
    /// go on in between (the loading screen).
    /// </summary>
    public IReadOnlyDictionary<string, double> LongestLoads => _longestLoads;

    private void Timed(string name, TimeSpan spent)
    {
        double ms = spent.TotalMilliseconds;
        if (!_longestLoads.TryGetValue(name, out var longest) || ms > longest) _longestLoads[name] = ms;
    }

    internal bool IsStaging => _staging != null;
    /// <summary>The objects of the scene being built in the background, while it is built; else null.</summary>
    internal IReadOnlyList<SceneObject>? StagedObjects => _staging;
    internal string ObjectSceneName => _stagingName ?? ActiveSceneName;
    private string? _stagingName;

    /// <summary>Registers a scene; its build index is the order of registration.</summary>
    public int Register(string name, SceneBuilder builder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene '{name}' is already registered", nameof(name));
        _registered.Add((name, builder));
        return _registered.Count - 1;
    }

    public int Register(string name, Action<World> build) =>
        Register(name, w => { build(w); return Array.Empty<float>(); });

    public int IndexOf(string name) => _registered.FindIndex(r => r.name == name);

    public string? NameOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _registered.Count ? _registered[buildIndex].name : null;

    /// <summary>Builds and enters the scene now, in one go (hosts use it for the first scene).</summary>
    public bool LoadNow(string name)
    {
        int index = IndexOf(name);
        if (index < 0) { _world.Log.Error($"Scene '{name}' is not registered"); return false; }
        long startedAt = Stopwatch.GetTimestamp();
        _world.UnloadSceneObjects();
        ActiveSceneName = name;
        _world.BeginDefer();
        try { foreach (var _ in _registered[index].builder(_world)) { } }
        catch (Exception e) { _world.Log.Error($"Scene '{name}' failed to build: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        finally { _world.EndDefer(); }
        Timed(name, Stopwatch.GetElapsedTime(startedAt));
        _world.Log.Info($"Scene '{name}' loaded");
        Loaded?.Invoke(name);
        return true;
    }

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public bool LoadScene(string name)
    {
        if (IndexOf(name) < 0) { _world.Log.Error($"Scene '{name}' is not registered"); return false; }
        _pendingPlain = name;
        return true;
    }

    public bool LoadScene(int buildIndex)
    {
        var name = NameOf(buildIndex);
        if (name == null) { _world.Log.Error($"No scene has build index {buildIndex}"); return false; }
        return LoadScene(name);
    }

    /// <summary>Builds the scene in the background, one step per frame; the current scene plays on meanwhile.</summary>
    public SceneLoad? LoadSceneAsync(string name)
    {
        int index = IndexOf(name);
        if (index < 0) { _world.Log.Error($"Scene '{name}' is not registered"); return null; }
        CancelBackground();
        long startedAt = Stopwatch.GetTimestamp();
        _background = new SceneLoad(name, _registered[index].builder(_world).GetEnumerator());
        _background.Spent += Stopwatch.GetElapsedTime(startedAt);
        return _background;
    }

    public SceneLoad? LoadSceneAsync(int buildIndex)
    {
        var name = NameOf(buildIndex);
        if (name == null) { _world.Log.Error($"No scene has build index {buildIndex}"); return null; }
        return LoadSceneAsync(name);
    }

    internal void Stage(SceneObject o) => _staging!.Add(o);

    internal void EndOfFrame()
    {
        if (_pendingPlain != null)
        {
            var name = _pendingPlain;
            _pendingPlain = null;
            CancelBackground();
            LoadNow(name);
            return;
        }
        if (_background != null) StepBackground(_background);
    }

    private void StepBackground(SceneLoad load)
    {
        long startedAt = Stopwatch.GetTimestamp();
        try { BuildOrActivate(load); }
        finally { load.Spent += Stopwatch.GetElapsedTime(startedAt); }
        if (load.IsDone)
        {
            Timed(load.SceneName, load.Spent);
            _world.Log.Info($"Scene '{load.SceneName}' loaded");
            Loaded?.Invoke(load.SceneName);
        }
    }

    private void BuildOrActivate(SceneLoad load)
    {
        if (!load.BuildFinished)
        {
            _staging = load.Staged;
            _stagingName = load.SceneName;
            try
            {
                if (load.Steps.MoveNext()) load.Progress = Math.Clamp(load.Steps.Current, 0f, 1f) * 0.9f;
                else { load.BuildFinished = true; load.Progress = 0.9f; }
            }
            catch (Exception e)
            {
                _world.Log.Error($"Scene '{load.SceneName}' failed to build: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                load.BuildFinished = true;
                load.Progress = 0.9f;
            }
            finally { _staging = null; _stagingName = null; }
        }
        if (!load.BuildFinished || !load.allowSceneActivation) return;

        _background = null;
        _world.UnloadSceneObjects();
        ActiveSceneName = load.SceneName;
        var components = new List<Component>();
        foreach (var o in load.Staged)
        {
            o.IsStaged = false;
            components.AddRange(o.Components);
        }
        foreach (var o in load.Staged) if (o.transform.parent == null) o.RefreshHierarchy();
        _world.Wake(components);
        load.Progress = 1f;
        load.IsDone = true;
    }

    private void CancelBackground()
    {
        if (_background == null) return;
        foreach (var o in _background.Staged) { o.IsStaged = false; o.SetActiveSilently(false); }
        foreach (var o in _background.Staged) if (o.transform.parent == null) _world.DestroyImmediate(o);
        _background = null;
    }
}

/// <summary>A scene loading in the background: its progress, and whether it has switched over.</summary>
public sealed class SceneLoad : YieldInstruction
{
    internal SceneLoad(string sceneName, IEnumerator<float> steps)
    {
        SceneName = sceneName;
        Steps = steps;
    }

    public string SceneName { get; }
    internal IEnumerator<float> Steps { get; }
    internal List<SceneObject> Staged { get; } = new();
    /// <summary>Time spent building and activating so far.</summary>
    internal TimeSpan Spent { get; set; }
    internal bool BuildFinished { get; set; }
    /// <summary>0 to 0.9 while building, 1 once the scene is in play.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>When false, the built scene waits at 0.9 until it is set true.</summary>
    public bool allowSceneActivation { get; set; } = true;
    internal override bool IsComplete(World world) => IsDone;
}
