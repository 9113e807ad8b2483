using System.Numerics;
using Zenfall.Engine.Navigation;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.Navigation;

/// <summary>The mesh baked from a scene's marked objects, and kept with that scene.</summary>
public class NavMeshSceneTests
{
    private static SceneObject Solid(World world, string name, Mesh mesh, Vector3 at, Transform? parent = null)
    {
        var o = new SceneObject(world, name);
        if (parent != null) o.transform.SetParent(parent, worldPositionStays: false);
        o.transform.localPosition = at;
        o.AddComponent<MeshFilter>(f => f.mesh = mesh);
        return o;
    }

    private static Mesh Plane(float size) => new MeshBuilder().AddPlaneGrid(Vector3.Zero, new Vector2(size, size), 2, 2, _ => Color.White).ToMesh();
    private static Mesh Block(Vector3 size) => new MeshBuilder().AddBox(new Vector3(0, size.Y / 2, 0), size, Color.White).ToMesh();

    /// <summary>
    /// A marked level root with ground, a wall and a pond below it; a prop with a disabled marker;
    /// and an unmarked platform standing apart.
    /// </summary>
    private static void BuildLevel(World world)
    {
        var level = Solid(world, "Level", Plane(40), Vector3.Zero);
        level.AddComponent<NavMeshSurface>();
        Solid(world, "Wall", Block(new Vector3(1, 3, 16)), new Vector3(0, 0, -2), level.transform);
        var pond = Solid(world, "Pond", Plane(8), new Vector3(-12, 0.02f, 12), level.transform);
        pond.AddComponent<NavMeshSurface>(s => s.area = NavAreas.NotWalkable);
        var swing = Solid(world, "Swing", Block(new Vector3(6, 1, 6)), new Vector3(12, 0, 12), level.transform);
        swing.AddComponent<NavMeshSurface>(s => s.enabled = false);
        Solid(world, "Unmarked", Plane(10), new Vector3(0, 0, 60));
    }

