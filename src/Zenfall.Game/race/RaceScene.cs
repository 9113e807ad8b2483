using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Audio;
using Zenfall.Game.Controls;
using Zenfall.Game.Core;
using Zenfall.Game.Hazards;
using Zenfall.Game.Race.Levels;
using Zenfall.Game.Scenes;
using Zenfall.Vehicles;

namespace Zenfall.Game.Race;

/// <summary>
/// The race on one level, raced as level 1 with the race released at once: the level with its
/// checkpoints, hazards and pickups, the arrow, the vehicle manager that puts the player's car on
/// the spawn marker, the chase and crash cameras and the HUD. The car is the sandbox's choice
/// (<c>--car</c>).
/// </summary>
public static class RaceScene
{
    public const string Name = "Race";
    public const float ArrowHeight = 2.3f;

    /// <summary>The level the scene builds.</summary>
    public static LevelData Level { get; set; } = TrialTrack.Level;

    public static readonly SkyGradient[] Skies =
    [
        new() { top = new Color(64, 118, 200), horizon = new Color(200, 216, 232), bottom = new Color(130, 136, 130),
                sunDirection = Vector3.Normalize(new Vector3(0.5f, 0.4f, 0.75f)), sunColor = new Color(255, 232, 190) },
        new() { top = new Color(52, 70, 130), horizon = new Color(238, 178, 128), bottom = new Color(110, 100, 96),
                sunDirection = Vector3.Normalize(new Vector3(-0.6f, 0.12f, 0.8f)), sunColor = new Color(255, 196, 140), glowStrength = 0.8f },
    ];

    public static void Build(World world)
    {
        MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL;
        MConstants.CurrentLevelNumber = 1;

        var settings = new SceneObject(world, "RenderSettings").AddComponent<RenderSettings>(s =>
        {
            s.ambientSkyColor = new Color(110, 128, 164);
            s.ambientGroundColor = new Color(80, 72, 60);
            s.fogStart = 90f;
            s.fogEnd = 420f;
        });
        var key = new SceneObject(world, "KeyLight");
        key.transform.position = new Vector3(-40f, 60f, -60f);
        key.transform.LookAt(Vector3.Zero);
        key.AddComponent<Light>(l => { l.color = new Color(255, 238, 206); l.intensity = 0.85f; });

        var level = LevelBuilder.Build(world, Level, LevelBuilder.Materials.Default());
        new SceneObject(world, "LevelsManager").AddComponent<LevelsManager>(m =>
        {
            m.Levels = [level];
            m.skyMats = Skies;
            m.renderSettings = settings;
            m.greenCheckPointMaterial = CheckpointArt.NextMaterial();
        });

        var spawn = level.LastKnownPosition!;
        var controllerObject = new SceneObject(world, "CheckPointController");
        var pick = controllerObject.AddComponent<AudioSource>(a => { a.clip = GameSounds.CheckpointPick; a.playOnAwake = false; a.volume = 0.8f; });
        controllerObject.AddComponent<CheckPointController>(c => { c.pickAudioSource = pick; c.resetPoint = spawn; });

        // The five cars as templates, each with its knocks and its
        // break-apart; the vehicle manager creates the chosen one at the spawn marker.
        var templates = Enumerable.Range(1, CarTemplates.Count).Select(n =>
        {
            var template = CarTemplates.Build(world, n, asTemplate: true);
            template.gameObject.name = "PlayerCar";
            template.gameObject.AddComponent<CrashDamage>();
            CarWreck.Rig(template);
            return template;
        }).ToArray();

        var arrow = new SceneObject(world, "CheckpointArrow");
        arrow.transform.position = spawn.transform.position + Vector3.UnitY * (1f + ArrowHeight);
        // Nose down, so the chase camera behind it sees its face rather than its edge.
        var chevron = new SceneObject(world, "Chevron");
        chevron.transform.SetParent(arrow.transform, worldPositionStays: false);
        chevron.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathF.PI / 180f);
        chevron.transform.localScale = new Vector3(1.3f);
        chevron.AddComponent<MeshFilter>(f => f.mesh = CheckpointArt.Arrow());
        chevron.AddComponent<MeshRenderer>(r => r.sharedMaterial = CheckpointArt.ArrowMaterial());
        var follower = arrow.AddComponent<FollowTarget>(f => f.offset = Vector3.UnitY * ArrowHeight);
        // Below the arrow's height over the road, so passing a gate does not hide it for good.
        arrow.AddComponent<Helper>(h => h.DistanceToHide = 2f);

        var gameCamera = new SceneObject(world, "GameCamera");
        gameCamera.AddComponent<Camera>(c => { c.fieldOfView = 60f; c.nearClipPlane = 0.2f; c.farClipPlane = 800f; });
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
            m.carFromSave = false;
            m.selectedCarIndex = Math.Clamp(SandboxScene.CarNumber, 1, CarTemplates.Count) - 1;
            m.PlayerFollower = follower;
        });
        // The crash camera rides behind the car until a wreck leaves it where it was.
        manager.PlayerCarChanged += car =>
        {
            crashTarget.transform.SetParent(car.transform, worldPositionStays: false);
            crashTarget.transform.localPosition = Vector3.Zero;
            crashCamera.transform.SetParent(car.transform, worldPositionStays: false);
            crashCamera.transform.localPosition = new Vector3(6f, 5f, -9f);
        };

        // Built after the manager, so the controls find the car it spawns; a swapped car is
        // looked up again.
        var controls = DrivingControlsUi.Build(world, onReset: () => PlayerVehicleManager.instance?.ResetCar());
        manager.PlayerCarChanged += _ => controls.GetVehicles();

        RaceHud.Build(world, gameCamera, crashCamera, crashTarget);
        // No countdown holds this scene: the race runs from the first frame.
        MConstants.isGameStarted = true;
    }
}
