namespace Zenfall.Game.Race;

/// <summary>
/// Places in a lap race. Every car starts on the grid a little past the line, so the crossings of
/// the line it has made are its laps done; its progress is those laps times the lap's length plus
/// how far round it is from the line.
/// </summary>
public static class RacePlace
{
    /// <summary>A rival whose laps begun (from 1) have passed the lap after the last has finished.</summary>
    public static bool HasFinished(int lapsBegun, int lapsAfterTheFirst) => lapsBegun > lapsAfterTheFirst + 1;

    public static float Progress(int crossings, float fromLine, float lapLength) => crossings * lapLength + fromLine;

    /// <summary>The player's place: one more than the rivals further on.</summary>
    public static int Of(float player, ReadOnlySpan<float> rivals)
    {
        int place = 1;
        foreach (var r in rivals) if (r > player) place++;
        return place;
    }

    /// <summary>1st, 2nd, 3rd, 4th … 11th, 12th, 13th, 21st.</summary>
    public static string Ordinal(int n)
    {
        int tens = n % 100, last = n % 10;
        string suffix = tens is >= 11 and <= 13 ? "th" : last switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return n.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }
}
