using System.Globalization;
using Zenfall.Engine;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Race;

/// <summary>
/// The HUD's "LAP 2 / 3" under the clock, shown only in a lap race (a level with a finish line).
/// The car starts just past the line, so the first armed crossing ends lap 1 and the race ends on
/// the crossing after the last of the manager's laps.
/// </summary>
public class LapCounter : Component
{
    /// <summary>The backing panel with the label; a child, so hiding it leaves this component running.</summary>
    public SceneObject? panel;
    public Text? label;

    private int _shownLap = -1, _shownTotal = -1;

    /// <summary>The lap being driven and how many there are, from the laps crossed so far.</summary>
    public static (int lap, int total) Of(int crossed, int lapsAfterTheFirst)
    {
        int total = Math.Max(1, lapsAfterTheFirst + 1);
        return (Math.Clamp(crossed + 1, 1, total), total);
    }

    protected override void Update()
    {
        var line = FinishLineController.instance;
        var levels = LevelsManager.instance;
        // The published line may be another world's, one left behind without being torn down.
        bool lapRace = levels != null && line != null && !line.IsDestroyed && line.World == World && line.gameObject.activeInHierarchy;
        if (panel != null && panel.activeSelf != lapRace) panel.SetActive(lapRace);
        if (!lapRace || label == null) return;
        var (lap, total) = Of(levels!.PlayerLaps, levels.currentLevelsNumbersOfLaps);
        if (lap == _shownLap && total == _shownTotal) return;
        _shownLap = lap;
        _shownTotal = total;
        label.text = string.Create(CultureInfo.InvariantCulture, $"LAP {lap} / {total}");
    }
}
