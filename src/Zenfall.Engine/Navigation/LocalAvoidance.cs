using System.Numerics;

namespace Zenfall.Engine.Navigation;

/// <summary>An agent as its neighbours see it, for avoidance.</summary>
public readonly record struct AvoidanceBody(Vector3 position, Vector3 velocity, float radius, float height, int priority);

/// <summary>
/// Steering away from near misses. Each neighbour's motion is extrapolated; where the two would
/// pass closer than their radii and a margin within <see cref="Horizon"/>, the agent takes on the
/// sideways speed that opens the gap by the time they meet, and slows if the other is ahead. The
/// share of that it takes follows priority: lower numbers are more important, and the less
/// important agent gives way.
/// </summary>
public static class LocalAvoidance
{
    /// <summary>Seconds of look-ahead.</summary>
    public const float Horizon = 1.5f;
    /// <summary>Room kept between two agents beyond their radii, metres.</summary>
    public const float Margin = 0.3f;
    // Two that already overlap part over this long.
    private const float PartSeconds = 0.25f;

    /// <summary>How much of a near miss an agent takes on against another.</summary>
    public static float YieldShare(int priority, int otherPriority) =>
        priority == otherPriority ? 0.5f : priority > otherPriority ? 0.8f : 0.2f;

    /// <summary>
    /// The velocity to take instead of <paramref name="preferred"/>, no faster than
    /// <paramref name="speed"/>. Only the ground-plane part changes.
    /// </summary>
    public static Vector3 Steer(in AvoidanceBody self, Vector3 preferred, float speed, ReadOnlySpan<AvoidanceBody> others)
    {
        var pref = Flat(preferred);
        var own = Flat(self.velocity);
        // Look ahead at the agent's real pace: a carried agent moves faster than it walks. What it
        // needs at that pace is then scaled to its own speed, as a share of the way it heads.
        var heading = pref.LengthSquared() > 1e-8f ? Vector3.Normalize(pref) * MathF.Max(own.Length(), speed) : own;
        float scale = speed / MathF.Max(heading.Length(), MathF.Max(speed, 1e-3f));

        var push = Vector3.Zero;
        float brake = 0;
        foreach (var o in others)
        {
            float share = YieldShare(self.priority, o.priority);
            if (MathF.Abs(o.position.Y - self.position.Y) > (self.height + o.height) * 0.5f) continue;

            var d = Flat(o.position - self.position);
            float dist = d.Length();
            float reach = self.radius + o.radius + Margin;
            var ov = Flat(o.velocity);
            if (dist > reach + (heading.Length() + ov.Length()) * Horizon) continue;
            bool ahead = Vector3.Dot(heading, d) > 0;

            if (dist < reach)
            {
                var away = dist > 1e-4f ? -d / dist : RightOf(heading);
                push += away * share * (reach - dist) / PartSeconds;
                if (ahead) brake = MathF.Max(brake, share * (reach - dist) / reach);
                continue;
            }

            var u = heading - ov; // own motion as the other sees it
            float uu = u.LengthSquared();
            if (uu < 1e-8f) continue;
            float t = Vector3.Dot(d, u) / uu;
            if (t <= 0 || t > Horizon) continue;
            var miss = d - u * t; // where the other will be, relative to the agent, when closest
            float gap = miss.Length();
            if (gap >= reach) continue;
            // Dead ahead, both keep to their right.
            var side = gap > 1e-4f ? -miss / gap : RightOf(u);
            push += side * share * (reach - gap) / MathF.Max(t, PartSeconds);
            if (ahead) brake = MathF.Max(brake, share * (reach - gap) / reach * (1f - t / Horizon));
        }
        if (push == Vector3.Zero && brake == 0) return preferred;

        var steer = pref * (1f - 0.5f * MathF.Min(brake, 1f)) + push * scale;
        float len = steer.Length();
        if (len > speed && len > 0) steer *= speed / len;
        return new Vector3(steer.X, preferred.Y, steer.Z);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>The right-hand side of a direction on the ground plane (X right, Z forward).</summary>
    private static Vector3 RightOf(Vector3 v)
    {
        var r = new Vector3(v.Z, 0, -v.X);
        return r.LengthSquared() > 1e-12f ? Vector3.Normalize(r) : Vector3.UnitX;
    }
}
