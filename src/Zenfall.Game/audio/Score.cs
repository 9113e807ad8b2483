namespace Zenfall.Game.Audio;

/// <summary>
/// A small score writer for the game's music: notes laid into a buffer with a few instruments
/// (a soft pad, a plucked bass and arpeggio, a bell, a kick and a hat). In a loop, a note that rings
/// past the end wraps round onto the start, so the loop point joins without a step.
/// </summary>
/// <remarks>
/// Notes are written down first and played into the buffer by <see cref="Finish()"/>, stretch by
/// stretch on the thread pool: the menu's loop is a third of a second of sines on one core, and
/// the menu waits for it. Each stretch adds the parts in the order they were written, so every
/// sample is the same sum, to the bit, as one pass from start to end makes it.
/// </remarks>
internal sealed class Score
{
    /// <summary>Stretches shorter than this are not worth a thread.</summary>
    private const int MinStretch = 8192;

    private readonly float[] _x;
    private readonly bool _loop;
    private readonly float[] _noise;
    private readonly List<Part> _parts = [];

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
    public void Note(Voice voice, int note, float at, float seconds, float level) =>
        _parts.Add(new NotePart(voice, Hz(note), Synth.Frames(at), Synth.Frames(seconds), level));

    /// <summary>A soft kick: a falling sine thump.</summary>
    public void Kick(float at, float level)
    {
        var x = new float[Synth.Frames(0.3f)];
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            phase += 2 * Math.PI * (48f + 90f * MathF.Exp(-t / 0.03f)) / Synth.SampleRate;
            x[i] = level * (float)Math.Sin(phase) * Synth.Strike(t, 0.002f, 0.09f) * (1f - i / (float)x.Length);
        }
        _parts.Add(new SamplesPart(Synth.Frames(at), x));
    }

    /// <summary>A hat: a short tick of bright noise.</summary>
    public void Hat(float at, float level)
    {
        var x = new float[Synth.Frames(0.06f)];
        var band = new Synth.BandPass(7500f, 1.2f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            x[i] = level * 2f * band.Next(_noise[i % _noise.Length]) * Synth.Strike(t, 0.001f, 0.012f) * (1f - i / (float)x.Length);
        }
        _parts.Add(new SamplesPart(Synth.Frames(at), x));
    }

    /// <summary>The finished buffer: centred, scaled to the clips' peak, and for a one-shot faded at both ends.</summary>
    public float[] Finish() => Finish(Math.Max(1, Math.Min(Environment.ProcessorCount, _x.Length / MinStretch)));

    /// <summary>As <see cref="Finish()"/>, played in <paramref name="stretches"/> stretches side by side.</summary>
    internal float[] Finish(int stretches)
    {
        int n = _x.Length;
        Parallel.For(0, stretches, s => Play(n * (long)s / stretches, n * (long)(s + 1) / stretches));
        Synth.RemoveMean(_x);
        Synth.Normalize(_x);
        if (!_loop) Synth.FadeEnds(_x, 0.002f, 0.05f);
        return _x;
    }

    /// <summary>Adds into samples [<paramref name="from"/>, <paramref name="to"/>) of the buffer every part that sounds there, in the order written.</summary>
    private void Play(long from, long to)
    {
        int n = _x.Length;
        foreach (var part in _parts)
        {
            int end = part.Start + part.Length;
            // In a loop, a part's sample i lands on (Start + i) mod n: look for it in every lap it reaches.
            for (long lap = 0; from + lap < end; lap += n)
            {
                int a = (int)Math.Max(from + lap, part.Start), b = (int)Math.Min(to + lap, end);
                if (a < b) part.AddTo(_x, a - part.Start, b - part.Start, (int)(a - lap));
                if (!_loop) break;
            }
        }
    }

    /// <summary>One note or beat: where it starts, how long it sounds, and its samples.</summary>
    private abstract class Part(int start, int length)
    {
        public int Start { get; } = start;
        public int Length { get; } = length;

        /// <summary>Adds its samples [<paramref name="from"/>, <paramref name="to"/>) into <paramref name="x"/> from <paramref name="at"/> on.</summary>
        public abstract void AddTo(float[] x, int from, int to, int at);
    }

    /// <summary>A beat made whole when written (its filter and phase run from its start).</summary>
    private sealed class SamplesPart(int start, float[] samples) : Part(start, samples.Length)
    {
        public override void AddTo(float[] x, int from, int to, int at)
        {
            for (int i = from; i < to; i++) x[at + i - from] += samples[i];
        }
    }

    /// <summary>A pitched note, worked out sample by sample where it lands.</summary>
    private sealed class NotePart : Part
    {
        private readonly Voice _voice;
        private readonly float _hz, _level, _attack, _decay, _h2, _h3, _h4;
        private readonly int _held;

        public NotePart(Voice voice, float hz, int start, int held, float level) : base(start, held + Synth.Frames(Tail(voice)))
        {
            _voice = voice;
            _hz = hz;
            _held = held;
            _level = level;
            // Its envelope and the shares of its overtones.
            (_attack, _decay, _h2, _h3, _h4) = voice switch
            {
                Voice.Pad => (0.25f, 0f, 0.35f, 0.15f, 0.05f),
                Voice.Bass => (0.006f, 0.35f, 0.5f, 0.15f, 0f),
                Voice.Pluck => (0.003f, 0.16f, 0.3f, 0.12f, 0.06f),
                Voice.Bell => (0.002f, 0.5f, 0.0f, 0.25f, 0.1f),
                _ => (0.01f, 0f, 0.45f, 0.25f, 0.12f),
            };
        }

        /// <summary>How long a note rings after its written length.</summary>
        private static float Tail(Voice voice) => voice switch
        {
            Voice.Pad => 0.6f,
            Voice.Bass => 0.15f,
            Voice.Pluck => 0.25f,
            Voice.Bell => 1.2f,
            _ => 0.15f,
        };

        public override void AddTo(float[] x, int from, int to, int at)
        {
            float hz = _hz, attack = _attack, decay = _decay, h2 = _h2, h3 = _h3, h4 = _h4, level = _level;
            int held = _held, len = Length;
            var voice = _voice;
            for (int i = from; i < to; i++)
            {
                float t = i / (float)Synth.SampleRate;
                float env = t < attack ? t / attack : decay > 0f ? MathF.Exp(-(t - attack) / decay) : 1f;
                if (i >= held) env *= 1f - (i - held) / (float)(len - held);
                float vib = voice == Voice.Pad ? 1f + 0.002f * MathF.Sin(2 * MathF.PI * 5f * t) : 1f;
                float w = 2 * MathF.PI * hz * vib * t;
                float s = MathF.Sin(w) + h2 * MathF.Sin(2 * w) + h3 * MathF.Sin(3 * w) + h4 * MathF.Sin(voice == Voice.Bell ? 5.4f * w : 4 * w);
                x[at + i - from] += level * env * s;
            }
        }
    }
}
