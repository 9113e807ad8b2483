namespace Zenfall.Game.Tests.Art;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.Rendering;

/// <summary>A bare world in a throwaway folder, for building models and scenes.</summary>
public sealed class ArtWorld : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-art-").FullName;

    public ArtWorld()
    {
        World = new World(_folder, randomSeed: 5);
        Host = new HeadlessHost(World, 0.02f);
    }

    public World World { get; }
    public HeadlessHost Host { get; }

    /// <summary>The box round every mesh under <paramref name="root"/>, in the world.</summary>
    public static Bounds BoundsOf(SceneObject root, bool includeInactive = true)
    {
        Bounds? all = null;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive))
            if (r.bounds is Bounds b) all = all is Bounds a ? a.Encapsulate(b) : b;
        return all ?? throw new InvalidOperationException($"'{root.name}' shows nothing");
    }

    /// <summary>Enclosed volume; negative when the faces point inwards.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        var v = mesh.VertexData;
        var t = mesh.TriangleData;
        double sum = 0;
        for (int i = 0; i < t.Length; i += 3)
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return (float)(sum / 6.0);
    }

    public void Dispose()
    {
        World.End();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
