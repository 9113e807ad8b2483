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
    /// <summary>A free-drive map: no checkpoints and no goal, only places to play.</summary>
    public bool FreeDrive { get; init; }
    /// <summary>More road centre lines beside the main one: loops, side roads, a free map's lanes.</summary>
    public float[][][] Branches { get; init; } = [];
    /// <summary>Jumps, each with its landing and the camera that watches the car fly.</summary>
    public RampData[] Ramps { get; init; } = [];
    /// <summary>Solid barriers: they stop a car but do not wreck it.</summary>
    public BlockData[] Walls { get; init; } = [];
    /// <summary>Spinning bars, swinging chains and sweeping gates.</summary>
    public PropData[] Props { get; init; } = [];
    /// <summary>Boxes on the track that start a tutorial step when the car drives into them.</summary>
    public TutorialPointData[] TutorialPoints { get; init; } = [];
    /// <summary>Ponds and rivers: a car that drives in is lost, and so is cargo that lands in one.</summary>
    public WaterData[] Water { get; init; } = [];
    /// <summary>Loose boxes to knock over: they weigh little and end nothing.</summary>
    public BlockData[] LooseBoxes { get; init; } = [];
    /// <summary>A lap race's opponent cars, as the race needs them: which car and where it starts.</summary>
    public OpponentData[] Opponents { get; init; } = [];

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

/// <summary>
/// A jump along its heading from its foot (<see cref="Position"/>): a ramp rising
/// <see cref="Height"/> over <see cref="Length"/> metres, a flat top of <see cref="Top"/> metres,
/// a gap of <see cref="Gap"/> metres to fly and a landing falling back to the ground over
/// <see cref="Landing"/> metres. With no gap it is a hill to drive over.
/// </summary>
public sealed record RampData
{
    public required float[] Position { get; init; }
    public float Yaw { get; init; }
    public float Width { get; init; } = 9f;
    public float Length { get; init; } = 12f;
    public float Height { get; init; } = 2.4f;
    public float Top { get; init; }
    public float Gap { get; init; } = 8f;
    public float Landing { get; init; } = 32f;
    /// <summary>The camera beside the gap that watches the flight, switched on from the run-up.</summary>
    public bool Camera { get; init; } = true;

    [JsonIgnore] public Vector3 Point => LevelVectors.ToVector(Position);
    [JsonIgnore] public Quaternion Heading => LevelVectors.Heading(Yaw);
    [JsonIgnore] public float Span => Length + Top + Gap + Landing;
    /// <summary>The world point <paramref name="along"/> metres from the foot along the heading.</summary>
    public Vector3 At(float along) => Point + Vector3.Transform(Vector3.UnitZ, Heading) * along;
}

/// <summary>The moving props a level can place.</summary>
public enum PropKind
{
    /// <summary>A post with a bar at bumper height spinning round.</summary>
    SpinningBar,
    /// <summary>A gantry with a ball on a chain swinging across the way.</summary>
    SwingingChain,
    /// <summary>A long arm on a post that sweeps to and fro across the road.</summary>
    Sweeper,
}

/// <summary>A moving prop at <see cref="Position"/>, its way across the road along its heading.</summary>
public sealed record PropData
{
    public required PropKind Kind { get; init; }
    public required float[] Position { get; init; }
    public float Yaw { get; init; }
    /// <summary>A spinning bar's rate, degrees per second.</summary>
    public float Speed { get; init; } = 60f;
    /// <summary>A swing's amplitude, degrees.</summary>
    public float Angle { get; init; } = 40f;
    /// <summary>A swing's time scale, seconds per radian (a full swing takes 2π times this).</summary>
    public float Period { get; init; } = 0.45f;
    /// <summary>A hit faster than 3 m/s wrecks the car, as an obstacle does.</summary>
    public bool Deadly { get; init; }

    [JsonIgnore] public Vector3 Point => LevelVectors.ToVector(Position);
    [JsonIgnore] public Quaternion Heading => LevelVectors.Heading(Yaw);
}

/// <summary>A tutorial step's trigger box, standing on its position, facing along its heading.</summary>
public sealed record TutorialPointData
{
    /// <summary>The step it starts, 1 to 6.</summary>
    public required int Number { get; init; }
    public required float[] Position { get; init; }
    public float Yaw { get; init; }
    public float[] Size { get; init; } = [14f, 4f, 2f];

    [JsonIgnore] public Vector3 Point => LevelVectors.ToVector(Position);
    [JsonIgnore] public Quaternion Heading => LevelVectors.Heading(Yaw);
    [JsonIgnore] public Vector3 Extent => LevelVectors.ToVector(Size);
}

/// <summary>A rectangle of water centred on <see cref="Position"/>, <see cref="Size"/> = [width, depth].</summary>
public sealed record WaterData
{
    public required float[] Position { get; init; }
    public float Yaw { get; init; }
    public required float[] Size { get; init; }

    [JsonIgnore] public Vector3 Point => LevelVectors.ToVector(Position);
    [JsonIgnore] public Quaternion Heading => LevelVectors.Heading(Yaw);
}

/// <summary>An opponent in a lap race: which car (as the garage numbers them) and where it starts.</summary>
public sealed record OpponentData
{
    public required int Car { get; init; }
    public required float[] Position { get; init; }
    public float Yaw { get; init; }

    [JsonIgnore] public Vector3 Point => LevelVectors.ToVector(Position);
    [JsonIgnore] public Quaternion Heading => LevelVectors.Heading(Yaw);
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
