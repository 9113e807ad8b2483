namespace Zenfall.Game.Audio;

/// <summary>
/// A small score writer for the game's music: notes laid into a buffer with a few instruments
/// (a soft pad, a plucked bass and arpeggio, a bell, a kick and a hat). In a loop, a note that rings
/// past the end wraps round onto the start, so the loop point joins without a step.
/// </summary>
internal sealed class Score
{
    private readonly float[] _x;
    private readonly bool _loop;
    private readonly float[] _noise;

    public Score(float seconds, bool loop, uint seed)
    {
        _x = new float[Synth.Frames(seconds)];
        _loop = loop;
        _noise = Synth.Noise(Synth.Frames(0.25f), seed);
    }

    public enum Voice { Pad, Bass, Pluck, Bell, Lead }

    /// <summary>The frequency of MIDI note <paramref name="note"/> (69 is A4, 440 Hz).</summary>
    public static float Hz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Adds one note at <paramref name="at"/> seconds, ringing <paramref name="seconds"/>.</summary>
    public void Note(Voice voice, int note, float at, float seconds, float level)
    {
        float hz = Hz(note);
        // How long the note rings after its written length, its envelope, and the shares of its overtones.
        var (tail, attack, decay, h2, h3, h4) = voice switch
        {
            Voice.Pad => (0.6f, 0.25f, 0f, 0.35f, 0.15f, 0.05f),
            Voice.Bass => (0.15f, 0.006f, 0.35f, 0.5f, 0.15f, 0f),
            Voice.Pluck => (0.25f, 0.003f, 0.16f, 0.3f, 0.12f, 0.06f),
            Voice.Bell => (1.2f, 0.002f, 0.5f, 0.0f, 0.25f, 0.1f),
            _ => (0.15f, 0.01f, 0f, 0.45f, 0.25f, 0.12f),
        };
        int start = Synth.Frames(at), held = Synth.Frames(seconds), len = held + Synth.Frames(tail);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float env = t < attack ? t / attack : decay > 0f ? MathF.Exp(-(t - attack) / decay) : 1f;
            if (i >= held) env *= 1f - (i - held) / (float)(len - held);
            float vib = voice == Voice.Pad ? 1f + 0.002f * MathF.Sin(2 * MathF.PI * 5f * t) : 1f;
            float w = 2 * MathF.PI * hz * vib * t;
            float s = MathF.Sin(w) + h2 * MathF.Sin(2 * w) + h3 * MathF.Sin(3 * w) + h4 * MathF.Sin(voice == Voice.Bell ? 5.4f * w : 4 * w);
            Add(start + i, level * env * s);
        }
    }

    /// <summary>A soft kick: a falling sine thump.</summary>
    public void Kick(float at, float level)
    {
        int start = Synth.Frames(at), len = Synth.Frames(0.3f);
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Synth.SampleRate;
            phase += 2 * Math.PI * (48f + 90f * MathF.Exp(-t / 0.03f)) / Synth.SampleRate;
            Add(start + i, level * (float)Math.Sin(phase) * Synth.Strike(t, 0.002f, 0.09f) * (1f - i / (float)len));
        }
    }

    /// <summary>A hat: a short tick of bright noise.</summary>
    public void Hat(float at, float level)
    {
        int start = Synth.Frames(at), len = Synth.Frames(0.06f);
        var band = new Synth.BandPass(7500f, 1.2f);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Synth.SampleRate;
            Add(start + i, level * 2f * band.Next(_noise[i % _noise.Length]) * Synth.Strike(t, 0.001f, 0.012f) * (1f - i / (float)len));
        }
    }

    private void Add(int i, float v)
    {
        if (_loop) _x[i % _x.Length] += v;
        else if (i < _x.Length) _x[i] += v;
    }

    /// <summary>The finished buffer: centred, scaled to the clips' peak, and for a one-shot faded at both ends.</summary>
    public float[] Finish()
    {
        Synth.RemoveMean(_x);
        Synth.Normalize(_x);
        if (!_loop) Synth.FadeEnds(_x, 0.002f, 0.05f);
        return _x;
    }
}
