namespace Zenfall.Vehicles;

/// <summary>One of the six handling characters the settings offer; scales a car's grip, steering and stability.</summary>
public readonly record struct HandlingPreset(string name, float grip, float rearGrip, float steer, float stability, float downforce)
{
    public const int Count = 6;
    public const int Racing = 1;

    private static readonly HandlingPreset[] All =
    [
        new("Balanced", 1.00f, 1.00f, 1.00f, 1.00f, 1.0f),
        new("Racing",   1.10f, 1.00f, 0.95f, 1.40f, 1.6f),
        new("Drift",    0.95f, 0.80f, 1.15f, 0.90f, 0.8f),
        new("Arcade",   1.20f, 1.05f, 1.10f, 1.30f, 1.4f),
        new("Offroad",  0.95f, 1.00f, 1.05f, 0.80f, 0.6f),
        new("Sim",      0.90f, 0.95f, 0.90f, 0.90f, 1.0f),
    ];

    /// <summary>Preset 0 to 5; anything else falls back to the racing handling.</summary>
    public static HandlingPreset Get(int index) => index >= 0 && index < Count ? All[index] : All[Racing];
}
