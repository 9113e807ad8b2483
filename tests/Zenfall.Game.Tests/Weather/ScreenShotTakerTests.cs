/*
 * Drives the screenshot component with simulated key presses and checks the time scale, the queued
 * captures and the file names. Taker builds a world with a fixed wall clock and runs one frame so
 * the component is started; Press then queues a key and runs the frame that reads it. Captures
 * stay pending in the world's Screen until TakeCaptures removes them, so the tests can inspect
 * them without an image being written.
 */
namespace Zenfall.Game.Tests.Weather;

using Zenfall.Engine;
using Zenfall.Game.Props;
using Zenfall.Game.Weather;

public class ScreenShotTakerTests
{
    private static (WeatherWorld w, ScreenShotTaker taker) Taker()
    {
        var w = new WeatherWorld();
        // A fixed clock makes the file name predictable; later frames do not move it on.
        w.World.App.Now = () => new DateTime(2026, 12, 18, 9, 40, 5);
        var taker = new SceneObject(w.World, "Photo").AddComponent<ScreenShotTaker>();
        w.Host.RunFrame();
        return (w, taker);
    }

    private static void Press(WeatherWorld w, Key key)
    {
        w.Host.PressKey(key);
        w.Host.RunFrame();
    }

    [Fact]
    public void PNearlyFreezes_SCapturesTheFrozenScene_RResumes()
    {
        var (w, _) = Taker();
        using var _w = w;
        var spinner = new SceneObject(w.World, "Spinner");
        spinner.AddComponent<ChainRotate>(c => c.speedy = 90f);

        Press(w, Key.P);
        Assert.Equal(0.0001f, w.World.Clock.TimeScale);
        // Read after the frame that handled P, so the turn made before the freeze is not counted.
        float before = spinner.transform.localEulerAngles.Y;
        w.Host.RunFrames(50);
        Press(w, Key.S);
        // A second of frames, a ten-thousandth of it in play: 0.009 degrees where it would have turned 92.
        Assert.InRange(spinner.transform.localEulerAngles.Y - before, 0.001f, 0.02f);
        var shot = Assert.Single(w.World.Screen.PendingCaptures);
        Assert.Equal(4, shot.superSize);

        Press(w, Key.R);
        Assert.Equal(1f, w.World.Clock.TimeScale);
        w.Host.RunFrames(50);
        // 50 frames of 0.02 s at 90 degrees a second make 90 degrees. The frozen stretch adds too
        // little to change the rounded whole degree, and Wrap brings both angles into the same
        // range.
        Assert.Equal(EulerAngles.Wrap(before + 90f), EulerAngles.Wrap(spinner.transform.localEulerAngles.Y), 0);
    }

    [Fact]
    public void OnlyTheFirstMatchingKeyCounts_InAFrame()
    {
        var (w, _) = Taker();
        using var _w = w;
        // Both keys go down before a single frame runs. The time scale shows that P was acted on,
        // the empty queue that S was not.
        w.Host.PressKey(Key.P);
        w.Host.PressKey(Key.S);
        w.Host.RunFrame();
        Assert.Equal(0.0001f, w.World.Clock.TimeScale);
        Assert.Empty(w.World.Screen.PendingCaptures);

        w.Host.PressKey(Key.R);
        w.Host.PressKey(Key.S);
        w.Host.RunFrame();
        Assert.Equal(1f, w.World.Clock.TimeScale);
        Assert.Empty(w.World.Screen.PendingCaptures);
    }

    [Fact]
    public void TheName_IsTheLocalSecond_InsideTheDataFolder_AndRepeatsWithinASecond()
    {
        var (w, _) = Taker();
        using var _w = w;
        Press(w, Key.S);
        w.Host.RunFrame(); // S let go
        Press(w, Key.S);

        // TakeCaptures hands over the queue and empties it, which the check on PendingCaptures
        // below relies on.
        var shots = w.World.Screen.TakeCaptures();
        Assert.Equal(2, shots.Length);
        string expected = Path.Combine(w.Folder, "2026-12-18_09-40-05.png");
        Assert.Equal(expected, shots[0].path);
        Assert.Equal(shots[0].path, shots[1].path); // the second replaces the first
        Assert.Equal(w.Folder, Path.GetDirectoryName(shots[0].path));
        Assert.Empty(w.World.Screen.PendingCaptures);

        w.World.App.Now = () => new DateTime(2026, 12, 18, 9, 40, 6);
        Assert.Equal(Path.Combine(w.Folder, "2026-12-18_09-40-06.png"), ScreenShotTaker.ScreenShotName(w.World));
    }
}
