using Zenfall.Game.Art;
using Zenfall.Game.Audio;
using Zenfall.Game.Opponents;

namespace Zenfall.Game.Race;

/// <summary>
/// What every race's load does the same way and pays for only the first time in a run, done on a
/// background thread while the player is still in the menus: reading a level file (the JSON reader
/// works out the level's shape on its first use), painting the gate pointer's arrows, making the
/// cars' meshes, compiling the navigation bake and making the cars' engine sounds. A first race
/// then loads about as fast as a later one. Nothing here is kept but what the race would have made
/// itself; a race that starts before it is done waits for the piece it needs or makes it.
/// </summary>
public static class RaceWarmUp
{
    public static void Start() =>
        new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Race warm-up" }.Start();

    private static void Run()
    {
        try { _ = LevelCatalog.Level(1); }
        catch (Exception)
        {
            // A missing or damaged file is reported when a race asks for it.
        }
        _ = GatePointer.ArrowFor(0f);
        // The rivals a race builds are cars the garage may not have shown yet.
        CarModels.MakeDesigns();
        LevelOpponents.WarmUpNavigation();
        // One after another, on this thread: the menus have all the time it takes.
        RaceClips.MakeEngines();
    }
}
