using Zenfall.Engine.Audio;

namespace Zenfall.Game.Audio;

/// <summary>
/// The race's signals and the menus' tick: short one-shots that start and end on silence. Each is
/// made the first time it is asked for.
/// </summary>
public static class Cues
{
    /// <summary>The countdown's notes: D5 for 3, 2 and 1, the D an octave up for GO.</summary>
    public const float CountHz = 587.33f, GoHz = 1174.66f;
    /// <summary>The finish chime's three notes (C6, E6, G6).</summary>
    public static readonly float[] FinishNotes = [1046.5f, 1318.51f, 1567.98f];
    /// <summary>The time-out horn's note.</summary>
    public const float HornHz = 233.08f;

    private static readonly Lazy<AudioClip> CountClip = new(() => Beep("count", CountHz, 0.16f));
    private static readonly Lazy<AudioClip> GoClip = new(() => Beep("go", GoHz, 0.5f));
    private static readonly Lazy<AudioClip> ChimeClip = new(BuildChime);
    private static readonly Lazy<AudioClip> HornClip = new(BuildHorn);
    private static readonly Lazy<AudioClip> ReviveClip = new(BuildRevive);
    private static readonly Lazy<AudioClip> WreckClip = new(BuildWreck);
    private static readonly Lazy<AudioClip> TickClip = new(BuildTick);

    /// <summary>The beep for <paramref name="remaining"/> beats before the start: 3, 2, 1, and 0 for GO.</summary>
    public static AudioClip Countdown(int remaining) => remaining <= 0 ? GoClip.Value : CountClip.Value;
    public static AudioClip FinishChime => ChimeClip.Value;
    public static AudioClip TimeOut => HornClip.Value;
    public static AudioClip Revive => ReviveClip.Value;
    public static AudioClip Wreck => WreckClip.Value;
    /// <summary>The menus' focus move: a soft, short tick, quieter than the press's click.</summary>
    public static AudioClip UiTick => TickClip.Value;

    // A clean square-ish tone, as a start light's beeper: odd harmonics, a quick attack, a held body and a short fade.
    private static AudioClip Beep(string name, float hz, float seconds)
    {
        int n = Synth.Frames(seconds + 0.04f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float w = 2 * MathF.PI * hz * t;
            float env = t < 0.004f ? t / 0.004f : t < seconds ? 1f : MathF.Max(0f, 1f - (t - seconds) / 0.04f);
            x[i] = env * (MathF.Sin(w) + 0.25f * MathF.Sin(3 * w) + 0.1f * MathF.Sin(5 * w));
        }
        Synth.Normalize(x);
        Synth.FadeEnds(x, 0f, 0.005f);
        return AudioClip.Create($"countdown {name}", x, 1, Synth.SampleRate);
    }

    private static AudioClip BuildChime()
    {
        int n = Synth.Frames(1.1f);
        var x = new float[n];
        for (int k = 0; k < FinishNotes.Length; k++)
        {
            float at = k * 0.07f, hz = FinishNotes[k];
            for (int i = Synth.Frames(at); i < n; i++)
            {
                float t = i / (float)Synth.SampleRate - at;
                float w = 2 * MathF.PI * hz * t;
                x[i] += Synth.Strike(t, 0.002f, 0.35f) * (MathF.Sin(w) + 0.2f * MathF.Sin(2.76f * w) * MathF.Exp(-t / 0.08f));
            }
        }
        Synth.Normalize(x);
        Synth.FadeEnds(x, 0f, 0.05f);
        return AudioClip.Create("finish chime", x, 1, Synth.SampleRate);
    }

    private static AudioClip BuildHorn()
    {
        int n = Synth.Frames(0.9f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float w = 2 * MathF.PI * HornHz * t;
            float env = Math.Clamp(t / 0.02f, 0f, 1f) * Math.Clamp((0.9f - t) / 0.12f, 0f, 1f);
            // Two reeds a little apart beat against each other, as a buzzer does.
            float s = 0f;
            for (int h = 1; h <= 7; h += 2) s += MathF.Sin(h * w) / h + MathF.Sin(h * w * 1.012f) / h;
            x[i] = env * s;
        }
        Synth.Normalize(x);
        return AudioClip.Create("time out", x, 1, Synth.SampleRate);
    }

    private static AudioClip BuildRevive()
    {
        int n = Synth.Frames(0.9f);
        var noise = Synth.Noise(n, 700);
        var x = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float u = t / 0.9f;
            // A rising whoosh under a tone that climbs two octaves.
            phase += 2 * Math.PI * (330f * MathF.Pow(4f, u)) / Synth.SampleRate;
            float env = MathF.Sin(MathF.PI * u);
            x[i] = env * (0.6f * (float)Math.Sin(phase) + 0.2f * (float)Math.Sin(2 * phase)) + env * env * 0.25f * noise[i];
        }
        Synth.Normalize(x);
        Synth.FadeEnds(x, 0.002f, 0.02f);
        return AudioClip.Create("revive", x, 1, Synth.SampleRate);
    }

    private static AudioClip BuildWreck()
    {
        // A blast: a deep falling boom, a roar of low noise and a long rumble as the pieces land.
        int n = Synth.Frames(2.4f);
        var noise = Synth.Noise(n, 710);
        // Two poles on the roar: a blast is dull, and a single pole leaves its noise jagged.
        var low = new Synth.LowPass(900f);
        var lower = new Synth.LowPass(900f);
        var deep = new Synth.LowPass(160f);
        var x = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.SampleRate;
            phase += 2 * Math.PI * (35f + 70f * MathF.Exp(-t / 0.15f)) / Synth.SampleRate;
            float boom = (float)Math.Sin(phase) * Synth.Strike(t, 0.004f, 0.45f);
            float roar = lower.Next(low.Next(noise[i])) * 5f * Synth.Strike(t, 0.002f, 0.25f);
            float rumble = deep.Next(noise[(i * 7) % n]) * 6f * Synth.Strike(t, 0.05f, 0.8f);
            x[i] = MathF.Tanh(1.5f * (boom + roar + rumble));
        }
        Synth.RemoveMean(x);
        Synth.Normalize(x);
        Synth.FadeEnds(x, 0.001f, 0.2f);
        return AudioClip.Create("wreck", x, 1, Synth.SampleRate);
    }

    private static AudioClip BuildTick()
    {
        int n = Synth.Frames(0.03f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.SampleRate;
            x[i] = MathF.Sin(2 * MathF.PI * 3200f * t) * Synth.Strike(t, 0.001f, 0.005f);
        }
        Synth.Normalize(x);
        Synth.FadeEnds(x, 0f, 0.005f);
        return AudioClip.Create("ui tick", x, 1, Synth.SampleRate);
    }
}
