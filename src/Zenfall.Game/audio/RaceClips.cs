namespace Zenfall.Game.Audio;

/// <summary>
/// The clips a race plays after it has loaded (the countdown, the first knock, a gear change, the
/// finish, the result's music), made on the thread pool while the race loads instead of in the
/// frame that first plays each. Every clip is the one it would have been; a clip still being made
/// when it is first wanted is waited for.
/// </summary>
public static class RaceClips
{
    public static Task PrepareInBackground() => Task.Run(Prepare);

    private static void Prepare()
    {
        // Asking for a clip makes it; the answer is not needed here.
        _ = Cues.Countdown(1);
        _ = Cues.Countdown(0);
        _ = GameSounds.GearShift;
        _ = GameSounds.CrashClips;
        _ = Cues.FinishChime;
        _ = Cues.TimeOut;
        _ = Cues.Revive;
        _ = Cues.Wreck;
        _ = Music.WinLoop;
        _ = Music.LossSting;
    }
}
