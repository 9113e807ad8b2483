using System.Runtime.CompilerServices;

namespace Zenfall.Engine.Rendering;

/// <summary>What the renderer did in the last drawn frame, for a debug overlay or a log line.</summary>
public sealed class RenderStats
{
    private static readonly ConditionalWeakTable<World, RenderStats> ByWorld = new();

    public int cameras;
    public int drawCalls;
    public int triangles;
    /// <summary>Renderers left out because of their layer, their distance, or being out of view.</summary>
    public int culled;
    /// <summary>Meshes sent to the graphics card this frame (new or changed).</summary>
    public int meshUploads;

    /// <summary>The numbers for this world; the renderer fills them in each frame.</summary>
    public static RenderStats For(World world) => ByWorld.GetValue(world, _ => new RenderStats());

    public void Reset() => cameras = drawCalls = triangles = culled = meshUploads = 0;

    public override string ToString() =>
        $"{cameras} camera(s), {drawCalls} draw calls, {triangles} triangles, {culled} culled, {meshUploads} uploads";
}
