using System.Numerics;
using Raylib_cs;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using EngineColor = Zenfall.Engine.UI.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Zenfall.Desktop.Render3D;

/// <summary>
/// Draws the world's cameras with raylib, lowest depth first: each clears its part of the
/// window (to a colour, or only its depth), draws the solid things <see cref="RenderList"/>
/// gathered for it with the lit, fogged shader, fills what they left uncovered with the sky
/// gradient, then draws the see-through things and last the particles.
///
/// The world is left-handed (x right, y up, z forward) and raylib is right-handed. The camera's
/// own view and projection matrices already map the world straight into OpenGL's clip space, so
/// nothing is mirrored; the one difference left is winding: our fronts run clockwise on screen,
/// so the 3D pass culls the faces OpenGL calls front.
///
/// The solid and see-through things are drawn straight through rlgl with the lit shader bound once
/// a pass: raylib's DrawMesh binds and unbinds the shader, the texture and the vertex arrays
/// around every draw and works out matrices the shader does not use, and under software GL each
/// such switch is paid for again at the next draw.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1; // rlgl's RL_CULL_FACE_FRONT / _BACK

    private readonly MeshUploads _meshes = new();
    private readonly TextureUploads _textures = new();
    private readonly RenderList _list = new();
    private readonly List<Camera> _cameras = new();
    private readonly RenderInterpolation _interpolation = new();
    private readonly ParticleRenderer _particles = new();
    private bool _ready, _failed;
    private long _frame;
    private Shader _lit, _sky;
    private RlMaterial _skyMaterial;
    private RlMesh _skyQuad;
    private int _locMvp, _locModel, _locNormal, _locDiffuse;
    private int _locAmbientSky, _locAmbientGround, _locKeyDir, _locKeyColor, _locEmission, _locEye, _locFogColor, _locFogParams;
    private int _locInvViewProj, _locSkyTop, _locSkyHorizon, _locSkyBottom, _locSunDir, _locSunColor, _locSunParams, _locSharpness, _locSunScreen, _locAspect;

    /// <summary>Draws every enabled camera of the world into the current frame; nothing without cameras.</summary>
    public void Render(World world) => Render(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>As <see cref="Render(World)"/>, into a drawing surface of this size (a render texture for a large screenshot).</summary>
    public void Render(World world, int fbWidth, int fbHeight)
    {
        var stats = RenderStats.For(world);
        stats.Reset();
        var cameras = _cameras;
        Camera.AllInDrawOrder(world, cameras);
        if (!_ready && (cameras.Count == 0 || !EnsureReady(world))) return;
        _frame++;
        _meshes.BeginFrame();
        _interpolation.BeginFrame(world);
        if (cameras.Count == 0)
        {
            _meshes.DropUnused(_frame); // a menu without 3D lets the card's copies go in time
            return;
        }

        var settings = RenderSettings.Find(world);
        var key = Light.FindKey(world);

        Rlgl.DrawRenderBatchActive(); // whatever 2D came before goes down first
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        try
        {
            foreach (var camera in cameras)
                DrawCamera(camera, settings, key, fbWidth, fbHeight, stats);
        }
        finally
        {
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            Rlgl.Viewport(0, 0, fbWidth, fbHeight);
            Rlgl.DisableScissorTest();
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(CullBack);
            Rlgl.EnableBackfaceCulling();
        }
        stats.meshUploads = _meshes.UploadsThisFrame;
        _meshes.DropUnused(_frame);
    }

    private void DrawCamera(Camera camera, RenderSettings settings, Light? key, int fbWidth, int fbHeight, RenderStats stats)
    {
        // The camera's rect runs from the top-left; OpenGL's viewport from the bottom-left.
        var r = camera.rect;
        int x0 = Clamp((int)MathF.Round(r.xMin * fbWidth), fbWidth), x1 = Clamp((int)MathF.Round(r.xMax * fbWidth), fbWidth);
        int y0 = Clamp((int)MathF.Round(r.yMin * fbHeight), fbHeight), y1 = Clamp((int)MathF.Round(r.yMax * fbHeight), fbHeight);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;
        stats.cameras++;
        Rlgl.Viewport(x0, fbHeight - y1, w, h);
        Rlgl.Scissor(x0, fbHeight - y1, w, h);
        Rlgl.EnableScissorTest();

        float aspect = (float)w / h;
        var view = camera.worldToCameraMatrix;
        var projection = camera.GetProjectionMatrix(aspect);
        Clear(camera, settings);

        _list.Collect(camera.World, camera, aspect);
        stats.culled += _list.CulledByLayer + _list.CulledByDistance + _list.CulledByFrustum;

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        SetFrameUniforms(camera, settings, key);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        var viewProjection = view * projection;
        var frustum = new Frustum(viewProjection);
        DrawLit(_list.Opaque, viewProjection, frustum, stats);
        if (camera.clearFlags == CameraClearFlags.Sky) DrawSky(settings.sky, viewProjection, camera.fieldOfView, aspect);
        Rlgl.DisableDepthMask();
        DrawLit(_list.Transparent, viewProjection, frustum, stats);
        _particles.Draw(camera.World, camera, viewProjection, frustum, settings, key, stats);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
    }

    private static void Clear(Camera camera, RenderSettings settings)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Sky:
                var horizon = settings.sky.horizon;
                Rlgl.ClearColor(horizon.R, horizon.G, horizon.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.SolidColor:
                var c = camera.backgroundColor;
                Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                // Clearing obeys the colour mask: this clears depth alone.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void DrawSky(SkyGradient sky, Matrix4x4 viewProjection, float fieldOfView, float aspect)
    {
        if (!Matrix4x4.Invert(viewProjection, out var inverse)) return;
        Raylib.SetShaderValueMatrix(_sky, _locInvViewProj, Matrix4x4.Transpose(inverse));
        SetColor(_sky, _locSkyTop, sky.top);
        SetColor(_sky, _locSkyHorizon, sky.horizon);
        SetColor(_sky, _locSkyBottom, sky.bottom);
        var sun = sky.sunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(sky.sunDirection) : Vector3.UnitY;
        Raylib.SetShaderValue(_sky, _locSunDir, sun, ShaderUniformDataType.Vec3);
        SetColor(_sky, _locSunColor, sky.sunColor);
        Raylib.SetShaderValue(_sky, _locSunParams, sky.SunParameters(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sky, _locSharpness, MathF.Max(sky.sharpness, 0.01f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_sky, _locSunScreen, SunOnScreen(sun, sky.sunSize, viewProjection, fieldOfView), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_sky, _locAspect, aspect, ShaderUniformDataType.Float);
        // At the far plane with the depth test on, it fills only what is still clear.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_skyQuad, _skyMaterial, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetFrameUniforms(Camera camera, RenderSettings settings, Light? key)
    {
        SetColor(_lit, _locAmbientSky, settings.ambientSkyColor);
        SetColor(_lit, _locAmbientGround, settings.ambientGroundColor);
        var toLight = key != null && key.direction.LengthSquared() > 1e-12f ? -Vector3.Normalize(key.direction) : Vector3.UnitY;
        var keyColor = key == null ? Vector3.Zero : SkyGradient.ToVector(key.color) * MathF.Max(key.intensity, 0f);
        Raylib.SetShaderValue(_lit, _locKeyDir, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locKeyColor, keyColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locEye, camera.transform.position, ShaderUniformDataType.Vec3);
        SetColor(_lit, _locFogColor, settings.effectiveFogColor);
        float span = settings.fogEnd - settings.fogStart;
        var fog = new Vector3(settings.fogStart, span > 1e-3f ? 1f / span : 1e3f, settings.fog ? 1f : 0f);
        Raylib.SetShaderValue(_lit, _locFogParams, fog, ShaderUniformDataType.Vec3);
    }

    /// <summary>The items in order with the lit shader, which stays bound for the whole list.</summary>
    private void DrawLit(List<DrawItem> items, Matrix4x4 viewProjection, in Frustum frustum, RenderStats stats)
    {
        if (items.Count == 0) return;
        Rlgl.EnableShader(_lit.Id);
        Rlgl.ActiveTextureSlot(0);
        try
        {
            foreach (var item in items) Draw(item, viewProjection, frustum, stats);
        }
        finally
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
        }
    }

    private void Draw(in DrawItem item, Matrix4x4 viewProjection, in Frustum frustum, RenderStats stats)
    {
        var parts = _meshes.Get(item.mesh, _frame, out var partBounds);
        var m = item.material;
        var tint = m.color;
        SetVector(_locDiffuse, new Vector4(tint.R, tint.G, tint.B, tint.A) / 255f);
        SetVector(_locEmission, m.isEmissive ? SkyGradient.ToVector(m.emission) * m.emissionIntensity : Vector3.Zero);
        // Binding the texture already bound is free; an upload on the way may have unbound it.
        Rlgl.EnableTexture(m.mainTexture != null ? _textures.Get(m.mainTexture).Id : Rlgl.GetTextureIdDefault());

        // raylib's matrices act on column vectors, ours on row vectors: each goes over transposed.
        // The normal matrix, the inverse transpose of the model matrix, is then our inverse as it is.
        var world = _interpolation.WorldMatrix(item.renderer.transform, item.localToWorld);
        Matrix4x4.Invert(world, out var inverse);
        Rlgl.SetUniformMatrix(_locModel, Matrix4x4.Transpose(world));
        Rlgl.SetUniformMatrix(_locNormal, inverse);
        Rlgl.SetUniformMatrix(_locMvp, Matrix4x4.Transpose(world * viewProjection));
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.TriangleCount == 0) continue; // a changing mesh emptied for now keeps its buffers
            if (partBounds != null && !frustum.Intersects(partBounds[i].Transformed(world))) continue;
            Rlgl.EnableVertexArray(part.VaoId);
            Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
            stats.drawCalls++;
            stats.triangles += part.TriangleCount;
        }
    }

    private static void SetVector(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    private static void SetVector(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    private bool EnsureReady(World world)
    {
        if (_ready) return true;
        if (_failed) return false;
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Raylib.IsShaderValid(_lit) || !Raylib.IsShaderValid(_sky))
        {
            // Without them there is nothing sensible to draw; the 2D UI still works.
            world.Log.Error("3D shaders did not compile; the 3D scene is not drawn");
            _failed = true;
            return false;
        }
        _locMvp = Raylib.GetShaderLocation(_lit, "mvp");
        _locModel = Raylib.GetShaderLocation(_lit, "matModel");
        _locNormal = Raylib.GetShaderLocation(_lit, "matNormal");
        _locDiffuse = Raylib.GetShaderLocation(_lit, "colDiffuse");
        _locAmbientSky = Raylib.GetShaderLocation(_lit, "ambientSky");
        _locAmbientGround = Raylib.GetShaderLocation(_lit, "ambientGround");
        _locKeyDir = Raylib.GetShaderLocation(_lit, "keyDir");
        _locKeyColor = Raylib.GetShaderLocation(_lit, "keyColor");
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locEye = Raylib.GetShaderLocation(_lit, "eye");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogParams = Raylib.GetShaderLocation(_lit, "fogParams");
        _locInvViewProj = Raylib.GetShaderLocation(_sky, "invViewProj");
        _locSkyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _locSkyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _locSkyBottom = Raylib.GetShaderLocation(_sky, "skyBottom");
        _locSunDir = Raylib.GetShaderLocation(_sky, "sunDir");
        _locSunColor = Raylib.GetShaderLocation(_sky, "sunColor");
        _locSunParams = Raylib.GetShaderLocation(_sky, "sunParams");
        _locSharpness = Raylib.GetShaderLocation(_sky, "sharpness");
        _locSunScreen = Raylib.GetShaderLocation(_sky, "sunScreen");
        _locAspect = Raylib.GetShaderLocation(_sky, "aspect");

        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _skyQuad = ViewportQuad();
        _ready = true;
        return true;
    }

    /// <summary>Two triangles over clip space, x and y from -1 to 1.</summary>
    /// <summary>
    /// Where the sun's disc sits on the screen: its centre in NDC, its radius in NDC heights (its
    /// angular radius as it would be at the screen's centre), and 1 when it is in front of the camera.
    /// </summary>
    public static Vector4 SunOnScreen(Vector3 sunDirection, float sunSizeDegrees, Matrix4x4 viewProjection, float fieldOfViewDegrees)
    {
        if (sunSizeDegrees <= 0f) return Vector4.Zero;
        var clip = Vector4.Transform(new Vector4(sunDirection, 0f), viewProjection);
        if (clip.W <= 1e-5f) return Vector4.Zero;
        float halfFov = MathF.Max(fieldOfViewDegrees, 1f) * MathF.PI / 360f;
        float radius = MathF.Tan(sunSizeDegrees * MathF.PI / 180f) / MathF.Tan(halfFov);
        return new Vector4(clip.X / clip.W, clip.Y / clip.W, radius, 1f);
    }

    private static RlMesh ViewportQuad()
    {
        var q = new RlMesh { VertexCount = 4, TriangleCount = 2 };
        q.Vertices = (float*)Raylib.MemAlloc(4 * 3 * sizeof(float));
        q.Indices = (ushort*)Raylib.MemAlloc(6 * sizeof(ushort));
        ReadOnlySpan<float> corners = [-1, -1, 0, 1, -1, 0, 1, 1, 0, -1, 1, 0];
        corners.CopyTo(new Span<float>(q.Vertices, 12));
        ReadOnlySpan<ushort> tris = [0, 1, 2, 0, 2, 3];
        tris.CopyTo(new Span<ushort>(q.Indices, 6));
        Raylib.UploadMesh(ref q, false);
        return q;
    }

    private static void SetColor(Shader shader, int loc, EngineColor c) =>
        Raylib.SetShaderValue(shader, loc, SkyGradient.ToVector(c), ShaderUniformDataType.Vec3);

    private static int Clamp(int v, int max) => Math.Clamp(v, 0, max);

    public void Dispose()
    {
        if (!_ready) return;
        _ready = false;
        _meshes.Dispose();
        _textures.Dispose();
        _particles.Dispose();
        Raylib.UnloadMesh(_skyQuad);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadMaterial(_skyMaterial); // its shader with it; its texture is raylib's default
    }
}
