namespace Zenfall.Game.Tests.Audio;

/// <summary>The click finder the rendered-sound tests lean on: it must catch a step and pass a hard but honest start.</summary>
public class SoundCheckTests
{
    private const int Rate = 48000;

    public enum Start { FromItsPeak, RampedIn, NoiseBurst, MidToneJump }

    [Theory]
    [InlineData(Start.FromItsPeak, true)]   // a loop that starts where its wave is high
    [InlineData(Start.RampedIn, false)]     // the same over a 5 ms fade
    [InlineData(Start.NoiseBurst, false)]   // a knock: hard from the first sample and hard after it
    [InlineData(Start.MidToneJump, true)]   // a smooth tone that jumps by 0.1 (a stop without a release)
    public void A_step_onto_a_smooth_sound_is_a_click_and_a_hard_start_that_goes_on_hard_is_not(Start start, bool click)
    {
        var x = new float[Rate / 5];
        var rng = new Random(5);
        float dull = 0f; // the burst's noise, low-passed as a crash's is
        for (int i = Rate / 10; i < x.Length; i++)
        {
            int k = i - Rate / 10;
            float tone = 0.4f * MathF.Cos(2 * MathF.PI * 200f * k / Rate);
            x[i] = start switch
            {
                Start.FromItsPeak => tone,
                Start.RampedIn => tone * MathF.Min(1f, k / 256f),
                Start.NoiseBurst => (dull += 0.1f * ((float)(rng.NextDouble() * 2 - 1) - dull)) * 1.2f * MathF.Exp(-k / 2000f),
                _ => tone,
            };
        }
        if (start == Start.MidToneJump)
        {
            for (int i = 0; i < Rate / 10; i++) x[i] = 0.4f * MathF.Cos(2 * MathF.PI * 200f * (i - Rate / 10) / Rate) + 0.1f;
        }
        Assert.Equal(click, SoundCheck.Clicks(x, Rate).Count > 0);
    }
}
