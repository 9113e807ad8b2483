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

    /// <summary>Every car's engine, on and off the throttle, one clip after another on the calling thread.</summary>
    public static void MakeEngines()
    {
        for (int car = 1; car <= GameSounds.Engines.Count; car++)
        {
            _ = GameSounds.Engine(car);
            _ = GameSounds.EngineOffLoad(car);
        }
    }

    /// <summary>
    /// Every car's engine, on and off the throttle, each clip on a thread of its own: the cars a race
    /// builds ask for theirs as they wake, and made one after another on the game's thread they
    /// were a large part of loading a free map with its rivals.
    /// </summary>
    public static Task PrepareEnginesInBackground()
    {
        var made = new Task[GameSounds.Engines.Count * 2];
        for (int car = 1; car <= GameSounds.Engines.Count; car++)
        {
            int number = car;
            made[2 * car - 2] = Task.Run(() => GameSounds.Engine(number));
            made[2 * car - 1] = Task.Run(() => GameSounds.EngineOffLoad(number));
        }
        return Task.WhenAll(made);
    }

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
