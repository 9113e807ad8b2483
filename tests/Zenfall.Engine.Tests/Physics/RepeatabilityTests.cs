using System.Numerics;
using Zenfall.Engine.Physics;

namespace Zenfall.Engine.Tests.Physics;

/// <summary>
/// The same scene gives the same motion bit for bit. Bodies touching for the first time are found
/// by the broad phase in an order that depends on where they sit in its tables (and on a hash
/// seeded anew in each process); solved in that order, a run would drift from the last.
/// </summary>
public class RepeatabilityTests
{
    /// <summary>
    /// A pyramid of six boxes dropped onto the ground, stepped two seconds; with
    /// <paramref name="strangers"/> far-off static boxes made first, which shift every table slot.
    /// </summary>
    private static uint[] SettledPyramid(int strangers)
    {
        using var t = new TestWorld();
        var boxes = new List<Rigidbody>();
        t.World.Build(() =>
        {
            for (int i = 0; i < strangers; i++)
            {
                var o = new SceneObject(t.World, $"Far{i}");
                o.transform.position = new Vector3(500f + 7f * i, 0f, -500f);
                o.AddComponent<BoxCollider>();
            }
            PhysicsScene.Ground(t.World);
            for (int i = 0; i < 6; i++)
            {
                int row = i < 3 ? 0 : i < 5 ? 1 : 2, col = i < 3 ? i : i < 5 ? i - 3 : 0;
                var at = new Vector3((col - 1f + row * 0.5f) * 1.1f, 0.5f + row * 1.02f, 0f);
                boxes.Add(PhysicsScene.Box(t.World, at, Vector3.One, 25f));
            }
        });
        t.Host.RunGameSeconds(2.0);
        return boxes.SelectMany(b => new[] { b.transform.position.X, b.transform.position.Y, b.transform.position.Z, b.transform.rotation.Y })
            .Select(BitConverter.SingleToUInt32Bits).ToArray();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(17)]
    public void BoxesLandingOnEachOther_MoveTheSame_WhateverElseTheWorldHolds(int strangers)
    {
        var alone = SettledPyramid(0);
        Assert.Equal(alone, SettledPyramid(0));
        Assert.Equal(alone, SettledPyramid(strangers));
    }
}
