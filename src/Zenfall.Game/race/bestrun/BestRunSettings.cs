namespace Zenfall.Game.Race;

/// <summary>
/// The player's choices about racing their best. They live for the whole run, as the driving
/// settings do: a settings page writes them and the next race reads them.
/// </summary>
public static class BestRunSettings
{
    /// <summary>Show the ghost of the level's best run.</summary>
    public static bool ghosts = true;
    /// <summary>The minimap turns so the car always points up; off, north stays up.</summary>
    public static bool minimapTurnsWithCar;

    /// <summary>Back to the values of a fresh start (tests use it between cases).</summary>
    public static void ResetToStartValues()
    {
        ghosts = true;
        minimapTurnsWithCar = false;
    }
}
