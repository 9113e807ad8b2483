using System.Collections;
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Vehicles;

namespace Zenfall.Game.Controls;

/// <summary>
/// The on-screen driving controls of a race. Each frame it lays the buttons out for the chosen
/// steering (buttons, tilt or wheel), reads them, and writes throttle, brake, steering, handbrake
/// and boost into every car the player drives. It also runs the first races' tutorial, which
/// reveals one control at a time and freezes the game while a prompt waits.
/// </summary>
public sealed class MobileButtons : Component
{
    public CarController[] carControllers = [];

    public TouchButton? gasButton, brakeButton, leftButton, rightButton, handbrakeButton, NOSButton;
    public SteeringWheel? steeringWheel;
    public SceneObject? gearButton, changeCameraBtn, homeBtn, resetBtn;
    public Image? raceTxt, brakeTxt, cameraTxt, controllersTxt, checkpointTxt, resetTxt;

    public bool tutorialStarted = true;
    public float gasInput, brakeInput, leftInput, rightInput, steeringWheelInput, handbrakeInput, gyroInput;
    public float NOSInput = 1f;
    public Vector3 orgBrakeButtonPos;
    /// <summary>While set, the handbrake is held on whatever the player does.</summary>
    public bool isHandBreakByGameOver;

    /// <summary>
    /// The sideways tilt of the device, in g; nothing here has an accelerometer, so the desktop
    /// supplies one from a stick or the steering keys. Unset reads as level.
    /// </summary>
    public Func<float>? accelerometerX;

    /// <summary>Where the brake button was built; it returns there when the left button comes back.</summary>
    public UiPlacement orgBrakePlacement { get; private set; }

    /// <summary>How long the checkpoint prompt holds the game, in real seconds.</summary>
    public const float CheckpointInfoSeconds = 3f;
    public const float SideButtonShare = 0.75f;
    public const float MaxBoost = CarController.MaxBoost;

    private static int Level => MConstants.CurrentLevelNumber;

    protected override void Start()
    {
        VehicleSettings.controllerMode = ControllerMode.Mobile;
        if (brakeButton != null)
        {
            orgBrakeButtonPos = brakeButton.transform.position;
            orgBrakePlacement = UiPlacement.Of(brakeButton.gameObject);
        }
        GetVehicles();
    }

    public void GetVehicles() => carControllers = World.FindObjectsOfType<CarController>().ToArray();

    protected override void Update()
    {
        Layout();
        RouteInputs();
    }

    private void Layout()
    {
        if (VehicleSettings.useSteeringWheel)
        {
            if (VehicleSettings.useAccelerometer) VehicleSettings.useAccelerometer = false;
            if (steeringWheel != null && !steeringWheel.gameObject.activeSelf)
            {
                steeringWheel.gameObject.SetActive(true);
                RestoreBrake();
            }
            HideIfActive(leftButton);
            HideIfActive(rightButton);
        }
        if (VehicleSettings.useAccelerometer)
        {
            if (VehicleSettings.useSteeringWheel) VehicleSettings.useSteeringWheel = false;
            if (brakeButton != null && leftButton != null) UiPlacement.Of(leftButton.gameObject).ApplyTo(brakeButton.gameObject);
            HideIfActive(steeringWheel);
            HideIfActive(leftButton);
            HideIfActive(rightButton);
        }
        if (!VehicleSettings.useSteeringWheel && !VehicleSettings.useAccelerometer)
        {
            HideIfActive(steeringWheel);
            if (leftButton != null && !leftButton.gameObject.activeSelf)
            {
                RestoreBrake();
                leftButton.gameObject.SetActive(true);
            }
            if (rightButton != null && !rightButton.gameObject.activeSelf) rightButton.gameObject.SetActive(true);
        }
    }

    private void RestoreBrake()
    {
        if (brakeButton == null) return;
        brakeButton.transform.position = orgBrakeButtonPos;
        orgBrakePlacement.ApplyTo(brakeButton.gameObject);
    }

