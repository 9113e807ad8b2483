using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.Navigation;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Audio;
using Zenfall.Game.Controls;
using Zenfall.Game.Core;
using Zenfall.Game.Hazards;
using Zenfall.Game.Opponents;
using Zenfall.Game.Race.Levels;
using Zenfall.Game.WorldObjects;
using Zenfall.Game.Scenes;
using Zenfall.Game.Weather;
using Zenfall.Vehicles;

namespace Zenfall.Game.Race;

/// <summary>What a race scene is built from: the level to race and how the race begins.</summary>
public sealed record RacePlan
{
    public required LevelData Level { get; init; }
    /// <summary>The car, 1 to 5; none takes the one chosen in the garage.</summary>
    public int? Car { get; init; }
    /// <summary>Hold the race behind the story camera and the mission panel until the player starts it.</summary>
    public bool Held { get; init; } = true;
    public bool Weather { get; init; } = true;
    /// <summary>The environment the level is dressed in: its skies, light, fog, ground and roadside.</summary>
    public EnvironmentLook Look { get; init; } = EnvironmentLook.City;
}

/// <summary>
/// Builds a race: the level with its checkpoints, hazards and pickups under the levels manager,
/// the vehicle manager that puts the player's car on the spawn marker, the chase and
/// crash cameras, the driving controls, the HUD, the countdown with its mission panel and the
/// weather. Only the level being raced is built; the levels manager's other places hold empty
/// levels, so loading a race costs one level. The "Race" scene is the trial track, released at
/// once, with the sandbox's car (<c>--car</c>).
/// </summary>
public static class RaceScene
{
    public const string Name = "Race";

    /// <summary>The level the "Race" scene builds.</summary>
    public static LevelData Level { get; set; } = TrialTrack.Level;

    public static void Build(World world)
    {
        MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL;
        MConstants.CurrentLevelNumber = 1;
        var plan = new RacePlan { Level = Level, Car = Math.Clamp(SandboxScene.CarNumber, 1, CarTemplates.Count), Held = false, Weather = false };
        foreach (var _ in Steps(world, plan)) { }
    }

    /// <summary>Builds the race of <paramref name="plan"/> in the current mode and level, yielding its progress.</summary>
    public static IEnumerable<float> Steps(World world, RacePlan plan)
    {
        var look = plan.Look;
        var settings = new SceneObject(world, "RenderSettings").AddComponent<RenderSettings>(s =>
        {
            s.sky = look.Skies[0];
            s.ambientSkyColor = look.AmbientSky;
            s.ambientGroundColor = look.AmbientGround;
            s.fogStart = look.FogStart;
            s.fogEnd = look.FogEnd;
        });
        var key = new SceneObject(world, "KeyLight");
        key.transform.position = look.KeyFrom;
        key.transform.LookAt(Vector3.Zero);
        key.AddComponent<Light>(l => { l.color = look.KeyColor; l.intensity = look.KeyIntensity; });

        // Every sliding tyre of the race, the player's and the computer's, marks one shared mesh.
        var marks = new SceneObject(world, "Skidmarks");
        marks.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("Skid") { transparent = true });
        marks.AddComponent<Skidmarks>();

