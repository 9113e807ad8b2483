using System.Numerics;
using Zenfall.Engine;

namespace Zenfall.Game.Props;

/// <summary>
/// Drives its object straight to a target at a set speed once told to, and stops within 2 m of
/// it. Told by <see cref="StartMove"/>, from a scene event.
/// </summary>
public sealed class CarMoveScript : Component
{
    public const float ArrivalDistance = 2f;

    public SceneObject? target;
    /// <summary>Metres per second.</summary>
    public float speed;
    /// <summary>What animates this object, if anything: <see cref="moveForward"/> stops it.</summary>
    public Component? animationPlayer;
    private bool moveNext;

    public bool isMoving => moveNext;

    protected override void Start() => moveNext = false;

    /// <summary>Stops the animation that drives the object, so a move or physics can take over.</summary>
    public void moveForward()
    {
        if (animationPlayer != null) animationPlayer.enabled = false;
    }

    /// <summary>Starts the move towards <see cref="target"/>.</summary>
    public void StartMove() => moveNext = true;

    protected override void Update()
    {
        if (!moveNext || target == null) return;
        Log.Info("move");
        var to = target.transform.position;
        var at = transform.position;
        float distance = Vector3.Distance(at, to);
        if (distance < ArrivalDistance) { moveNext = false; return; }
        float step = MathF.Min(speed * Time.DeltaTime, distance);
        transform.position = at + (to - at) / distance * step;
    }
}
