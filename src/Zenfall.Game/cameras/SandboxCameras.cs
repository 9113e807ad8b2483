using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Scenes;

namespace Zenfall.Game.Cameras;

/// <summary>
/// The driving sandbox's camera extras: the camera key and the hood view on the chase camera,
/// its draw distances, and a ramp camera beside the jump's landing that the run-up switches on.
/// </summary>
public static class SandboxCameras
{
    public const string RampCamera = "RampCamera", RampTriggerName = "RampTrigger";
    /// <summary>Beside the landing, off to the right, above the height of the jump.</summary>
    public static readonly Vector3 RampCameraAt = SandboxScene.RampFoot + new Vector3(16f, 5f, SandboxScene.RampLength + SandboxScene.RampGap + 4f);

    public static void Add(SceneObject root, SceneObject mainCamera, SceneObject car)
    {
        var world = root.World;
        car.tag = RampTrigger.PlayerTag;
        Race.PlayerVehicleManager.TagBodyShapes(car.GetComponent<Zenfall.Vehicles.CarController>()!, RampTrigger.PlayerTag);
        mainCamera.AddComponent<HoodViewSwitch>();
        mainCamera.AddComponent<LayerCullingScript>();

        var eye = new SceneObject(world, RampCamera);
        eye.transform.SetParent(root.transform, worldPositionStays: false);
        eye.transform.position = RampCameraAt;
        eye.transform.LookAt(SandboxScene.RampFoot + new Vector3(0f, SandboxScene.RampRise, SandboxScene.RampLength));
        // Drawn after the chase camera, over the whole screen, while it is shown.
        var cam = eye.AddComponent<Camera>(c => { c.depth = 5f; c.fieldOfView = 60f; c.nearClipPlane = 0.3f; c.farClipPlane = 600f; });
        var look = eye.AddComponent<SmoothLookAt>(l => l.enabled = false);
        eye.AddComponent<FieldOfViewWithTime>(f => { f.camera = cam; f.StartFielOfView = 60f; });

        var ramp = root.AddComponent<RampController>(r => { r.camera = eye; r.smooth = look; });

        // Across the run-up, short of the ramp's foot.
        var trigger = new SceneObject(world, RampTriggerName);
        trigger.transform.SetParent(root.transform, worldPositionStays: false);
        trigger.transform.position = SandboxScene.RampFoot + new Vector3(0f, 1.5f, -4f);
        trigger.AddComponent<BoxCollider>(c => { c.size = new Vector3(8f, 3f, 2f); c.isTrigger = true; });
        trigger.AddComponent<RampTrigger>(t => t.ramp = ramp);
    }
}
