using Zenfall.Engine;
using Zenfall.Engine.Rendering;

namespace Zenfall.Game.Weather;

/// <summary>Hands out its prepared meshes in turn to the boxes under it.</summary>
public abstract class PreGennedMeshManager : Component
{
    /// <summary>Kept for scene layouts; nothing reads it in play.</summary>
    public bool generateNewAssetsOnStart;
    public Mesh[] preGennedMeshes = [];
    private int preGennedIndex;

    /// <summary>The next prepared mesh, round and round; null when there are none.</summary>
    public Mesh? GetPreGennedMesh()
    {
        if (preGennedMeshes.Length == 0) return null;
        return preGennedMeshes[preGennedIndex++ % preGennedMeshes.Length];
    }

    /// <summary>Prepares <paramref name="meshes"/> meshes from the parameters and the quality level; done before play.</summary>
    public void GenerateMeshes(GameRandom random, int meshes = 3)
    {
        var list = new Mesh[Math.Max(meshes, 1)];
        for (int i = 0; i < list.Length; i++) list[i] = BuildMesh(random, QualityManager.ParticleCount(ParticleBudget));
        preGennedMeshes = list;
    }

    private protected abstract int ParticleBudget { get; }
    private protected abstract Mesh BuildMesh(GameRandom random, int particles);

    /// <summary>The manager of type T on the parent of a box, or null.</summary>
    internal static T? OnParentOf<T>(Component box) where T : PreGennedMeshManager =>
        box.transform.parent?.gameObject.GetComponent<T>();

    /// <summary>Puts <paramref name="mesh"/> on the box's own mesh holder.</summary>
    internal static void Show(Component box, Mesh? mesh)
    {
        var filter = box.GetComponent<MeshFilter>() ?? box.gameObject.AddComponent<MeshFilter>();
        filter.mesh = mesh;
    }
}
