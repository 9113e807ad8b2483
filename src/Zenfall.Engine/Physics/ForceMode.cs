namespace Zenfall.Engine.Physics;

/// <summary>How a force call changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next fixed step; mass matters.</summary>
    Force,
    /// <summary>Metres per second squared over the next fixed step; mass does not matter.</summary>
    Acceleration,
    /// <summary>Newton seconds, at once; mass matters.</summary>
    Impulse,
    /// <summary>Metres per second, at once; mass does not matter.</summary>
    VelocityChange,
}
