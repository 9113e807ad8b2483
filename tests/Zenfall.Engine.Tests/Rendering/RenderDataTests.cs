/*
 * Checks the data a renderer reads rather than drawn pixels: sky colours, fog, ambient light, the
 * key light, per-world settings and statistics, materials, and the cutting of meshes into parts.
 * The sky and fog tests evaluate plain objects, while the light and material tests need a
 * TestWorld with components in it. The splitter tests put the parts back together and compare them
 * with the source indices.
 */
using System.Numerics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.Rendering;

public class SkyAndFogTests
{
    /// <summary>
    /// Shared by the tests of this class, so a test that changes the sky must clone it first. The
    /// sun direction is not of unit length, and Evaluate is also given such directions.
    /// </summary>
    private static readonly SkyGradient Sky = new()
    {
        top = new Color(0, 0, 255), horizon = new Color(255, 255, 255), bottom = new Color(0, 0, 0),
        sunDirection = new Vector3(1, 1, 0), sunColor = new Color(255, 0, 0), sunSize = 3f, glowSize = 30f, glowStrength = 0.5f,
    };

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f)]   // straight up: the top colour
    [InlineData(0f, 0f, 1f, 1f, 1f, 1f)]   // the horizon, far from the sun
    [InlineData(0f, -1f, 0f, 0f, 0f, 0f)]  // straight down: the bottom colour
    [InlineData(1f, 1f, 0f, 1f, 0.5f, 0.5f)]   // into the sun: its disc, half way from its colour to white
    public void Evaluate_GivesTheNamedColours(float x, float y, float z, float r, float g, float b)
    {
        var c = Sky.Evaluate(new Vector3(x, y, z));
        Assert.Equal(new Vector3(r, g, b), c, new VectorClose(1e-3f));
    }

    [Fact]
    public void Glow_FadesWithAngleFromTheSun_AndIsGoneBeyondItsReach()
    {
        // The gradient keeps red and green equal; only the red sun makes them differ.
        var sun = Vector3.Normalize(Sky.sunDirection);
        float Red(float degrees)
        {
            // The sun stands 45 degrees up in the XY plane, and turning about Z lifts the
            // direction towards the zenith: 31 degrees gives 76, still on the white-to-blue part
            // of the gradient.
            var c = Sky.Evaluate(Vector3.Transform(sun, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f)));
            // Red minus green cancels the gradient and leaves the sun's share.
            return c.X - c.Y;
        }
        // The angles start at 5 degrees to stay outside the disc of size 3, where the glow is not
        // the deciding part.
        Assert.True(Red(5) > Red(15));
        Assert.True(Red(15) > Red(25));
        // One degree past the glow size of 30, so nothing of the sun may remain.
        Assert.Equal(0f, Red(31), 3);
    }

    [Fact]
    public void NoSun_LeavesTheGradientAlone()
    {
        // The clone keeps the changes below out of the shared sky.
        var sky = Sky.Clone();
        sky.sunSize = 0f;
        sky.glowSize = 0f;
        var towardsSun = Vector3.Normalize(sky.sunDirection);
        var c = sky.Evaluate(towardsSun);
        Assert.Equal(c.X, c.Y, 4); // no red pulled in: the blue-white gradient only
    }

    [Theory]
    [InlineData(true, 10f, 0f)]
    [InlineData(true, 60f, 0f)]
    [InlineData(true, 230f, 0.5f)]
    [InlineData(true, 400f, 1f)]
    [InlineData(true, 9000f, 1f)]
    [InlineData(false, 9000f, 0f)]
    public void FogAmount_IsLinearBetweenStartAndEnd(bool on, float distance, float amount)
    {
        var s = new RenderSettings { fog = on, fogStart = 60f, fogEnd = 400f };
        // At 230 the amount is (230 - 60) / (400 - 60) = 0.5. It is clamped to 0 before the start
        // and to 1 past the end, and switched-off fog gives 0 at any distance.
        Assert.Equal(amount, s.FogAmount(distance), 4);
    }

    [Fact]
    public void FogColour_FollowsTheHorizon_UnlessSet()
    {
        var s = new RenderSettings();
        s.sky.horizon = new Color(1, 2, 3);
        // An unset fog colour is looked up from the sky when read, so changing the horizon
        // afterwards still counts.
        Assert.Equal(new Color(1, 2, 3), s.effectiveFogColor);
        s.fogColor = new Color(9, 9, 9);
        Assert.Equal(new Color(9, 9, 9), s.effectiveFogColor);
    }

    [Fact]
    public void Ambient_BlendsGroundBelowToSkyAbove()
    {
        var s = new RenderSettings { ambientSkyColor = new Color(255, 255, 255), ambientGroundColor = new Color(0, 0, 0) };
        Assert.Equal(Vector3.One, s.Ambient(Vector3.UnitY));
        Assert.Equal(Vector3.Zero, s.Ambient(-Vector3.UnitY));
        // The blend goes by the height of the normal: 1 gives the sky colour, -1 the ground
        // colour, and a sideways normal with height 0 the middle.
        Assert.Equal(new Vector3(0.5f), s.Ambient(Vector3.UnitX));
    }

    private sealed class VectorClose(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Constant for the same reason as any tolerance-based equality: vectors that compare equal
        /// must not have different hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

public class SceneLightTests : IDisposable
{
    private readonly TestWorld _t = new();

    [Fact]
    public void KeyLight_IsTheStrongestEnabledOne()
    {
        var weak = new SceneObject(_t.World, "weak").AddComponent<Light>(l => l.intensity = 0.3f);
        var strong = new SceneObject(_t.World, "strong").AddComponent<Light>(l => l.intensity = 1.2f);
        Assert.Same(strong, Light.FindKey(_t.World));
        // The choice is made among enabled lights at the time of the call, so the weaker one takes
        // over.
        strong.enabled = false;
        Assert.Same(weak, Light.FindKey(_t.World));
    }

    [Fact]
    public void Light_ShinesAlongItsForwardAxis()
    {
        var light = new SceneObject(_t.World, "sun").AddComponent<Light>();
        light.transform.eulerAngles = new Vector3(90, 0, 0); // pitched straight down
        // Forward is +Z, and a pitch of 90 degrees turns it to -Y; the tolerance covers rounding
        // in the rotation.
        Assert.Equal(0f, Vector3.Distance(-Vector3.UnitY, light.direction), 4);
    }

    [Fact]
    public void Settings_TheScenesOwn_OrDefaults()
    {
        // With no settings in the scene the caller still gets an object and need not test for
        // null.
        Assert.NotNull(RenderSettings.Find(_t.World));
        var own = new SceneObject(_t.World, "settings").AddComponent<RenderSettings>(s => s.fogEnd = 123f);
        Assert.Same(own, RenderSettings.Find(_t.World));
    }

    [Fact]
    public void Stats_AreKeptPerWorld()
    {
        using var other = new TestWorld();
        // Written through one lookup and checked through others: the same world must give the same
        // object, and the second world must not see the 7.
        RenderStats.For(_t.World).triangles = 7;
        Assert.Same(RenderStats.For(_t.World), RenderStats.For(_t.World));
        Assert.Equal(0, RenderStats.For(other.World).triangles);
    }

    public void Dispose() => _t.Dispose();
}

public class MaterialTests : IDisposable
{
    private readonly TestWorld _t = new();

    private MeshRenderer Renderer(SceneObject? parent = null)
    {
        var o = new SceneObject(_t.World, "lamp");
        // With false the child keeps its local position, rotation and scale instead of its place
        // in the world.
        if (parent != null) o.transform.SetParent(parent.transform, false);
        return o.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void Material_IsOwnCopy_SharedMaterialIsLeftAlone()
    {
        var shared = new Material("paint") { color = new Color(10, 20, 30) };
        var a = Renderer();
        var b = Renderer();
        a.sharedMaterial = b.sharedMaterial = shared;

        // Reading material replaces the shared one with a private copy on this renderer, so the
        // write does not reach the other renderer's paint.
        a.material.emission = new Color(255, 0, 0);
        Assert.Same(a.material, a.material); // copied once, not on every read
        Assert.NotSame(shared, a.material);
        // The copy starts out with the values of the shared material, so the colour set there
        // carries over.
        Assert.Equal(new Color(10, 20, 30), a.material.color);
        Assert.Equal(Color.Black, shared.emission);
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void CopiesOfAnObject_GetTheirOwnMaterialToo()
    {
        var template = _t.World.CreateTemplate("car");
        var r = Renderer(template);
        r.sharedMaterial = new Material("brake");
        // The template already owns a private material before it is instantiated. The new object
        // must not end up holding that same instance, or lighting one lamp would light both.
        r.material.emission = new Color(50, 0, 0);

        var copy = _t.World.Instantiate(template).GetComponentInChildren<MeshRenderer>()!;
        copy.material.emission = new Color(255, 0, 0);
        Assert.Equal(new Color(50, 0, 0), r.material.emission);
        Assert.Equal(new Color(255, 0, 0), copy.material.emission);
    }

    [Theory]
    [InlineData(false, null, Material.GeometryQueue)]
    [InlineData(true, null, Material.TransparentQueue)]
    [InlineData(true, 2450, 2450)]
    public void RenderQueue_DefaultsByTransparency(bool transparent, int? set, int expected)
    {
        var m = new Material { transparent = transparent };
        // A null leaves the queue unset, so transparency decides. An explicit 2450 wins even on a
        // transparent material.
        if (set is int q) m.renderQueue = q;
        Assert.Equal(expected, m.renderQueue);
    }

    public void Dispose() => _t.Dispose();
}

/// <summary>
/// A part holds the numbers of the source vertices it uses and 16-bit indices into that list, so a
/// source index is found again as vertices[indices[n]].
/// </summary>
public class MeshSplitterTests
{
    [Fact]
    public void SmallMesh_IsOnePart_WithTheSameIndices()
    {
        var parts = MeshSplitter.Split([0, 1, 2, 2, 1, 3], 4, 65535);
        var (vertices, indices) = Assert.Single(parts);
        // Vertices are listed in the order they are first used, and the shared 1 and 2 appear
        // once.
        Assert.Equal([0, 1, 2, 3], vertices);
        Assert.Equal(new ushort[] { 0, 1, 2, 2, 1, 3 }, indices);
    }

    [Theory]
    [InlineData(10, 3, 10)]     // one triangle a part
    [InlineData(10, 7, 5)]      // two triangles fit in six of seven
    [InlineData(30000, 65535, 2)]
    public void BigMesh_IsCutBetweenTriangles_EachPartWithinTheLimit(int triangles, int limit, int expectedParts)
    {
        var source = Enumerable.Range(0, triangles * 3).ToArray(); // flat shaded: three corners each
        // Corners are not shared here, so a limit of 7 holds two triangles with six vertices and
        // ten triangles make five parts. With 65535, the first part takes at most 21845 triangles
        // and the other 8155 fit in a second.
        var parts = MeshSplitter.Split(source, source.Length, limit);
        Assert.Equal(expectedParts, parts.Count);
        // Put back together, the parts give every triangle in order.
        var rebuilt = parts.SelectMany(p => p.indices.Select(i => p.vertices[i])).ToArray();
        Assert.Equal(source, rebuilt);
        Assert.All(parts, p => Assert.True(p.vertices.Length <= limit));
    }

    [Theory]
    [InlineData(10, 4, 3)]  // runs of four, four and two
    [InlineData(8, 4, 2)]
    [InlineData(3, 100, 1)]
    public void TriangleLimit_CutsRunsOfThatManyTriangles_InOrder(int triangles, int limit, int expectedParts)
    {
        var source = Enumerable.Range(0, triangles * 3).ToArray();
        // The vertex limit is far out of reach, so the cuts come from the triangle limit alone:
        // ten triangles at four a part give 4, 4 and 2.
        var parts = MeshSplitter.Split(source, source.Length, 65535, limit);
        Assert.Equal(expectedParts, parts.Count);
        Assert.All(parts, p => Assert.True(p.indices.Length <= limit * 3));
        Assert.Equal(source, parts.SelectMany(p => p.indices.Select(i => p.vertices[i])).ToArray());
    }

    [Fact]
    public void SharedVertices_AreCopiedIntoEachPartThatUsesThem()
    {
        // A fan round vertex 0: every part needs it.
        var fan = Enumerable.Range(1, 6).SelectMany(i => new[] { 0, i, i + 1 }).ToArray();
        // Three neighbouring triangles of the fan use five vertices, so a limit of 4 allows two at
        // most. Vertex 0 must then be repeated in each part, which is why the vertex total grows.
        var parts = MeshSplitter.Split(fan, 8, 4);
        Assert.True(parts.Count > 1);
        Assert.All(parts, p => Assert.Contains(0, p.vertices));
        Assert.Equal(fan, parts.SelectMany(p => p.indices.Select(i => p.vertices[i])).ToArray());
    }

    /// <summary>
    /// A triangle needs three vertices, so with a limit of 2 no part could take even one.
    /// </summary>
    [Fact]
    public void LimitBelowATriangle_IsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshSplitter.Split([0, 1, 2], 3, 2));
}
