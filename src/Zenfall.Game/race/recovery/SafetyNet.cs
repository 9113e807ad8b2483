using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Opponents;
using Zenfall.Vehicles;

namespace Zenfall.Game.Race;

/// <summary>
/// Behind the world's edge wall: any car, the player's or a computer's, that is below the world or
/// outside its bounds for more than <see cref="OutSeconds"/> is put back, the player's car as a
/// reset would (last checkpoint, or the nearest road), an opponent on its last waypoint. The race's
/// clock and its lose rules are not touched; a race that is over is left alone.
/// </summary>
public sealed class SafetyNet : Component
{
    /// <summary>A moment out of the world that a car is allowed before it is put back, game seconds.</summary>
    public const float OutSeconds = 0.5f;

    public WorldBounds? bounds;
    public PlayerVehicleManager? vehicles;

    private CarController? _player;
    private float _playerOut;
    private OpponentCar[] _opponents = [];
    private float[] _opponentOut = [];

    /// <summary>How many times a car has been put back: the player's and the computer's.</summary>
    public int playerRescues { get; private set; }
    public int opponentRescues { get; private set; }

    protected override void Start()
    {
        if (vehicles != null)
        {
            vehicles.PlayerCarChanged += car => { _player = car; _playerOut = 0f; };
            _player = vehicles.Player?.GetComponent<CarController>();
        }
        // The level's cars, found once: a lap race's rivals and a free map's chasers alike.
        _opponents = bounds?.GetComponentsInChildren<OpponentCar>(includeInactive: true).ToArray() ?? [];
        _opponentOut = new float[_opponents.Length];
    }

    protected override void FixedUpdate()
    {
        if (bounds == null) return;
        float dt = Time.FixedDeltaTime;
        if (_player != null && !_player.IsDestroyed && !MConstants.isGameOver && Out(_player.transform.position, ref _playerOut, dt))
        {
            vehicles!.ResetCar();
            playerRescues++;
        }
        for (int i = 0; i < _opponents.Length; i++)
        {
            var car = _opponents[i];
            if (car == null || car.IsDestroyed || !car.isActiveAndEnabled) { _opponentOut[i] = 0f; continue; }
            if (Out(car.transform.position, ref _opponentOut[i], dt) && car.PutBackOnRoute()) opponentRescues++;
        }
    }

    /// <summary>Counts the time out of the world; true once it has lasted more than a moment, and starts counting afresh.</summary>
    private bool Out(System.Numerics.Vector3 at, ref float seconds, float dt)
    {
        if (!bounds!.IsOut(at)) { seconds = 0f; return false; }
        seconds += dt;
        if (seconds <= OutSeconds) return false;
        seconds = 0f;
        return true;
    }
}
