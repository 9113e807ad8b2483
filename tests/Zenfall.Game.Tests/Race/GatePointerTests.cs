/*
 * Checks the pointer in two layers: first the pure arithmetic that turns a view and a target into
 * a bearing and then into one of 24 pictures, then the panel and label in a running race. The race
 * tests set the controller's targetCheckPoint and run a frame, since the panel and the label
 * follow it on update.
 */
namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Game.Race;

/// <summary>The HUD's way to the next gate: its bearing in the ground plane and the painted direction it picks.</summary>
public sealed class GatePointerTests
{
    [Theory]
    // forward (x, y, z), target (x, y, z) from the origin → degrees clockwise seen from above
    [InlineData(0, 0, 1, 0, 0, 10, 0)]
    [InlineData(0, 0, 1, 10, 0, 0, 90)]
    [InlineData(0, 0, 1, -10, 0, 0, -90)]
    [InlineData(0, 0, 1, 10, 0, 10, 45)]
    [InlineData(0, 0, 1, 0, 50, 10, 0)]      // a gate above or below is still straight ahead
    [InlineData(0, -0.6, 0.8, 0, 0, 10, 0)]  // a camera looking down reads the same
    [InlineData(1, 0, 0, 0, 0, 10, -90)]
    public void Bearing_IsMeasuredInTheGroundPlane(float fx, float fy, float fz, float tx, float ty, float tz, float degrees)
    {
        Assert.Equal(degrees, GatePointer.BearingDegrees(Vector3.Zero, new Vector3(fx, fy, fz), new Vector3(tx, ty, tz)), 2);
    }

    /// <summary>
    /// Straight behind may come out as 180 or -180, so the sign is dropped. A gate exactly below
    /// has no direction in the ground plane, and the bearing then falls back to 0.
    /// </summary>
    [Fact]
    public void Bearing_BehindIsHalfATurn_AndAGateUnderTheEyeIsAhead()
    {
        Assert.Equal(180f, MathF.Abs(GatePointer.BearingDegrees(Vector3.Zero, Vector3.UnitZ, new Vector3(0, 0, -10))), 2);
        Assert.Equal(0f, GatePointer.BearingDegrees(Vector3.Zero, Vector3.UnitZ, new Vector3(0, -3, 0)));
    }

    /// <summary>
    /// Each picture covers 360 / 24 = 15 degrees, centred on its own direction, so the change from
    /// 0 to 1 lies at 7.5. Negative angles wrap: -15 is 345, which is index 23. At the top, 359
    /// rounds to 24 and wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(7.4f, 0)]
    [InlineData(7.6f, 1)]
    [InlineData(90f, 6)]
    [InlineData(-15f, 23)]
    [InlineData(180f, 12)]
    [InlineData(-180f, 12)]
    [InlineData(359f, 0)]
    public void Direction_IsTheNearestOfTheTwentyFourPainted(float degrees, int index)
    {
        Assert.Equal(index, GatePointer.DirectionIndex(degrees));
    }

    [Fact]
    public void ThePointersPanel_ShowsOnlyWhileThereIsAGateToPointAt()
    {
        using var race = new RaceWorld();
        race.Start([race.Level("L1")]);
        // The panel may already be hidden, so the search has to include inactive objects.
        var panel = race.World.FindIncludingInactive("GatePointer")!;
        race.Controller.targetCheckPoint = null;
        race.Host.RunFrame();
        Assert.False(panel.activeSelf, "an empty pointer over a lap race or a free drive");

        SceneObject gate = null!;
        race.World.Build(() => gate = new SceneObject(race.World, "Gate"));
        gate.transform.position = new Vector3(0f, 0f, 80f);
        race.Controller.targetCheckPoint = gate;
        race.Host.RunFrame();
        Assert.True(panel.activeSelf);
    }

    [Fact]
    public void TheDistance_ReadsTheWholeMetresToTheGate_NearAndFar()
    {
        using var race = new RaceWorld();
        race.Start([race.Level("L1")]);
        var pointer = race.World.FindObjectOfType<GatePointer>()!;
        SceneObject gate = null!;
        race.World.Build(() => gate = new SceneObject(race.World, "Gate"));
        race.Controller.targetCheckPoint = gate;

        // Going back to 80 after 9000 checks that the label is rewritten when the number gets
        // shorter as well as longer.
        foreach (float metres in new[] { 80f, 9000f, 80f, 0f })
        {
            var eye = pointer.view!.position;
            // The factors 0.6 and 0.8 make the ground distance equal to metres: 80 gives offsets
            // of 48 and 64. The extra 7 m of height must not count, so the last pass reads 0 m
            // with the gate overhead.
            gate.transform.position = new Vector3(eye.X + metres * 0.6f, eye.Y + 7f, eye.Z + metres * 0.8f);
            race.Host.RunFrame();
            Assert.Equal($"{metres} m", pointer.distanceLabel!.text);
        }
    }
}
