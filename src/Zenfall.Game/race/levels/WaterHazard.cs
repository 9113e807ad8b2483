using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.Core;

namespace Zenfall.Game.Race.Levels;

/// <summary>
/// A level's water: the player's car that drives or falls in is lost. The crash camera watches it
/// go under and the race ends <see cref="GameOverDelay"/> seconds later, once however many of the
/// car's colliders splash in.
/// </summary>
public sealed class WaterHazard : Component
{
    public const string PlayerTag = "PlayerCollider";
    public const float GameOverDelay = 2f;

    private bool _sinking;

    public bool IsSinking => _sinking;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_sinking || MConstants.isGameOver || !other.gameObject.CompareTag(PlayerTag)) return;
        _sinking = true;
        HudMenuManager.instance?.ShowStoryCamera(other.transform.root.position);
        Invoke(Sink, GameOverDelay);
    }

    private void Sink()
    {
        // Armed again: after a revive the car can be lost to the water a second time.
        _sinking = false;
        MConstants.isPlayerWin = false;
        HudMenuManager.instance?.GameOver();
    }
}
