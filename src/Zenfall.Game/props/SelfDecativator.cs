using Zenfall.Engine;

namespace Zenfall.Game.Props;

/// <summary>Switches its object off a set time after each time it is switched on.</summary>
public sealed class SelfDecativator : Component
{
    public float deactiveTime = 10f;

    protected override void OnEnable() => Invoke(Deactive, deactiveTime);

    public void Deactive() => gameObject.SetActive(false);
}
