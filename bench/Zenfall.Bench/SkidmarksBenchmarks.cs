using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Zenfall.Bench;

using Zenfall.Engine;
using Zenfall.Game.WorldObjects;

/// <summary>
/// The skid-mark mesh rebuilt with its ring full: 1,024 sections in four wheels' trails, as after
/// a long slide. Each call adds one section (the rebuild only runs after one) and rebuilds.
/// </summary>
[MemoryDiagnoser]
public class SkidmarksBenchmarks
{
    private string _folder = null!;
    private Skidmarks _marks = null!;
    private readonly int[] _last = [-1, -1, -1, -1];
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zenfall-bench-").FullName;
        var world = new World(_folder, randomSeed: 1);
        _marks = new SceneObject(world, "Skidmarks").AddComponent<Skidmarks>();
        while (_marks.markCount < _marks.maxMarks) AddOne();
        _marks.RebuildMesh();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private void AddOne()
    {
        int wheel = _step % 4;
        float z = _step / 4 * 0.3f;
        _last[wheel] = _marks.AddSkidMark(new Vector3(wheel * 0.8f, 0, z), Vector3.UnitY, 0.7f, _last[wheel]);
        _step++;
    }

    [Benchmark]
    public int Rebuild1024Sections()
    {
        AddOne();
        _marks.RebuildMesh();
        return _marks.mesh!.vertexCount;
    }
}
