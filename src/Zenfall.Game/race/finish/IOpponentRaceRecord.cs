namespace Zenfall.Game.Race;

/// <summary>
/// What the finish line keeps of an opponent car's race: the opponent car's component implements
/// it, and the line finds it on the car collider's object or a parent.
/// </summary>
public interface IOpponentRaceRecord
{
    /// <summary>The lap it is on, from 1.</summary>
    int currentLap { get; set; }
    /// <summary>Set when it has finished: outside a brake zone it then brakes to a stop.</summary>
    bool inBrakeZone { get; set; }
    /// <summary>Game clock when it finished.</summary>
    float endTime { get; set; }
}
