using Zenfall.Engine;
using Zenfall.Game.Art;
using Zenfall.Game.Core;

namespace Zenfall.Game.Race;

/// <summary>What a split shows: which one it is, the clock, and the best run's clock there (NaN when it has none).</summary>
public readonly record struct Split(int number, bool isLap, bool isFinish, float time, float best);

/// <summary>
/// Races the player against their best: it finds the best run of this level and car, hands it to
/// the <c>Ghost</c> (shown only when there is one and ghosts are on), records this run's poses
/// after every fixed step at <see cref="GhostFile.SampleRate"/> against the race clock, raises a
/// split at each gate and each line crossing, and on a win offers the run to the store. A run that
/// was lost on the way (a revive restarts the clock), or changed car, is not kept.
/// </summary>
public class BestRun : Component
{
    /// <summary>Where the player's car comes from.</summary>
    public PlayerVehicleManager? vehicles;
    /// <summary>The translucent car that drives the best run.</summary>
    public GhostCar? ghost;
    /// <summary>The level raced, and its name to tell apart scenes that share a number.</summary>
    public int level;
    public string levelName = "";
    /// <summary>Off in free drive: there is no win to keep.</summary>
    public bool records = true;

    private GhostStore? _store;
    private Timer? _clock;
    private LevelsManager? _levels;
    private CheckPointController? _gates;
    private SceneObject? _car;
    private int _carNumber;
    private readonly GhostPose[] _poses = new GhostPose[GhostFile.MaxPoses];
    private readonly float[] _splits = new float[GhostFile.MaxSplits];
    private int _poseCount, _splitCount, _laps;
    private float _nextSample;
    private bool _spoiled, _done;

    /// <summary>The best run raced against, if any.</summary>
    public GhostRun? best { get; private set; }
    /// <summary>The best time before this run; NaN when there was none.</summary>
    public float previousBest { get; private set; } = float.NaN;
    /// <summary>This run's time once won; NaN before.</summary>
    public float finishTime { get; private set; } = float.NaN;
    /// <summary>This run became the best.</summary>
    public bool isNewBest { get; private set; }

    /// <summary>Raised at each gate as it is passed and at each line crossing after its step, with the race clock of that step.</summary>
    public event Action<Split>? SplitPassed;
    /// <summary>Raised once a won run has been timed and offered to the store.</summary>
    public event Action? Finished;

    /// <summary>
    /// The race's best-run pieces: the <c>Ghost</c>, hidden until a best run is found, and the
    /// recorder for <paramref name="level"/>, which keeps runs only in a numbered level.
    /// </summary>
    public static BestRun Build(World world, Levels.LevelData level, PlayerVehicleManager vehicles)
    {
        BestRun run = null!;
        world.Build(() =>
        {
            var ghostObject = new SceneObject(world, GhostCar.ObjectName);
            var ghost = ghostObject.AddComponent<GhostCar>();
            ghostObject.SetActive(false);
            run = new SceneObject(world, "BestRun").AddComponent<BestRun>(r =>
            {
                r.vehicles = vehicles;
                r.ghost = ghost;
                r.level = MConstants.CurrentLevelNumber;
                r.levelName = level.Name;
                r.records = MConstants.CurrentGameMode == MConstants.GAME_MODES.LEVEL;
            });
        });
        return run;
    }

    protected override void Awake()
    {
        if (vehicles != null) vehicles.PlayerCarChanged += OnPlayerCar;
    }

    protected override void OnEnable() => World.FixedStepped += AfterStep;

    protected override void OnDisable() => World.FixedStepped -= AfterStep;

    protected override void OnDestroy()
    {
        if (vehicles != null) vehicles.PlayerCarChanged -= OnPlayerCar;
        if (_gates != null) _gates.GatePassed -= OnGate;
    }

