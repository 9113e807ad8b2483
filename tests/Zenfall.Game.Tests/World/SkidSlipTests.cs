/*
 * Pins down the arithmetic of SkidSlip with plain numbers and no world: when a wheel counts as
 * sliding, how strong its mark is and where the mark is laid. The rows sit on and just past the
 * limits, because the comparisons are strict.
 */
namespace Zenfall.Game.Tests.WorldObjects;

using System.Numerics;
using Zenfall.Game.WorldObjects;

public class SkidSlipTests
{
    /// <summary>
    /// The forward limit is 0.5 and the sideways limit passed here is 0.25. Passing either one is
    /// enough, but the speed condition must hold as well.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 5f, false)]   // both exactly at their limits
    [InlineData(0.51f, 0f, 5f, true)]
    [InlineData(0f, 0.26f, 5f, true)]
    [InlineData(0.3f, 0.2f, 30f, false)]
    [InlineData(1f, 1f, 1f, false)]        // exactly 1 m/s is too slow
    [InlineData(1f, 1f, 1.01f, true)]
    [InlineData(2f, 0f, 0f, false)]        // spinning on the spot
    public void IsSliding_NeedsSlipPastALimitAndSpeedOverOneMetrePerSecond(float forward, float sideways, float speed, bool sliding) =>
        Assert.Equal(sliding, SkidSlip.IsSliding(forward, sideways, 0.25f, speed));

    [Theory]
    [InlineData(0.3f, 0.3f, false)]
    [InlineData(0.3f, 0.1f, true)]
    public void IsSliding_SidewaysLimitIsTheWheelsOwn(float sideways, float startSlipValue, bool sliding) =>
        Assert.Equal(sliding, SkidSlip.IsSliding(0f, sideways, startSlipValue, 10f));

    /// <summary>
    /// For the second row, 0.51 / 2.5 = 0.204 and 0.3 / 2 = 0.15, together 0.354.
    /// </summary>
    [Theory]
    [InlineData(0.51f, 0f, 0.204f)]
    [InlineData(0.51f, 0.3f, 0.354f)]
    [InlineData(1f, 1f, 0.9f)]
    [InlineData(2.5f, 0.5f, 1.25f)]        // over 1; the mesh clamps it
    public void Intensity_IsForwardOverTwoAndAHalfPlusHalfTheSideways(float forward, float sideways, float intensity) =>
        Assert.Equal(intensity, SkidSlip.Intensity(forward, sideways), 5);

    /// <summary>
    /// Two steps of 0.02 s are 0.04 s: X is 1 + 5 * 0.04 = 1.2 and Z is 1 - 1 * 0.04 = 0.96.
    /// </summary>
    [Fact]
    public void LeadPoint_IsTwoStepsAheadAtTheCarsVelocity() =>
        Assert.Equal(new Vector3(1.2f, 0, 0.96f), SkidSlip.LeadPoint(new Vector3(1, 0, 1), new Vector3(5, 0, -1), 0.02f));
}