        // A level file's computer-driven cars are built with it.
        LevelOpponents.UseInLevels();
        var level = LevelBuilder.Build(world, plan.Level, LevelBuilder.Materials.Default(), look: look);
        NavMeshData? navigation = null;
        if (plan.Level.FreeDrive || plan.Level.Opponents.Length > 0)
        {
            // The computer's cars find their way on a navigation mesh, baked from the map as it will
            // be shown, on other cores while the rest of the scene is built.
            level.gameObject.SetActive(true);
            navigation = LevelOpponents.BakeNavigation(world, level.gameObject, inBackground: true);
            level.gameObject.SetActive(false);
        }
        if (plan.Level.Road.Length >= 2)
            level.gameObject.AddComponent<RoadLine>(r =>
            {
                r.points = plan.Level.RoadPoints.ToArray();
                r.branches = plan.Level.Branches.Where(b => b.Length >= 2).Select(b => b.Select(LevelVectors.ToVector).ToArray()).ToArray();
                r.width = plan.Level.RoadWidth;
                r.closed = plan.Level.FinishLine != null;
            });
        bool free = MConstants.CurrentGameMode != MConstants.GAME_MODES.LEVEL;
        var (numbered, freeMaps) = Places(world, level, free, plan.Level.Time);
        new SceneObject(world, "LevelsManager").AddComponent<LevelsManager>(m =>
        {
            m.Levels = numbered;
            m.freeModeLevel = freeMaps;
            m.skyMats = look.Skies;
            m.renderSettings = settings;
            m.greenCheckPointMaterial = CheckpointArt.NextMaterial();
        });

        var spawn = level.LastKnownPosition!;
        var controllerObject = new SceneObject(world, "CheckPointController");
        var pick = controllerObject.AddComponent<AudioSource>(a => { a.clip = GameSounds.CheckpointPick; a.playOnAwake = false; a.volume = 0.8f; });
        controllerObject.AddComponent<CheckPointController>(c => { c.pickAudioSource = pick; c.resetPoint = spawn; });
        yield return 0.35f;

        // The five cars as templates, tuned as the save holds them, each with its knocks and its
        // break-apart; the vehicle manager creates the chosen one at the spawn marker.
        var templates = new CarController[CarTemplates.Count];
        for (int n = 1; n <= CarTemplates.Count; n++)
        {
            var template = CarTemplates.Build(world, n, asTemplate: true, CarUpgrades.ForSave(n));
            template.gameObject.name = "PlayerCar";
            template.gameObject.AddComponent<CrashDamage>();
            CarWreck.Rig(template);
            foreach (var wheel in template.wheels)
                wheel.gameObject.AddComponent<WheelSkidmarks>(w => w.vehicle = template.gameObject);
            templates[n - 1] = template;
        }
        yield return 0.7f;

        // The way to the next gate is shown on the HUD's top edge (GatePointer), never over the road.

        var gameCamera = new SceneObject(world, "GameCamera");
        var camera = gameCamera.AddComponent<Camera>(c => { c.fieldOfView = 60f; c.nearClipPlane = 0.2f; c.farClipPlane = 800f; });
        // One listener for the whole race, at whichever camera is drawn.
        var ears = new SceneObject(world, "Ears");
        ears.AddComponent<AudioListener>();
        ears.AddComponent<MainCameraEars>();
        gameCamera.AddComponent<ChaseCamera>();

        var crashTarget = new SceneObject(world, "CrashTarget");
        var crashCamera = new SceneObject(world, "CrashCamera");
        crashCamera.AddComponent<Camera>(c => { c.fieldOfView = 50f; c.nearClipPlane = 0.2f; c.farClipPlane = 800f; c.depth = 2f; });
        crashCamera.AddComponent<CrashCamera>(c => c.target = crashTarget.transform);
        crashCamera.SetActive(false);

        var manager = new SceneObject(world, "PlayerVehicleManager").AddComponent<PlayerVehicleManager>(m =>
        {
            m.selectableVehicles = templates;
            m.carFromSave = plan.Car == null;
            m.selectedCarIndex = (plan.Car ?? 1) - 1;
        });
        // The crash camera rides behind the car until a wreck leaves it where it was.
        manager.PlayerCarChanged += car =>
        {
            crashTarget.transform.SetParent(car.transform, worldPositionStays: false);
            crashTarget.transform.localPosition = Vector3.Zero;
            crashCamera.transform.SetParent(car.transform, worldPositionStays: false);
            crashCamera.transform.localPosition = new Vector3(6f, 5f, -9f);
        };

        // The ghost of the best run, and this run's recording.
        BestRun.Build(world, plan.Level, manager);

