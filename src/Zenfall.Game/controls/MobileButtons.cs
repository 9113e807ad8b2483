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
        if (PlayerDataController.Instance?.playerData is { } record) tutorialWanted = !record.isTutorialDone;
    }

    public void GetVehicles() => carControllers = World.FindObjectsOfType<CarController>().ToArray();

    protected override void Update()
    {
        Layout();
        RouteInputs();
        // The brake prompt waits for the brake itself.
        if (awaitedControl != null && brakeButton != null && awaitedControl == brakeButton.gameObject && brakeInput > 0f) CarryOn();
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

    public void ChangeCamera()
    {
        FindObjectOfType<ChaseCamera>()?.ChangeCamera();
        ControlUsed(changeCameraBtn);
    }

    /// <summary>0 buttons, 1 tilt, 2 steering wheel; any other index changes nothing.</summary>
    public void ChangeController(int index)
    {
        switch (index)
        {
            case 0: VehicleSettings.useAccelerometer = false; VehicleSettings.useSteeringWheel = false; break;
            case 1: VehicleSettings.useAccelerometer = true; VehicleSettings.useSteeringWheel = false; break;
            case 2: VehicleSettings.useAccelerometer = false; VehicleSettings.useSteeringWheel = true; break;
            default: return;
        }
        ControlUsed(homeBtn);
    }

    // ------------------------------------------------------------------ the tutorial

    /// <summary>The level whose steps teach gas, checkpoints, the cog and the brake.</summary>
    public const int FirstTutorialLevel = 1;
    /// <summary>The level whose steps teach the camera and the reset.</summary>
    public const int SecondTutorialLevel = 2;
    /// <summary>How long the reset prompt stays up unless the reset is used first, in real seconds.</summary>
    public const float ResetPromptSeconds = 4f;

    /// <summary>
    /// Whether this race teaches: a numbered level while the save says the tutorial has not run to
    /// its end (with no progress store, as in a bare scene, it teaches).
    /// </summary>
    public bool tutorialWanted = true;

    /// <summary>The control a freezing prompt waits for; using it carries the tutorial on.</summary>
    public SceneObject? awaitedControl { get; private set; }
    private Action? _onAnswer;
    private Coroutine? _resetPrompt;

    /// <summary>The tutorial level this race is, or 0 when it teaches nothing.</summary>
    private int TutorialLevel =>
        tutorialWanted && MConstants.CurrentGameMode == MConstants.GAME_MODES.LEVEL ? Level : 0;

    private bool OnFirst => TutorialLevel == FirstTutorialLevel;
    private bool OnSecond => TutorialLevel == SecondTutorialLevel;
    private bool Teaching => TutorialLevel == FirstTutorialLevel || TutorialLevel == SecondTutorialLevel;

    public void enableRace()
    {
        if (!OnFirst) return;
        Invoke(raceTut, 0.5f);
    }

    /// <summary>Gas alone, with its prompt; the game runs on, so the player feels the gas.</summary>
    public void raceTut()
    {
        if (!OnFirst) return;
        Reveal(gasButton, raceTxt);
        HideBrake(); HideSteering(); HideExtras(); HideCamera(); HideHome(); HideReset();
        Show(checkpointTxt, false);
    }

    /// <summary>The camera button alone; the game waits until it is used.</summary>
    public void enableCamera()
    {
        if (!OnSecond) return;
        Reveal(changeCameraBtn, cameraTxt);
        HideGas(); HideBrake(); HideSteering(); HideExtras(); HideHome(); HideReset();
        Show(checkpointTxt, false);
        Await(changeCameraBtn, () => { resumeGame(); ShowTaughtControls(); });
    }

    public void enableCheckPointInfo()
    {
        if (!OnFirst) return;
        Show(checkpointTxt, true);
        HideGas(); HideBrake(); HideSteering(); HideExtras(); HideCamera(); HideHome(); HideReset();
        Time.TimeScale = 0f;
        StartCoroutine(WaitForRealTime(CheckpointInfoSeconds));
    }

    public void endCheckpointInfo()
    {
        if (!OnFirst) return;
        Show(gasButton, true);
        Show(checkpointTxt, false);
        Time.TimeScale = 1f;
    }

    /// <summary>The cog alone; the game waits until it is used.</summary>
    public void enableSettings()
    {
        if (!OnFirst) return;
        Reveal(homeBtn, controllersTxt);
        HideGas(); HideBrake(); HideSteering(); HideExtras(); HideCamera(); HideReset();
        Show(checkpointTxt, false);
        Await(homeBtn, resumeGame);
    }

    /// <summary>The brake alone; the game waits until it is pressed, and that ends the first level's lesson.</summary>
    public void enableBrake()
    {
        if (!OnFirst) return;
        Reveal(brakeButton, brakeTxt);
        HideGas(); HideSteering(); HideExtras(); HideCamera(); HideHome(); HideReset();
        Show(checkpointTxt, false);
        Await(brakeButton?.gameObject, enableAll);
    }

    /// <summary>
    /// The reset button with its prompt, the game running on. It is the tutorial's last lesson: when
    /// the reset is used or the prompt has had its time, the tutorial is done for good.
    /// </summary>
    public void enableReset()
    {
        if (!Teaching) return;
        Reveal(resetBtn, resetTxt);
        if (_resetPrompt != null) StopCoroutine(_resetPrompt);
        _resetPrompt = StartCoroutine(EndResetPrompt());
    }

    /// <summary>A tutorial button's "carry on": unfreezes the game and, while the tutorial runs, goes back to gas only.</summary>
    public void resumeGame()
    {
        awaitedControl = null;
        _onAnswer = null;
        Time.TimeScale = 1f;
        Show(resetTxt, false);
        Pulse(resetBtn, false);
        if (!tutorialStarted || !OnFirst) return;
        Show(gasButton, true);
        Show(raceTxt, false);
        HideBrake(); HideSteering(); HideExtras(); HideCamera(); HideHome(); HideReset();
        Show(checkpointTxt, false);
    }

    /// <summary>Ends the tutorial: every control it taught comes back and the prompts go.</summary>
    public void enableAll()
    {
        awaitedControl = null;
        _onAnswer = null;
        tutorialStarted = false;
        Time.TimeScale = 1f;
        if (!Teaching) return;
        ShowTaughtControls();
    }

    private void ShowTaughtControls()
    {
        foreach (var o in new[] { gasButton?.gameObject, brakeButton?.gameObject, changeCameraBtn, homeBtn, resetBtn })
        {
            Show(o, true);
            Pulse(o, false);
        }
        Show(NOSButton, true);
        foreach (var prompt in new[] { raceTxt, brakeTxt, cameraTxt, controllersTxt, checkpointTxt, resetTxt }) Show(prompt, false);
    }

    /// <summary>
    /// A control of these was used (the cog, the camera, the reset, from the screen or a key). A
    /// prompt waiting for it carries on; using the reset while its prompt shows ends the tutorial.
    /// </summary>
    public void ControlUsed(SceneObject? control)
    {
        if (control == null) return;
        if (control == resetBtn && resetTxt != null && resetTxt.gameObject.activeSelf)
        {
            FinishTutorial();
            return;
        }
        if (awaitedControl == control) CarryOn();
    }

    /// <summary>Does what the awaited control would: the prompt that holds the game lets it go. The autopilot uses it.</summary>
    public void CarryOn()
    {
        var answer = _onAnswer;
        awaitedControl = null;
        _onAnswer = null;
        answer?.Invoke();
    }

    private void Await(SceneObject? control, Action answer)
    {
        awaitedControl = control;
        _onAnswer = answer;
        Time.TimeScale = 0f;
    }

    private IEnumerator EndResetPrompt()
    {
        float end = Time.RealTime + ResetPromptSeconds;
        while (Time.RealTime < end) yield return null;
        _resetPrompt = null;
        FinishTutorial();
    }

    /// <summary>The last lesson is over: the save remembers it, and the race goes on with every control.</summary>
    private void FinishTutorial()
    {
        if (_resetPrompt != null) StopCoroutine(_resetPrompt);
        _resetPrompt = null;
        resumeGame();
        if (OnSecond && PlayerDataController.Instance is { } store && !store.playerData.isTutorialDone)
        {
            store.playerData.isTutorialDone = true;
            store.Save();
            Log.Info("Tutorial done");
        }
        enableAll();
        tutorialWanted = false;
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
