using System.Numerics;
using System.Text.Json.Serialization;

namespace Zenfall.Game.Race.Levels;

/// <summary>
/// One level as a level file describes it: the mission, its clock, where the car starts, the road
/// and the chain of checkpoint gates (the last one is the finish). Positions are [x, y, z] in
/// metres; headings are degrees about the vertical, 0 facing +Z.
/// </summary>
public sealed record LevelData
{
    public required int Number { get; init; }
    public required string Name { get; init; }
    /// <summary>The mission panel's text.</summary>
    public string Mission { get; init; } = "";
    public bool IsTimedMission { get; init; }
    public bool IsSurvivalMission { get; init; }
    /// <summary>The time allowance, seconds of game time: a timed level's clock and the reference for the stars.</summary>
    public required float Time { get; init; }
    public required MarkerData Spawn { get; init; }
    /// <summary>The intro camera that holds the race until the player starts it; none starts at once.</summary>
    public CameraData? StoryCamera { get; init; }
    public CameraData[] Cameras { get; init; } = [];
    /// <summary>The road's centre line, point to point, on the flat ground.</summary>
    public float[][] Road { get; init; } = [];
    public float RoadWidth { get; init; } = 12f;
    /// <summary>The gates in driving order; the last is the finish. A lap race has none: its <see cref="FinishLine"/> ends it.</summary>
    public CheckpointData[] Checkpoints { get; init; } = [];
    /// <summary>A lap race's checker and finish line, on a closed route.</summary>
    public FinishLineData? FinishLine { get; init; }
    /// <summary>Blocks that wreck a car hitting them faster than 3 m/s.</summary>
    public BlockData[] Obstacles { get; init; } = [];
    /// <summary>Pickups that give back one health step and return after 8 s.</summary>
    public MarkerData[] HealthKits { get; init; } = [];
    /// <summary>Cargo, loose from the start: the race is lost when a crate lands on the ground or in water.</summary>
    public BlockData[] Crates { get; init; } = [];

    [JsonIgnore] public IEnumerable<Vector3> RoadPoints => Road.Select(LevelVectors.ToVector);
}

/// <summary>A point with a heading: the spawn and the checkpoints' reset points.</summary>
public sealed record MarkerData
{
    public required float[] Position { get; init; }
    public float Yaw { get; init; }

    [JsonIgnore] public Vector3 Point => LevelVectors.ToVector(Position);
    [JsonIgnore] public Quaternion Heading => LevelVectors.Heading(Yaw);
}

/// <summary>A gate across the road, facing along its heading, <see cref="Width"/> metres between its posts.</summary>
public sealed record CheckpointData
{
    public required float[] Position { get; init; }
    public float Yaw { get; init; }
    public float Width { get; init; } = 14f;

    [JsonIgnore] public Vector3 Point => LevelVectors.ToVector(Position);
    [JsonIgnore] public Quaternion Heading => LevelVectors.Heading(Yaw);
}

/// <summary>A box standing on its <see cref="Position"/> (the middle of its bottom face), turned by <see cref="Yaw"/>.</summary>
public sealed record BlockData
{
    public required float[] Position { get; init; }
    public float Yaw { get; init; }
    /// <summary>Width, height and depth in metres.</summary>
    public float[] Size { get; init; } = [1f, 1f, 1f];

    [JsonIgnore] public Vector3 Point => LevelVectors.ToVector(Position);
    [JsonIgnore] public Quaternion Heading => LevelVectors.Heading(Yaw);
    [JsonIgnore] public Vector3 Extent => LevelVectors.ToVector(Size);
}

/// <summary>
/// A lap race's two gates: the checker, part way round, arms the line; the line, crossed along its
/// heading while armed, counts a lap. The car should start just past the line.
/// </summary>
public sealed record FinishLineData
{
    public required CheckpointData Checker { get; init; }
    public required CheckpointData Line { get; init; }
}

/// <summary>A fixed camera: where it stands and what it looks at.</summary>
public sealed record CameraData
{
    public required float[] Position { get; init; }
    public required float[] LookAt { get; init; }

    [JsonIgnore] public Vector3 Point => LevelVectors.ToVector(Position);
    [JsonIgnore] public Vector3 Focus => LevelVectors.ToVector(LookAt);
}

internal static class LevelVectors
{
    public static Vector3 ToVector(float[] v) => new(v[0], v[1], v[2]);

    public static Quaternion Heading(float yawDegrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
}
