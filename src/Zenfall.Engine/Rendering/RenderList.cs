using System.Numerics;

namespace Zenfall.Engine.Rendering;

/// <summary>One mesh to draw: what, with which material, where, and how far from the camera.</summary>
public readonly record struct DrawItem(MeshRenderer renderer, Mesh mesh, Material material, Matrix4x4 localToWorld, float distance);

/// <summary>What one camera draws in a frame, and what it left out and why.</summary>
public sealed class RenderList
{
    public List<DrawItem> Opaque { get; } = new();
    /// <summary>Far to near, after the opaque things.</summary>
    public List<DrawItem> Transparent { get; } = new();
    public int CulledByLayer { get; private set; }
    public int CulledByDistance { get; private set; }
    public int CulledByFrustum { get; private set; }

    /// <summary>
    /// Gathers the enabled renderers on active objects that this camera sees: a mesh, a layer
    /// in its mask, bounds nearer than that layer's cull distance and inside the view. Solid
    /// things come near to far, which saves filling pixels twice.
    /// </summary>
    public void Collect(World world, Camera camera, float aspectRatio)
    {
        Opaque.Clear();
        Transparent.Clear();
        CulledByLayer = CulledByDistance = CulledByFrustum = 0;
        var eye = camera.transform.position;
        var frustum = new Frustum(camera.GetViewProjection(aspectRatio));

        foreach (var r in world.ObjectsOfType<MeshRenderer>())
        {
            var mesh = r.GetComponent<MeshFilter>()?.mesh;
            if (mesh == null || mesh.triangleCount == 0) continue;
            int layer = r.gameObject.layer;
            if (!camera.DrawsLayer(layer)) { CulledByLayer++; continue; }
            var m = r.transform.localToWorldMatrix;
            var box = mesh.bounds.Transformed(m);
            float distance = Vector3.Distance(eye, box.ClosestPoint(eye));
            if (distance > camera.CullDistance(layer)) { CulledByDistance++; continue; }
            if (!frustum.Intersects(box)) { CulledByFrustum++; continue; }
            var material = r.sharedMaterial ?? DefaultMaterial;
            var item = new DrawItem(r, mesh, material, m, Vector3.Distance(eye, box.center));
            (material.transparent ? Transparent : Opaque).Add(item);
        }
        Opaque.Sort(static (a, b) =>
        {
            int q = a.material.renderQueue.CompareTo(b.material.renderQueue);
            return q != 0 ? q : a.distance.CompareTo(b.distance);
        });
        Transparent.Sort(static (a, b) =>
        {
            int q = a.material.renderQueue.CompareTo(b.material.renderQueue);
            return q != 0 ? q : b.distance.CompareTo(a.distance);
        });
    }

    /// <summary>What a renderer without a material shows: plain white, lit.</summary>
    public static readonly Material DefaultMaterial = new("Default");
}
