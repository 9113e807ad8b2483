using System.Numerics;

namespace Zenfall.Game.Race;

/// <summary>One pose of a recorded run: the race clock, where the car was and how it was turned.</summary>
public readonly record struct GhostPose(float time, Vector3 position, Quaternion rotation);

/// <summary>
/// A finished run of one level in one car: its time, the clock at each gate (or line crossing)
/// and the car's poses sampled at a fixed rate against the race clock, in clock order.
/// </summary>
public sealed class GhostRun
{
    public GhostRun(int level, string levelName, int car, float finishTime, float[] splits, GhostPose[] poses)
    {
        if (poses.Length == 0) throw new ArgumentException("a run needs at least one pose", nameof(poses));
        this.level = level;
        this.levelName = levelName;
        this.car = car;
        this.finishTime = finishTime;
        this.splits = splits;
        this.poses = poses;
    }

    public int level { get; }
    /// <summary>Tells apart two scenes that share a level number.</summary>
    public string levelName { get; }
    /// <summary>The car, 1 to 5 in garage order: each car races its own best.</summary>
    public int car { get; }
    public float finishTime { get; }
    public float[] splits { get; }
    public GhostPose[] poses { get; }

    public bool IsFor(int level, string levelName, int car) => this.level == level && this.car == car && this.levelName == levelName;

    /// <summary>
    /// The pose at race clock <paramref name="time"/>, blended between the two samples around it;
    /// before the first sample the first, after the last the last.
    /// </summary>
    public GhostPose PoseAt(float time)
    {
        var p = poses;
        if (!(time > p[0].time)) return p[0];
        if (time >= p[^1].time) return p[^1];
        // The last sample at or before the time: a binary search, so no frame walks the run.
        int lo = 0, hi = p.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (p[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = p[lo];
        var b = p[hi];
        float span = b.time - a.time;
        float t = span > 0f ? (time - a.time) / span : 0f;
        return new GhostPose(time, Vector3.Lerp(a.position, b.position, t), Quaternion.Slerp(a.rotation, b.rotation, t));
    }
}
