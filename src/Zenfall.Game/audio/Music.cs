using Zenfall.Engine.Audio;
using static Zenfall.Game.Audio.Score;

namespace Zenfall.Game.Audio;

/// <summary>
/// The game's music, written by code: the menu's loop, the result screen's loop after a win, the
/// sting after a loss and the jingle at the finish. Made the first time each is asked for.
/// </summary>
public static class Music
{
    private static readonly Lazy<AudioClip> MenuClip = new(BuildMenu);
    private static readonly Lazy<AudioClip> WinClip = new(BuildWin);
    private static readonly Lazy<AudioClip> LossClip = new(BuildLoss);
    private static readonly Lazy<AudioClip> JingleClip = new(BuildJingle);

    /// <summary>The menu's loop: an easy four-chord groove at 96 beats a minute, 8 bars, 20 s.</summary>
    public static AudioClip MenuLoop => MenuClip.Value;
    /// <summary>The result screen after a win: a brighter loop at 120 beats a minute, 8 s.</summary>
    public static AudioClip WinLoop => WinClip.Value;
    /// <summary>The result screen after a loss: three falling notes, then quiet.</summary>
    public static AudioClip LossSting => LossClip.Value;
    /// <summary>Crossing the finish: a rising run into a held chord.</summary>
    public static AudioClip FinishJingle => JingleClip.Value;

    // Chords as MIDI notes: root for the bass, then the three notes of the pad.
    private static readonly (int bass, int[] pad)[] MenuChords =
    [
        (45, [57, 60, 64]), // A minor
        (41, [57, 60, 65]), // F
        (48, [55, 60, 64]), // C
        (43, [55, 59, 62]), // G
    ];

    private static AudioClip BuildMenu()
    {
        const float beat = 60f / 96f;
        const int bars = 8;
        var s = new Score(bars * 4 * beat, loop: true, seed: 900);
        for (int bar = 0; bar < bars; bar++)
        {
            var (bass, pad) = MenuChords[bar / 2 % MenuChords.Length];
            float at = bar * 4 * beat;
            if (bar % 2 == 0)
                foreach (var n in pad) s.Note(Voice.Pad, n, at, 8 * beat - 0.3f, 0.16f);
            for (int b = 0; b < 4; b++)
            {
                float t = at + b * beat;
                s.Note(Voice.Bass, bass, t, beat * 0.45f, 0.5f);
                if (b % 2 == 1) s.Note(Voice.Bass, bass + 12, t + beat * 0.5f, beat * 0.3f, 0.25f);
                if (b is 0 or 2) s.Kick(t, 0.5f);
                s.Hat(t + beat * 0.5f, 0.35f);
                // Eighth notes up and down the chord, an octave above the pad.
                for (int e = 0; e < 2; e++)
                    s.Note(Voice.Pluck, pad[(b * 2 + e) % 3] + 12, t + e * beat * 0.5f, beat * 0.2f, bar >= 4 ? 0.22f : 0.14f);
            }
        }
        return AudioClip.Create("music menu", s.Finish(), 1, Synth.SampleRate);
    }

    private static AudioClip BuildWin()
    {
        const float beat = 0.5f;
        (int bass, int[] pad)[] chords = [(48, [60, 64, 67]), (43, [59, 62, 67]), (45, [60, 64, 69]), (41, [60, 65, 69])];
        var s = new Score(16 * beat, loop: true, seed: 901);
        int[] tune = [72, 76, 79, 76, 74, 79, 83, 79, 76, 79, 84, 81, 77, 81, 84, 86];
        for (int bar = 0; bar < 4; bar++)
        {
            var (bass, pad) = chords[bar];
            float at = bar * 4 * beat;
            foreach (var n in pad) s.Note(Voice.Pad, n, at, 4 * beat - 0.2f, 0.13f);
            for (int b = 0; b < 4; b++)
            {
                float t = at + b * beat;
                s.Note(Voice.Bass, b % 2 == 0 ? bass : bass + 7, t, beat * 0.5f, 0.45f);
                s.Kick(t, b % 2 == 0 ? 0.5f : 0.3f);
                s.Hat(t + beat * 0.5f, 0.3f);
                s.Note(Voice.Bell, tune[bar * 4 + b], t, beat * 0.5f, 0.22f);
            }
        }
        return AudioClip.Create("music win", s.Finish(), 1, Synth.SampleRate);
    }

    private static AudioClip BuildLoss()
    {
        var s = new Score(2.6f, loop: false, seed: 902);
        int[] fall = [67, 63, 60];
        for (int i = 0; i < fall.Length; i++)
        {
            float at = 0.05f + i * 0.32f;
            s.Note(Voice.Lead, fall[i], at, i == 2 ? 1.1f : 0.26f, 0.4f);
            s.Note(Voice.Lead, fall[i] - 12, at, i == 2 ? 1.1f : 0.26f, 0.25f);
        }
        s.Note(Voice.Pad, 48, 0.69f, 1.3f, 0.25f);
        s.Note(Voice.Pad, 51, 0.69f, 1.3f, 0.2f);
        return AudioClip.Create("music loss", s.Finish(), 1, Synth.SampleRate);
    }

    private static AudioClip BuildJingle()
    {
        var s = new Score(2f, loop: false, seed: 903);
        int[] run = [72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++) s.Note(Voice.Bell, run[i], 0.01f + i * 0.09f, 0.08f, 0.35f);
        foreach (var n in new[] { 60, 64, 67, 72 }) s.Note(Voice.Pad, n, 0.37f, 0.9f, 0.2f);
        s.Note(Voice.Bell, 88, 0.37f, 0.6f, 0.3f);
        return AudioClip.Create("music finish", s.Finish(), 1, Synth.SampleRate);
    }
}
