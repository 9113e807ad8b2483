/*
 * Gives the audio tests a small scene with a known sound in it, and the means to measure what the
 * mixer makes of it. An AudioRig wraps a TestWorld, builds sources and synthetic clips, and steps
 * the world through Run. With capture on, the mix is written to Captured as interleaved stereo,
 * which a test reads back one channel at a time and judges by value, by peak or, through Measure,
 * by frequency. Captured exists even when it isn't attached, so a test can connect it later.
 */
using System.Numerics;
using Zenfall.Engine.Audio;

namespace Zenfall.Engine.Tests.Audio;

/// <summary>A world whose mix lands in a list, with clips made to measure and a listener at the origin facing +Z.</summary>
public sealed class AudioRig : IDisposable
{
    public const int Rate = AudioSystem.DefaultSampleRate;
    private readonly TestWorld _t = new(); // 0.02 s a frame

    public AudioRig(bool capture = true, bool listener = true)
    {
        if (capture) World.Audio.Output = Captured;
        if (listener) Listener = new SceneObject(World, "Ears").AddComponent<AudioListener>();
    }

    public World World => _t.World;
    public Engine.Hosting.HeadlessHost Host => _t.Host;
    public AudioListener? Listener { get; }
    public Capture Captured { get; } = new();

    public AudioSource Source(AudioClip clip, Vector3? at = null, Action<AudioSource>? configure = null)
    {
        var o = new SceneObject(World, "Speaker");
        if (at is { } p) o.transform.position = p;
        return o.AddComponent<AudioSource>(s =>
        {
            // A source starts only when a test says so. The caller's configure runs last and can
            // override both settings.
            s.playOnAwake = false;
            s.clip = clip;
            configure?.Invoke(s);
        });
    }

    /// <summary>Runs whole 0.02 s frames for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds / 0.02f));

    public static AudioClip Sine(float hz, float seconds, float amplitude = 0.5f, int rate = Rate)
    {
        var x = new float[(int)(seconds * rate)];
        for (int i = 0; i < x.Length; i++) x[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return AudioClip.Create($"sine {hz}", x, 1, rate);
    }

    public static AudioClip Constant(float value, float seconds, int channels = 1)
    {
        // Truncating to whole frames before multiplying by the channels keeps a stereo clip from
        // ending on half a frame.
        var x = new float[(int)(seconds * Rate) * channels];
        Array.Fill(x, value);
        return AudioClip.Create("constant", x, channels, Rate);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>Everything the world mixed, as it would reach a sound device.</summary>
    public sealed class Capture : IAudioOutput
    {
        private readonly List<float> _samples = new();
        public int SampleRate => Rate;
        public int Frames => _samples.Count / 2;
        public void Write(ReadOnlySpan<float> stereoFrames) { foreach (var s in stereoFrames) _samples.Add(s); }
        public void Clear() => _samples.Clear();
        /// <summary>
        /// Left and right alternate in the list, so frame 3 of channel 1 is sample 7.
        /// </summary>
        public float[] Channel(int channel, int fromFrame = 0) =>
            Enumerable.Range(fromFrame, Frames - fromFrame).Select(i => _samples[2 * i + channel]).ToArray();
        public float Peak => _samples.Count == 0 ? 0f : _samples.Max(MathF.Abs);
    }
}

public static class Measure
{
    /// <summary>Frequency from the rising zero crossings, with the fraction of a sample each falls at.</summary>
    public static double Frequency(float[] x, int rate)
    {
        var crossings = new List<double>();
        for (int i = 1; i < x.Length; i++)
            if (x[i - 1] < 0f && x[i] >= 0f) crossings.Add(i - 1 + x[i - 1] / (double)(x[i - 1] - x[i]));
        Assert.True(crossings.Count > 3, "the signal hardly crosses zero");
        // N crossings enclose N - 1 periods.
        return rate * (crossings.Count - 1) / (crossings[^1] - crossings[0]);
    }

    public static float Peak(float[] x) => x.Length == 0 ? 0f : x.Max(MathF.Abs);
}
