using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.Core;

namespace Zenfall.Game.Race;

/// <summary>
/// A lap race's checker or finish line trigger. Passing the checker arms the line; crossing the
/// armed line counts a lap and disarms it, and the lap after the last one finishes the race. The
/// line also counts the opponents' laps and how many finished before the player.
/// </summary>
public class FinishPointMechanism : Component
{
    /// <summary>True on the checker, false on the line.</summary>
    public bool isfinishLineCorectChecker;
    /// <summary>On the checker: taken away when the player passes it.</summary>
    public SceneObject? hurdle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(PlayerVehicleManager.PlayerColliderTag)) PlayerEntered();
        else if (other.gameObject.CompareTag("AICarCollider") && !isfinishLineCorectChecker) OpponentEntered(other);
    }

    private void PlayerEntered()
    {
        var line = FinishLineController.instance!;
        if (isfinishLineCorectChecker)
        {
            line.isValidFinishLineCrossing = true;
            hurdle?.SetActive(false);
            return;
        }
        // Reached unarmed, the line controller's own trigger deals with it.
        if (!line.isValidFinishLineCrossing) return;
        line.isValidFinishLineCrossing = false;
        var levels = LevelsManager.instance!;
        levels.PlayerLaps++;
        if (levels.PlayerLaps <= levels.currentLevelsNumbersOfLaps) return;

        levels.PlayerPosition = levels.totalVehicleReachedBeforePlayer + 1;
        levels.SetEndTime();
        // A lap race is won by finishing first; the outcome is written here, or the result
        // screen would show whatever an earlier race left behind.
        MConstants.isPlayerWin = levels.PlayerPosition == 1;
        HudMenuManager.instance!.CrossedFinishLine();
        HudMenuManager.instance!.GameOver();
    }

    private void OpponentEntered(Collider other)
    {
        var car = other.gameObject.GetComponentInParent<IOpponentRaceRecord>();
        if (car == null) return;
        car.currentLap++;
        var levels = LevelsManager.instance!;
        // The same laps as the player: a rival starts on the grid past the line as the player does,
        // so it has finished once it has begun the lap after the player's last.
        if (!RacePlace.HasFinished(car.currentLap, levels.currentLevelsNumbersOfLaps)) return;
        levels.totalVehicleReachedBeforePlayer++;
        car.inBrakeZone = true;
        car.endTime = Time.Time;
    }
}