    private static void HideIfActive(Component? c)
    {
        if (c != null && c.gameObject.activeSelf) c.gameObject.SetActive(false);
    }

    private void RouteInputs()
    {
        gasInput = GetInput(gasButton);
        brakeInput = GetInput(brakeButton);
        leftInput = GetInput(leftButton) * SideButtonShare;
        rightInput = GetInput(rightButton) * SideButtonShare;
        if (steeringWheel != null) steeringWheelInput = steeringWheel.input;
        gyroInput = VehicleSettings.useAccelerometer ? (accelerometerX?.Invoke() ?? 0f) * VehicleSettings.gyroSensitivity : 0f;
        handbrakeInput = isHandBreakByGameOver ? 1f : GetInput(handbrakeButton);
        NOSInput = Math.Clamp(GetInput(NOSButton) * MaxBoost, 1f, MaxBoost);

        foreach (var car in carControllers)
        {
            if (car == null || car.IsDestroyed || !car.canControl || car.isAI) continue;
            car.throttleInput = NOSInput > 1f ? 1f : gasInput;
            car.brakeInput = brakeInput;
            car.steerInput = -leftInput + rightInput + steeringWheelInput + gyroInput;
            car.handbrakeInput = handbrakeInput;
            car.boostInput = NOSInput;
        }
    }

    /// <summary>The button's pressed amount, 0 for a missing one.</summary>
    public static float GetInput(TouchButton? button) => button == null ? 0f : button.input;

    // ------------------------------------------------------------------ the countdown

    /// <summary>Hides the driving controls while the race is held back.</summary>
    public void disableControlles()
    {
        Show(gasButton, false);
        Show(leftButton, false);
        Show(rightButton, false);
        Show(brakeButton, false);
        Show(steeringWheel, false);
        Show(handbrakeButton, false);
        Show(NOSButton, false);
        Show(gearButton, false);
    }

    /// <summary>
    /// Brings the pedals, steering and boost back when the race is released; the per-frame layout
    /// then hides what the steering mode does not use. The boost burns the car's nitro tank, so
    /// it is the player's to use from the start.
    /// </summary>
    public void enableControlles()
    {
        Show(gasButton, true);
        Show(leftButton, true);
        Show(rightButton, true);
        Show(brakeButton, true);
        Show(steeringWheel, true);
        Show(NOSButton, true);
    }

    // ------------------------------------------------------------------ buttons of the scene

    public void ChangeCamera() => FindObjectOfType<ChaseCamera>()?.ChangeCamera();

    /// <summary>0 buttons, 1 tilt, 2 steering wheel; any other index changes nothing.</summary>
    public void ChangeController(int index)
    {
        switch (index)
        {
            case 0: VehicleSettings.useAccelerometer = false; VehicleSettings.useSteeringWheel = false; break;
            case 1: VehicleSettings.useAccelerometer = true; VehicleSettings.useSteeringWheel = false; break;
            case 2: VehicleSettings.useAccelerometer = false; VehicleSettings.useSteeringWheel = true; break;
        }
    }

    // ------------------------------------------------------------------ the tutorial

    public void enableRace()
    {
        if (Level != 0) return;
        Invoke(raceTut, 0.5f);
    }

    public void raceTut()
    {
        if (Level != 0) return;
        Reveal(gasButton, raceTxt);
        HideBrake(); HideSteering(); HideExtras(); HideCamera(); HideHome(); HideReset();
        Show(checkpointTxt, false);
    }

    public void enableCamera()
    {
        if (Level != 1) return;
        Reveal(changeCameraBtn, cameraTxt);
        HideGas(); HideBrake(); HideSteering(); HideExtras(); HideHome(); HideReset();
        Show(checkpointTxt, false);
        Time.TimeScale = 0f;
    }

