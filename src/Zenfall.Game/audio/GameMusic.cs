using Zenfall.Engine;
using Zenfall.Engine.Audio;

namespace Zenfall.Game.Audio;

/// <summary>
/// Plays one piece of music, flat in both ears: it fades in when it starts and fades out under a
/// scene change instead of cutting off. Every music source of the game is one of these, so the
/// music can be told from the effects.
/// </summary>
public sealed class GameMusic : Component
{
    public const float DefaultFadeIn = 0.6f, DefaultRelease = 1.2f;

    public AudioClip? clip;
    public bool loop = true;
    public float volume = 0.45f;
    /// <summary>Starts when enabled; otherwise waits for <see cref="Play"/>.</summary>
    public bool playOnAwake = true;
    public float fadeInSeconds = DefaultFadeIn;
    /// <summary>How long it dies away when it stops or its scene goes.</summary>
    public float releaseSeconds = DefaultRelease;

    public AudioSource? source { get; private set; }

    protected override void Awake()
    {
        source = gameObject.AddComponent<AudioSource>(s =>
        {
            s.clip = clip;
            s.loop = loop;
            s.playOnAwake = false;
            s.spatialBlend = 0f;
            s.volume = volume;
            s.releaseSeconds = releaseSeconds;
            // Under the player's music volume.
            s.bus = AudioBus.Music;
        });
    }

    protected override void Start()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Fades <paramref name="piece"/> (or the clip set) in from silence.</summary>
    public void Play(AudioClip? piece = null)
    {
        if (source == null) return;
        if (piece != null) clip = piece;
        source.clip = clip;
        source.loop = loop;
        source.volume = volume;
        source.FadeIn(fadeInSeconds);
    }

    public void FadeOut(float seconds) => source?.FadeOut(seconds);

    public bool isPlaying => source?.isPlaying ?? false;
}
