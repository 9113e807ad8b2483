namespace Zenfall.Game.Tests.Opponents;

using System.Numerics;
using Zenfall.Game.Opponents;

public class OpponentDrivingTests
{
    [Theory]
    // Outside zones: nothing below 25 whatever the steering, then as hard as it steers.
    [InlineData(false, 20f, 0f, -0.6f, 0f)]
    [InlineData(false, 20f, 0f, 1f, 0f)]
    [InlineData(false, 30f, 0f, -0.6f, 0.6f)]
    [InlineData(false, 25f, 0f, 0.3f, 0.3f)]
    // In a zone of 50: a tenth over is a fifth of the brake; nothing at a crawl.
    [InlineData(true, 60f, 50f, 0f, 0.2f)]
    [InlineData(true, 4f, 50f, 1f, 0f)]
    [InlineData(true, 40f, 50f, 1f, 0f)]
    [InlineData(true, 150f, 50f, 0f, 1f)]
    public void BrakeInput_InAndOutOfZones(bool inZone, float speed, float zoneSpeed, float steer, float expected) =>
        Assert.Equal(expected, OpponentDriving.Brake(inZone, speed, zoneSpeed, steer), 4);

    [Theory]
    // In a zone of 50 at 60 the throttle is held to at most 0.8, and may drop to 0.
    [InlineData(60f, 1f, 0.8f)]
    [InlineData(60f, 0.3f, 0.3f)]
    [InlineData(60f, 0f, 0f)]
    // Below 5 it keeps at least half throttle.
    [InlineData(4f, 0f, 0.5f)]
    [InlineData(4f, 0.9f, 0.9f)]
    [InlineData(120f, 1f, 0f)]
    public void MotorInput_InAZoneOfFifty(float speed, float pathZ, float expected) =>
        Assert.Equal(expected, OpponentDriving.Motor(true, speed, 50f, new Vector2(0f, pathZ), 0f), 4);

