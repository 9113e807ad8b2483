using Zenfall.Engine.Audio;

namespace Zenfall.Game.Audio;

/// <summary>
/// The loops under the engine: wind over the body, the tyres rolling on the road, on gravel and
/// on grass, and rain drumming on the roof. Every loop is 2 s, filtered as if it had always been
/// looping and with its slow swells in whole cycles, so its end meets its start.
/// </summary>
public static class Ambience
{
    public const float LoopSeconds = 2f;

    private static readonly Lazy<AudioClip> WindClip = new(BuildWind);
    private static readonly Lazy<AudioClip> RoadClip = new(() => Rolling("road", 801, 140f, 420f, 0.35f, grains: 0));
    private static readonly Lazy<AudioClip> GravelClip = new(() => Rolling("gravel", 802, 500f, 2600f, 0.2f, grains: 900));
    private static readonly Lazy<AudioClip> GrassClip = new(BuildGrass);
    private static readonly Lazy<AudioClip> RainClip = new(BuildRain);

    public static AudioClip Wind => WindClip.Value;
    public static AudioClip Road => RoadClip.Value;
    public static AudioClip Gravel => GravelClip.Value;
    public static AudioClip Grass => GrassClip.Value;
    public static AudioClip Rain => RainClip.Value;

    private static AudioClip BuildWind()
    {
        int n = Synth.Frames(LoopSeconds);
        var a = Synth.NoiseBandLoop(n, 811, 500f, 0.7f);
        var b = Synth.NoiseBandLoop(n, 812, 1400f, 1.2f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.SampleRate;
            // Gusts at 0.5 and 1.5 Hz: whole cycles in the 2 s loop.
            float gust = 0.75f + 0.15f * MathF.Sin(2 * MathF.PI * 0.5f * t) + 0.1f * MathF.Sin(2 * MathF.PI * 1.5f * t + 1f);
            x[i] = gust * (a[i] + 0.4f * b[i]);
        }
        Synth.RemoveMean(x);
        return AudioClip.Create("wind", Synth.Normalize(x), 1, Synth.SampleRate);
    }

    /// <summary>Tyres on a surface: a band of rumble and a band of texture, with <paramref name="grains"/> small crunches (stones) a loop.</summary>
    private static AudioClip Rolling(string name, uint seed, float lowHz, float textureHz, float texture, int grains)
    {
        int n = Synth.Frames(LoopSeconds);
        var rumble = Synth.NoiseBandLoop(n, seed, lowHz, 0.8f);
        var grit = Synth.NoiseBandLoop(n, seed + 1, textureHz, 1.5f);
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = rumble[i] + texture * grit[i];
        if (grains > 0)
        {
            var rng = Synth.Noise(grains * 2, seed + 2);
            var pop = Synth.Noise(Synth.Frames(0.004f), seed + 3);
            var band = new Synth.BandPass(textureHz, 2f);
            var grain = new float[pop.Length];
            for (int k = 0; k < pop.Length; k++) grain[k] = band.Next(pop[k]) * (1f - k / (float)pop.Length);
            for (int g = 0; g < grains; g++)
            {
                int at = (int)((rng[2 * g] * 0.5f + 0.5f) * n);
                float level = 1.5f + 1.5f * rng[2 * g + 1];
                for (int k = 0; k < grain.Length; k++) x[(at + k) % n] += level * grain[k];
            }
        }
        Synth.RemoveMean(x);
        return AudioClip.Create($"roll {name}", Synth.Normalize(x), 1, Synth.SampleRate);
    }

    private static AudioClip BuildGrass()
    {
        int n = Synth.Frames(LoopSeconds);
        var swish = Synth.NoiseBandLoop(n, 821, 1800f, 0.6f);
        var thud = Synth.NoiseBandLoop(n, 822, 110f, 0.7f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.SampleRate;
            // Blades brushing the tyres come in waves, 6 a second.
            float brush = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 6f * t) * MathF.Sin(2 * MathF.PI * 6f * t);
            x[i] = brush * swish[i] + 0.8f * thud[i];
        }
        Synth.RemoveMean(x);
        return AudioClip.Create("roll grass", Synth.Normalize(x), 1, Synth.SampleRate);
    }

    private static AudioClip BuildRain()
    {
        int n = Synth.Frames(LoopSeconds);
        var hiss = Synth.NoiseBandLoop(n, 831, 5000f, 0.5f, 0.3f);
        var x = (float[])hiss.Clone();
        // Drops on the roof: a few hundred short taps, each a little ringing tick.
        const int drops = 700;
        var rng = Synth.Noise(drops * 3, 832);
        int len = Synth.Frames(0.012f);
        for (int d = 0; d < drops; d++)
        {
            int at = (int)((rng[3 * d] * 0.5f + 0.5f) * n);
            float hz = 1800f + 1600f * rng[3 * d + 1];
            float level = 0.5f + 0.45f * rng[3 * d + 2];
            for (int k = 0; k < len; k++)
            {
                float t = k / (float)Synth.SampleRate;
                x[(at + k) % n] += level * MathF.Sin(2 * MathF.PI * hz * t) * Synth.Strike(t, 0.0003f, 0.002f);
            }
        }
        Synth.RemoveMean(x);
        return AudioClip.Create("rain", Synth.Normalize(x), 1, Synth.SampleRate);
    }
}