        // Behind the edge wall: a car that leaves the world anyway is put back.
        new SceneObject(world, "SafetyNet").AddComponent<SafetyNet>(n =>
        {
            n.bounds = level.GetComponent<WorldBounds>();
            n.vehicles = manager;
        });

        // Built after the manager, so the controls find the car it spawns; a swapped car is
        // looked up again.
        var controls = DrivingControlsUi.Build(world, onReset: () => PlayerVehicleManager.instance?.ResetCar());
        manager.PlayerCarChanged += _ => controls.GetVehicles();
        // The level's tutorial points reveal these controls.
        foreach (var point in level.GetComponentsInChildren<TutorialPoint>(includeInactive: true)) point.mobileButtons = controls;

        var hud = RaceHud.Build(world, gameCamera, crashCamera, crashTarget);
        hud.CameraTutorial = controls.cameraTxt?.gameObject;
        HudLayout.Attach(hud, controls);

        RaceClips.PrepareInBackground();
        var soundsObject = new SceneObject(world, "RaceSounds");
        var resultMusic = soundsObject.AddComponent<GameMusic>(m => m.playOnAwake = false);
        var sounds = soundsObject.AddComponent<RaceSounds>(r =>
        {
            r.hud = hud;
            r.result = hud.gameOverMenu?.GetComponent<GameOverMenuManager>();
            r.music = resultMusic;
        });
        // Whatever blows the player's car apart (an obstacle, a roll, the wrong way over the
        // line) empties the health bar with it.
        manager.PlayerCarChanged += car =>
        {
            if (car.GetComponent<ExplosionController>() is { } blast)
            {
                blast.Exploded += hud.Wreck;
                blast.Exploded += sounds.OnWrecked;
            }
        };
        if (plan.Held)
        {
            var beats = CountdownDisplay.Build(world);
            var ready = new SceneObject(world, "ReadyToGO").AddComponent<ReadyToGO>(r => { r.rcMobileButton = controls; r.TextArray = beats; });
            ready.gameObject.AddComponent<CountdownBeeps>(b => b.countdown = ready);
            var panel = MissionPanel.Build(world, level, LevelTitle.Of(plan.Level.Number, plan.Level.Name), ready);
            ready.MissionInfo = panel;
        }
        else
        {
            // Nothing holds this race: it runs from the first frame.
            MConstants.isGameStarted = true;
        }
        if (plan.Weather)
        {
            // Clear days keep the level's own sky; rain brings its own.
            var weather = WeatherRig.Build(world, camera, spawn.transform.position with { Y = 0f });
            weather.clearDaySkyBox = null;
        }
        // The load carries the bake: the race's first frame does not wait for it.
        _ = navigation?.mesh;
        yield return 1f;
    }

    /// <summary>
    /// The levels manager's two lists with the built level in its place (the chosen number, or the
    /// free map whose turn it is) and an empty level in every other: no story camera, a spawn
    /// marker at the origin and the built level's allowance.
    /// </summary>
    private static (Level[] numbered, Level[] free) Places(World world, Level built, bool free, float time)
    {
        int count = Math.Max(LevelCatalog.LevelCount, MConstants.CurrentLevelNumber);
        var numbered = new Level[count];
        var maps = new Level[LevelCatalog.FreeMapCount];
        if (free) maps[LevelsManager.randIndex] = built;
        else numbered[MConstants.CurrentLevelNumber - 1] = built;
        for (int i = 0; i < count; i++) numbered[i] ??= Empty(world, $"Level{i + 1}Unloaded", time);
        for (int i = 0; i < maps.Length; i++) maps[i] ??= Empty(world, $"FreeMap{i + 1}Unloaded", time);
        return (numbered, maps);
    }

    private static Level Empty(World world, string name, float time)
    {
        var root = new SceneObject(world, name);
        root.SetActive(false);
        var spawn = new SceneObject(world, name + "Spawn");
        spawn.transform.SetParent(root.transform, worldPositionStays: false);
        return root.AddComponent<Level>(l => { l.LastKnownPosition = spawn; l.time = time; });
    }
}
