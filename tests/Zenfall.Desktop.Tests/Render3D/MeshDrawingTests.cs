using System.Numerics;
using Raylib_cs;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using EngineColor = Zenfall.Engine.UI.Color;
using EngineMesh = Zenfall.Engine.Rendering.Mesh;

namespace Zenfall.Desktop.Tests.Render3D;

/// <summary>Meshes drawn by the scene renderer into a real (hidden) window, the pixels read back.</summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class MeshDrawingTests : IDisposable
{
    private static readonly EngineColor Red = new(255, 0, 0), Green = new(0, 255, 0), Blue = new(0, 0, 255);
    private static readonly Vector3 Left = new(-2, 0, 8), Right = new(2, 0, 8);
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-meshes-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A black background, full light, and one object showing <paramref name="mesh"/>.</summary>
    private (World world, SceneObject shown) Scene(EngineMesh mesh)
    {
        var world = new World(_folder, randomSeed: 1);
        new SceneObject(world, "Settings").AddComponent<RenderSettings>(s =>
        {
            s.fog = false;
            s.ambientSkyColor = new EngineColor(255, 255, 255);
            s.ambientGroundColor = new EngineColor(255, 255, 255);
        });
        new SceneObject(world, "Camera").AddComponent<Camera>(c =>
        {
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new EngineColor(0, 0, 0);
            c.fieldOfView = 60f;
        });
        var shown = new SceneObject(world, "Shown");
        shown.AddComponent<MeshFilter>(f => f.mesh = mesh);
        shown.AddComponent<MeshRenderer>();
        world.Step(0.02f);
        return (world, shown);
    }

    /// <summary>Which of red, green and blue the pixel mostly is, or black.</summary>
    private static string Hue(Color c) =>
        c.R > 120 && c.G < 80 && c.B < 80 ? "red"
        : c.G > 120 && c.R < 80 && c.B < 80 ? "green"
        : c.B > 120 && c.R < 80 && c.G < 80 ? "blue"
        : c.R < 30 && c.G < 30 && c.B < 30 ? "black"
        : $"{c.R},{c.G},{c.B}";

    private static void Fill(EngineMesh into, params (Vector3 at, EngineColor color)[] boxes)
    {
        var b = new MeshBuilder();
        foreach (var (at, color) in boxes) b.AddBox(at, new Vector3(1.5f, 1.5f, 0.2f), color);
        var m = b.ToMesh();
        into.SetData(m.VertexData, m.NormalData, m.ColorData, m.UVData, m.TriangleData);
    }

    [DisplayFact]
    public void A_MeshEditedEveryFrame_ShowsEachEdit_AsItGrowsShrinksAndEmpties() => HiddenWindow.With("meshes", renderer =>
    {
        var mesh = new EngineMesh("edited");
        Fill(mesh, (Left, Red));
        var (world, _) = Scene(mesh);
        // Each step: the boxes the mesh holds, then what the two spots must show.
        var steps = new (string what, (Vector3, EngineColor)[] boxes, string left, string right)[]
        {
            ("first upload", [(Left, Red)], "red", "black"),
            ("grown past its buffers", [(Left, Red), (Right, Green)], "red", "green"),
            ("shrunk within them", [(Right, Blue)], "black", "blue"),
            ("recoloured, same size", [(Right, Green)], "black", "green"),
            ("empty", [], "black", "black"),
            ("back again", [(Left, Green)], "green", "black"),
        };
        foreach (var (what, boxes, left, right) in steps)
        {
            Fill(mesh, boxes);
            var (pixels, stats) = HiddenWindow.Draw(world, renderer, Left, Right);
            Assert.True((left, right) == (Hue(pixels[0]), Hue(pixels[1])),
                $"{what}: left {Hue(pixels[0])}, right {Hue(pixels[1])}; wanted {left}, {right}");
            // An empty mesh is not drawn, nor sent up.
            Assert.Equal(boxes.Length == 0 ? 0 : 1, stats.drawCalls);
            Assert.Equal(boxes.Length == 0 ? 0 : 1, stats.meshUploads);
        }
        // Unchanged, it is not sent again.
        var (_, still) = HiddenWindow.Draw(world, renderer, Left);
        Assert.Equal(0, still.meshUploads);
    });

    [DisplayFact]
    public void A_BigMeshStandingStill_DrawsOnlyItsRunsInView() => HiddenWindow.With("meshes", renderer =>
    {
        // A row of boxes built left to right, 400 m long, of which the camera sees a few metres.
        var b = new MeshBuilder();
        for (int i = 0; i < 400; i++) b.AddBox(new Vector3(-200 + i, 0, 8), new Vector3(0.9f, 0.9f, 0.2f), Green);
        var row = b.ToMesh("row");
        var (world, _) = Scene(row);
        var (pixels, stats) = HiddenWindow.Draw(world, renderer, new Vector3(0, 0, 8), new Vector3(0, 1.5f, 8));
        Assert.Equal(["green", "black"], pixels.Select(Hue));
        Assert.InRange(stats.triangles, 1, row.triangleCount / 2);
    });

    [DisplayFact]
    public void A_MeshOfMoreVerticesThan16BitIndicesReach_GoesUpInParts_EachWithItsOwnVertices() => HiddenWindow.With("meshes", renderer =>
    {
        // A flat grid in front of the camera, red on the left, green on the right, well past 65,535 vertices.
        var b = new MeshBuilder();
        b.AddPlaneGrid(Vector3.Zero, new Vector2(8, 8), 140, 140, p => p.X < 0 ? Red : Green);
        var grid = b.ToMesh("grid");
        Assert.True(grid.vertexCount > ushort.MaxValue, $"the grid has only {grid.vertexCount} vertices");
        var (world, shown) = Scene(grid);
        shown.transform.position = new Vector3(0, 0, 8);
        shown.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2); // the grid's top faces the camera
        var (pixels, stats) = HiddenWindow.Draw(world, renderer, new Vector3(-2, 0, 8), new Vector3(2, 0, 8), new Vector3(-2, 2, 8), new Vector3(2, -2, 8));
        Assert.True(stats.drawCalls >= 2, $"{stats.drawCalls} draw calls");
        Assert.Equal(["red", "green", "red", "green"], pixels.Select(Hue));
    });
}
