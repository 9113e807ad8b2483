/*
 * Tests what can hurt or help a car in a race: deadly obstacles, hard knocks, health kits, falling
 * crates, the blast that throws a car's parts, and the creator that places obstacle vehicles. Each
 * test starts a RaceWorld with one level, adds simple bodies through the helpers here and runs
 * game time. Results are read from the race's crash camera, result screen and HUD health, and from
 * the shared MConstants flags. Start distances and run times are chosen so that a hit falls inside
 * one run and its delayed effects fall inside a later one.
 */
namespace Zenfall.Game.Tests.Hazards;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.Core;
using Zenfall.Game.Hazards;
using Zenfall.Game.Race;
using Zenfall.Game.Tests.Race;
using Zenfall.Vehicles;

public sealed class HazardTests
{
    private static RaceWorld Race()
    {
        var race = new RaceWorld();
        race.Start([race.Level("L1")]);
        return race;
    }

    /// <summary>A car-like body (a car controller on its root) sliding along +Z at <paramref name="speed"/>, without gravity or friction.</summary>
    private static (SceneObject car, SceneObject piece) Runner(RaceWorld race, Vector3 at, float speed, bool isCar = true, bool explodes = true)
    {
        SceneObject car = null!, piece = null!;
        race.World.Build(() =>
        {
            car = new SceneObject(race.World, "Runner");
            car.transform.position = at;
            car.AddComponent<BoxCollider>(c => c.size = new Vector3(1.8f, 1.2f, 4f));
            car.AddComponent<Rigidbody>(b => { b.useGravity = false; b.canSleep = false; b.mass = 1200f; });
            // Without the controller the same body is no car to the hazards, which is what the
            // isCar rows compare.
            if (isCar) car.AddComponent<CarController>();
            piece = new SceneObject(race.World, "Bumper");
            piece.transform.SetParent(car.transform, worldPositionStays: false);
            piece.transform.localPosition = new Vector3(0f, 0.3f, 2.1f);
            // The bumper's body is off until a blast, so until then the piece rides along as a
            // child of the car.
            piece.AddComponent<Rigidbody>(b => { b.enabled = false; b.useGravity = false; });
            if (explodes) car.AddComponent<ExplosionController>(e => e.partsToExplode = [piece]);
            car.AddComponent<CrashDamage>();
        });
        race.Host.RunFrame();
        // Given after a frame has run, so the components have started before the body moves. With
        // no gravity or friction it arrives at the wall at this same speed.
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, speed);
        return (car, piece);
    }

    private static SceneObject Wall(RaceWorld race, Vector3 at, bool deadly, string tag = "Untagged", Vector3? size = null)
    {
        SceneObject wall = null!;
        race.World.Build(() =>
        {
            wall = new SceneObject(race.World, "Wall") { tag = tag };
            wall.transform.position = at;
            wall.AddComponent<BoxCollider>(c => c.size = size ?? new Vector3(6f, 3f, 1f));
            // HurdleCollision is what makes the wall deadly; without it the wall is a plain prop
            // that can cost health.
            if (deadly) wall.AddComponent<HurdleCollision>();
        });
        return wall;
    }

    [Theory]
    [InlineData(3.0f, false)]
    [InlineData(3.1f, true)]
    [InlineData(20f, true)]
    public void AnObstacle_WrecksACarThatHitsItFasterThan3MetresASecond(float speed, bool wrecked)
    {
        using var race = Race();
        Wall(race, new Vector3(0f, 1f, 4f), deadly: true);
        var (car, piece) = Runner(race, new Vector3(0f, 1f, 0f), speed);
        // The wall's face is at z = 3.5 and the car's nose at z = 2, so 1.5 m is covered in 0.5 s
        // at 3 m/s and 0.075 s at 20 m/s. The hit is over by now, but the loss, 2 s after it, is
        // not yet due. The limit itself, 3.0, still spares the car.
        race.Run(1.5f);

        Assert.Equal(wrecked, race.CrashCamera.activeSelf);
        Assert.Equal(wrecked, piece.transform.parent == null);
        Assert.False(race.ResultShown);
        Assert.False(MConstants.isGameOver);
        if (wrecked)
        {
            // The crash camera looks at where the car was when it hit.
            Assert.Equal(car.transform.position.Z, race.CrashTarget.transform.position.Z, 1.5f);
        }
        race.Run(0.6f);
        Assert.Equal(wrecked, race.CrashCamera.activeSelf);
        if (wrecked) Assert.False(MConstants.isPlayerWin);
    }

    [Fact]
    public void TheLossFollowsTwoSecondsAfterTheHit()
    {
        using var race = Race();
        Wall(race, new Vector3(0f, 1f, 4f), deadly: true);
        var (car, _) = Runner(race, new Vector3(0f, 1f, 0f), 10f);
        // Runs up to the hit first, so the times below count from it and not from the start.
        Assert.True(race.Host.RunUntil(() => race.CrashCamera.activeSelf, 50));
        // 1.96 s and then 0.06 s more put the 2 s delay between the two checks.
        race.Run(1.96f);
        Assert.False(race.ResultShown);
        race.Run(0.06f);
        Assert.True(race.ResultShown);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WhatIsNotACar_HitsAnObstacleHarmlessly_AndACarWithoutABlastStillLoses(bool isCar, bool explodes)
    {
        using var race = Race();
        Wall(race, new Vector3(0f, 1f, 4f), deadly: true);
        var (_, piece) = Runner(race, new Vector3(0f, 1f, 0f), 15f, isCar, explodes);
        // At 15 m/s the hit comes after 0.1 s and the loss at about 2.1 s, so one run covers both.
        // The bumper stays on in both rows: one has no car to wreck, the other no blast to throw
        // it.
        race.Run(2.2f);
        Assert.Equal(isCar, race.CrashCamera.activeSelf);
        Assert.Equal(isCar, race.ResultShown);
        Assert.NotNull(piece.transform.parent);
    }

    [Theory]
    [InlineData(10f, "Untagged", false, 80f)]
    [InlineData(7f, "Untagged", false, 100f)]
    [InlineData(10f, "Land", false, 100f)]
    [InlineData(10f, "Untagged", true, 100f)]
    public void AHardKnockIntoAWallOrProp_CostsOneHealthStep_ButNotTheGroundOrAnObstacle(float speed, string tag, bool deadly, float health)
    {
        using var race = Race();
        Wall(race, new Vector3(0f, 1f, 6f), deadly, tag);
        Runner(race, new Vector3(0f, 1f, 0f), speed);
        // At 7 m/s the 3.5 m gap takes 0.5 s, so the slowest row hits well within the run. A knock
        // costs 20, and the speed limit lies between 7 and 10 m/s. The obstacle row keeps full
        // health because a wreck is handled apart from knocks.
        race.Run(1.5f);
        Assert.Equal(health, race.Hud.currentHealth);
    }

    [Fact]
    public void AGlancingScrape_AndALandingOnAFloor_AreFree_AndKnocksWithinASecondCountOnce()
    {
        using var race = Race();
        // Along a barrier at 25 m/s, drifting into it at 2 m/s.
        Wall(race, new Vector3(-2.5f, 1f, 40f), deadly: false, size: new Vector3(1f, 3f, 80f));
        var (car, _) = Runner(race, new Vector3(0f, 1f, 0f), 25f);
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(-2f, 0f, 25f);
        // The barrier's face is 1.1 m from the car's side, so at 2 m/s they touch after about 0.55
        // s. The car covers 37.5 m in this run and stays beside the 80 m wall. What counts is the
        // speed into the surface, not the 25 m/s along it.
        race.Run(1.5f);
        Assert.Equal(100f, race.Hud.currentHealth);

        // Dropped onto a slab at 12 m/s.
        Wall(race, new Vector3(30f, -0.5f, 0f), deadly: false, size: new Vector3(10f, 1f, 10f));
        car.transform.position = new Vector3(30f, 6f, 0f);
        // The slab is untagged, so it is the upward contact that spares the car here and not the
        // Land tag. The 5.4 m drop takes less than half a second.
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, -12f, 0f);
        race.Run(1f);
        Assert.Equal(100f, race.Hud.currentHealth);

        // Head on; backed off and into it again within the second, which is the same crash; then, later, a new one.
        Wall(race, new Vector3(60f, 1f, 6f), deadly: false);
        var body = car.GetComponent<Rigidbody>()!;
        // Puts the car 1.5 m short of the wall at 12 m/s, so it hits about 0.125 s into the 0.3 s
        // run.
        void Charge()
        {
            car.transform.position = new Vector3(60f, 1f, 2f);
            body.velocity = new Vector3(0f, 0f, 12f);
            race.Run(0.3f);
        }
        Charge();
        Assert.Equal(80f, race.Hud.currentHealth);
        Charge();
        Assert.Equal(80f, race.Hud.currentHealth);
        race.Run(0.5f);
        // The hits fall at about 0.13, 0.43 and 1.23 s. The third is 1.1 s after the first but
        // only 0.8 s after the second, so a knock that was ignored does not restart the one-second
        // wait.
        Charge();
        Assert.Equal(60f, race.Hud.currentHealth);
    }

    private static (HealthKit kit, SceneObject inner, CapsuleCollider trigger) Kit(RaceWorld race, Vector3 at)
    {
        HealthKit kit = null!;
        SceneObject inner = null!;
        CapsuleCollider trigger = null!;
        race.World.Build(() =>
        {
            var o = new SceneObject(race.World, "Kit");
            o.transform.position = at;
            trigger = o.AddComponent<CapsuleCollider>(c => { c.isTrigger = true; c.radius = 1.4f; c.height = 3f; });
            inner = new SceneObject(race.World, "Inner");
            inner.transform.SetParent(o.transform, worldPositionStays: false);
            kit = o.AddComponent<HealthKit>(k => { k.Inner = inner; k.capCollider = trigger; });
        });
        // A frame for the kit to start before a visitor comes near.
        race.Host.RunFrame();
        return (kit, inner, trigger);
    }

    [Theory]
    [InlineData("PlayerCollider", 60f, 80f)]
    [InlineData("Player", 100f, 100f)]
    [InlineData("AICarCollider", 60f, 60f)]
    [InlineData("Untagged", 60f, 60f)]
    public void AKit_HealsOnlyThePlayer_AndIsTakenEvenAtFullHealth(string tag, float before, float after)
    {
        using var race = Race();
        var (_, inner, trigger) = Kit(race, new Vector3(0f, 1f, 20f));
        race.Hud.currentHealth = before;
        var visitor = race.Probe(new Vector3(0f, 1f, 0f), isCar: false, tag: tag);
        race.Host.RunFrame();
        // The visitor starts 20 m away and is moved in, so the trigger sees it enter.
        race.MoveTo(visitor, new Vector3(0f, 1f, 20f));

        // A kit gives 20, and health stops at 100.
        Assert.Equal(after, race.Hud.currentHealth);
        // A taken kit hides its inner object and switches its trigger off, while its own object
        // stays active to time the return.
        bool taken = tag is "Player" or "PlayerCollider";
        Assert.Equal(taken, !inner.activeSelf);
        Assert.Equal(taken, !trigger.enabled);
    }

    [Fact]
    public void ATakenKit_ComesBackAfterEightSecondsOfGameTime_AndCanBeTakenAgain()
    {
        using var race = Race();
        var (_, inner, trigger) = Kit(race, new Vector3(0f, 1f, 20f));
        race.Hud.currentHealth = 40f;
        var player = race.Probe(new Vector3(0f, 1f, 0f), isCar: false, tag: "PlayerCollider");
        race.Host.RunFrame();
        race.MoveTo(player, new Vector3(0f, 1f, 20f));
        // Moved out again, so the player is not standing in the kit when it returns and the next
        // visit is a new entry.
        race.MoveTo(player, new Vector3(0f, 1f, 0f));
        Assert.Equal(60f, race.Hud.currentHealth);

        // Longer than the eight seconds, but paused, so the kit must still be gone after it.
        race.RunPaused(20f);
        race.Run(7.8f);
        Assert.False(inner.activeSelf);
        race.Run(0.2f);
        Assert.True(inner.activeSelf);
        Assert.True(trigger.enabled);

        race.MoveTo(player, new Vector3(0f, 1f, 20f));
        Assert.Equal(80f, race.Hud.currentHealth);
    }

    private static SceneObject Crate(RaceWorld race, Vector3 at, SceneObject parent)
    {
        SceneObject crate = null!;
        race.World.Build(() =>
        {
            crate = new SceneObject(race.World, "Crate");
            crate.transform.SetParent(parent.transform, worldPositionStays: false);
            // Set after the parent, so the crate starts at this world position wherever the parent
            // is.
            crate.transform.position = at;
            crate.AddComponent<BoxCollider>(c => c.size = new Vector3(0.8f, 0.8f, 0.8f));
            crate.AddComponent<Rigidbody>(b => b.mass = 40f);
            crate.AddComponent<CrateController>();
        });
        return crate;
    }

    [Theory]
    [InlineData("Land", true)]
    [InlineData("Water", true)]
    [InlineData("Untagged", false)]
    [InlineData("Goods", false)]
    public void ACrateLandingOnGroundOrWater_LosesTheRaceAtOnce(string surface, bool lost)
    {
        using var race = Race();
        Wall(race, new Vector3(0f, -0.5f, 0f), deadly: false, tag: surface, size: new Vector3(20f, 1f, 20f));
        SceneObject bed = null!;
        race.World.Build(() => bed = new SceneObject(race.World, "CarBed"));
        bed.transform.position = new Vector3(0f, 2f, 0f);
        var crate = Crate(race, new Vector3(0f, 3f, 0f), bed);
        // Set to true beforehand, so that a loss shows as a change to false and the harmless
        // surfaces must leave it alone.
        MConstants.isPlayerWin = true;
        // In its first frame the crate leaves the bed and takes the Goods tag, so it falls freely
        // instead of following the bed.
        race.Host.RunFrame();
        Assert.Null(crate.transform.parent);
        Assert.Equal("Goods", crate.tag);

        // It drops about 2.6 m: it lands after about 0.7 s, and the loss comes with it.
        race.Run(0.6f);
        Assert.False(race.ResultShown);
        // 1.2 s in all, less than the 2 s an obstacle hit waits, so a loss seen here came without
        // that delay.
        race.Run(0.6f);
        Assert.Equal(lost, race.ResultShown);
        Assert.Equal(!lost, MConstants.isPlayerWin);
    }

    [Fact]
    public void TheBlast_ThrowsEveryPieceOutwardAndUp_HidesTheLamps_AndLeavesTheFireballWhereTheCarWas()
    {
        using var race = Race();
        var car = CarTemplates.Build(race.World, 3);
        car.transform.position = new Vector3(10f, 0.2f, 10f);
        var blast = CarWreck.Rig(car);
        race.Host.RunFrames(10);
        // Taken before the blast, as the point that throw directions and the fireball are measured
        // from.
        var centre = car.transform.position;
        // Found while it is still the car's child; after the blast a search below the car would no
        // longer reach it.
        var wheel = car.transform.Find("Wheel_FL")!;
        Assert.Equal(8, blast.partsToExplode.Count);
        Assert.Equal(["HeadLights", "BrakeLights"], blast.partsToDeactive.Select(p => p.name));

        blast.Explode();
        // One frame is enough for the parts to be detached and given their speed.
        race.Host.RunFrame();
        foreach (var part in blast.partsToExplode)
        {
            var body = part.GetComponent<Rigidbody>()!;
            Assert.Null(part.transform.parent);
            Assert.False(body.isKinematic);
            Assert.True(body.velocity.Y > 5f, $"{part.name} goes up at {body.velocity}");
            var away = body.worldCenterOfMass - centre;
            // The height is dropped, so this judges the sideways throw alone; zero is allowed for
            // a part thrown straight up.
            Assert.True(Vector3.Dot(body.velocity, away with { Y = 0f }) >= 0f, $"{part.name} is thrown back over the car");
        }
        Assert.All(blast.partsToDeactive, p => Assert.False(p.activeSelf));
        Assert.True(blast.particle!.activeSelf);
        // Cut loose from the car, so the fireball stays put if the wreck moves on.
        Assert.Null(blast.particle.transform.parent);
        Assert.Equal(centre.X, blast.particle.transform.position.X, 0.01f);

        // The car no longer draws the thrown wheel at its axle.
        race.Run(0.5f);
        // A car still posing its wheels would have pulled this one back to the axle, well inside 2
        // m.
        Assert.True(Vector3.Distance(wheel.position, car.transform.position) > 2f);
    }

    [Fact]
    public void HurdleCreator_PutsOneObstacleVehicleWhereItStands()
    {
        using var race = Race();
        SceneObject template = null!, creator = null!;
        race.World.Build(() =>
        {
            template = race.World.CreateTemplate("Truck");
            creator = new SceneObject(race.World, "Creator");
            creator.transform.position = new Vector3(5f, 0f, 50f);
            // A turned creator, so a vehicle left at the default rotation would fail the check
            // below.
            creator.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
            creator.AddComponent<HurdleCreator>(h => h.eneyVehicle = template);
        });
        race.Host.RunFrame();
        var trucks = race.World.Objects.Where(o => o.name.StartsWith("Truck")).ToList();
        // Fails on none as well as on two, so the template itself must not be among the world's
        // objects.
        var truck = Assert.Single(trucks);
        // The vehicle stands on its own in the world, not under the creator.
        Assert.Null(truck.transform.parent);
        Assert.Equal(creator.transform.position, truck.transform.position);
        Assert.Equal(creator.transform.rotation, truck.transform.rotation);
    }
}
