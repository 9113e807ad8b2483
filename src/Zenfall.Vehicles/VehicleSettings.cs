namespace Zenfall.Vehicles;

/// <summary>How the player steers, as the driving controls read it.</summary>
public enum ControllerType
{
    Buttons = 0,
    Tilt = 1,
    SteeringWheel = 2,
}

/// <summary>Where the driving inputs come from: the car's own key reading, or the on-screen controls.</summary>
public enum ControllerMode
{
    Keyboard = 0,
    Mobile = 1,
}

/// <summary>
/// The driving package's shared settings. They live for the whole run: the menu writes them and
/// the driving controls of the next race read them.
/// </summary>
public static class VehicleSettings
{
    public static ControllerType controllerType = ControllerType.Buttons;
    /// <summary>The on-screen driving controls switch this to mobile when they start.</summary>
    public static ControllerMode controllerMode = ControllerMode.Keyboard;
    /// <summary>Steer by tilting the phone.</summary>
    public static bool useAccelerometer;
    /// <summary>Steer with the on-screen steering wheel.</summary>
    public static bool useSteeringWheel;
    /// <summary>How strongly a tilt turns the wheels.</summary>
    public static float gyroSensitivity = 1f;
    /// <summary>Handling preset 0 to 5 (<see cref="HandlingPreset"/>); 1 is the racing handling.</summary>
    public static int handlingPreset = HandlingPreset.Racing;
    /// <summary>Lets each car run its self-reset test.</summary>
    public static bool autoReset = true;

    /// <summary>Back to the values of a fresh start (tests use it between cases).</summary>
    public static void ResetToStartValues()
    {
        controllerType = ControllerType.Buttons;
        controllerMode = ControllerMode.Keyboard;
        useAccelerometer = false;
        useSteeringWheel = false;
        gyroSensitivity = 1f;
        handlingPreset = HandlingPreset.Racing;
        autoReset = true;
    }
}
