using System.Numerics;
using Zenfall.Engine.Navigation;

namespace Zenfall.Engine.Tests.Navigation;

/// <summary>A headless world at 50 frames a second holding a baked mesh, for agents to walk.</summary>
internal sealed class NavScene : IDisposable
{
    private readonly TestWorld _test = new();

    public NavScene(NavMesh mesh)
    {
        Data = new SceneObject(World, "NavMesh").AddComponent<NavMeshData>(d => d.mesh = mesh);
    }

    public World World => _test.World;
    public NavMeshData Data { get; }
    public float Time => World.Clock.Time;
    public IEnumerable<string> Warnings => World.Log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public NavMeshAgent Agent(Vector3 at, Action<NavMeshAgent>? configure = null)
    {
        var o = new SceneObject(World, "Agent");
        o.transform.position = at;
        return o.AddComponent(configure);
    }

    /// <summary>Runs frames until the condition holds or the game time is up; true if it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds, Action? eachFrame = null)
    {
        float end = Time + seconds;
        while (Time < end - 1e-5f)
        {
            _test.Host.RunFrame();
            eachFrame?.Invoke();
            if (done()) return true;
        }
        return false;
    }

    public void Run(float seconds, Action? eachFrame = null) => RunUntil(() => false, seconds, eachFrame);

    public void Dispose() => _test.Dispose();
}
