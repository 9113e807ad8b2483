using System.Numerics;

namespace Zenfall.Engine.Audio;

/// <summary>The volume controls a source can answer to, under the master volume.</summary>
public enum AudioBus { Effects, Engine, Music }

/// <summary>
/// The world's sound: the master volume, one volume a bus, the sources and listeners in play, and the mixer. At the
/// end of every frame it moves each source on by the frame's real time; with an
/// <see cref="Output"/> it also mixes those samples and hands them over, otherwise the game runs
/// silent with its sounds still timed the same way.
/// </summary>
public sealed class AudioSystem
{
    public const int DefaultSampleRate = 48000;
    // A frame this long or longer (a stall, a load) moves the sounds on by this much only.
    private const float MaxFrameSeconds = 0.25f;
    // Volume and pan changes glide over this many frames (about 5 ms) instead of stepping.
    private const int RampFrames = 256;
    private const float ReleaseSeconds = 0.08f;

    private readonly World _world;
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    // Sounds that were stopped while heard, dying away over their source's release.
    private readonly List<Tail> _tails = new();
    private float _master = 1f;
    private readonly float[] _buses = [1f, 1f, 1f];
    private double _owedFrames;
    private float[] _scratch = [];
    private float _limiterGain = 1f;
    private bool _warnedNoListener, _warnedListeners;

    internal AudioSystem(World world)
    {
        _world = world;
        world.FrameEnded += OnFrameEnded;
    }

    /// <summary>0 (silent) to 1: scales everything that plays.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0 to 1: scales the sources on <paramref name="bus"/>.</summary>
    public float BusVolume(AudioBus bus) => _buses[(int)bus];

    public void SetBusVolume(AudioBus bus, float value) => _buses[(int)bus] = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    /// <summary>
    /// Silences everything without touching the volumes, for as long as it is set (the window
    /// out of focus): the game's own muting and the player's levels stay as they were.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>The sound device, when there is one.</summary>
    public IAudioOutput? Output { get; set; }

    public int SampleRate => Output?.SampleRate is > 0 and var rate ? rate : DefaultSampleRate;

    /// <summary>The listener heard through: the one enabled last.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Sources that are enabled (playing or not).</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Unregister(AudioSource s) => _sources.Remove(s);

    internal void AddListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
        if (_listeners.Count > 1 && !_warnedListeners)
        {
            _warnedListeners = true;
            _world.Log.Warning($"{_listeners.Count} audio listeners are enabled; hearing through the last one, {l}");
        }
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    /// <summary>Sounds still dying away after their sources stopped them.</summary>
    public int Releasing => _tails.Count;

    /// <summary>Lets a voice its source has stopped die away at the gain it was last heard at.</summary>
    internal void Release(AudioSource source, AudioSource.Voice voice, bool loop)
    {
        if (!source.sounding || source.Paused || voice.clip == null || voice.delaySeconds > 0 || !(source.lastGain * voice.volumeScale > 1e-5f)) return;
        int frames = Math.Max(1, (int)(MathF.Max(source.releaseSeconds, 0f) * SampleRate));
        // Kept apart from the master volume, so a release still follows it (a pause, the sound turned off).
        float unmastered = _master > 0f ? source.lastGain / _master : 0f;
        _tails.Add(new Tail
        {
            voice = voice,
            pitch = source.pitch,
            loop = loop,
            gains = Gains(voice.clip, unmastered * voice.volumeScale, source.lastPan),
            master = _master,
            left = frames,
            total = frames,
        });
    }

    /// <summary>
    /// How loud (master and bus volumes included) and where between the ears (−1 left, +1 right) the source
    /// is heard this frame.
    /// </summary>
    public (float gain, float pan) GainAndPan(AudioSource source)
    {
        float gain = source.mute || Suspended ? 0f : source.volume * _master * _buses[(int)source.bus];
        float pan = source.panStereo;
        float blend = source.spatialBlend;
        if (blend > 0f)
        {
            float g3 = 0f, p3 = 0f; // no listener: a 3-D sound has nobody to reach
            if (Listener is { } l)
            {
                Vector3 at = l.transform.position, src = source.transform.position;
                g3 = AudioMath.DistanceGain(Vector3.Distance(at, src), source.minDistance, source.maxDistance);
                p3 = AudioMath.Pan(at, l.transform.right, src, source.minDistance);
            }
            else if (!_warnedNoListener && source.isPlaying && gain > 0f)
            {
                _warnedNoListener = true;
                _world.Log.Warning($"No audio listener is enabled; 3-D sounds such as {source} are silent");
            }
            gain *= 1f + (g3 - 1f) * blend;
            pan += (p3 - pan) * blend;
        }
        return (gain, pan);
    }