    [Fact]
    public void Build_TakesTheMarkedMeshes_AndWhatTheyHoldBelow()
    {
        using var test = new TestWorld();
        test.World.Build(() => BuildLevel(test.World));
        var mesh = NavMeshBuilder.Build(test.World).mesh;

        Assert.Empty(NavMeshBuildTests.PolygonsOver(mesh, -0.5f, -10, 0.5f, 6, maxY: 1f));      // the wall blocks
        Assert.Empty(NavMeshBuildTests.PolygonsOver(mesh, -16, 8, -8, 16, maxY: 10f));          // the pond is water
        Assert.NotEmpty(NavMeshBuildTests.PolygonsOver(mesh, 9, 9, 15, 15, maxY: 0.5f));        // the swing is left out
        Assert.Empty(NavMeshBuildTests.PolygonsOver(mesh, -5, 55, 5, 65, maxY: 10f));           // unmarked: not level
        Assert.True(mesh.CalculatePath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), out var path));
        Assert.True(path.corners.Count > 2, "round the wall");
    }

    [Fact]
    public void Build_PlacesMeshesWhereTheirObjectsAre()
    {
        using var test = new TestWorld();
        var ground = Solid(test.World, "Ground", Plane(10), new Vector3(100, 5, 0));
        ground.transform.localScale = new Vector3(2, 1, 3);
        ground.transform.localRotation = EulerAngles.ToQuaternion(0, 90, 0);
        ground.AddComponent<NavMeshSurface>();

        var mesh = NavMeshBuilder.Build(test.World, new NavMeshBuildSettings { agentRadius = 0 }).mesh;
        // 20 m along X turned to lie along Z, 30 m along Z turned to lie along X.
        Assert.InRange(Vector3.Distance(mesh.bounds.center, new Vector3(100, 5, 0)), 0f, 1e-3f);
        Assert.InRange(Vector3.Distance(mesh.bounds.extents, new Vector3(15, 0, 10)), 0f, 1e-3f);
    }

    [Fact]
    public void ABakeInTheBackground_GivesTheSameMesh_AndOneThatFails_IsReportedWhenTheMeshIsAskedFor()
    {
        using var test = new TestWorld();
        test.World.Build(() => BuildLevel(test.World));
        var onTheSpot = NavMeshBuilder.Build(test.World).mesh;

        var data = NavMeshBuilder.Build(test.World, inBackground: true);
        Assert.False(data.IsBaked);
        var background = data.mesh;
        Assert.Equal(onTheSpot.polygonCount, background.polygonCount);
        Assert.Equal(onTheSpot.bounds, background.bounds);
        Assert.True(background.CalculatePath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), out var path));
        Assert.True(path.corners.Count > 2, "round the wall");

        // Far too fine a grid for the level: refused on the pool, reported here, and the scene goes on.
        data = NavMeshBuilder.Build(test.World, new NavMeshBuildSettings { cellSize = 0.001f }, inBackground: true);
        Assert.Equal(0, data.mesh.polygonCount);
        Assert.Contains(test.World.Log.Recent, e => e.Level == LogLevel.Error && e.Message.StartsWith("Navigation mesh not built"));
    }

    [Fact]
    public void Build_Twice_ReusesTheScenesHolder()
    {
        using var test = new TestWorld();
        test.World.Build(() => BuildLevel(test.World));
        var first = NavMeshBuilder.Build(test.World);
        var second = NavMeshBuilder.Build(test.World, new NavMeshBuildSettings { agentRadius = 0.5f });
        Assert.Same(first, second);
        Assert.Equal(0.5f, second.mesh.settings.agentRadius);
        Assert.Same(second, NavMeshData.Of(test.World));
    }

    [Fact]
    public void LoadingAnotherScene_TakesTheMeshAway()
    {
        using var test = new TestWorld();
        test.World.Scenes.Register("Level", w => { BuildLevel(w); NavMeshBuilder.Build(w); });
        test.World.Scenes.Register("Menu", _ => { });
        test.World.Scenes.LoadNow("Level");
        Assert.NotNull(NavMeshData.Of(test.World));
        Assert.True(NavMeshData.Of(test.World)!.mesh.polygonCount > 0);

        test.World.Scenes.LoadNow("Menu");
        Assert.Null(NavMeshData.Of(test.World));
    }

    [Fact]
    public void SceneBuiltInTheBackground_BakesDuringItsLoad_FromItsOwnObjectsAsTheyWillBeShown()
    {
        using var test = new TestWorld();
        // The scene on screen while the next one builds has marked ground of its own, far off.
        test.World.Scenes.Register("Menu", w => Solid(w, "MenuGround", Plane(10), new Vector3(200, 0, 0)).AddComponent<NavMeshSurface>());
        NavMeshAgent? agent = null;
        NavMeshData? data = null;
        test.World.Scenes.Register("Level", w => Steps(w));
        IEnumerable<float> Steps(World w)
        {
            BuildLevel(w);
            // Hidden when the level goes into play: not ground to plan on.
            Solid(w, "HiddenDeck", Plane(10), new Vector3(0, 0, -60)).AddComponent<NavMeshSurface>().gameObject.SetActive(false);
            yield return 0.5f;
            data = NavMeshBuilder.Build(w); // the level is still staged here, out of sight
            Assert.True(data.IsBaked);
            var o = new SceneObject(w, "Runner");
            o.transform.position = new Vector3(-8, 0, 0);
            agent = o.AddComponent<NavMeshAgent>(a => a.speed = 5f);
            yield return 1f;
        }
        test.World.Scenes.LoadNow("Menu");

        var load = test.World.Scenes.LoadSceneAsync("Level")!;
        test.Host.RunFrames(5);
        Assert.True(load.IsDone);
        var mesh = data!.mesh;
        Assert.Empty(NavMeshBuildTests.PolygonsOver(mesh, 195, -5, 205, 5, maxY: 10f));   // the menu's ground is not the level's
        Assert.Empty(NavMeshBuildTests.PolygonsOver(mesh, -5, -65, 5, -55, maxY: 10f));   // nor is the hidden deck
        Assert.Empty(NavMeshBuildTests.PolygonsOver(mesh, -5, 55, 5, 65, maxY: 10f));     // nor the unmarked platform
        test.Host.RunFrames(1);

        Assert.True(agent!.SetDestination(new Vector3(8, 0, 0)));
        Assert.True(agent.path.corners.Count > 2, "the wall was in the baked mesh");
        Assert.DoesNotContain(test.World.Log.Recent, e => e.Level != LogLevel.Info);
    }
}
