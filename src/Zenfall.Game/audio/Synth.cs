namespace Zenfall.Game.Audio;

/// <summary>
/// The few signal pieces the game's sounds are built from: a seeded noise source, simple filters,
/// and the finishing steps (loudness, fades). Everything is deterministic, so a sound is the same
/// on every run and every machine.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 44100;
    /// <summary>Every clip peaks here, about −1.4 dBFS, leaving the mix a little room.</summary>
    public const float TargetPeak = 0.85f;

    /// <summary>White noise in −1..1 from a xorshift generator.</summary>
    public static float[] Noise(int length, uint seed)
    {
        var x = new float[length];
        uint s = seed == 0 ? 0x9E3779B9u : seed;
        for (int i = 0; i < length; i++)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            x[i] = (s >> 8) * (2f / (1 << 24)) - 1f;
        }
        return x;
    }

    /// <summary>A second-order band-pass (constant peak gain), for the bands of noise in tyres and engines.</summary>
    public sealed class BandPass
    {
        private readonly float _b0, _b2, _a1, _a2;
        private float _x1, _x2, _y1, _y2;

        public BandPass(float centreHz, float q, int rate = SampleRate)
        {
            double w = 2 * Math.PI * centreHz / rate, alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
            _b0 = (float)(alpha / a0);
            _b2 = (float)(-alpha / a0);
            _a1 = (float)(-2 * Math.Cos(w) / a0);
            _a2 = (float)((1 - alpha) / a0);
        }

        public float Next(float x)
        {
            float y = _b0 * x + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }

    /// <summary>A one-pole low-pass.</summary>
    public sealed class LowPass(float cutoffHz, int rate = SampleRate)
    {
        private readonly float _k = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / rate);
        private float _y;

        public float Next(float x) => _y += (x - _y) * _k;
    }

    /// <summary>
    /// Filters a loop as if it had always been looping: the filter runs round it twice and the
    /// second lap is kept, so the end flows into the start without a step.
    /// </summary>
    public static float[] FilterLoop(float[] x, Func<float, float> filter)
    {
        foreach (var v in x) filter(v);
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = filter(x[i]);
        return y;
    }

    /// <summary>A seamless loop of noise through a band pass round <paramref name="hz"/>, scaled to <paramref name="peak"/>: the stuff of wind, roll and squeal.</summary>
    public static float[] NoiseBandLoop(int length, uint seed, float hz, float q, float peak = 1f) =>
        Normalize(FilterLoop(Noise(length, seed), new BandPass(hz, q).Next), peak);

    /// <summary>Takes the loop's average level (DC) out; a constant offset adds nothing but a thump at start and stop.</summary>
    public static void RemoveMean(float[] x)
    {
        double sum = 0;
        foreach (var v in x) sum += v;
        float mean = (float)(sum / x.Length);
        for (int i = 0; i < x.Length; i++) x[i] -= mean;
    }

    /// <summary>Scales to <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] x, float peak = TargetPeak)
    {
        float max = 0f;
        foreach (var v in x) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f)
            for (int i = 0; i < x.Length; i++) x[i] *= peak / max;
        return x;
    }

    /// <summary>Short linear ramps at both ends, so a one-shot starts and stops on silence.</summary>
    public static float[] FadeEnds(float[] x, float inSeconds, float outSeconds)
    {
        int fin = Math.Min(x.Length, (int)(inSeconds * SampleRate)), fout = Math.Min(x.Length, (int)(outSeconds * SampleRate));
        for (int i = 0; i < fin; i++) x[i] *= i / (float)fin;
        for (int i = 0; i < fout; i++) x[x.Length - 1 - i] *= i / (float)fout;
        return x;
    }

    /// <summary>An attack-then-exponential-decay envelope at <paramref name="t"/> seconds after the onset.</summary>
    public static float Strike(float t, float attackSeconds, float decaySeconds) =>
        t < 0f ? 0f : t < attackSeconds ? t / attackSeconds : MathF.Exp(-(t - attackSeconds) / decaySeconds);

    public static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);
}
