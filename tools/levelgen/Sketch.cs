using System.Numerics;
using Zenfall.Game.Race.Levels;

namespace Zenfall.LevelGen;

/// <summary>
/// One level being laid out along its route: pieces are placed by distance along the road and
/// offset to its side, then <see cref="Level"/> turns it into the level file's data.
/// </summary>
public sealed class Sketch(Route road, float width = 12f)
{
    /// <summary>A careful first drive averages about this speed, m/s, before the time the turns and hazards cost.</summary>
    public const float CarefulSpeed = 14f;
    public const float SpawnAt = 8f, FinishBeforeEnd = 15f;
    /// <summary>Where a lap race's pole sits along the route, metres: past the line with room behind for the grid.</summary>
    public const float LapSpawnAt = 50f;

    public Route Road { get; } = road;
    public float Width { get; } = width;
    public float Half => Width / 2f;
    public readonly List<Route> Branches = new();
    public readonly List<CheckpointData> Gates = new();
    public readonly List<BlockData> Obstacles = new(), Walls = new(), Crates = new(), Loose = new();
    public readonly List<MarkerData> Kits = new();
    public readonly List<PropData> Props = new();
    public readonly List<RampData> Ramps = new();
    public readonly List<WaterData> Water = new();
    public readonly List<TutorialPointData> Tutorials = new();
    public readonly List<OpponentData> Opponents = new();
    /// <summary>Seconds the level's hazards cost a careful driver, on top of the road's length.</summary>
    public float ExtraSeconds;

    private static float[] P(Vector3 v, float y = 0f) => [Route.R(v.X), Route.R(v.Y + y), Route.R(v.Z)];
    private static float Y(float yaw) => Route.R(yaw);

    public Sketch Gate(float s)
    {
        var (p, yaw) = Road.At(s);
        Gates.Add(new CheckpointData { Position = P(p), Yaw = Y(yaw), Width = Width + 2f });
        return this;
    }

    /// <summary>Gates about every <paramref name="spacing"/> metres and the finish near the end; none on a ramp.</summary>
    public Sketch GatesEvery(float spacing)
    {
        float end = Road.Length - FinishBeforeEnd, s = SpawnAt;
        while (true)
        {
            // The rest is shared out again after each gate, so one moved off a ramp does not crowd the next.
            int left = Math.Max(1, (int)MathF.Round((end - s) / spacing));
            if (left == 1) { Gate(end); return this; }
            s = OffRamps(s + (end - s) / left);
            Gate(s);
        }
    }

    private readonly List<(float Foot, float Span)> _rampsAlong = new();

    /// <summary>A gate that would stand on a ramp or its run-up moves to the nearer side of it.</summary>
    private float OffRamps(float s)
    {
        foreach (var (foot, span) in _rampsAlong)
        {
            float before = foot - 26f, after = foot + span + 8f;
            if (s > before && s < after) return s - before < after - s ? before : after;
        }
        return s;
    }

    public Sketch Kit(float s, float side = 0f)
    {
        var (p, yaw) = Road.At(s, side);
        Kits.Add(new MarkerData { Position = P(p), Yaw = Y(yaw) });
        return this;
    }

    public Sketch Obstacle(float s, float side, float width = 3f, float height = 1.5f, float depth = 1.5f)
    {
        var (p, yaw) = Road.At(s, side);
        Obstacles.Add(new BlockData { Position = P(p), Yaw = Y(yaw), Size = [width, height, depth] });
        ExtraSeconds += 0.5f;
        return this;
    }

    /// <summary>A barrier along the road's <paramref name="side"/> (+1 or -1) from <paramref name="from"/> to <paramref name="to"/>, in pieces that follow the bends.</summary>
    public Sketch Barrier(float from, float to, int side, float clearance = 1.5f)
    {
        const float piece = 10f;
        for (float s = from; s < to - 0.5f; s += piece)
        {
            float len = MathF.Min(piece, to - s);
            var (p, yaw) = Road.At(s + len / 2f, side * (Half + clearance));
            Walls.Add(new BlockData { Position = P(p), Yaw = Y(yaw), Size = [0.8f, 1.1f, len + 0.6f] });
        }
        return this;
    }

    public Sketch Block(Vector3 at, float yaw, float w, float h, float d)
    {
        Walls.Add(new BlockData { Position = P(at), Yaw = Y(yaw), Size = [w, h, d] });
        return this;
    }

    /// <summary>Cargo on a stand at the road's edge: knock the stand and the crate falls to the ground.</summary>
    public Sketch Cargo(float s, float side)
    {
        var (p, yaw) = Road.At(s, side);
        Walls.Add(new BlockData { Position = P(p), Yaw = Y(yaw), Size = [2.2f, 1.2f, 2.2f] });
        Crates.Add(new BlockData { Position = P(p, 1.2f), Yaw = Y(yaw), Size = [1.2f, 1.2f, 1.2f] });
        ExtraSeconds += 0.5f;
        return this;
    }

    public Sketch Prop(PropKind kind, float s, float side = 0f, bool deadly = false, float speed = 60f, float angle = 40f, float period = 0.45f)
    {
        var (p, yaw) = Road.At(s, side);
        Props.Add(new PropData { Kind = kind, Position = P(p), Yaw = Y(yaw), Speed = speed, Angle = angle, Period = period, Deadly = deadly });
        ExtraSeconds += 1.5f;
        return this;
    }

