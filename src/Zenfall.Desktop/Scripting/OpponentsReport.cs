using System.Globalization;
using System.Numerics;
using Zenfall.Game.Opponents;

namespace Zenfall.Desktop.Scripting;

/// <summary>The `opponents` line: each running computer-driven car: where it is, how far from the player, how fast, whether it backs out, how high.</summary>
public static class OpponentsReport
{
    public static string Json(IEnumerable<OpponentCar> cars, Vector3? player)
    {
        // Rounded first, so a car sitting a hair below the ground reads 0, not -0.
        string F(float v) => (MathF.Round(v, 3) + 0f is var r && r == 0f ? 0f : r).ToString("0.###", CultureInfo.InvariantCulture);
        var items = cars.Where(c => c.isActiveAndEnabled).Select(c =>
        {
            var p = c.transform.position;
            string distance = player is { } at ? F(Vector3.Distance(p, at)) : "null";
            return $"{{\"name\":\"{c.name}\",\"position\":[{F(p.X)},{F(p.Y)},{F(p.Z)}],\"distanceToPlayer\":{distance},\"speed\":{F(c.speed)}," +
                   $"\"reversing\":{(c.isReversing ? "true" : "false")},\"height\":{F(p.Y)},\"lap\":{c.currentLap.ToString(CultureInfo.InvariantCulture)}}}";
        });
        return $"{{\"opponents\":[{string.Join(",", items)}]}}";
    }
}
