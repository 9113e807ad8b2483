namespace Zenfall.Engine.Audio;

/// <summary>
/// Plays a clip from its object's position. Volume, pitch and place are read every frame, so a
/// car can bend its engine note as it goes. Playback counts real time, not game time: a frozen
/// game keeps its sounds going unless the master volume is turned down. A loop fades in over a few
/// milliseconds when it starts, and whatever is sounding dies away over <see cref="releaseSeconds"/>
/// when it stops, so no start or stop steps.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f, _pitch = 1f, _spatialBlend, _minDistance = 1f, _maxDistance = 500f, _panStereo;
    private Voice _main;
    private bool _playing, _paused;
    private List<Voice> _oneShots = new();
    // The gains the last mixed frame ended on; the next one ramps from them so changes never click.
    internal float lastGain, lastPan;
    internal bool sounding;
    // The fade's place (0 silent, 1 full) and where it is heading, in level per second.
    internal float fadeLevel = 1f, fadeTarget = 1f, fadeRate;
    internal bool stopWhenFaded;

    /// <summary>A stop's default release: about 6 ms, too short to hear as a fade, long enough not to click.</summary>
    public const float DefaultReleaseSeconds = 0.006f;

    public AudioClip? clip;
    public bool loop;
    /// <summary>Starts playing each time the source is enabled.</summary>
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>Which of the player's volume controls this source answers to, besides the master.</summary>
    public AudioBus bus = AudioBus.Effects;

    /// <summary>How long the sound dies away when it stops, is disabled or goes with its object (music: longer).</summary>
    public float releaseSeconds = DefaultReleaseSeconds;

    /// <summary>Where a fade has got to: 1 unless a fade is under way or has ended low.</summary>
    public float fade => fadeLevel;

    /// <summary>0 to 1; values outside are held at the ends.</summary>
    public float volume { get => _volume; set => _volume = Clamp(value, 0f, 1f); }
    /// <summary>Playback speed, which also shifts the note: 2 is an octave up. 0 to 3.</summary>
    public float pitch { get => _pitch; set => _pitch = Clamp(value, 0f, 3f); }
    /// <summary>0 plays flat in both ears (menus); 1 places the sound at the object (the world).</summary>
    public float spatialBlend { get => _spatialBlend; set => _spatialBlend = Clamp(value, 0f, 1f); }
    /// <summary>Closer than this the sound is at full volume; beyond it the volume falls as 1 / distance.</summary>
    public float minDistance { get => _minDistance; set => _minDistance = MathF.Max(Clamp(value, 0f, float.MaxValue), 0.001f); }
    /// <summary>Beyond this the sound gets no quieter.</summary>
    public float maxDistance { get => _maxDistance; set => _maxDistance = Clamp(value, 0.001f, float.MaxValue); }
    /// <summary>Left (−1) to right (+1) for the flat part of the sound.</summary>
    public float panStereo { get => _panStereo; set => _panStereo = Clamp(value, -1f, 1f); }

    /// <summary>True from Play until the clip ends or Stop, also while a delayed start waits; false while paused.</summary>
    public bool isPlaying => !_paused && (_playing || _oneShots.Count > 0);

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => _playing ? (float)(_main.position / _main.clip.frequency) : 0f;
        set
        {
            if (!_playing || !float.IsFinite(value)) return;
            var c = _main.clip;
            double p = Math.Clamp((double)value, 0.0, c.length) * c.frequency;
            _main.position = loop ? p % c.samples : Math.Min(p, c.samples);
        }
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play() => Play(0f);

    /// <summary>Plays the clip from its start after <paramref name="delaySeconds"/> of real time.</summary>
    public void PlayDelayed(float delaySeconds) => Play(delaySeconds);

    public void Play(float delaySeconds)
    {
        if (clip == null || !CanPlay()) return;
        // A restart lets the old sound die away under the new one.
        if (_playing) World.Audio.Release(this, _main, loop);
        _main = new Voice(clip, 1f) { delaySeconds = float.IsFinite(delaySeconds) ? MathF.Max(delaySeconds, 0f) : 0f };
        _playing = true;
        _paused = false;
        fadeLevel = fadeTarget = 1f;
        stopWhenFaded = false;
    }

    /// <summary>Starts the clip from silence and brings it up to its volume over <paramref name="seconds"/> of real time.</summary>
    public void FadeIn(float seconds)
    {
        Play();
        if (!_playing) return;
        fadeLevel = 0f;
        FadeTo(1f, seconds);
    }

    /// <summary>Takes the sound down to silence over <paramref name="seconds"/>, then stops it.</summary>
    public void FadeOut(float seconds)
    {
        FadeTo(0f, seconds);
        stopWhenFaded = true;
    }

    /// <summary>Moves the fade to <paramref name="level"/> (0 to 1) over <paramref name="seconds"/>; the sound goes on playing.</summary>
    public void FadeTo(float level, float seconds)
    {
        fadeTarget = Clamp(level, 0f, 1f);
        stopWhenFaded = false;
        float span = MathF.Abs(fadeTarget - fadeLevel);
        fadeRate = float.IsFinite(seconds) && seconds > 0f ? MathF.Max(span, 1e-3f) / seconds : float.PositiveInfinity;
    }

    /// <summary>Plays <paramref name="once"/> over whatever else the source plays, with this source's pitch and place.</summary>
    public void PlayOneShot(AudioClip once, float volumeScale = 1f)
    {
        if (!CanPlay()) return;
        _oneShots.Add(new Voice(once, Clamp(volumeScale, 0f, 1f)));
    }

    public void Stop()
    {
        if (_playing) World.Audio.Release(this, _main, loop);
        foreach (var shot in _oneShots) World.Audio.Release(this, shot, false);
        _playing = false;
        _paused = false;
        _main = default;
        _oneShots.Clear();
    }

    /// <summary>Holds the place; <see cref="UnPause"/> goes on from it.</summary>
    public void Pause() { if (_playing || _oneShots.Count > 0) _paused = true; }

    public void UnPause() => _paused = false;

    protected internal override void OnEnable()
    {
        World.Audio.Register(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        World.Audio.Unregister(this);
    }

    private bool CanPlay()
    {
        if (IsDestroyed || !isActiveAndEnabled)
        {
            Log.Warning($"{this}: cannot play while disabled");
            return false;
        }
        // A component that enables this object may ask before the source's own OnEnable has run.
        World.Audio.Register(this);
        return true;
    }

    private static float Clamp(float v, float lo, float hi) => float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);

    // ---- playback, driven by the world's audio each frame

    internal bool Paused => _paused;
    internal bool HasMain => _playing;
    internal ref Voice Main => ref _main;
    internal List<Voice> OneShots => _oneShots;

    internal void EndMain()
    {
        _playing = false;
        _main = default;
    }

    /// <summary>One clip playing: where it is (in the clip's frames) and how long it still waits to start.</summary>
    internal struct Voice
    {
        public Voice(AudioClip clip, float volumeScale)
        {
            this.clip = clip;
            this.volumeScale = volumeScale;
        }

        public AudioClip clip;
        public float volumeScale;
        public double position;
        public double delaySeconds;
        /// <summary>Not mixed yet: a loop fades in from silence on its first block.</summary>
        public bool fresh = true;
    }
}
