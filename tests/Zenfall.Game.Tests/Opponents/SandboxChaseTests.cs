namespace Zenfall.Game.Tests.Opponents;

using System.Numerics;
using Xunit.Abstractions;
using Zenfall.Game.Opponents;

public class SandboxChaseTests(ITestOutputHelper output)
{
    /// <summary>A car this near the parked player has got where it was going, metres.</summary>
    private const float ArrivedDistance = 15f;

    [Theory]
    [InlineData(null, false)]
    [InlineData(null, true)]   // started with their backs to the player: they must turn round first
    [InlineData("free-1.json", false)]
    [InlineData("free-2.json", false)]
    public void FourOpponents_ReachTheParkedPlayer_WithinAMinute_NeverStuckNorFallen(string? map, bool facingAway)
    {
        using var w = new OpponentWorld(opponents: 4, map);
        var cars = w.Cars;
        if (facingAway)
            foreach (var c in cars)
            {
                var p = c.transform.position;
                c.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(p.X - w.Player.transform.position.X, p.Z - w.Player.transform.position.Z) + 0.05f);
            }
        var reached = new float[cars.Count];
        Array.Fill(reached, float.NaN);
        var lowest = Enumerable.Repeat(float.MaxValue, cars.Count).ToArray();
        // Where each car, and the player (whom they shove about), was at each whole second, to find
        // any 10 s a car did not get anywhere while away from the player.
        var track = cars.Select(_ => new List<Vector3>()).ToArray();
        var playerTrack = new List<Vector3>();
        var longestStill = new float[cars.Count];
        int frame = 0;
        w.Run(60f, () =>
        {
            frame++;
            for (int i = 0; i < cars.Count; i++)
            {
                var p = cars[i].transform.position;
                lowest[i] = MathF.Min(lowest[i], p.Y);
                if (float.IsNaN(reached[i]) && w.DistanceToPlayer(cars[i]) <= 30f) reached[i] = w.Time;
                if (frame % 50 == 0) track[i].Add(p);
            }
            if (frame % 50 == 0) playerTrack.Add(w.Player.transform.position);
        });
        for (int i = 0; i < cars.Count; i++)
        {
            var t = track[i];
            // Waiting its turn in the jam round the player, behind a car that is already there, is not being stuck.
            for (int a = 0; a + 10 < t.Count; a++)
                if (Vector3.Distance(t[a] with { Y = 0f }, playerTrack[a] with { Y = 0f }) > ArrivedDistance
                    && Enumerable.Range(a + 1, 10).All(b => Vector3.Distance(t[a], t[b]) < 2f))
                {
                    longestStill[i] = MathF.Max(longestStill[i], 10f);
                    output.WriteLine($"{cars[i].name} held near {t[a]}, {Vector3.Distance(t[a] with { Y = 0f }, playerTrack[a] with { Y = 0f }):0.0} m from the player, from {a + 1} s");
                }
            output.WriteLine($"{cars[i].name}: reached {reached[i]:0.0} s, now {w.DistanceToPlayer(cars[i]):0.0} m, lowest {lowest[i]:0.00} m, " +
                $"waypoints {cars[i].totalWaypointPassed}, reversing {cars[i].isReversing}");
        }
        Assert.All(reached, r => Assert.False(float.IsNaN(r), "an opponent never came within 30 m"));
        Assert.All(longestStill, s => Assert.True(s < 10f, "an opponent stayed stuck for 10 s"));
        Assert.All(lowest, y => Assert.True(y > -0.5f, $"an opponent fell through the world (lowest {y} m)"));
    }
}
