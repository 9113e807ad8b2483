/*
 * Builds one synthetic ground-and-walls triangle list and times three uses of it. Setup bakes the
 * list once into a mesh, which the path query and the agents in the headless world then share,
 * while the bake benchmark builds a separate mesh from the same list. The agents keep their
 * positions and destinations from one measured frame to the next, so successive frames time
 * different moments of their trips.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.Navigation;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Bench;

/// <summary>
/// Navigation on rolling ground of 20,000 triangles (400 m square) with 24 walls standing on it:
/// baking the mesh, one path from corner to corner, and one 0.02 s frame of 16 agents crossing
/// the map and back, avoiding each other.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private List<NavTriangle> _triangles = null!;
    private NavMesh _mesh = null!;
    private string _folder = null!;
    private HeadlessHost _host = null!;
    /// <summary>
    /// Each agent with its two turning points: a is where it starts, b its first destination.
    /// </summary>
    private readonly List<(NavMeshAgent agent, Vector3 a, Vector3 b)> _agents = new();

    public static List<NavTriangle> Level()
    {
        var ground = new MeshBuilder()
            .AddPlaneGrid(Vector3.Zero, new Vector2(400, 400), 100, 100, _ => Color.White,
                (x, z) => 1.5f * MathF.Sin(x / 25f) * MathF.Cos(z / 30f))
            .ToMesh();
        var list = new List<NavTriangle>();
        Add(list, ground, 0);
        for (int i = 0; i < 24; i++)
        {
            // Walls 30 m long in a staggered pattern, alternately along X and along Z.
            float x = -150 + 60 * (i % 6), z = -120 + 80 * (i / 6) + (i % 2) * 30;
            var size = i % 2 == 0 ? new Vector3(30, 4, 1) : new Vector3(1, 4, 30);
            Add(list, new MeshBuilder().AddBox(new Vector3(x, 0, z), size, Color.White).ToMesh(), i + 1);
        }
        return list;
    }

    private static void Add(List<NavTriangle> list, Mesh mesh, int source)
    {
        var v = mesh.VertexData;
        var t = mesh.TriangleData;
        // Three indices make a triangle, and the loop bound drops an incomplete group at the end.
        // The source number is 0 for the ground and 1 to 24 for the walls.
        for (int i = 0; i + 2 < t.Length; i += 3) list.Add(new NavTriangle(v[t[i]], v[t[i + 1]], v[t[i + 2]], NavAreas.Walkable, source));
    }

    [GlobalSetup]
    public void Setup()
    {
        _triangles = Level();
        _mesh = NavMeshBuilder.Build(_triangles);
        Console.WriteLine($"// {_triangles.Count} triangles -> {_mesh.polygonCount} polygons");

        _folder = Directory.CreateTempSubdirectory("zenfall-bench-").FullName;
        var world = new World(_folder, randomSeed: 1);
        _host = new HeadlessHost(world, 0.02f);
        world.Build(() =>
        {
            new SceneObject(world, "NavMesh").AddComponent<NavMeshData>(d => d.mesh = _mesh);
            for (int i = 0; i < 16; i++)
            {
                // West to east and back, in lanes 20 m apart, half of them the other way round.
                var west = new Vector3(-180, 0, -150 + 20 * i);
                var east = new Vector3(180, 0, 150 - 20 * i);
                var (from, to) = i % 2 == 0 ? (west, east) : (east, west);
                var o = new SceneObject(world, "Agent" + i);
                o.transform.position = from;
                var agent = o.AddComponent<NavMeshAgent>(a => { a.speed = 12f; a.radius = 1f; a.avoidancePriority = 10 + i * 5; });
                _agents.Add((agent, from, to));
            }
        });
        _host.RunFrames(1);
        foreach (var (agent, _, to) in _agents) agent.SetDestination(to);
        // Two seconds of game: at 12 m/s that is at most 24 m of a trip of 360 m or more, so
        // measuring starts with no agent arrived.
        _host.RunFrames(100);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public NavMesh Bake() => NavMeshBuilder.Build(_triangles);

    [Benchmark]
    public NavPath PathCornerToCorner()
    {
        _mesh.CalculatePath(new Vector3(-190, 0, -190), new Vector3(190, 0, 190), out var path);
        return path;
    }

    [Benchmark]
    public void SixteenAgentsFrame()
    {
        // Within 1 m of its goal an agent turns back: one bound for b is far from a, so it gets a
        // next.
        foreach (var (agent, a, b) in _agents)
            if (agent.hasPath && agent.remainingDistance < 1f)
                agent.SetDestination(Vector3.Distance(agent.destination, a) < 1f ? b : a);
        _host.RunFrame();
    }
}
