using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Settings;
using Zenfall.Vehicles;

namespace Zenfall.Game.Race;

/// <summary>
/// A gate of the level's checkpoint chain. Only the next gate can be passed: each one blocks its
/// successor's trigger when the race starts and opens it when it is passed, colours it green and
/// points the arrow at it. The last gate is the finish point and wins the race.
/// </summary>
public class CheckPoint : Component
{
    /// <summary>The successor; on the finish point, what to show on finishing.</summary>
    public SceneObject? nextPoint;
    /// <summary>A second visible part of the successor, coloured with it.</summary>
    public SceneObject? InnerNextPoint;
    public bool isFinishPoint;
    public bool isStartPoint;
    /// <summary>This gate's marker: the arrow's target while it is next, the reset point once passed.</summary>
    public SceneObject? target;

    protected override void Start()
    {
        if (nextPoint != null && !isFinishPoint) SetTrigger(nextPoint, false);
        if (isStartPoint)
        {
            CheckPointController.instance!.targetCheckPoint = target;
            Paint(gameObject);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCar(other)) return;
        var controller = CheckPointController.instance!;
        if (isFinishPoint)
        {
            nextPoint?.SetActive(true);
            HudMenuManager.instance!.GameComplete();
            var chase = World.FindObjectOfType<ChaseCamera>();
            if (chase?.cam != null) chase.cam.enabled = false;
        }
        else
        {
            if (nextPoint != null)
            {
                SetTrigger(nextPoint, true);
                controller.targetCheckPoint = nextPoint.GetComponent<CheckPoint>()?.target;
                Paint(nextPoint);
                if (InnerNextPoint != null) Paint(InnerNextPoint);
            }
            controller.PlayPickSound();
        }
        controller.resetPoint = target;
        controller.NotePassed(this);
        gameObject.SetActive(false);
    }

    /// <summary>The player's car: a car controller on the collider's object or its root.</summary>
    internal static bool IsCar(Collider other) =>
        other.GetComponent<CarController>() != null || other.transform.root.gameObject.GetComponent<CarController>() != null;

    /// <summary>A gate's trigger: its sphere collider if it has one, else its box collider.</summary>
    private static void SetTrigger(SceneObject gate, bool on)
    {
        Collider? trigger = gate.GetComponent<SphereCollider>();
        trigger ??= gate.GetComponent<BoxCollider>();
        if (trigger != null) trigger.enabled = on;
    }

    private static void Paint(SceneObject part)
    {
        var renderer = part.GetComponent<MeshRenderer>();
        var green = LevelsManager.instance?.greenCheckPointMaterial;
        if (renderer != null && green != null) renderer.sharedMaterial = green;
        if (renderer != null && green != null && SettingsStore.Current.Values.colourSafe) Mark(part, green);
    }

    public const string MarkerName = "NextGateMarker";

    /// <summary>Colour-safe signals: a diamond over the gate to drive to, in its green.</summary>
    private static void Mark(SceneObject part, Material green)
    {
        if (part.transform.Find(MarkerName) != null) return;
        float top = part.GetComponent<MeshFilter>()?.mesh?.bounds.max.Y ?? CheckpointArt.ArchHeight;
        var marker = new SceneObject(part.World, MarkerName);
        marker.transform.SetParent(part.transform, worldPositionStays: false);
        marker.transform.localPosition = new System.Numerics.Vector3(0, top + 2f, 0);
        marker.AddComponent<MeshFilter>(f => f.mesh = CheckpointArt.NextMarker());
        marker.AddComponent<MeshRenderer>(r => r.sharedMaterial = green);
    }
}
