using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Art;
using Zenfall.Game.UI;

namespace Zenfall.Game.Race;

/// <summary>
/// The <c>Ghost</c>: a see-through copy of the car's model with no body and no colliders, so
/// nothing meets it, put each frame where the best run was at this moment of the race clock, and
/// once the race is over driven on to its own finish.
/// Its model is built when it is first given a run.
/// </summary>
public class GhostCar : Component
{
    public const string ObjectName = "Ghost";
    public static readonly Color Tint = Palette.Text.WithAlpha(110);

    private GhostRun? _run;
    private Timer? _clock;
    private SceneObject? _model;
    /// <summary>The moment of the best run on show.</summary>
    private float _time;

    public GhostRun? run => _run;

    /// <summary>Drives <paramref name="run"/> in car <paramref name="car"/>'s model; null leaves it parked and unshown.</summary>
    public void Drive(GhostRun? run, int car)
    {
        _run = run;
        if (run == null) return;
        if (_model == null && car >= 1 && car <= CarModels.Count) _model = BuildModel(car);
        Place(run.PoseAt(0f));
    }

    private SceneObject BuildModel(int car)
    {
        var model = CarModels.Build(World, car);
        model.name = "GhostModel";
        model.transform.SetParent(transform, worldPositionStays: false);
        var look = new Material("Ghost", Tint) { transparent = true, emission = Palette.Text, emissionIntensity = 0.25f };
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.sharedMaterial = look;
        return model;
    }

    protected override void Start() => _clock = Timer.Instance;

    protected override void LateUpdate()
    {
        if (_run == null || _clock == null) return;
        if (Core.MConstants.isGameOver)
        {
            // The clock stops with the race; a ghost still on its way drives on to its line.
            _time += Time.DeltaTime;
        }
        else
        {
            _time = _clock.elapsed;
            // Cars are drawn part way from their last step's pose to this one's; the ghost keeps
            // the same place in time, or it would run a step ahead of a car level with it.
            if (Core.MConstants.isGameStarted) _time -= (1f - World.FixedStepFraction) * Time.FixedDeltaTime;
        }
        Place(_run.PoseAt(_time));
    }

    private void Place(GhostPose pose)
    {
        transform.position = pose.position;
        transform.rotation = pose.rotation;
    }
}
