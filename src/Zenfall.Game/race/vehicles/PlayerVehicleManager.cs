using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.Core;
using Zenfall.Game.Hazards;
using Zenfall.Game.Services;
using Zenfall.Vehicles;

namespace Zenfall.Game.Race;

/// <summary>
/// The owner of the player's car in the gameplay scene. At the start it creates the car chosen in
/// the garage a metre above the level's spawn marker (or a free-drive map's), hands it to the
/// chase camera and the follow object and sets the driving time scale. It puts the car back on the
/// reset point when asked, swaps it for another, and fails the race when the car lies on its side
/// or roof. It also offers pause, quit, a restart with another handling and a scripted crash.
/// </summary>
public class PlayerVehicleManager : Component
{
    public const string PlayerMainTag = "PlayerMain";
    public const string PlayerColliderTag = "PlayerCollider";
    /// <summary>How high above a marker a car is set down.</summary>
    public static readonly Vector3 DropHeight = Vector3.UnitY;

    public static PlayerVehicleManager? instance;

    /// <summary>Car templates: element i is the car whose garage number is i + 1.</summary>
    public CarController[] selectableVehicles = [];
    public int selectedCarIndex;
    /// <summary>The handling preset, 0 to 5, that <see cref="InitBehavior"/> restarts with.</summary>
    public int selectedBehaviorIndex;
    /// <summary>Where a car swap puts the new car.</summary>
    public SceneObject? lastPosition;
    /// <summary>Follows the player's car, when set.</summary>
    public FollowTarget? PlayerFollower;
    public SceneObject? PauseMenu;
    /// <summary>The player's car, from the last spawn or swap.</summary>
    public SceneObject? Player;
    /// <summary>Take the car chosen in the garage; off in a scene that picks its car itself.</summary>
    public bool carFromSave = true;

    /// <summary>Raised each time a car becomes the player's (the spawn and every swap), for what drives or shows it.</summary>
    public event Action<CarController>? PlayerCarChanged;

