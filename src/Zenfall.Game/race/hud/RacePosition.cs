using System.Globalization;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Opponents;

namespace Zenfall.Game.Race;

/// <summary>
/// The HUD's "POS 2 / 4" under the lap counter, live through a lap race with rivals: the player's
/// place by laps done and the way round from the line; once the player is over the line, the
/// place it finished in.
/// </summary>
public class RacePosition : Component
{
    /// <summary>The backing panel with the label; a child, so hiding it leaves this component running.</summary>
    public SceneObject? panel;
    public Text? label;

    private LevelsManager? _levels;
    private RoadLine? _road;
    private OpponentCar[] _rivals = [];
    private float[] _progress = [];
    private float _lap, _line;
    private int _shownPlace = -1;

    /// <summary>The place shown, or 0 when there is none (not a lap race with rivals).</summary>
    public int place { get; private set; }

    protected override void Start()
    {
        _levels = LevelsManager.instance;
        var line = FinishLineController.instance;
        if (_levels == null || line == null || MConstants.CurrentGameMode != MConstants.GAME_MODES.LEVEL) { Hide(); return; }
        var level = _levels.CurrentLevel;
        _road = level.GetComponent<RoadLine>();
        _rivals = level.smartCarList;
        if (_road == null || !_road.closed || _rivals.Length == 0) { Hide(); return; }
        _progress = new float[_rivals.Length];
        _lap = _road.length;
        _line = _road.DistanceAlong(line.transform.position);
    }

    private void Hide()
    {
        _levels = null;
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        if (_levels == null || _road == null) return;
        var player = PlayerVehicleManager.instance?.Player;
        if (player == null || player.IsDestroyed) return;
        int laps = _levels.currentLevelsNumbersOfLaps;
        if (_levels.PlayerPosition > 0) place = _levels.PlayerPosition;
        else
        {
            for (int i = 0; i < _rivals.Length; i++)
            {
                var car = _rivals[i];
                _progress[i] = car == null ? float.MinValue
                    : RacePlace.HasFinished(car.currentLap, laps) ? float.MaxValue
                    : RacePlace.Progress(car.currentLap - 1, FromLine(car.transform.position), _lap);
            }
            place = RacePlace.Of(RacePlace.Progress(_levels.PlayerLaps, FromLine(player.transform.position), _lap), _progress);
        }
        if (panel != null && !panel.activeSelf) panel.SetActive(true);
        if (label == null || place == _shownPlace) return;
        _shownPlace = place;
        label.text = string.Create(CultureInfo.InvariantCulture, $"POS {place} / {_rivals.Length + 1}");
    }

    private float FromLine(System.Numerics.Vector3 at)
    {
        float d = _road!.DistanceAlong(at) - _line;
        return d < 0f ? d + _lap : d;
    }
}
