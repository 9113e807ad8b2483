using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;

namespace Zenfall.Game.Menus.Garage;

/// <summary>
/// A camera that circles the showroom, looking at the car. Switching this component on and off
/// switches its view on and off with it.
/// </summary>
public sealed class ShowroomOrbitCamera : Component
{
    public Vector3 pivot;
    public float distance = 10.5f;
    public float height = 2.4f;
    public float lookHeight = 0.5f;
    /// <summary>How far right of the car it aims, so the car sits left of the side panel.</summary>
    public float sideShift = 1.75f;
    public float degreesPerSecond = 9f;
    /// <summary>Where on the circle it stands, in degrees: 0 on the +Z side of the pivot, 90 on the +X side.</summary>
    public float yaw = 210f;
    public Camera? view;

    protected override void OnEnable()
    {
        if (view != null) view.enabled = true;
        Place();
    }

    protected override void OnDisable()
    {
        if (view != null) view.enabled = false;
    }

    protected override void LateUpdate()
    {
        yaw = (yaw + degreesPerSecond * Time.DeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        float a = yaw * MathF.PI / 180f;
        transform.position = pivot + new Vector3(MathF.Sin(a) * distance, height, MathF.Cos(a) * distance);
        var look = pivot + new Vector3(0f, lookHeight, 0f);
        transform.LookAt(look);
        transform.LookAt(look + transform.right * sideShift);
    }
}
