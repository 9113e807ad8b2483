using System.Numerics;
using Zenfall.Vehicles;

namespace Zenfall.Game.Controls;

/// <summary>Puts a car back on its wheels where it is, still, facing the way it faced, a little above the ground.</summary>
public static class UprightReset
{
    public const float Lift = 0.6f;

    public static void Apply(CarController car)
    {
        var f = car.transform.forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        // Nose straight up or down: fall back to the car's roof for the heading.
        if (flat.LengthSquared() < 1e-4f) { var u = car.transform.up; flat = new Vector3(u.X, 0f, u.Z); }
        float yaw = flat.LengthSquared() < 1e-8f ? 0f : MathF.Atan2(flat.X, flat.Z);
        car.PlaceAt(car.transform.position + new Vector3(0f, Lift, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }
}
