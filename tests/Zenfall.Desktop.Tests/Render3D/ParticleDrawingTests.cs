/*
 * Draws particle systems with the scene renderer in a hidden window and checks both the draw-call
 * count and the colours at chosen world points. Scene builds a world with a camera and light,
 * Puffs adds a still cloud of particles to it, and HiddenWindow.Draw renders one frame and samples
 * it. The single test adds to one world stage by stage, so its later counts include what earlier
 * stages put there. Only the fog stage starts a fresh world.
 */
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using EngineColor = Zenfall.Engine.UI.Color;
using EngineMaterial = Zenfall.Engine.Rendering.Material;

namespace Zenfall.Desktop.Tests.Render3D;

/// <summary>The scene renderer drawing particles into a real (hidden) window and reading the pixels back.</summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class ParticleDrawingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-particles-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private World Scene(bool fog = false)
    {
        var world = new World(_folder, randomSeed: 1);
        var settings = new SceneObject(world, "Settings").AddComponent<RenderSettings>(s =>
        {
            // The fog range of 5 to 10 applies only when the caller asks for fog; the plain scenes
            // keep the same numbers unused.
            s.fog = fog;
            s.fogStart = 5f;
            s.fogEnd = 10f;
            s.fogColor = new EngineColor(0, 0, 255);
            s.ambientSkyColor = new EngineColor(255, 255, 255);
        });
        var cam = new SceneObject(world, "Camera");
        cam.AddComponent<Camera>(c => { c.clearFlags = CameraClearFlags.SolidColor; c.backgroundColor = new EngineColor(0, 0, 0); c.fieldOfView = 60f; });
        return world;
    }

    /// <summary>
    /// Makes a cloud that stays where it is put: no emission of its own, no speed, and an end alpha
    /// of 1 so that it does not fade. The 10 s lifetime far outlasts the 0.02 s steps that later
    /// calls on the same world add.
    /// </summary>
    private static ParticleSystem Puffs(World world, Vector3 at, EngineMaterial? material, int count = 30)
    {
        var ps = new SceneObject(world, "Puffs").AddComponent<ParticleSystem>(p =>
        {
            p.emissionRate = 0f;
            p.startSpeed = 0f;
            p.startSize = 1.2f;
            p.startLifetime = 10f;
            p.startColor = new EngineColor(255, 255, 255, 255);
            p.endAlpha = 1f;
            p.material = material;
        });
        ps.transform.position = at;
        world.Step(0.02f);
        // Emitted after the position is set and the world has stepped, so the burst starts at its
        // place and is not aged by that step.
        ps.Emit(count);
        return ps;
    }

    [DisplayFact]
    public void Particles_AreDrawnBatched_BehindSolidThings_AndFogged()
    {
        HiddenWindow.With("particles", renderer =>
        {
            // Four systems of one material: one draw, and they show.
            var world = Scene();
            var smoke = new EngineMaterial("Smoke") { transparent = true };
            var spots = new[] { new Vector3(-3, 0, 8), new Vector3(-1, 0, 8), new Vector3(1, 0, 8), new Vector3(3, 0, 8) };
            foreach (var at in spots) Puffs(world, at, smoke);
            // The fifth point lies 3.5 above the row, clear of the 1.2-sized puffs, and serves as
            // the empty spot.
            var (pixels, stats) = HiddenWindow.Draw(world, renderer, [.. spots, new Vector3(0, 3.5f, 8)]);
            Assert.Equal(1, stats.drawCalls);
            Assert.All(pixels.Take(4), c => Assert.True(c.R > 150 && c.G > 150, $"puff shows as {c.R},{c.G},{c.B}"));
            Assert.True(pixels[4].R < 10, "nothing drawn where there are no particles");

            // Two materials: two draws; the tint colours the puffs.
            var red = new EngineMaterial("Red") { transparent = true, color = new EngineColor(255, 0, 0) };
            Puffs(world, new Vector3(0, 2, 8), red);
            (pixels, stats) = HiddenWindow.Draw(world, renderer, new Vector3(0, 2, 8));
            // The four smoke systems still share one draw, and the red material adds the second.
            Assert.Equal(2, stats.drawCalls);
            Assert.True(pixels[0].R > 150 && pixels[0].G < 60, $"red puff shows as {pixels[0].R},{pixels[0].G},{pixels[0].B}");

            // A solid wall halfway to the first puffs hides them.
            var wall = new SceneObject(world, "Wall");
            // Half of (-3, 0, 8) is (-1.5, 0, 4), on the straight line from the camera at the
            // origin to the first puffs, so the wall covers the very pixel that is sampled.
            wall.transform.position = spots[0] * 0.5f;
            wall.AddComponent<MeshFilter>(f => f.mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1.5f, 1.5f, 0.2f), new EngineColor(0, 255, 0)).ToMesh("wall"));
            wall.AddComponent<MeshRenderer>();
            (pixels, _) = HiddenWindow.Draw(world, renderer, spots[0]);
            Assert.True(pixels[0].G > 100 && pixels[0].R < 100, $"the wall shows as {pixels[0].R},{pixels[0].G},{pixels[0].B}");

            // Far in the fog they melt into it.
            var foggy = Scene(fog: true);
            // At 30 the puffs are far beyond the fog's end at 10, so white should give way fully
            // to the blue fog. That is why the check looks for red to be gone.
            Puffs(foggy, new Vector3(0, 0, 30), smoke);
            (pixels, _) = HiddenWindow.Draw(foggy, renderer, new Vector3(0, 0, 30));
            Assert.True(pixels[0].R < 40, $"a fogged puff shows as {pixels[0].R},{pixels[0].G},{pixels[0].B}");
        });
    }
}
