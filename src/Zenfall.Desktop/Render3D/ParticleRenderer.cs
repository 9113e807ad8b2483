using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using EngineMaterial = Zenfall.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Zenfall.Desktop.Render3D;

/// <summary>
/// Draws the world's particles as soft camera-facing quads after everything else, blended and
/// fogged. Quads of systems that share a material go into one streamed buffer and down in one draw
/// (split only when the buffer is full); within a material, systems are taken far to near. The buffers are made once,
/// so a frame allocates nothing. Each draw of a frame takes the next stretch of the buffer: under
/// software GL, rewriting a stretch an earlier draw of the same frame still reads makes the driver
/// finish drawing everything so far first.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    private const int QuadsPerDraw = 4096; // 16,384 vertices: within 16-bit indices

    /// <summary>By draw queue, then material (so each material is one draw), then far to near.</summary>
    private sealed class ByMaterialFarToNear : IComparer<(ParticleSystem system, float distance)>
    {
        public int Compare((ParticleSystem system, float distance) a, (ParticleSystem system, float distance) b)
        {
            var ma = a.system.material;
            var mb = b.system.material;
            if (!ReferenceEquals(ma, mb))
            {
                int q = (ma?.renderQueue ?? 0).CompareTo(mb?.renderQueue ?? 0);
                if (q != 0) return q;
                int h = RuntimeHelpers.GetHashCode(ma).CompareTo(RuntimeHelpers.GetHashCode(mb));
                if (h != 0) return h;
            }
            return b.distance.CompareTo(a.distance);
        }
    }

    // Sorting by a comparer makes a delegate of it on every sort; this one is made once.
    private static readonly Comparison<(ParticleSystem system, float distance)> Order = new ByMaterialFarToNear().Compare;
    private readonly List<(ParticleSystem system, float distance)> _visible = new();
    private bool _ready, _failed;
    private Shader _shader;
    private RlMesh _mesh;
    private int _locEye, _locFogColor, _locFogParams, _locLight, _locMvp, _locDiffuse;
    private int _first, _quads; // this draw's stretch of the buffer: where it starts, how many quads so far

    /// <summary>Systems drawn in the last frame, for tests and the overlay.</summary>
    public int SystemsDrawn { get; private set; }

    public void Draw(World world, Camera camera, Matrix4x4 viewProjection, in Frustum frustum, RenderSettings settings, Light? key, RenderStats stats)
    {
        SystemsDrawn = 0;
        var all = ParticleSystem.AllIn(world);
        if (all.Count == 0) return;
        var eye = camera.transform.position;
        _visible.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var ps = all[i];
            if (ps.particleCount == 0 || !ps.isActiveAndEnabled) continue;
            int layer = ps.gameObject.layer;
            if (!camera.DrawsLayer(layer)) continue;
            var box = ps.bounds;
            if (Vector3.Distance(eye, box.ClosestPoint(eye)) > camera.CullDistance(layer)) { stats.culled++; continue; }
            if (!frustum.Intersects(box)) { stats.culled++; continue; }
            _visible.Add((ps, Vector3.Distance(eye, box.center)));
        }
        if (_visible.Count == 0 || !EnsureReady(world)) return;
        _visible.Sort(Order);

        SetUniforms(eye, settings, key);
        var right = camera.transform.right;
        var up = camera.transform.up;
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_locMvp, Matrix4x4.Transpose(viewProjection)); // raylib's matrices act on column vectors
        Rlgl.EnableVertexArray(_mesh.VaoId);
        EngineMaterial? current = null;
        _first = _quads = 0;
        foreach (var (ps, _) in _visible)
        {
            var m = ps.material;
            if (_quads > 0 && !ReferenceEquals(m, current)) Flush(current, stats);
            current = m;
            foreach (ref readonly var p in ps.particles)
            {
                if (_first + _quads == QuadsPerDraw)
                {
                    Flush(current, stats);
                    _first = 0; // the buffer is used up: start it again, waiting this once
                }
                Write(_first + _quads++, p, right, up);
            }
            SystemsDrawn++;
        }
        if (_quads > 0) Flush(current, stats);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
    }

    private void Write(int quad, in Particle p, Vector3 right, Vector3 up)
    {
        float h = p.size * 0.5f;
        var r = right * h;
        var u = up * h;
        var v = _mesh.Vertices + quad * 12;
        Put(v, p.position - r - u);
        Put(v + 3, p.position + r - u);
        Put(v + 6, p.position + r + u);
        Put(v + 9, p.position - r + u);
        var c = _mesh.Colors + quad * 16;
        for (int k = 0; k < 4; k++)
        {
            c[k * 4] = p.color.R; c[k * 4 + 1] = p.color.G; c[k * 4 + 2] = p.color.B; c[k * 4 + 3] = p.color.A;
        }
    }

    private static void Put(float* at, Vector3 p) { at[0] = p.X; at[1] = p.Y; at[2] = p.Z; }

    /// <summary>Sends up the quads written since the last draw and draws them, then moves on past them.</summary>
    private void Flush(EngineMaterial? material, RenderStats stats)
    {
        int first = _first, n = _quads;
        _first += n;
        _quads = 0;
        if (n == 0) return;
        Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexVertices, _mesh.Vertices + first * 12, n * 12 * sizeof(float), first * 12 * sizeof(float));
        Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexColors, _mesh.Colors + first * 16, n * 16, first * 16);
        var tint = material?.color ?? Zenfall.Engine.UI.Color.White;
        var diffuse = new Vector4(tint.R, tint.G, tint.B, tint.A) / 255f;
        Rlgl.SetUniform(_locDiffuse, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.DrawVertexArrayElements(first * 6, n * 6, null);
        stats.drawCalls++;
        stats.triangles += n * 2;
    }

    private void SetUniforms(Vector3 eye, RenderSettings settings, Light? key)
    {
        // Lit as a surface facing the sky, with half the key light: smoke is soft, not shiny.
        var toLight = key != null && key.direction.LengthSquared() > 1e-12f ? -Vector3.Normalize(key.direction) : Vector3.UnitY;
        var keyColor = key == null ? Vector3.Zero : SkyGradient.ToVector(key.color) * MathF.Max(key.intensity, 0f);
        var light = Vector3.Min(settings.Ambient(Vector3.UnitY) + keyColor * (0.5f * MathF.Max(toLight.Y, 0.3f)), new Vector3(1.15f));
        Raylib.SetShaderValue(_shader, _locLight, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locEye, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogColor, SkyGradient.ToVector(settings.effectiveFogColor), ShaderUniformDataType.Vec3);
        float span = settings.fogEnd - settings.fogStart;
        var fog = new Vector3(settings.fogStart, span > 1e-3f ? 1f / span : 1e3f, settings.fog ? 1f : 0f);
        Raylib.SetShaderValue(_shader, _locFogParams, fog, ShaderUniformDataType.Vec3);
    }

    private bool EnsureReady(World world)
    {
        if (_ready) return true;
        if (_failed) return false;
        _shader = Raylib.LoadShaderFromMemory(Shaders.ParticleVertex, Shaders.ParticleFragment);
        if (!Raylib.IsShaderValid(_shader))
        {
            world.Log.Error("the particle shader did not compile; particles are not drawn");
            _failed = true;
            return false;
        }
        _locEye = Raylib.GetShaderLocation(_shader, "eye");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogParams = Raylib.GetShaderLocation(_shader, "fogParams");
        _locLight = Raylib.GetShaderLocation(_shader, "light");
        _locMvp = Raylib.GetShaderLocation(_shader, "mvp");
        _locDiffuse = Raylib.GetShaderLocation(_shader, "colDiffuse");

        const int verts = QuadsPerDraw * 4;
        _mesh = new RlMesh { VertexCount = verts, TriangleCount = QuadsPerDraw * 2 };
        _mesh.Vertices = (float*)Raylib.MemAlloc((uint)(verts * 3 * sizeof(float)));
        _mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(verts * 2 * sizeof(float)));
        _mesh.Colors = (byte*)Raylib.MemAlloc((uint)(verts * 4));
        _mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(QuadsPerDraw * 6 * sizeof(ushort)));
        new Span<float>(_mesh.Vertices, verts * 3).Clear();
        new Span<byte>(_mesh.Colors, verts * 4).Clear();
        for (int q = 0; q < QuadsPerDraw; q++)
        {
            float* uv = _mesh.TexCoords + q * 8;
            uv[0] = 0; uv[1] = 0; uv[2] = 1; uv[3] = 0; uv[4] = 1; uv[5] = 1; uv[6] = 0; uv[7] = 1;
            ushort* ix = _mesh.Indices + q * 6;
            ushort k = (ushort)(q * 4);
            ix[0] = k; ix[1] = (ushort)(k + 1); ix[2] = (ushort)(k + 2);
            ix[3] = k; ix[4] = (ushort)(k + 2); ix[5] = (ushort)(k + 3);
        }
        Raylib.UploadMesh(ref _mesh, true); // positions and colours stream each frame
        _ready = true;
        return true;
    }

    public void Dispose()
    {
        if (!_ready) return;
        _ready = false;
        Raylib.UnloadMesh(_mesh); // frees the CPU arrays too
        Raylib.UnloadShader(_shader);
    }
}
