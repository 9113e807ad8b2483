using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;

namespace Zenfall.Game.Weather;

/// <summary>Keeps the falling rain (or snow) above and around the camera, turned with its heading only.</summary>
public sealed class SnowController : Component
{
    public Camera? Camera;
    /// <summary>The falling-particle object; none leaves this component idle.</summary>
    public SceneObject? RainFallParticleSystem;
    public float RainHeight = 25f;
    /// <summary>Along the particle object's forward axis; negative is behind.</summary>
    public float RainForwardOffset = -7f;

    protected override void Update()
    {
        if (RainFallParticleSystem == null || Camera == null) return;
        var t = RainFallParticleSystem.transform;
        t.position = Camera.transform.position;
        // The offset follows last frame's heading: the rotation is only set below.
        t.position += Vector3.Transform(new Vector3(0f, RainHeight, RainForwardOffset), t.rotation);
        t.eulerAngles = new Vector3(0f, Camera.transform.eulerAngles.Y, 0f);
    }
}
