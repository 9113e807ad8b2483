/*
 * Checks the pulse that makes a control button swell and shrink, first as the plain PingPong
 * calculation, then on real buttons in a ControlsWorld without a car. The button tests sample one
 * value per frame and judge the whole series, by its extremes and by its repetition.
 */
namespace Zenfall.Game.Tests.Controls;

using Zenfall.Engine;
using Zenfall.Game.Controls;

public sealed class ButtonPulseTests
{
    /// <summary>
    /// The value climbs to the range and falls back, repeating every two ranges. With a range of
    /// 0.1, 0.15 is 0.05 past the top and gives 0.05, while 1.23 is 0.03 into a new round of 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 0f)]
    [InlineData(0.05f, 0.1f, 0.05f)]
    [InlineData(0.1f, 0.1f, 0.1f)]
    [InlineData(0.15f, 0.1f, 0.05f)]
    [InlineData(0.2f, 0.1f, 0f)]
    [InlineData(1.23f, 0.1f, 0.03f)]
    [InlineData(0.5f, 0f, 0f)]     // no range, no swing
    public void PingPong_runs_up_and_back(float value, float range, float expected) =>
        Assert.Equal(expected, ButtonPulse.PingPong(value, range), 4);

    [Fact]
    public void Scale_swings_between_1_3_and_1_4_once_a_second_even_while_frozen()
    {
        using var w = new ControlsWorld(0, withCar: false);
        var button = w.Element("GasButton");
        var pulse = button.GetComponent<ButtonPulse>()!;
        pulse.enabled = true;
        // With game time stopped, the swing can advance by real time alone.
        w.World.Clock.TimeScale = 0f;

        var scales = new List<float>();
        for (int i = 0; i < ControlsWorld.FramesFor(2f); i++)
        {
            w.Frames(1);
            var s = button.transform.localScale;
            Assert.Equal(s.X, s.Y);
            Assert.Equal(1f, s.Z);
            scales.Add(s.X);
        }

        // Samples taken once a frame can miss the exact turning points, so each extreme may fall
        // 0.005 short, while overshoot is allowed for rounding only.
        Assert.InRange(scales.Min(), 1.3f - 1e-4f, 1.305f);
        Assert.InRange(scales.Max(), 1.395f, 1.4f + 1e-4f);
        // One second of real time later the swing is back where it was.
        int second = ControlsWorld.FramesFor(1f);
        for (int i = 0; i + second < scales.Count; i += 7) Assert.Equal(scales[i], scales[i + second], 3);
    }

    [Fact]
    public void A_pulsing_button_grows_on_screen_and_a_resting_one_keeps_its_size()
    {
        using var w = new ControlsWorld(1, withCar: false);
        var rect = w.Element("ResetButton").GetComponent<Engine.UI.RectTransform>()!;
        var rest = rect.sizeDelta;
        w.Buttons.enableReset();
        // Sixty frames cover one whole swing, so the largest size is among them. ToList runs those
        // frames here; left lazy, they would run later, and again with each use.
        var sizes = Enumerable.Range(0, 60).Select(_ => { w.Frames(1); return rect.sizeDelta.X; }).ToList();

        Assert.True(sizes.Max() > rest.X * 1.15f, $"largest {sizes.Max()} of {rest.X}");
        Assert.All(sizes, s => Assert.InRange(s, rest.X - 0.01f, rest.X * 1.21f));

        w.Buttons.enableAll(); // pulses off, the reset button stays
        // The size on screen is brought back during a frame, so one must run before the
        // comparison.
        w.Frames(1);
        Assert.Equal(rest, rect.sizeDelta);
    }
}
