namespace Zenfall.Engine.Navigation;

/// <summary>
/// The scene's navigation mesh, on a scene object of its own, so that loading another scene takes
/// it away with everything else. It also knows the scene's agents, for avoidance.
/// </summary>
public sealed class NavMeshData : Component
{
    public NavMeshBuildSettings settings = new();

    private NavMesh? _mesh;
    internal readonly List<NavMeshAgent> agents = new();

    /// <summary>The mesh; baked from the scene's marked surfaces on first use if nobody set one.</summary>
    public NavMesh mesh
    {
        get
        {
            if (_mesh == null) Bake();
            return _mesh!;
        }
        set => _mesh = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether the mesh is made: a scene that baked while it was built has it when it goes into play.</summary>
    public bool IsBaked => _mesh != null;

    /// <summary>Bakes again from what is active now (after a level was switched on, say).</summary>
    public void Bake()
    {
        try { _mesh = NavMeshBuilder.Build(NavMeshBuilder.CollectTriangles(World), settings); }
        catch (ArgumentException e)
        {
            Log.Error($"Navigation mesh not built: {e.Message}");
            _mesh = NavMeshBuilder.Build([], settings);
        }
    }

    protected internal override void Start()
    {
        if (_mesh == null) Bake();
    }

    /// <summary>The navigation mesh holder of the world's scene, or null.</summary>
    public static NavMeshData? Of(World world) => world.FindObjectOfType<NavMeshData>();
}
