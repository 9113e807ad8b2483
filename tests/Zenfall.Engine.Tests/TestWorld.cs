/*
 * Gives the engine tests a world they can step by hand and a component that logs its own life
 * cycle. A test creates a TestWorld, adds objects, runs frames through Host and disposes it at the
 * end.
 */
using Zenfall.Engine;
using Zenfall.Engine.Hosting;

namespace Zenfall.Engine.Tests;

/// <summary>A world in a throwaway folder with a headless host at 50 frames a second (0.02 s a frame).</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(float frameSeconds = 0.02f)
    {
        Folder = Directory.CreateTempSubdirectory("zenfall-engine-").FullName;
        // The fixed seed makes the world's random numbers the same in each run.
        World = new World(Folder, randomSeed: 1);
        Host = new HeadlessHost(World, frameSeconds);
    }

    public string Folder { get; }
    public World World { get; }
    public HeadlessHost Host { get; }

    /// <summary>
    /// Evaluated anew whenever it is read, so it includes errors logged since the last look.
    /// </summary>
    public IEnumerable<string> Errors => World.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose()
    {
        // Ends the world before its folder goes. A folder that cannot be deleted because of an
        // IOException is left behind rather than failing the test.
        World.End();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Records every callback it receives into a shared journal.</summary>
public class Recorder : Component
{
    public List<string> Journal = new();
    public string Id = "r";

    private void Note(string what) => Journal.Add($"{Id}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
