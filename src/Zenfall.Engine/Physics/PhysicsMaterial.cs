namespace Zenfall.Engine.Physics;

/// <summary>
/// Surface response shared by colliders. Two touching colliders use the mean of their friction
/// and the larger of their bounciness; a body of several colliders bounces as its bounciest.
/// </summary>
public sealed class PhysicsMaterial
{
    public static readonly PhysicsMaterial Default = new() { name = "Default" };

    public string name { get; set; } = "Material";
    /// <summary>Coulomb friction coefficient, 0 (ice) and up.</summary>
    public float friction { get; set; } = 0.6f;
    /// <summary>0 (no bounce) to 1 (keeps all its speed).</summary>
    public float bounciness { get; set; }
}
