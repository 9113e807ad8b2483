/*
 * Checks the ghost's model and its motion on a bare RaceWorld, without the whole game. Each test
 * starts level L1 first and then calls Ghost, which builds the car and hands it a made-up run. In
 * that run Z in metres is ten times the time in seconds, so the expected place at a given moment
 * is plain arithmetic.
 */
namespace Zenfall.Game.Tests.BestRun;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Tests.Race;

/// <summary>The ghost car on a bare race: a see-through model with nothing to collide, driven by the race clock.</summary>
public class GhostCarTests
{
    /// <summary>Straight up the road at 10 m/s for ten seconds.</summary>
    private static readonly GhostRun TenSeconds = new(1, "L1", 3, 10f, [],
        [new GhostPose(0f, Vector3.Zero, Quaternion.Identity), new GhostPose(10f, new Vector3(0, 0, 100), Quaternion.Identity)]);

    /// <summary>
    /// The component is created inside World.Build and carried out through the captured local,
    /// which is why that starts as null!. The 3 passed to Drive matches the car in TenSeconds and
    /// the model the first test builds for comparison.
    /// </summary>
    private static GhostCar Ghost(RaceWorld race)
    {
        GhostCar ghost = null!;
        race.World.Build(() => ghost = new SceneObject(race.World, GhostCar.ObjectName).AddComponent<GhostCar>());
        ghost.Drive(TenSeconds, 3);
        return ghost;
    }

    [Fact]
    public void TheModel_IsTheCarsOwn_SeeThrough_WithNoBodyAndNoCollider()
    {
        using var race = new RaceWorld();
        race.Start([race.Level("L1")]);
        var ghost = Ghost(race).gameObject;
        var renderers = ghost.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Equal(Zenfall.Game.Art.CarModels.Build(race.World, 3).GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count, renderers.Count);
        Assert.All(renderers, r => Assert.True(r.sharedMaterial!.transparent && r.sharedMaterial.color.A < 255));
        Assert.Empty(ghost.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(ghost.GetComponentsInChildren<Rigidbody>(includeInactive: true));
    }

    [Fact]
    public void ItDrivesWithTheRaceClock_AndOnceTheRaceIsOver_GoesOnToItsFinish()
    {
        using var race = new RaceWorld();
        race.Start([race.Level("L1")]);
        var ghost = Ghost(race).transform;
        race.Run(2f);
        // At 10 m/s the tolerance of 0.25 m allows the ghost to be 25 ms away from the clock.
        Assert.Equal(race.Timer.elapsed * 10f, ghost.position.Z, 0.25f);

        // The player is over the line: the clock stops, the ghost does not.
        MConstants.isGameOver = true;
        float stopped = race.Timer.elapsed;
        race.Run(3f);
        Assert.Equal(stopped, race.Timer.elapsed);
        Assert.Equal((stopped + 3f) * 10f, ghost.position.Z, 0.5f);
        // Thirteen seconds have now run since the clock stopped, more than the whole ten-second
        // run, so the ghost is held exactly on the last pose at 100 m.
        race.Run(10f);
        Assert.Equal(100f, ghost.position.Z);
    }
}
