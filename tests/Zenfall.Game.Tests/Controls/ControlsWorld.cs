namespace Zenfall.Game.Tests.Controls;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.Physics;
using Zenfall.Game.Controls;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Vehicles;

/// <summary>
/// A headless world with the driving controls as a race builds them, a player car on a ground
/// slab, and a chase camera that counts its view changes. Frames are fed whole input frames, so
/// keys, mouse and gamepad can be held together.
/// </summary>
internal sealed class ControlsWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public ControlsWorld(int level = 0, bool withCar = true)
    {
        MConstants.ResetToStartValues();
        MConstants.CurrentLevelNumber = level;
        // These worlds run without the progress store; one that another test left behind would
        // otherwise decide from its own record whether the tutorial runs here.
        PlayerDataController.Instance = null;
        VehicleSettings.ResetToStartValues();
        Folder = Directory.CreateTempSubdirectory("zenfall-controls-").FullName;
        World = new World(Folder, randomSeed: 3);
        // The chase camera follows no car here, so every press runs the whole cycle back to chase
        // and logs the counter 0 once.
        World.Log.Written += e => { if (e.Message == ChaseCamera.ViewLog + "0") CameraChanges++; };
        Host = new HeadlessHost(World, Dt);
        World.Build(() =>
        {
            var ground = new SceneObject(World, "Ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(c => c.size = new Vector3(400f, 1f, 400f));
            var cam = new SceneObject(World, "Camera");
            Chase = cam.AddComponent<ChaseCamera>();
            if (withCar)
            {
                Player = CarTemplates.Build(World, 1);
                Player.transform.position = new Vector3(0f, 0.6f, 0f);
            }
            Buttons = DrivingControlsUi.Build(World, onReset: () => Resets++);
        });
        Host.RunFrame();
    }

    public string Folder { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public MobileButtons Buttons { get; private set; } = null!;
    public CarController? Player { get; private set; }
    public ChaseCamera Chase { get; private set; } = null!;
    public DesktopDrivingInput Desktop => Buttons.GetComponent<DesktopDrivingInput>()!;
    public int CameraChanges { get; private set; }
    public int Resets { get; private set; }

    /// <summary>One frame with these devices held.</summary>
    public void Frame(InputFrame input)
    {
        World.Input.BeginFrame(input);
        World.Step(Dt);
    }

    public void Frames(int count, InputFrame input = default)
    {
        for (int i = 0; i < count; i++) Frame(input);
    }

    /// <summary>Holds keys (space-separated names) for that many seconds of frames.</summary>
    public void Hold(string keys, float seconds) => Frames(FramesFor(seconds), Keys(keys));

    public static InputFrame Keys(string keys) =>
        new() { Keys = keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>).ToArray() };

    public static int FramesFor(float seconds) => (int)MathF.Round(seconds / Dt);

    /// <summary>The scene object of that name on the controls' canvas.</summary>
    public SceneObject Element(string name) =>
        Buttons.transform.Find(name)?.gameObject ?? throw new InvalidOperationException($"no {name} on the controls");

    public void Dispose()
    {
        World.End();
        VehicleSettings.ResetToStartValues();
        MConstants.ResetToStartValues();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
