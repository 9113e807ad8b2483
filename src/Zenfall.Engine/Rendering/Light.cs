using Zenfall.Engine.UI;

namespace Zenfall.Engine.Rendering;

public enum LightType { Directional }

/// <summary>
/// A light shining along its object's forward axis. The scene is lit by its strongest enabled
/// directional light (the key light) and by the sky colours of <see cref="RenderSettings"/>.
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = new(255, 244, 214);
    public float intensity = 1f;

    /// <summary>The direction the light travels, in the world.</summary>
    public System.Numerics.Vector3 direction => transform.forward;

    /// <summary>The scene's key light: the strongest enabled directional light on an active object, or null.</summary>
    public static Light? FindKey(World world)
    {
        Light? best = null;
        foreach (var l in world.ObjectsOfType<Light>())
            if (l.type == LightType.Directional && (best == null || l.intensity > best.intensity)) best = l;
        return best;
    }
}
