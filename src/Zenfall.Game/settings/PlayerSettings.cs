using Zenfall.Engine;
using Zenfall.Game.Weather;

namespace Zenfall.Game.Settings;

/// <summary>
/// The desktop player's settings, kept in their own file beside (not in) the save: the window,
/// the volumes, the keys and pad buttons, the interface. Sound on or off and the steering mode
/// stay in the save record. Volumes and scales are fractions (1 is 100 %).
/// </summary>
public sealed class PlayerSettings
{
    public static readonly int[] FpsCaps = [30, 60, 120, 0];
    public const int Unlimited = 0;
    public const float MinUiScale = 0.75f, MaxUiScale = 1.5f;
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f;
    public const int MinWindowWidth = 320, MinWindowHeight = 180;

    // Display
    public bool fullscreen;
    public int windowWidth = 1280, windowHeight = 720;
    /// <summary>The window's top-left corner on the desktop; null lets the system place it.</summary>
    public (int x, int y)? windowPosition;
    public bool vsync = true;
    /// <summary>Frames a second at most; <see cref="Unlimited"/> for no cap.</summary>
    public int fpsCap = 60;
    public bool showFps;
    public Quality quality = Quality.Highest;

    // Sound
    /// <summary>The master level while sound is on; sound off in the save silences it whatever it is.</summary>
    public float masterVolume = 1f;
    public float effectsVolume = 1f;
    public float engineVolume = 1f;
    /// <summary>For the menu music, when there is some.</summary>
    public float musicVolume = 1f;
    public bool muteWhenUnfocused = true;

    // Controls
    /// <summary>How strongly the stick and the stand-in tilt steer, 0.5 to 2.</summary>
    public float steeringSensitivity = 1f;
    public InputBindings bindings = InputBindings.Defaults();

    // Interface
    /// <summary>The race's readouts, 0.75 to 1.5 times their size; the driving buttons follow it below 1 only.</summary>
    public float uiScale = 1f;
    /// <summary>Signals carry a shape or icon as well as a colour.</summary>
    public bool colourSafe;

    /// <summary>The next cap in <see cref="FpsCaps"/>, round to the first.</summary>
    public static int NextFpsCap(int cap)
    {
        int i = Array.IndexOf(FpsCaps, cap);
        return FpsCaps[(i + 1) % FpsCaps.Length];
    }
}
