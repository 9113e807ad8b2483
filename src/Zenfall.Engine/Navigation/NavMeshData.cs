namespace Zenfall.Engine.Navigation;

/// <summary>
/// The scene's navigation mesh, on a scene object of its own, so that loading another scene takes
/// it away with everything else. It also knows the scene's agents, for avoidance.
/// </summary>
public sealed class NavMeshData : Component
{
    public NavMeshBuildSettings settings = new();

    private NavMesh? _mesh;
    private Task<NavMesh>? _baking;
    internal readonly List<NavMeshAgent> agents = new();

    /// <summary>
    /// The mesh; a bake going on in the background is waited for; baked from the scene's marked
    /// surfaces on first use if nobody set one.
    /// </summary>
    public NavMesh mesh
    {
        get
        {
            if (_mesh == null)
            {
                if (_baking != null) FinishBake();
                else Bake();
            }
            return _mesh!;
        }
        set
        {
            _baking = null;
            _mesh = value ?? throw new ArgumentNullException(nameof(value));
        }
    }

    /// <summary>Whether the mesh is made: a scene that baked while it was built has it when it goes into play.</summary>
    public bool IsBaked => _mesh != null;

    /// <summary>Bakes again from what is active now (after a level was switched on, say).</summary>
    public void Bake()
    {
        _baking = null;
        try { _mesh = NavMeshBuilder.Build(NavMeshBuilder.CollectTriangles(World), settings); }
        catch (ArgumentException e) { NotBuilt(e); }
    }

    /// <summary>
    /// Takes what is active now and bakes it on the thread pool, so the caller can go on building
    /// the scene meanwhile; <see cref="mesh"/> waits for it.
    /// </summary>
    public void BakeInBackground()
    {
        var triangles = NavMeshBuilder.CollectTriangles(World);
        var frozen = settings.Clone();
        _mesh = null;
        _baking = Task.Run(() => NavMeshBuilder.Build(triangles, frozen));
    }

    private void FinishBake()
    {
        var baking = _baking!;
        _baking = null;
        try { _mesh = baking.GetAwaiter().GetResult(); }
        catch (ArgumentException e) { NotBuilt(e); }
    }

    private void NotBuilt(ArgumentException e)
    {
        Log.Error($"Navigation mesh not built: {e.Message}");
        _mesh = NavMeshBuilder.Build([], settings);
    }

    protected internal override void Start() => _ = mesh;

    /// <summary>The navigation mesh holder of the world's scene, or null.</summary>
    public static NavMeshData? Of(World world) => world.FindObjectOfType<NavMeshData>();
}
