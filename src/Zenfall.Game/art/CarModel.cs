using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Art;

/// <summary>
/// On the root of a built car: its parts by role, so driving code can spin the wheels, switch
/// the brake lights and, in a crash, throw the loose pieces.
/// </summary>
public sealed class CarModel : Component
{
    private static readonly Color BrakeIdle = new(96, 6, 8);
    private static readonly Color BrakeLit = new(255, 40, 28);

    public int carNumber;
    public float wheelRadius;
    /// <summary>Front left, front right, rear left, rear right; each with its origin at the wheel's centre.</summary>
    public Transform[] wheels = [];
    public MeshRenderer? headLights;
    public MeshRenderer? brakeLights;
    /// <summary>Bumpers, spoiler and the like: pieces that can come off.</summary>
    public SceneObject[] loosePieces = [];

    private bool _braking;

    /// <summary>Brake lights full on while set, softly lit (tail lights) otherwise.</summary>
    public bool braking
    {
        get => _braking;
        set
        {
            _braking = value;
            if (brakeLights == null) return;
            var m = brakeLights.material; // this car's own copy, so other cars keep theirs
            m.emission = value ? BrakeLit : BrakeIdle;
            m.emissionIntensity = value ? 1.3f : 1f;
        }
    }

    /// <summary>The emission the brake lights show in either state.</summary>
    public static Color BrakeEmission(bool on) => on ? BrakeLit : BrakeIdle;
}