    /// <summary>A sweeping arm from a post just off the road's -side edge, reaching across it.</summary>
    public Sketch Sweeper(float s, bool deadly = false, float angle = 55f, float period = 0.5f) =>
        Prop(PropKind.Sweeper, s, -(Half + 1f), deadly, angle: angle, period: period);

    /// <summary>A jump with its foot <paramref name="s"/> metres along a straight; water in the gap if asked.</summary>
    public Sketch Ramp(float s, float gap = 8f, bool water = false, float height = 2.4f, float length = 12f, float top = 0f, float landing = 32f, float riverWidth = 70f)
    {
        var (p, yaw) = Road.At(s);
        var ramp = new RampData { Position = P(p), Yaw = Y(yaw), Length = length, Height = height, Top = top, Gap = gap, Landing = landing };
        Ramps.Add(ramp);
        _rampsAlong.Add((s, ramp.Span));
        if (water && gap > 0f)
        {
            var mid = ramp.At(length + top + gap / 2f);
            Water.Add(new WaterData { Position = P(mid), Yaw = Y(yaw), Size = [riverWidth, gap] });
        }
        ExtraSeconds += 1f;
        return this;
    }

    public Sketch Pond(Vector3 centre, float yaw, float width, float length)
    {
        Water.Add(new WaterData { Position = P(centre), Yaw = Y(yaw), Size = [width, length] });
        return this;
    }

    public Sketch Tutorial(int number, float s)
    {
        var (p, yaw) = Road.At(s);
        Tutorials.Add(new TutorialPointData { Number = number, Position = P(p), Yaw = Y(yaw), Size = [Width + 4f, 4f, 2f] });
        return this;
    }

    public Sketch Opponent(int car, float s, float side)
    {
        var (p, yaw) = Road.At(s, side);
        Opponents.Add(new OpponentData { Car = car, Position = P(p), Yaw = Y(yaw) });
        return this;
    }

    /// <summary>A pyramid of loose boxes, three, two and one, across the heading.</summary>
    public Sketch Pyramid(Vector3 at, float yaw)
    {
        var side = Route.Side(yaw);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3 - row; col++)
            {
                var p = at + side * ((col - (2 - row) / 2f) * 1.1f) + Vector3.UnitY * (row * 1.02f);
                Loose.Add(new BlockData { Position = P(p), Yaw = Y(yaw), Size = [1f, 1f, 1f] });
            }
        return this;
    }

    /// <summary>The time a careful first drive needs: the road at the careful speed, two seconds a right angle of turning, and the hazards.</summary>
    public float CarefulSeconds(float laps = 1f) =>
        (Road.Length / CarefulSpeed + Road.Turning / 90f * 2f) * laps + ExtraSeconds;

    public LevelData Level(int number, string name, string mission, bool timed, bool survival = false, float? seconds = null,
        FinishLineData? laps = null, int lapCount = 1, bool freeDrive = false)
    {
        var (spawn, spawnYaw) = laps != null ? Road.At(LapSpawnAt) : Road.At(SpawnAt);
        var ahead = Route.Forward(spawnYaw);
        var side = Route.Side(spawnYaw);
        float time = seconds ?? MathF.Ceiling(CarefulSeconds(lapCount) / 5f) * 5f;
        return new LevelData
        {
            Number = number,
            Name = name,
            Mission = mission,
            IsTimedMission = timed,
            IsSurvivalMission = survival,
            FreeDrive = freeDrive,
            Time = time,
            Spawn = new MarkerData { Position = P(spawn), Yaw = Y(spawnYaw) },
            StoryCamera = new CameraData { Position = P(spawn - ahead * 22f + side * 12f, 11f), LookAt = P(spawn + ahead * 60f, 1f) },
            Cameras =
            [
                new CameraData { Position = P(spawn + ahead * 14f + side * 7f, 2.5f), LookAt = P(spawn, 1f) },
                new CameraData { Position = P(spawn - ahead * 10f - side * 6f, 4f), LookAt = P(spawn + ahead * 10f, 1f) },
            ],
            RoadWidth = Width,
            Road = Road.Points(),
            Branches = Branches.Select(b => b.Points()).ToArray(),
            Checkpoints = Gates.ToArray(),
            FinishLine = laps,
            Obstacles = Obstacles.ToArray(),
            HealthKits = Kits.ToArray(),
            Crates = Crates.ToArray(),
            Ramps = Ramps.ToArray(),
            Walls = Walls.ToArray(),
            Props = Props.ToArray(),
            TutorialPoints = Tutorials.ToArray(),
            Water = Water.ToArray(),
            Opponents = Opponents.ToArray(),
            LooseBoxes = Loose.ToArray(),
        };
    }

    /// <summary>A lap race's line 20 m after the start of the closed road and its checker half way round.</summary>
    public FinishLineData LapGates()
    {
        var (line, lineYaw) = Road.At(20f);
        var (checker, checkerYaw) = Road.At(Road.Length / 2f);
        return new FinishLineData
        {
            Line = new CheckpointData { Position = P(line), Yaw = Y(lineYaw), Width = Width + 2f },
            Checker = new CheckpointData { Position = P(checker), Yaw = Y(checkerYaw), Width = Width + 2f },
        };
    }
}
