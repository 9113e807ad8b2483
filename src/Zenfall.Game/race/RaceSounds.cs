using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Game.Audio;

namespace Zenfall.Game.Race;

/// <summary>
/// The race's moments, heard flat over the car's own sounds: the finish chime and then its jingle,
/// the result screen's music after a win or its sting after a loss, the revive, the wreck and the
/// clock running out. Listens to the HUD and the result screen it is given.
/// </summary>
public sealed class RaceSounds : Component
{
    public const float CueVolume = 0.7f, JingleVolume = 0.6f, StingVolume = 0.6f;
    /// <summary>The jingle follows the chime by this much.</summary>
    public const float JingleDelay = 0.35f;

    public HudMenuManager? hud;
    public GameOverMenuManager? result;
    /// <summary>The result screen's music.</summary>
    public GameMusic? music;

    private AudioSource? _cues;
    private AudioSource? _jingle;

    /// <summary>The moments heard so far, in order (for checks).</summary>
    public List<string> heard { get; } = new();

    protected override void Awake()
    {
        _cues = gameObject.AddComponent<AudioSource>(s => { s.playOnAwake = false; s.spatialBlend = 0f; });
        _jingle = gameObject.AddComponent<AudioSource>(s => { s.playOnAwake = false; s.spatialBlend = 0f; s.clip = Music.FinishJingle; s.volume = JingleVolume; });
        if (hud != null)
        {
            hud.Finished += OnFinished;
            hud.TimedOut += OnTimedOut;
            hud.Revived += OnRevived;
        }
        if (result != null) result.Shown += OnResult;
    }

    protected override void OnDestroy()
    {
        if (hud != null)
        {
            hud.Finished -= OnFinished;
            hud.TimedOut -= OnTimedOut;
            hud.Revived -= OnRevived;
        }
        if (result != null) result.Shown -= OnResult;
    }

    /// <summary>The player's car blew apart.</summary>
    public void OnWrecked() => Cue("wreck", Cues.Wreck, 1f);

    private void OnFinished()
    {
        Cue("finish", Cues.FinishChime, CueVolume);
        if (_jingle is { isActiveAndEnabled: true }) _jingle.PlayDelayed(JingleDelay);
    }

    private void OnTimedOut() => Cue("time out", Cues.TimeOut, CueVolume);

    private void OnRevived()
    {
        Cue("revive", Cues.Revive, CueVolume);
        music?.FadeOut(0.3f);
    }

    private void OnResult(bool won)
    {
        if (won)
        {
            heard.Add("win music");
            music?.Play(Music.WinLoop);
        }
        else
        {
            Cue("loss", Music.LossSting, StingVolume);
        }
    }

    private void Cue(string moment, AudioClip clip, float volume)
    {
        heard.Add(moment);
        if (_cues is { isActiveAndEnabled: true }) _cues.PlayOneShot(clip, volume);
    }
}
