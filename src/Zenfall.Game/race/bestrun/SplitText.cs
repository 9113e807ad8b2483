using System.Globalization;
using Zenfall.Engine.UI;
using Zenfall.Game.UI;

namespace Zenfall.Game.Race;

/// <summary>How a split and a best time read: the signed difference reads without its colour.</summary>
public static class SplitText
{
    /// <summary>A difference under this, seconds, is a tie.</summary>
    public const float Tie = 0.005f;

    /// <summary>"CP 2", "LAP 1" or "FINISH".</summary>
    public static string Name(Split split) =>
        split.isFinish ? "FINISH" : string.Create(CultureInfo.InvariantCulture, $"{(split.isLap ? "LAP" : "CP")} {split.number}");

    public static string Time(float seconds) => GameOverMenuManager.FloatToTime(seconds, "0:00.00");

    /// <summary>"-1.20" ahead of the best, "+0.40" behind, "0.00" level with it, "" with no best to compare.</summary>
    public static string Difference(float time, float best)
    {
        if (float.IsNaN(best)) return "";
        float d = time - best;
        if (MathF.Abs(d) < Tie) return "0.00";
        return (d < 0f ? "-" : "+") + MathF.Abs(d).ToString("0.00", CultureInfo.InvariantCulture);
    }

    /// <summary>Green ahead, red behind, plain level or with nothing to compare.</summary>
    public static Color ColorOf(float time, float best) =>
        float.IsNaN(best) || MathF.Abs(time - best) < Tie ? Palette.Text : time < best ? Palette.Go : Palette.Danger;
}