    [Fact]
    public void MotorInput_InAZone_WithItsRangeUpsideDown_TakesTheLowerEndBelowIt_AndTheUpperEndOtherwise()
    {
        // Zone of 2 at speed 4: the range runs from 0.5 down to 0.
        Assert.Equal(0.5f, OpponentDriving.Motor(true, 4f, 2f, new Vector2(0f, 0.2f), 0f), 4);
        Assert.Equal(0f, OpponentDriving.Motor(true, 4f, 2f, new Vector2(0f, 0.7f), 0f), 4);
        // A finished car outside any zone has a zone speed of 0: over 5 it gets no throttle and full brakes.
        Assert.Equal(0f, OpponentDriving.Motor(true, 10f, 0f, new Vector2(0f, 1f), 0f));
        Assert.Equal(1f, OpponentDriving.Brake(true, 10f, 0f, 0f));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0.8f, 0.6f, 0f, 0.5f)]     // turning hard: no less than half throttle
    [InlineData(0f, 1f, 0.6f, 0.7f)]       // rays pushing: eased off by half their push
    [InlineData(0f, 0f, 1f, 0f)]
    public void MotorInput_OutsideZones(float pathX, float pathZ, float rays, float expected) =>
        Assert.Equal(expected, OpponentDriving.Motor(false, 40f, 0f, new Vector2(pathX, pathZ), rays), 4);

    [Theory]
    [InlineData(false, false, 0.2f, 0.5f, 0.7f)]
    [InlineData(false, true, 0.7f, 0.5f, 0.7f)]   // the rays took over: the path is ignored
    [InlineData(true, false, 0.2f, 0.5f, -0.7f)]  // backing out: path and rays both inverted
    [InlineData(true, false, 0f, -0.4f, 0.4f)]
    [InlineData(true, false, 0.6f, 0f, -0.6f)]    // wall on the left: the nose swings right, away from it
    [InlineData(false, false, 0.9f, 0.9f, 1f)]
    [InlineData(true, true, 0.9f, 0.9f, -1f)]
    public void Steering_FromPathAndRays(bool reversing, bool ignoreWaypoint, float rays, float pathX, float expected) =>
        Assert.Equal(expected, OpponentDriving.Steer(reversing, ignoreWaypoint, rays, pathX), 4);

    [Theory]
    [InlineData(0, 10f, 20f, -0.25f)]   // +25°, half way
    [InlineData(1, 10f, 20f, 0.25f)]    // −25°
    [InlineData(2, 10f, 20f, -0.5f)]    // +7° at half its length
    [InlineData(2, 5f, 20f, -0.75f)]    // +7° at a quarter
    [InlineData(3, 5f, 20f, 0.75f)]
    [InlineData(4, 1.5f, 3f, -0.5f)]    // +90°
    [InlineData(5, 0f, 3f, 1f)]         // −90° touching
    [InlineData(2, 20f, 20f, 0f)]       // at the very end: nothing
    public void RayShares(int ray, float distance, float length, float expected) =>
        Assert.Equal(expected, OpponentDriving.RayShare(ray, distance, length), 4);

    [Theory]
    [InlineData(-0.15f, 0.5f)]   // boxed in: the rays took all the throttle, it still backs out
    [InlineData(0f, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(1.4f, 1f)]
    public void ReverseDrive_NeverDropsBelowHalf(float motor, float expected) =>
        Assert.Equal(expected, OpponentDriving.ReverseDrive(motor), 4);

    [Theory]
    [InlineData(-0.5f, false)]
    [InlineData(0.5f, false)]
    [InlineData(-0.75f, true)]
    [InlineData(0.51f, true)]
    public void IgnoreWaypoint_OnlyAboveHalf(float push, bool expected) =>
        Assert.Equal(expected, OpponentDriving.IgnoresWaypoint(push));

    [Theory]
    [InlineData(180f, 3, 200f)]   // 234 capped
    [InlineData(180f, 1, 198f)]
    [InlineData(180f, 0, 180f)]
    [InlineData(125f, 4, 175f)]
    public void RankRaisesTopSpeed_UpToTheCap(float top, int rank, float expected) =>
        Assert.Equal(expected, OpponentDriving.RankedMaximumSpeed(top, rank), 3);

    [Theory]
    // At rest the engine idles whatever the gear; at the gear's reference speed it is at 80 % of the way.
    [InlineData(0f, 0, 1000f)]
    [InlineData(0f, 3, 1000f)]
    [InlineData(1000f, 5, 6000f)]
    public void EngineRpm_StaysInItsRange(float wheelRpm, int gear, float expected) =>
        Assert.Equal(expected, OpponentDriving.EngineRpm(wheelRpm, 0.35f, wheelRpm, 0.35f, 30f, gear, 1000f, 6000f), 1);

    [Fact]
    public void EngineRpm_DropsWhenTheGearGoesUp_AtTheSameWheelSpeed()
    {
        // wheel = 500 × 0.35 / 3.25 ≈ 53.8; in a gear of reference 50 that is t ≈ 0.86.
        float low = OpponentDriving.EngineRpm(500f, 0.35f, 500f, 0.35f, 50f, 1, 1000f, 6000f);
        float high = OpponentDriving.EngineRpm(500f, 0.35f, 500f, 0.35f, 100f, 2, 1000f, 6000f);
        Assert.InRange(low, 4500f, 6000f);
        Assert.True(high < low - 1000f, $"{high} after the shift, {low} before");
    }

    [Fact]
    public void Governor_FadesTheMotorOverTheLastTwentieth()
    {
        Assert.Equal(1f, OpponentDriving.TopSpeedGovernor(150f, 180f));
        Assert.Equal(1f, OpponentDriving.TopSpeedGovernor(171f, 180f), 4);
        Assert.Equal(0.5f, OpponentDriving.TopSpeedGovernor(175.5f, 180f), 4);
        Assert.Equal(0f, OpponentDriving.TopSpeedGovernor(181f, 180f));
    }

    [Fact]
    public void TorqueCurve_IsStraightBetweenKeys_AndFlatOutside()
    {
        var c = new TorqueCurve((10f, 1f), (20f, 0.5f), (30f, 0f));
        Assert.Equal(1f, c.Evaluate(-5f));
        Assert.Equal(1f, c.Evaluate(10f));
        Assert.Equal(0.75f, c.Evaluate(15f), 4);
        Assert.Equal(0.25f, c.Evaluate(25f), 4);
        Assert.Equal(0f, c.Evaluate(99f));
        Assert.Throws<ArgumentException>(() => new TorqueCurve((10f, 1f), (10f, 0f)));
        Assert.Throws<ArgumentException>(() => new TorqueCurve());
    }
}
