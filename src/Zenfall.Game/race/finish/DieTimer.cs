using Zenfall.Engine;

namespace Zenfall.Game.Race;

/// <summary>Removes its object once it has lived <see cref="SecondsToDie"/> seconds of game time (a pause stops the count).</summary>
public class DieTimer : Component
{
    public float SecondsToDie = 10f;
    private float m_fTimer;

    protected override void Start() => m_fTimer = 0f;

    protected override void Update()
    {
        m_fTimer += Time.DeltaTime;
        if (m_fTimer > SecondsToDie) Destroy(gameObject);
    }
}
