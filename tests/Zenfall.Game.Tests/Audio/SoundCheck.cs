namespace Zenfall.Game.Tests.Audio;

/// <summary>Measurements on rendered sound: levels, a tone's strength, and clicks.</summary>
internal static class SoundCheck
{
    /// <summary>A step between neighbouring samples larger than this is a click whatever surrounds it (about −12 dBFS of full scale).</summary>
    public const float ClickStep = 0.25f;
    /// <summary>A step above <see cref="QuietFloor"/> more than this many times the usual step on both sides of it is a click too.</summary>
    public const float ClickRatio = 12f;
    public const float QuietFloor = 0.03f;

    public static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += (double)v * v;
        return x.Length == 0 ? 0 : Math.Sqrt(sum / x.Length);
    }

    public static double Decibels(double level) => level > 0 ? 20 * Math.Log10(level) : double.NegativeInfinity;

    /// <summary>Amplitude of the component at <paramref name="hz"/> (Goertzel).</summary>
    public static double Tone(ReadOnlySpan<float> x, double hz, int rate)
    {
        double w = 2 * Math.PI * hz / rate, coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (var v in x) { double s = v + coeff * s1 - s2; s2 = s1; s1 = s; }
        return Math.Sqrt(Math.Max(0, s1 * s1 + s2 * s2 - coeff * s1 * s2)) / Math.Max(1, x.Length);
    }

    /// <summary>Seconds of <paramref name="x"/>, counted in 0.1 s windows, whose level is above <paramref name="dbfs"/>.</summary>
    public static double SecondsAbove(float[] x, int rate, double dbfs)
    {
        int w = rate / 10, above = 0;
        for (int i = 0; i + w <= x.Length; i += w)
            if (Decibels(Rms(x.AsSpan(i, w))) > dbfs) above++;
        return above * 0.1;
    }

    /// <summary>
    /// Where the clicks are: a step that is huge outright, or one that stands out from the steps on
    /// both sides of it (5 ms each way). A sound that starts hard and goes on as hard (a knock, a
    /// burst of noise) is not a click; a jump from silence onto a smooth tone is.
    /// </summary>
    public static List<(int at, float step)> Clicks(float[] x, int rate)
    {
        var found = new List<(int, float)>();
        int span = rate / 200;
        // Running sums of squared steps, so the level of the steps either side is a subtraction.
        var sums = new double[x.Length + 1];
        for (int i = 1; i < x.Length; i++) sums[i + 1] = sums[i] + (double)(x[i] - x[i - 1]) * (x[i] - x[i - 1]);
        for (int i = 1; i < x.Length; i++)
        {
            float step = MathF.Abs(x[i] - x[i - 1]);
            if (step <= QuietFloor) continue;
            int b0 = Math.Max(1, i - span), a1 = Math.Min(x.Length, i + 1 + span);
            double before = i > b0 ? Math.Sqrt((sums[i] - sums[b0]) / (i - b0)) : 0;
            double after = a1 > i + 1 ? Math.Sqrt((sums[a1] - sums[i + 1]) / (a1 - i - 1)) : 0;
            if (step > ClickStep || step > ClickRatio * Math.Max(before, after)) found.Add((i, step));
        }
        return found;
    }

    public static string Describe(List<(int at, float step)> clicks, int rate) =>
        string.Join(", ", clicks.Take(5).Select(c => $"{c.step:0.000} at {c.at / (double)rate:0.000} s"));
}