    public void enableCheckPointInfo()
    {
        if (Level != 0) return;
        Show(checkpointTxt, true);
        HideGas(); HideBrake(); HideSteering(); HideExtras(); HideCamera(); HideHome(); HideReset();
        Time.TimeScale = 0f;
        StartCoroutine(WaitForRealTime(CheckpointInfoSeconds));
    }

    public void endCheckpointInfo()
    {
        if (Level != 0) return;
        Show(gasButton, true);
        Show(checkpointTxt, false);
        Time.TimeScale = 1f;
    }

    public void enableSettings()
    {
        if (Level != 0) return;
        Reveal(homeBtn, controllersTxt);
        HideGas(); HideBrake(); HideSteering(); HideExtras(); HideCamera(); HideReset();
        Show(checkpointTxt, false);
        Time.TimeScale = 0f;
    }

    public void enableBrake()
    {
        if (Level != 0) return;
        Reveal(brakeButton, brakeTxt);
        HideGas(); HideSteering(); HideExtras(); HideCamera(); HideHome(); HideReset();
        Show(checkpointTxt, false);
        Time.TimeScale = 0f;
    }

    public void enableReset() => Reveal(resetBtn, resetTxt);

    /// <summary>A tutorial button's "carry on": unfreezes the game and, while the tutorial runs, goes back to gas only.</summary>
    public void resumeGame()
    {
        Time.TimeScale = 1f;
        Show(resetTxt, false);
        Pulse(resetBtn, false);
        if (!tutorialStarted || Level != 0) return;
        Show(gasButton, true);
        Show(raceTxt, false);
        HideBrake(); HideSteering(); HideExtras(); HideCamera(); HideHome(); HideReset();
        Show(checkpointTxt, false);
    }

    /// <summary>Ends the tutorial: every control it taught comes back and the prompts go.</summary>
    public void enableAll()
    {
        tutorialStarted = false;
        Time.TimeScale = 1f;
        if (Level != 0) return;
        foreach (var o in new[] { gasButton?.gameObject, brakeButton?.gameObject, changeCameraBtn, homeBtn, resetBtn })
        {
            Show(o, true);
            Pulse(o, false);
        }
        Show(NOSButton, true);
        foreach (var prompt in new[] { raceTxt, brakeTxt, cameraTxt, controllersTxt, checkpointTxt, resetTxt }) Show(prompt, false);
    }

    /// <summary>Waits <paramref name="delay"/> seconds of real time, which runs on while the game is frozen, then ends the checkpoint prompt.</summary>
    public IEnumerator WaitForRealTime(float delay)
    {
        float end = Time.RealTime + delay;
        while (Time.RealTime < end) yield return null;
        endCheckpointInfo();
    }

    private void Reveal(Component? button, Image? prompt) => Reveal(button?.gameObject, prompt);

    private static void Reveal(SceneObject? button, Image? prompt)
    {
        Show(button, true);
        Show(prompt, true);
        Pulse(button, true);
    }

    private void HideGas() { Show(gasButton, false); Show(raceTxt, false); }
    private void HideBrake() { Show(brakeButton, false); Show(brakeTxt, false); }
    private void HideCamera() { Show(changeCameraBtn, false); Show(cameraTxt, false); }
    private void HideHome() { Show(homeBtn, false); Show(controllersTxt, false); }
    private void HideReset() { Show(resetBtn, false); Show(resetTxt, false); }

    private void HideSteering()
    {
        Show(leftButton, false);
        Show(rightButton, false);
        Show(steeringWheel, false);
    }

    private void HideExtras()
    {
        Show(handbrakeButton, false);
        Show(NOSButton, false);
        Show(gearButton, false);
    }

    private static void Show(Component? c, bool on) => Show(c?.gameObject, on);

    private static void Show(SceneObject? o, bool on)
    {
        if (o != null && o.activeSelf != on) o.SetActive(on);
    }

    private static void Pulse(SceneObject? button, bool on)
    {
        if (button?.GetComponent<ButtonPulse>() is { } pulse) pulse.enabled = on;
    }
}
