using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.UI;

namespace Zenfall.Game.Race;

/// <summary>
/// The result card's line about the best run: the best time and, after a win, by how much this
/// run beat it or fell short ("NEW BEST  -1.35", "+0.80"). Hidden when the level has no best.
/// </summary>
public class BestRunLine : Component
{
    public Text? label;

    private BestRun? _run;

    public static BestRunLine Build(SceneObject card, Vector2 position)
    {
        var text = UiKit.Label(card, "BestTime", "", TypeScale.Caption, Palette.Text,
            new Vector2(0.5f, 0), position, new Vector2(600, 24), bold: true, outline: true);
        return card.AddComponent<BestRunLine>(l => l.label = text);
    }

    /// <summary>The line for a best of <paramref name="previous"/> (NaN: none) and this run's <paramref name="finish"/> (NaN: not won).</summary>
    public static (string text, Color color) Of(float previous, float finish, bool isNewBest)
    {
        bool won = !float.IsNaN(finish);
        bool hadBest = !float.IsNaN(previous);
        if (won && isNewBest)
            return hadBest
                ? ($"NEW BEST  {SplitText.Time(finish)}   {SplitText.Difference(finish, previous)}", Palette.Go)
                : ($"NEW BEST  {SplitText.Time(finish)}", Palette.Gold);
        if (!hadBest) return ("", Palette.Text);
        if (won) return ($"BEST  {SplitText.Time(previous)}   {SplitText.Difference(finish, previous)}", SplitText.ColorOf(finish, previous));
        return ($"BEST  {SplitText.Time(previous)}", Palette.Text);
    }

    protected override void OnEnable()
    {
        _run ??= World.FindObjectOfType<BestRun>();
        if (_run != null) _run.Finished += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_run != null) _run.Finished -= Refresh;
    }

    private void Refresh()
    {
        if (label == null) return;
        var (text, color) = _run == null || MConstants.CurrentGameMode != MConstants.GAME_MODES.LEVEL
            ? ("", Palette.Text)
            : Of(_run.previousBest, _run.finishTime, _run.isNewBest);
        label.text = text;
        label.color = color;
        label.gameObject.SetActive(text.Length > 0);
    }
}
