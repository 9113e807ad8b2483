/*
 * Builds the smallest race that the race tests can run, in code and without loading a scene. The
 * constructor clears the static state and makes the world; Level or Track then makes levels, Start
 * puts the race pieces around them, and Vehicles optionally adds the manager and its car. Probe
 * and MoveTo stand in for driving, and the Run methods advance time. Dispose ends the world and
 * resets the settings that would leak into the next test.
 */
namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;
using Zenfall.Game.Services;
using Zenfall.Vehicles;

/// <summary>
/// A headless race: levels under a levels manager, the checkpoint controller and the HUD, stepped
/// at one 0.02 s physics step a frame so game-time delays land on whole frames.
/// </summary>
internal sealed class RaceWorld : IDisposable
{
    /// <summary>
    /// Run divides by this and rounds, so 0.06 s is 3 frames and 1.9 s is 95. The seconds match
    /// game time only while the time scale is 1.
    /// </summary>
    public const float Dt = 0.02f;

    public RaceWorld()
    {
        MConstants.ResetToStartValues();
        MConstants.CurrentLevelNumber = 1;
        // The singletons outlive a world, so one left by an earlier test would otherwise be found
        // here in place of this race's own.
        LevelsManager.instance = null;
        // Makes the second free map the first one driven; tests that pass two maps count on it.
        LevelsManager.randIndex = 1;
        CheckPointController.instance = null;
        HudMenuManager.instance = null;
        Timer.Instance = null;
        PlayerVehicleManager.instance = null;
        FinishLineController.instance = null;
        VehicleSettings.ResetToStartValues();
        AdsManager.isRevive = false;
        PlayerDataController.Instance = null;
        Folder = Directory.CreateTempSubdirectory("zenfall-race-").FullName;
        // A fixed seed makes random choices repeat from run to run.
        World = new World(Folder, randomSeed: 3);
        Host = new HeadlessHost(World, Dt);
    }

