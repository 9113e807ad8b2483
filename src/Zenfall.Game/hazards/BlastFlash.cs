using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Hazards;

/// <summary>
/// The blast effect: a fireball that swells and fades over <see cref="seconds"/> of game time
/// each time it is shown, then hides.
/// </summary>
public class BlastFlash : Component
{
    public MeshRenderer? ball;
    public float seconds = 0.9f;
    public float startSize = 0.8f, endSize = 7f;
    private float _age;

    protected override void OnEnable()
    {
        _age = 0f;
        if (ball != null) ball.enabled = true;
        Show(0f);
    }

    protected override void Update()
    {
        if (ball == null || !ball.enabled) return;
        _age += Time.DeltaTime;
        float t = seconds > 0f ? _age / seconds : 1f;
        if (t >= 1f)
        {
            ball.enabled = false;
            return;
        }
        Show(t);
    }

    private void Show(float t)
    {
        if (ball == null) return;
        float eased = 1f - (1f - t) * (1f - t);
        ball.transform.localScale = new Vector3(startSize + (endSize - startSize) * eased);
        var m = ball.material;
        byte alpha = (byte)(230f * (1f - t));
        m.color = m.color.WithAlpha(alpha);
        m.emissionIntensity = 1.6f * (1f - t) + 0.2f;
    }
}
