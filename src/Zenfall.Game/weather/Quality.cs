namespace Zenfall.Game.Weather;

/// <summary>Graphics quality levels; the gaps leave room for levels in between.</summary>
public enum Quality
{
    Lowest = 100,
    Poor = 190,
    Low = 200,
    Medium = 210,
    High = 300,
    Highest = 500,
}