    /// <summary>The free-drive map's marker the car started on; a free drive without a road resets there.</summary>
    private SceneObject? _freeMarker;
    /// <summary>The level or free map being driven.</summary>
    private Level? _level;
    /// <summary>The cars that have already failed on their side or roof.</summary>
    private readonly HashSet<CarController> _overturned = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (carFromSave && PlayerDataController.Instance != null)
            selectedCarIndex = PlayerDataController.Instance.playerData.CurrentSelectedVehicle - 1;
        VehicleSettings.handlingPreset = HandlingPreset.Racing;
        Spawn();
        if (AdsManager.instance is { } ads)
        {
            ads.RemoveBanner();
            ads.RequestInterstitial();
        }
        foreach (var orbit in World.FindObjectsOfType<OrbitCamera>(includeInactive: true)) orbit.onEnabled = ShowCameraTutorial;
    }

    /// <summary>Creates the player's car at the current level's marker, or at a free-drive map's.</summary>
    public void Spawn()
    {
        var levels = LevelsManager.instance!;
        _level = levels.CurrentLevel;
        var marker = _level.LastKnownPosition!;
        var p = marker.transform.position;
        var q = marker.transform.rotation;
        var checkpoints = CheckPointController.instance!;
        checkpoints.resetPoint = marker;
        marker.SetActive(false);

        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.FREE)
        {
            _level = levels.freeModeLevel[LevelsManager.randIndex];
            _freeMarker = _level.LastKnownPosition!;
            p = _freeMarker.transform.position;
            q = _freeMarker.transform.rotation;
            LevelsManager.randIndex = (LevelsManager.randIndex + 1) % 2;
            // The numbered level's marker lies on ground that free drive does not show.
            checkpoints.resetPoint = _freeMarker;
        }

        var chase = World.FindObjectOfType<ChaseCamera>();
        if (p == Vector3.Zero && chase != null)
        {
            p = chase.transform.position;
            q = chase.transform.rotation;
        }
        // A save edited by hand (one flipped bit will do) may name a car that is not here: race the
        // nearest one and leave the record's choice as it is.
        int car = Math.Clamp(selectedCarIndex, 0, selectableVehicles.Length - 1);
        if (car != selectedCarIndex)
            Log.Warning($"Car index {selectedCarIndex} is outside the {selectableVehicles.Length} cars; racing car {car + 1}");
        Player = Place(selectableVehicles[car], p, q, chase).gameObject;
        Time.TimeScale = MConstants.TimeScale;
    }

    /// <summary>
    /// Puts the player's car back on the road, upright, at rest, a metre above the ground, from
    /// wherever it is (falling off the world included), under a quick fade. In a level that is the
    /// last checkpoint passed (the spawn at first), facing on; in a lap race and in free drive,
    /// which have no checkpoints, the nearest point of the road, facing along it. The on-screen
    /// reset button, the R key and the safety net call it.
    /// </summary>
    public void ResetCar()
    {
        var car = Player != null && !Player.IsDestroyed ? Player.GetComponent<CarController>() : null;
        var checkpoints = CheckPointController.instance;
        if (checkpoints == null || car == null) return;
        if (!ResetPose(car, checkpoints, out var at, out var heading)) return;
        car.PlaceAt(at + DropHeight, heading);
        // A fade from black hides the jump: the view is wherever the car was a moment ago.
        if (HudMenuManager.instance?.BlackCurtain is { } curtain)
        {
            curtain.SetActive(false);
            curtain.SetActive(true);
        }
    }

    private bool ResetPose(CarController car, CheckPointController checkpoints, out Vector3 at, out Quaternion heading)
    {
        at = default;
        heading = Quaternion.Identity;
        var road = _level?.GetComponent<RoadLine>();
        bool alongRoad = MConstants.CurrentGameMode == MConstants.GAME_MODES.FREE || (road != null && road.closed);
        if (alongRoad && road != null && road.Nearest(car.transform.position, car.transform.forward, out var point, out var along))
        {
            at = GroundProbe.Under(World, point, car.body);
            heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
            return true;
        }
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.FREE && _freeMarker != null) checkpoints.resetPoint = _freeMarker;
        var marker = checkpoints.resetPoint;
        if (marker == null) return false;
        at = marker.transform.position;
        // The marker's heading only, as at the spawn.
        heading = HeadingOf(marker.transform.rotation);
        return true;
    }

    /// <summary>The scripted crash: the car is blown forward off its wheels, breaks apart, and the race is lost.</summary>
    public void DoGameOver()
    {
        var player = Player!;
        var body = player.GetComponent<Rigidbody>()!;
        var t = player.transform;
        body.AddExplosionForce(body.mass * 50f, t.position - 10f * t.forward, 20f, 1f, ForceMode.Impulse);
        foreach (var blast in World.FindObjectsOfType<ExplosionController>()) blast.InitiateExplosion();
        MConstants.isPlayerWin = false;
        HudMenuManager.instance!.GameFail();
    }

    /// <summary>Shows the pause menu and asks for an interstitial, which may show over it; the pause menu sets the time scale.</summary>
    public void PauseGame()
    {
        PauseMenu?.SetActive(true);
        AndroidTool.single(World).Ad2Func();
    }

    public void SelectVehicle(int index) => selectedCarIndex = index;

    public void SelectBehavior(int index) => selectedBehaviorIndex = index;

    /// <summary>Restarts the race with handling preset <see cref="selectedBehaviorIndex"/> (0 to 5); any other value does nothing.</summary>
    public void InitBehavior()
    {
        if (selectedBehaviorIndex < 0 || selectedBehaviorIndex >= HandlingPreset.Count) return;
        VehicleSettings.handlingPreset = selectedBehaviorIndex;
        RestartScene();
    }

    public void RestartScene() => World.Scenes.LoadScene(World.Scenes.ActiveSceneIndex);

    public void Quit() => World.App.Quit();

    /// <summary>
    /// Swaps the player's car for a copy of <paramref name="car"/>, set down as a spawn is, at
    /// <see cref="lastPosition"/> (the chase camera's pose when that is the origin). The old car goes.
    /// </summary>
    public void switchVehicle(CarController car)
    {
        var chase = World.FindObjectOfType<ChaseCamera>();
        var p = lastPosition?.transform.position ?? Vector3.Zero;
        var q = lastPosition?.transform.rotation ?? Quaternion.Identity;
        if (p == Vector3.Zero && chase != null)
        {
            p = chase.transform.position;
            q = chase.transform.rotation;
        }
        var old = Player;
        Player = Place(car, p, q, chase).gameObject;
        if (old != null && old != Player) World.Destroy(old);
    }

    /// <summary>The camera tutorial of the first two levels, when the orbit camera comes on.</summary>
    public static void ShowCameraTutorial(OrbitCamera orbit)
    {
        if (MConstants.CurrentLevelNumber <= 2) HudMenuManager.instance?.CameraTutorial?.SetActive(true);
    }

    /// <summary>Tags the objects of the car body's own shapes (not its root's, nor a piece with a body of
    /// its own, as one a blast throws): what triggers see of the car.</summary>
    public static void TagBodyShapes(CarController car, string tag)
    {
        // The body itself, not the controller's handle to it: a car still being built has no handle yet.
        var body = car.GetComponent<Rigidbody>();
        foreach (var shape in car.GetComponentsInChildren<Collider>(includeInactive: true))
            if (!shape.isTrigger && shape.gameObject != car.gameObject && shape.gameObject.GetComponentInParent<Rigidbody>() == body)
                shape.gameObject.tag = tag;
    }

    /// <summary>A rotation's heading alone, tilt taken out, so a tilted marker does not tip the car.</summary>
    private static Quaternion HeadingOf(Quaternion q) => Quaternion.Normalize(q with { X = 0f, Z = 0f });

    private CarController Place(CarController template, Vector3 p, Quaternion q, ChaseCamera? chase)
    {
        // The marker's heading only: a tilted marker does not tip the car.
        var heading = HeadingOf(q);
        var car = World.Instantiate(template.gameObject, p + DropHeight, heading).GetComponent<CarController>()!;
        car.gameObject.name = template.gameObject.name;
        car.gameObject.tag = PlayerMainTag;
        TagBodyShapes(car, PlayerColliderTag);
        car.onSelfReset = Overturned;
        if (PlayerFollower != null)
        {
            PlayerFollower.target = car.transform;
            PlayerFollower.enabled = true;
        }
        car.canControl = true;
        chase?.SetPlayerCar(car.gameObject);
        PlayerCarChanged?.Invoke(car);
        return car;
    }

    /// <summary>
    /// The car has lain on its side or roof, nearly still, for more than 0.1 s of the race: it
    /// blows up and the race is lost. Once per car: a wreck left on its roof would otherwise blow
    /// its pieces away again every frame.
    /// </summary>
    private void Overturned(CarController car)
    {
        if (!_overturned.Add(car)) return;
        car.GetComponentInChildren<ExplosionController>()?.InitiateExplosion();
        var hud = HudMenuManager.instance!;
        hud.ShowStoryCamera(car.transform.position);
        hud.GameFail();
    }
}
