namespace Zenfall.Game.Race.Levels;

/// <summary>
/// A short timed run for trying the race out: a straight to the first gate, two sweeping right
/// bends, a left kink and a straight to the finish, about 650 m in all. A health kit sits on the
/// first straight and an obstacle blocks the left of the road after the first gate.
/// </summary>
public static class TrialTrack
{
    public static readonly LevelData Level = new()
    {
        Number = 1,
        Name = "Trial run",
        Mission = "Drive through every gate and reach the finish before the clock runs out.",
        IsTimedMission = true,
        Time = 50f,
        Spawn = new MarkerData { Position = [0f, 0f, 10f], Yaw = 0f },
        StoryCamera = new CameraData { Position = [-24f, 14f, -12f], LookAt = [0f, 1f, 40f] },
        RoadWidth = 12f,
        Road = [[0f, 0f, -20f], [0f, 0f, 180f], [40f, 0f, 260f], [120f, 0f, 300f], [200f, 0f, 300f], [260f, 0f, 360f], [260f, 0f, 500f]],
        HealthKits = [new() { Position = [0f, 0f, 60f] }],
        Obstacles = [new() { Position = [-2.5f, 0f, 150f], Size = [4f, 2f, 2f] }],
        Checkpoints =
        [
            new() { Position = [0f, 0f, 110f], Yaw = 0f },
            new() { Position = [80f, 0f, 280f], Yaw = 63.4f },
            new() { Position = [180f, 0f, 300f], Yaw = 90f },
            new() { Position = [260f, 0f, 480f], Yaw = 0f },
        ],
    };
}
