/*
 * Pins the shape of the tyre grip curve: a rise from zero to the extremum, an ease down to the
 * asymptote, then a flat tail, all scaled by stiffness. The tests read one shared Curve, so none
 * may change it.
 */
using Zenfall.Engine.Physics;

namespace Zenfall.Engine.Tests.Physics;

public class WheelFrictionCurveTests
{
    private static readonly WheelFrictionCurve Curve = new()
    {
        extremumSlip = 0.1f, extremumValue = 1.2f, asymptoteSlip = 0.5f, asymptoteValue = 0.8f, stiffness = 1f,
    };

    [Theory]
    // slip, expected grip
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.9f)]      // 1.2 × u(2 − u) with u = 0.5
    [InlineData(0.1f, 1.2f)]       // the extremum
    [InlineData(-0.1f, 1.2f)]      // the sign does not matter
    [InlineData(0.3f, 1.0f)]       // half way down the ease: 1.2 − 0.4 × 0.5
    [InlineData(0.5f, 0.8f)]       // the asymptote
    [InlineData(5f, 0.8f)]         // and beyond
    public void Evaluate_RisesToTheExtremum_AndSettlesOnTheAsymptote(float slip, float expected) =>
        Assert.Equal(expected, Curve.Evaluate(slip), 4);

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Stiffness_ScalesTheWholeCurve(float stiffness)
    {
        // The comparison needs this assignment to copy the curve; if the new stiffness reached
        // Curve, both sides would change together.
        var c = Curve;
        c.stiffness = stiffness;
        // One slip from each stretch: the rise, the peak, the ease and the tail.
        foreach (float slip in new[] { 0.02f, 0.1f, 0.25f, 1f })
            Assert.Equal(Curve.Evaluate(slip) * stiffness, c.Evaluate(slip), 4);
        Assert.Equal(1.2f * stiffness, c.Peak, 4);
    }

    [Fact]
    public void Rise_IsSteadyUpToThePeak()
    {
        // Starts below zero so that the grip of 0 at zero slip passes the strict comparison.
        float last = -1f;
        for (float s = 0f; s <= 0.1f; s += 0.005f)
        {
            float g = Curve.Evaluate(s);
            Assert.True(g > last, $"grip fell at slip {s}");
            last = g;
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void StrangeSlip_GivesNoNonsense(float slip)
    {
        float g = Curve.Evaluate(slip);
        // IsFinite turns down both NaN and infinity; the exact grip is left open.
        Assert.True(float.IsFinite(g) && g >= 0f);
    }
}