    public string Folder { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    /// <summary>
    /// Filled in by Start and null until then, as are the settings, controller, HUD and camera
    /// properties below.
    /// </summary>
    public LevelsManager Manager { get; private set; } = null!;
    public RenderSettings Settings { get; private set; } = null!;
    public CheckPointController Controller { get; private set; } = null!;
    public HudMenuManager Hud { get; private set; } = null!;
    public SceneObject GameCamera { get; private set; } = null!;
    public SceneObject CrashCamera { get; private set; } = null!;
    public SceneObject CrashTarget { get; private set; } = null!;
    public Material Green { get; } = new("Green");
    /// <summary>
    /// Two skies with different top colours, shared so that a test can compare against the same
    /// objects the manager was given.
    /// </summary>
    public static readonly SkyGradient[] Skies = [new() { top = new Color(1, 2, 3) }, new() { top = new Color(4, 5, 6) }];

    /// <summary>
    /// Read from the static each time, so it follows whichever timer the running race has
    /// registered.
    /// </summary>
    public Timer Timer => Timer.Instance!;
    public bool ResultShown => Hud.gameOverMenu!.activeSelf;

    /// <summary>A bare level root with a spawn marker, inactive as the scene holds it.</summary>
    public Level Level(string name, bool timed = false, bool survival = false, float time = 100f, bool story = false, int cameras = 0)
    {
        Level level = null!;
        World.Build(() =>
        {
            var root = new SceneObject(World, name);
            // Switched off before the children and the level component are added, so nothing under
            // it wakes until the level is activated.
            root.SetActive(false);
            // The marker starts at the origin, which the vehicle manager treats as not placed, so
            // a test that spawns a car should move it first.
            var spawn = new SceneObject(World, name + "Spawn");
            spawn.transform.SetParent(root.transform);
            SceneObject? storyCamera = null;
            if (story)
            {
                storyCamera = new SceneObject(World, name + "Story");
                storyCamera.transform.SetParent(root.transform);
                storyCamera.SetActive(false);
            }
            var list = Enumerable.Range(1, cameras).Select(i =>
            {
                var c = new SceneObject(World, $"{name}Camera{i}");
                c.transform.SetParent(root.transform);
                return c;
            }).ToArray();
            level = root.AddComponent<Level>(l =>
            {
                l.LastKnownPosition = spawn;
                l.isTimedMission = timed;
                l.isSurvivalMission = survival;
                l.time = time;
                l.storyCamera = storyCamera;
                l.CamerasList = list;
            });
        });
        return level;
    }

    /// <summary>The race pieces around the given levels: sky, manager, checkpoint controller and HUD.</summary>
    public void Start(Level[] levels, Level[]? free = null, bool released = true)
    {
        // The pieces are made in one build, with the HUD last because it is handed the game
        // camera, crash camera and crash target.
        World.Build(() =>
        {
            Settings = new SceneObject(World, "RenderSettings").AddComponent<RenderSettings>();
            Manager = new SceneObject(World, "LevelsManager").AddComponent<LevelsManager>(m =>
            {
                m.Levels = levels;
                m.freeModeLevel = free ?? [];
                m.skyMats = Skies;
                m.greenCheckPointMaterial = Green;
            });
            var pick = new SceneObject(World, "Pick").AddComponent<Engine.Audio.AudioSource>(a => { a.clip = Game.Audio.GameSounds.CheckpointPick; a.playOnAwake = false; });
            Controller = new SceneObject(World, "CheckPointController").AddComponent<CheckPointController>(c =>
            {
                c.pickAudioSource = pick;
                // The first level's marker is only the starting value; free drive replaces it with
                // its own map's marker. With no levels there is no reset point.
                c.resetPoint = levels.Length > 0 ? levels[0].LastKnownPosition : null;
            });
            GameCamera = new SceneObject(World, "GameCamera");
            GameCamera.AddComponent<Camera>();
            GameCamera.AddComponent<ChaseCamera>();
            CrashCamera = new SceneObject(World, "CrashCamera");
            CrashTarget = new SceneObject(World, "CrashTarget");
            var holder = new SceneObject(World, "CrashHolder");
            holder.transform.position = new Vector3(5f, 0f, 5f);
            // Not keeping the world position puts the camera and its target on the holder at (5,
            // 0, 5); otherwise they would stay at the origin.
            CrashCamera.transform.SetParent(holder.transform, worldPositionStays: false);
            CrashTarget.transform.SetParent(holder.transform, worldPositionStays: false);
            CrashCamera.SetActive(false);
            Hud = RaceHud.Build(World, GameCamera, CrashCamera, CrashTarget);
        });
        // Set before the first frame, so the components see it when they start. Passing false
        // leaves the race waiting at its start.
        MConstants.isGameStarted = released;
        Host.RunFrame();
    }

    /// <summary>One level of gates built from level data, raced as level 1.</summary>
    public Level Track(params float[] gateZ)
    {
        // Gates stand on the Z axis in the order given and are numbered from 1, so Track(20, 60)
        // has its second gate at z 60. The result still has to be passed to Start.
        var data = new LevelData
        {
            Number = 1, Name = "Gates", Time = 100f,
            Spawn = new MarkerData { Position = [0f, 0f, 1f] },
            Checkpoints = gateZ.Select(z => new CheckpointData { Position = [0f, 0f, z], Width = 8f }).ToArray(),
        };
        Level level = null!;
        World.Build(() => level = LevelBuilder.Build(World, data, LevelBuilder.Materials.Default()));
        return level;
    }

    /// <summary>A box that the gates take for the player's car (a car controller on its root), or for anything else.</summary>
    public SceneObject Probe(Vector3 at, bool isCar = true, string tag = "Untagged")
    {
        SceneObject probe = null!;
        World.Build(() =>
        {
            probe = new SceneObject(World, isCar ? "ProbeCar" : "ProbeBox") { tag = tag };
            probe.transform.position = at;
            probe.AddComponent<BoxCollider>(c => c.size = new Vector3(1.8f, 1.4f, 4f));
            // Kinematic and without gravity, so the probe stays where a test puts it, while the
            // body still lets triggers notice it.
            probe.AddComponent<Rigidbody>(b => { b.isKinematic = true; b.useGravity = false; });
            if (isCar) probe.AddComponent<CarController>();
        });
        return probe;
    }

    /// <summary>Puts the probe somewhere and lets the physics see it there.</summary>
    public void MoveTo(SceneObject probe, Vector3 at)
    {
        probe.transform.position = at;
        // Trigger contacts are reported by physics steps, so a new position has no effect on gates
        // until frames have run.
        Host.RunFrames(3);
    }

    /// <summary>
    /// Numbers start at 1; a number the level lacks fails here.
    /// </summary>
    public SceneObject Gate(Level level, int number) => level.gameObject.transform.Find($"CheckPoint{number}")!.gameObject;

    public static bool TriggerOn(SceneObject gate) => gate.GetComponent<SphereCollider>()!.enabled;

    /// <summary>Runs game time in whole frames.</summary>
    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Dt));

    /// <summary>Runs that many seconds of frames with the game frozen (time scale 0), then goes on at full speed.</summary>
    public void RunPaused(float seconds)
    {
        // The frames still run and only game time stands still. It ends at 1 whatever the scale
        // was before, so the 0.8 set by a spawn is lost.
        World.Clock.TimeScale = 0f;
        Run(seconds);
        World.Clock.TimeScale = 1f;
    }

    /// <summary>The vehicle manager with the first <paramref name="cars"/> car templates, started on the next frame.</summary>
    public PlayerVehicleManager Vehicles(int cars = 1, Action<PlayerVehicleManager>? configure = null)
    {
        // Templates are built in order, so index 0 holds car number 1.
        var templates = Enumerable.Range(1, cars).Select(n => CarTemplates.Build(World, n, asTemplate: true)).ToArray();
        PlayerVehicleManager manager = null!;
        World.Build(() => manager = new SceneObject(World, "PlayerVehicleManager").AddComponent<PlayerVehicleManager>(m =>
        {
            m.selectableVehicles = templates;
            // Runs after the templates are set and before the manager's first frame, so a caller
            // can change a template or attach a marker in time for the spawn.
            configure?.Invoke(m);
        }));
        // The manager spawns the car in this frame, so Player is set on return.
        Host.RunFrame();
        return manager;
    }

    public void Dispose()
    {
        // The world ends first, so that anything its shutdown writes to the statics is cleared by
        // the resets after it.
        World.End();
        MConstants.ResetToStartValues();
        VehicleSettings.ResetToStartValues();
        LevelsManager.randIndex = 1;
        AdsManager.isRevive = false;
        // A file still held open must not fail a test that has passed, so the folder is then left
        // behind.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
