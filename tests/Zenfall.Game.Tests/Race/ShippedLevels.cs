namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Game.Race.Levels;

/// <summary>
/// The level files the game ships, read from beside the program as the game reads them, and the
/// geometry the checks of them share: distances along a road and a car's way through its pieces.
/// </summary>
internal static class ShippedLevels
{
    public const int Numbered = 15, FreeMaps = 2;
    /// <summary>Half a car's width and a little room: a lane this far from anything solid lets a car through.</summary>
    public const float CarHalfWidth = 1.2f;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public static IEnumerable<string> Files() =>
        Enumerable.Range(1, Numbered).Select(n => $"level-{n:00}.json").Concat(Enumerable.Range(1, FreeMaps).Select(n => $"free-{n}.json"));

    public static TheoryData<string> Names() => new(Files());

    private static readonly Dictionary<string, LevelData> Cache = new();

    public static LevelData Load(string file)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(file, out var level)) Cache[file] = level = LevelFile.Load(Path.Combine(Folder, file));
            return level;
        }
    }

    public static bool IsLapRace(LevelData level) => level.FinishLine != null;

    public static List<Vector3> Flat(float[][] line) => line.Select(p => new Vector3(p[0], 0f, p[2])).ToList();

    /// <summary>The distance along <paramref name="line"/> of the point of it nearest <paramref name="p"/>, and how far off it <paramref name="p"/> is.</summary>
    public static (float Along, float Off) Project(List<Vector3> line, Vector3 p)
    {
        p.Y = 0f;
        float best = float.MaxValue, along = 0f, walked = 0f;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i];
            var d = line[i + 1] - a;
            float len = d.Length();
            if (len < 1e-4f) continue;
            float t = Math.Clamp(Vector3.Dot(p - a, d) / (len * len), 0f, 1f);
            float off = Vector3.Distance(a + d * t, p);
            if (off < best) { best = off; along = walked + t * len; }
            walked += len;
        }
        return (along, best);
    }

    public static float Length(List<Vector3> line)
    {
        float total = 0f;
        for (int i = 0; i + 1 < line.Count; i++) total += Vector3.Distance(line[i], line[i + 1]);
        return total;
    }

    /// <summary>The point <paramref name="s"/> metres along the line and the unit direction there.</summary>
    public static (Vector3 Point, Vector3 Ahead) At(List<Vector3> line, float s)
    {
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var d = line[i + 1] - line[i];
            float len = d.Length();
            if (len < 1e-4f) continue;
            if (s <= len || i + 2 == line.Count) return (line[i] + d * Math.Clamp(s / len, 0f, 1f), d / len);
            s -= len;
        }
        return (line[^1], Vector3.UnitZ);
    }

    /// <summary>Whether <paramref name="p"/> (on the ground) is within <paramref name="grow"/> metres of a box's footprint.</summary>
    public static bool InFootprint(Vector3 p, Vector3 centre, float yaw, float sizeX, float sizeZ, float grow)
    {
        var local = Vector3.Transform(new Vector3(p.X - centre.X, 0f, p.Z - centre.Z), Quaternion.Inverse(LevelHeading(yaw)));
        return MathF.Abs(local.X) <= sizeX / 2f + grow && MathF.Abs(local.Z) <= sizeZ / 2f + grow;
    }

    public static Quaternion LevelHeading(float yaw) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);

    /// <summary>
    /// Everything solid a car meets at ground level, as footprints: barriers, cargo stands, wrecking
    /// blocks and the posts of the props (the moving parts are to be timed, not avoided for good).
    /// </summary>
    public static IEnumerable<(Vector3 Centre, float Yaw, float X, float Z)> Solids(LevelData level)
    {
        foreach (var b in level.Walls.Concat(level.Obstacles)) yield return (b.Point, b.Yaw, b.Size[0], b.Size[2]);
        foreach (var p in level.Props)
        {
            switch (p.Kind)
            {
                case PropKind.SwingingChain:
                    foreach (float x in new[] { -3f, 3f })
                        yield return (p.Point + Vector3.Transform(new Vector3(x, 0f, 0f), LevelHeading(p.Yaw)), p.Yaw, 0.4f, 0.4f);
                    break;
                default:
                    yield return (p.Point, p.Yaw, 1f, 1f);
                    break;
            }
        }
    }

    /// <summary>Whether the point lies over a ramp's footprint (a car there is on the ramp or flying over its gap).</summary>
    public static bool OverRamp(LevelData level, Vector3 p) =>
        level.Ramps.Any(r => InFootprint(p, r.At(r.Span / 2f), r.Yaw, r.Width, r.Span, 0f));

    public static bool InWater(LevelData level, Vector3 p) =>
        level.Water.Any(w => InFootprint(p, w.Point, w.Yaw, w.Size[0], w.Size[1], 0f));
}
