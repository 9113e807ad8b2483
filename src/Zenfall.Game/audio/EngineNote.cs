using Zenfall.Engine.Audio;

namespace Zenfall.Game.Audio;

/// <summary>
/// One car's engine, as a sound: a loop recorded (synthesised) at <see cref="referenceRpm"/>. A
/// source playing it at <see cref="PitchFor"/> sounds at the car's rpm. The loop is the firing
/// pulse's harmonics, the half orders that make a V8 burble, a resonance for the exhaust, and
/// combustion noise that pulses with the firing, all warmed by a soft saturation.
/// </summary>
/// <param name="cylinders">Firing pulses per two turns of the crank (a four-stroke engine).</param>
/// <param name="referenceRpm">The rpm the loop sounds at with pitch 1.</param>
/// <param name="brightness">How slowly the harmonics fall away: higher is buzzier.</param>
/// <param name="halfOrders">Strength of the uneven-firing tones between the harmonics, 0 to 1.</param>
/// <param name="resonanceHz">Where the exhaust rings.</param>
/// <param name="noise">Combustion and intake noise, 0 to 1.</param>
/// <param name="noiseHz">Centre of that noise's band.</param>
/// <param name="drive">Saturation: 1 is clean, 3 is gritty.</param>
public sealed record EngineNote(string name, int cylinders, float referenceRpm, float brightness, float halfOrders,
                                float resonanceHz, float noise, float noiseHz, float drive)
{
    public const float LoopSeconds = 2f;
    /// <summary>The highest and lowest pitch a source can take, and so the rpm range the loop covers.</summary>
    public const float MinPitch = 0.25f, MaxPitch = 3f;

    /// <summary>
    /// The lowest tone at <paramref name="rpm"/>: half the firing rate, since cylinders that fire a
    /// little unevenly repeat every second pulse.
    /// </summary>
    public float FundamentalHz(float rpm) => rpm * cylinders / 240f;

    /// <summary>The source pitch that makes the loop sound at <paramref name="rpm"/>.</summary>
    public float PitchFor(float rpm) =>
        float.IsFinite(rpm) ? Math.Clamp(rpm / referenceRpm, MinPitch, MaxPitch) : 1f;

    /// <summary>
    /// The same engine off the throttle: duller (the harmonics fall away faster), cleaner (less
    /// saturation) and breathier, at the same pitch, so lifting off is heard as well as the revs.
    /// </summary>
    public EngineNote OffLoad() => this with
    {
        name = name + " off",
        brightness = brightness - 0.45f,
        halfOrders = MathF.Min(1f, halfOrders * 1.4f),
        noise = noise * 0.6f,
        drive = 1f + (drive - 1f) * 0.35f,
    };

    public AudioClip Build(uint seed)
    {
        float fb = FundamentalHz(referenceRpm), firing = 2f * fb;
        // Whole cycles of every tone in the loop: the loop's end meets its start.
        float cycles = fb * LoopSeconds;
        if (MathF.Abs(cycles - MathF.Round(cycles)) > 1e-3f)
            throw new InvalidOperationException($"{name}: {fb} Hz does not fit a whole number of times into the loop");

        int n = Synth.Frames(LoopSeconds);
        var tone = new float[n];
        var rng = Synth.Noise(64, seed);
        int harmonics = Math.Min(64, (int)(5000f / fb));
        for (int k = 1; k <= harmonics; k++)
        {
            float order = k / 2f;
            float amp = (k % 2 == 0 ? 1f : halfOrders) / MathF.Pow(MathF.Max(order, 0.5f), 2.2f - brightness);
            float f = k * fb;
            amp *= 1f + 1.5f * MathF.Exp(-Sq((f - resonanceHz) / (0.35f * resonanceHz)));
            double w = 2 * Math.PI * f / Synth.SampleRate, phase = Math.PI * (rng[k % rng.Length] + 1f);
            // A turning phasor instead of a sine call per sample; in doubles it stays on its circle.
            double re = Math.Cos(phase), im = Math.Sin(phase), c = Math.Cos(w), s = Math.Sin(w);
            for (int i = 0; i < n; i++)
            {
                tone[i] += amp * (float)im;
                (re, im) = (re * c - im * s, re * s + im * c);
            }
        }
        Synth.Normalize(tone, 1f);

        // Combustion noise, in bursts at each firing.
        var band = new Synth.BandPass(noiseHz, 0.9f);
        var hiss = Synth.FilterLoop(Synth.Noise(n, seed * 31 + 7), band.Next);
        Synth.Normalize(hiss, 1f);
        var low = new Synth.LowPass(120f);
        var rumble = Synth.FilterLoop(Synth.Noise(n, seed * 17 + 3), low.Next);
        Synth.Normalize(rumble, 1f);

        var x = new float[n];
        double wf = 2 * Math.PI * firing / Synth.SampleRate;
        float tanhDrive = MathF.Tanh(drive);
        for (int i = 0; i < n; i++)
        {
            float pulse = MathF.Pow(0.5f + 0.5f * (float)Math.Cos(wf * i), 6f);
            float s = tone[i] + noise * (0.25f + pulse) * hiss[i] + 0.2f * noise * rumble[i];
            x[i] = MathF.Tanh(drive * s * 0.7f) / tanhDrive;
        }
        Synth.RemoveMean(x);
        return AudioClip.Create($"engine {name}", Synth.Normalize(x), 1, Synth.SampleRate);
    }

    private static float Sq(float v) => v * v;
}