    protected override void Start()
    {
        _clock = Timer.Instance;
        _levels = LevelsManager.instance;
        _gates = CheckPointController.instance;
        if (_gates != null) _gates.GatePassed += OnGate;
        _laps = _levels?.PlayerLaps ?? 0;
        if (records && _car == null && vehicles?.Player is { } car) OnPlayerCar(car);
        if (!records) ghost?.gameObject.SetActive(false);
    }

    private void OnPlayerCar(Vehicles.CarController car) => OnPlayerCar(car.gameObject);

    private void OnPlayerCar(SceneObject car)
    {
        int number = car.GetComponent<CarModel>()?.carNumber ?? 0;
        if (_car != null && number != _carNumber && _poseCount > 0) _spoiled = true;
        _car = car;
        if (_poseCount > 0 || !records) return;
        _carNumber = number;
        _store ??= GhostStore.Open(World);
        best = number > 0 ? _store.Best(level, levelName, number) : null;
        previousBest = best?.finishTime ?? float.NaN;
        if (ghost != null)
        {
            ghost.Drive(best, number);
            ghost.gameObject.SetActive(best != null && BestRunSettings.ghosts);
        }
    }

    private void OnGate(CheckPoint gate)
    {
        if (_clock == null) return;
        RaiseSplit(isLap: false, gate.isFinishPoint);
    }

    private void RaiseSplit(bool isLap, bool isFinish)
    {
        float time = _clock!.elapsed;
        int number = _splitCount + 1;
        float bestTime = best != null && _splitCount < best.splits.Length ? best.splits[_splitCount] : float.NaN;
        if (_splitCount < _splits.Length) _splits[_splitCount++] = time;
        SplitPassed?.Invoke(new Split(number, isLap, isFinish, time, bestTime));
    }

    private void AfterStep(float dt)
    {
        if (_clock == null || _car == null || _car.IsDestroyed) return;
        if (_levels != null && _levels.PlayerLaps != _laps)
        {
            _laps = _levels.PlayerLaps;
            RaiseSplit(isLap: true, _laps > _levels.currentLevelsNumbersOfLaps);
        }
        if (!records || _done || !MConstants.isGameStarted) return;
        float now = _clock.elapsed;
        if (MConstants.isGameOver)
        {
            if (!MConstants.isPlayerWin) _spoiled = true;
            else if (!_spoiled) Keep(now);
            return;
        }
        // The clock went back: a revive gave the race a new start, so the poses no longer line up with it.
        if (_poseCount > 0 && now < _poses[_poseCount - 1].time) _spoiled = true;
        if (_spoiled || now < _nextSample) return;
        if (!Sample(now)) return;
        _nextSample = (MathF.Floor(now / GhostFile.SampleInterval) + 1f) * GhostFile.SampleInterval;
    }

    private bool Sample(float now)
    {
        if (_poseCount >= _poses.Length) { _spoiled = true; return false; }
        var t = _car!.transform;
        _poses[_poseCount++] = new GhostPose(now, t.position, GhostFile.Quantize(t.rotation));
        return true;
    }

    private void Keep(float now)
    {
        _done = true;
        if (_poseCount > 0 && _poses[_poseCount - 1].time < now) Sample(now);
        if (_poseCount == 0 || _carNumber <= 0 || !(now > 0f)) return;
        finishTime = now;
        var run = new GhostRun(level, levelName, _carNumber, now, _splits.AsSpan(0, _splitCount).ToArray(), _poses.AsSpan(0, _poseCount).ToArray());
        isNewBest = _store!.Offer(run);
        World.Log.Info(isNewBest
            ? $"New best run of level {level} in car {_carNumber}: {now:0.00} s, {_poseCount} poses."
            : $"Level {level} in car {_carNumber}: {now:0.00} s, the best stays {previousBest:0.00} s.");
        Finished?.Invoke();
    }

    /// <summary>The run recorded so far, as it would be kept.</summary>
    public GhostPose[] RecordedPoses() => _poses.AsSpan(0, _poseCount).ToArray();
}