    private void OnFrameEnded()
    {
        float dt = _world.Clock.UnscaledDeltaTime;
        if (!(dt > 0f)) return;
        _owedFrames += MathF.Min(dt, MaxFrameSeconds) * (double)SampleRate;
        int frames = (int)_owedFrames;
        _owedFrames -= frames;
        if (frames == 0) return;

        if (Output is { } output)
        {
            if (_scratch.Length < frames * 2) _scratch = new float[frames * 2];
            var block = _scratch.AsSpan(0, frames * 2);
            Render(block);
            output.Write(block);
        }
        else
        {
            Advance(frames);
        }
    }

    /// <summary>Mixes the next frames of every playing source into <paramref name="stereo"/> (interleaved) and moves them on.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        Mix(stereo.Length / 2, stereo);
        Limit(stereo);
    }

    private void Advance(int frames) => Mix(frames, Span<float>.Empty);

    private void Mix(int frames, Span<float> output)
    {
        int rate = SampleRate;
        // With nowhere to send the sound, the voices only move on: nobody hears them, so no gains.
        bool heard = !output.IsEmpty;
        _sources.RemoveAll(s => s.IsDestroyed || !s.isActiveAndEnabled);
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.Paused || !s.isPlaying) { s.sounding = false; continue; }
            var (gain, pan) = heard ? GainAndPan(s) : (0f, 0f);
            gain *= StepFade(s, frames / (float)rate);
            // A sound that was silent starts at its gain; the clip's own attack shapes its start.
            if (!s.sounding) { s.lastGain = gain; s.lastPan = pan; }

            if (s.HasMain)
            {
                ref var v = ref s.Main;
                // A loop has no attack of its own: it comes in from silence.
                var from = heard ? Gains(v.clip, v.fresh && s.loop ? 0f : s.lastGain, s.lastPan) : default;
                var to = heard ? Gains(v.clip, gain, pan) : default;
                if (v.delaySeconds * rate < frames) v.fresh = false;
                if (RunVoice(ref v, s.pitch, s.loop, rate, frames, output, from, to, RampFrames)) s.EndMain();
            }
            var shots = s.OneShots;
            for (int k = shots.Count - 1; k >= 0; k--)
            {
                var v = shots[k];
                var from = heard ? Gains(v.clip, s.lastGain * v.volumeScale, s.lastPan) : default;
                var to = heard ? Gains(v.clip, gain * v.volumeScale, pan) : default;
                if (RunVoice(ref v, s.pitch, false, rate, frames, output, from, to, RampFrames)) shots.RemoveAt(k);
                else shots[k] = v;
            }
            s.lastGain = gain;
            s.lastPan = pan;
            // Unheard, a source comes in at its own gain once there is somewhere to hear it.
            s.sounding = heard && s.isPlaying;
            // Faded all the way out: nothing is left to hear, so the stop needs no release.
            if (s.stopWhenFaded && s.fadeLevel <= 0f) { s.sounding = false; s.Stop(); }
        }
        for (int i = _tails.Count - 1; i >= 0; i--)
        {
            var t = _tails[i];
            int n = Math.Min(frames, t.left);
            float a = t.left / (float)t.total * t.master, b = (t.left - n) / (float)t.total * _master;
            t.master = _master;
            var from = (t.gains.left * a, t.gains.right * a);
            var to = (t.gains.left * b, t.gains.right * b);
            bool ended = RunVoice(ref t.voice, t.pitch, t.loop, rate, n, output.IsEmpty ? output : output[..(2 * n)], from, to, n);
            t.left -= n;
            if (ended || t.left <= 0) _tails.RemoveAt(i);
            else _tails[i] = t;
        }
    }

    /// <summary>Moves the source's fade on by <paramref name="seconds"/>; the level this block ends on.</summary>
    private static float StepFade(AudioSource s, float seconds)
    {
        if (s.fadeLevel != s.fadeTarget)
        {
            float step = s.fadeRate * seconds;
            s.fadeLevel = s.fadeLevel < s.fadeTarget ? MathF.Min(s.fadeTarget, s.fadeLevel + step) : MathF.Max(s.fadeTarget, s.fadeLevel - step);
        }
        return s.fadeLevel;
    }

    private struct Tail
    {
        public AudioSource.Voice voice;
        public float pitch;
        public bool loop;
        public (float left, float right) gains;
        public float master;
        public int left, total;
    }

    /// <summary>Per-ear gains: the pan law for a mono clip, balance for a stereo one.</summary>
    private static (float left, float right) Gains(AudioClip clip, float gain, float pan)
    {
        var (l, r) = clip.channels == 1 ? AudioMath.PanGains(pan) : AudioMath.BalanceGains(pan);
        return (gain * l, gain * r);
    }

    /// <summary>
    /// Plays one voice for <paramref name="frames"/> output frames, its gains gliding from
    /// <paramref name="from"/> to <paramref name="to"/> over the first <paramref name="rampFrames"/>; true when it reached its end.
    /// </summary>
    private static bool RunVoice(ref AudioSource.Voice v, float pitch, bool loop, int rate, int frames, Span<float> output,
                                 (float left, float right) from, (float left, float right) to, int rampFrames)
    {
        var clip = v.clip;
        int start = 0;
        if (v.delaySeconds > 0)
        {
            double waitFrames = v.delaySeconds * rate;
            if (waitFrames >= frames) { v.delaySeconds -= frames / (double)rate; return false; }
            start = (int)Math.Ceiling(waitFrames);
            v.delaySeconds = 0;
            if (start >= frames) return false;
        }

        double step = pitch * (double)clip.frequency / rate;
        if (step <= 0) return false; // held still, and silent rather than a stuck sample
        int len = clip.samples;
        int count = frames - start;
        double p0 = v.position;
        int played = count;
        if (!loop)
        {
            // Frames before the clip runs out.
            double left = (len - p0) / step;
            if (left <= 0) return true;
            if (left < count) played = (int)Math.Ceiling(left);
        }

        if (!output.IsEmpty)
        {
            var data = clip.Samples;
            bool stereoClip = clip.channels == 2;
            for (int k = 0; k < played; k++)
            {
                int f = start + k;
                // From the voice's own first frame: a start inside the block ramps as one at its edge.
                float t = k < rampFrames ? (k + 1) / (float)rampFrames : 1f;
                float gl = from.left + (to.left - from.left) * t, gr = from.right + (to.right - from.right) * t;
                double p = p0 + k * step;
                if (loop) { p %= len; }
                else if (p >= len) break;
                int i0 = (int)p;
                float frac = (float)(p - i0);
                int i1 = i0 + 1;
                if (i1 >= len) i1 = loop ? 0 : -1;
                if (stereoClip)
                {
                    float l0 = data[2 * i0], r0 = data[2 * i0 + 1];
                    float l1 = i1 < 0 ? 0f : data[2 * i1], r1 = i1 < 0 ? 0f : data[2 * i1 + 1];
                    output[2 * f] += (l0 + (l1 - l0) * frac) * gl;
                    output[2 * f + 1] += (r0 + (r1 - r0) * frac) * gr;
                }
                else
                {
                    float a = data[i0], b = i1 < 0 ? 0f : data[i1];
                    float x = a + (b - a) * frac;
                    output[2 * f] += x * gl;
                    output[2 * f + 1] += x * gr;
                }
            }
        }

        double end = p0 + played * step;
        if (loop) { v.position = end % len; return false; }
        v.position = Math.Min(end, len);
        return played < count || v.position >= len;
    }

    /// <summary>
    /// Keeps the sum under the ceiling: a peak that would cross it turns the gain down at once,
    /// and the gain comes back over <see cref="ReleaseSeconds"/>. Quiet mixes pass untouched.
    /// </summary>
    private void Limit(Span<float> stereo)
    {
        float release = 1f - MathF.Exp(-1f / (ReleaseSeconds * SampleRate));
        float g = _limiterGain;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (peak * g > AudioMath.Ceiling) g = AudioMath.Ceiling / peak;
            stereo[i] = l * g;
            stereo[i + 1] = r * g;
            g += (1f - g) * release;
        }
        _limiterGain = g;
    }
}
