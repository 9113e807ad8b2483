using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Game.Audio;

namespace Zenfall.Game.Race;

/// <summary>The countdown's beeps: the same note for 3, 2 and 1 and the octave above, held longer, for GO.</summary>
public sealed class CountdownBeeps : Component
{
    public const float Volume = 0.6f;

    public ReadyToGO? countdown;
    private AudioSource? _source;

    /// <summary>The beats beeped so far, newest last (for checks).</summary>
    public List<int> beeped { get; } = new();

    protected override void Awake()
    {
        _source = gameObject.AddComponent<AudioSource>(s => { s.playOnAwake = false; s.spatialBlend = 0f; });
        if (countdown != null) countdown.Beat += OnBeat;
    }

    protected override void OnDestroy()
    {
        if (countdown != null) countdown.Beat -= OnBeat;
    }

    private void OnBeat(int remaining)
    {
        beeped.Add(remaining);
        if (_source is { isActiveAndEnabled: true }) _source.PlayOneShot(Cues.Countdown(remaining), Volume);
    }
}
