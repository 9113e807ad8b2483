using System.Globalization;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.UI;

namespace Zenfall.Game.Menus;

/// <summary>
/// The local leaderboard: the player's best race time and the stars of every level, read from
/// the save each time the board opens. A level not yet open shows its lock.
/// </summary>
public sealed class LeaderBoardMenu : Component
{
    /// <summary>The save's best time before any race was won.</summary>
    public const float NoBestTime = 500000f;

    public Text? bestTime;
    /// <summary>One row per level: its stars (three images) and its lock.</summary>
    public List<LevelRow> rows = new();

    public sealed class LevelRow
    {
        public Image[] stars = [];
        public SceneObject? locked;
    }

    protected override void OnEnable()
    {
        var record = PlayerDataController.Instance?.playerData;
        if (record == null) return;
        if (bestTime != null) bestTime.text = BestTimeLine(record.BestTime);
        var art = UiSprites.Shared;
        for (int i = 0; i < rows.Count; i++)
        {
            int level = i + 1;
            bool open = LevelProgress.IsOpen(record, level);
            int stars = LevelProgress.StarsOf(record, level);
            rows[i].locked?.SetActive(!open);
            for (int s = 0; s < rows[i].stars.Length; s++)
            {
                rows[i].stars[s].gameObject.SetActive(open);
                rows[i].stars[s].sprite = s < stars ? art.StarEarned : art.StarEmpty;
            }
        }
    }

    /// <summary>"Best race 0:25.5", or that none was won yet.</summary>
    public static string BestTimeLine(float seconds)
    {
        if (!(seconds > 0f) || seconds >= NoBestTime) return "Best race: none won yet";
        int minutes = (int)(seconds / 60f);
        float rest = seconds - minutes * 60;
        return string.Format(CultureInfo.InvariantCulture, "Best race: {0}:{1:00.0}", minutes, rest);
    }
}
