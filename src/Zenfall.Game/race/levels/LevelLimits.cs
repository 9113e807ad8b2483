namespace Zenfall.Game.Race.Levels;

/// <summary>
/// How big a level may be. Building a level takes memory and time in proportion to its extent,
/// its road and its pieces, so a level file past these is refused before anything is built.
/// Each is several times what the largest shipped level uses.
/// </summary>
public static class LevelLimits
{
    /// <summary>A level file is read whole; the largest shipped one is under 8 KB.</summary>
    public const long MaxFileBytes = 1024 * 1024;
    /// <summary>Metres from the origin along any axis, for every position.</summary>
    public const float MaxCoordinate = 2500f;
    /// <summary>
    /// Metres between the farthest positions along any axis: the world round them (its edge, its
    /// navigation mesh) grows with the square of this. The largest shipped level spans 1200.
    /// </summary>
    public const float MaxExtent = 1400f;
    /// <summary>Metres, for every size and width of the fixed pieces (walls, gates, tutorial points).</summary>
    public const float MaxSize = 40f;
    /// <summary>Metres, for each part of a ramp (width, length, height, top, gap, landing).</summary>
    public const float MaxRampSize = 150f;
    /// <summary>Metres, for the width and length of a water surface.</summary>
    public const float MaxWaterSize = 300f;
    /// <summary>Metres, for the road's width.</summary>
    public const float MaxRoadWidth = 24f;
    /// <summary>Metres, for the sizes of obstacles, crates and loose boxes, which move or break apart.</summary>
    public const float MaxLooseSize = 20f;
    /// <summary>Degrees either way, for every yaw and swing.</summary>
    public const float MaxAngle = 720f;
    /// <summary>Seconds a level's clock may run, at least and at most.</summary>
    public const float MinTime = 1f, MaxTime = 3600f;
    /// <summary>Points of the road and of each branch.</summary>
    public const int MaxRoadPoints = 1000;
    /// <summary>Metres of road, the branches included; the longest shipped road is 2324.</summary>
    public const float MaxRoadLength = 6000f;
    /// <summary>Items in any one list of small pieces (obstacles, walls, crates, boxes, kits, gates, cameras).</summary>
    public const int MaxPieces = 200;
    /// <summary>Items in the lists of large pieces: ramps, props, water surfaces and tutorial points.</summary>
    public const int MaxLargePieces = 32;
    /// <summary>Side roads.</summary>
    public const int MaxBranches = 16;
    /// <summary>Rival cars.</summary>
    public const int MaxOpponents = 8;
    /// <summary>A prop's speed, degrees or metres a second, and its period, seconds.</summary>
    public const float MaxPropSpeed = 1000f, MaxPropPeriod = 60f;
    /// <summary>Problems named in one refusal; the rest are counted.</summary>
    public const int MaxProblemsShown = 12;
}
