using Zenfall.Engine;

namespace Zenfall.Game.Weather;

/// <summary>
/// Keys for taking pictures: P all but freezes the game, R lets it run again, S saves the screen
/// at four times the window's resolution. S is also the brake key, so the host adds this only in
/// photo mode.
/// </summary>
public sealed class ScreenShotTaker : Component
{
    /// <summary>Nearly frozen, not stopped: what moves still shows where it is going.</summary>
    public const float FrozenTimeScale = 0.0001f;
    public const int SuperSize = 4;

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.P)) World.Clock.TimeScale = FrozenTimeScale;
        else if (input.GetKeyDown(Key.R)) World.Clock.TimeScale = 1f;
        else if (input.GetKeyDown(Key.S)) World.Screen.CaptureScreenshot(ScreenShotName(World), SuperSize);
    }

    /// <summary>
    /// The next picture's path: the data folder, then the local date and time to the second. Two
    /// pictures in the same second get the same name, and the second replaces the first.
    /// </summary>
    public static string ScreenShotName(World world) =>
        // Inside the data folder: a bare name glued to the folder's path would land beside it.
        Path.Combine(world.Storage.PersistentDataPath, world.App.Now().ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture) + ".png");
}
