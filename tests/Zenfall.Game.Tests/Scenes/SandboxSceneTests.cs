/*
 * Loads the sandbox scene into a headless world and checks its ground, loose boxes, player car,
 * skid marks and triangle count. Every test calls Load for a world of its own, finds objects by
 * component type, and lets time pass through the host. The ground test takes its points from
 * Features, which works out positions and heights from SandboxScene's own constants, so a changed
 * constant moves the expected values with it.
 */
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Controls;
using Zenfall.Game.Scenes;
using Zenfall.Game.WorldObjects;
using Zenfall.Vehicles;

namespace Zenfall.Game.Tests.Scenes;

public sealed class SandboxSceneTests
{
    /// <summary>
    /// CarNumber is static and read for the scene being loaded, so it is set before LoadNow on
    /// every call; the default of 1 replaces whatever an earlier test chose. The fixed seed and a
    /// new temporary folder keep runs alike and apart.
    /// </summary>
    private static (World world, HeadlessHost host) Load(int car = 1)
    {
        var world = new World(Directory.CreateTempSubdirectory("zenfall-sandbox-").FullName, randomSeed: 3);
        var host = new HeadlessHost(world);
        GameScenes.Register(world);
        SandboxScene.CarNumber = car;
        world.Scenes.LoadNow(SandboxScene.Name);
        host.RunFrames(2);
        return (world, host);
    }

    public static TheoryData<string, float, float, float> Features()
    {
        var d = new TheoryData<string, float, float, float>();
        // Name, x, z, the height the ground should be at there.
        d.Add("open ground", 100f, -100f, 0f);
        foreach (var (deg, foot) in SandboxScene.Slopes)
        {
            // The ground length of a slope is its rise divided by the tangent of its angle, so at
            // 45 degrees the two are equal. Slopes climb towards +Z from their foot, and the top
            // is probed 4 units past the crest.
            float length = SandboxScene.SlopeRise / MathF.Tan(deg * MathF.PI / 180f);
            d.Add($"{deg} degree slope halfway", foot.X, foot.Z + length / 2f, SandboxScene.SlopeRise / 2f);
            d.Add($"{deg} degree slope top", foot.X, foot.Z + length + 4f, SandboxScene.SlopeRise);
        }
        var r = SandboxScene.RampFoot;
        // Height grows evenly along the ramp, so half a unit before the lip it is slightly under
        // RampRise. The landing runs the other way, from RampRise down to 0: half a unit into a
        // landing 10 long, 95% of the rise would be left.
        d.Add("ramp lip", r.X, r.Z + SandboxScene.RampLength - 0.5f, SandboxScene.RampRise * (SandboxScene.RampLength - 0.5f) / SandboxScene.RampLength);
        d.Add("gap after ramp", r.X, r.Z + SandboxScene.RampLength + SandboxScene.RampGap / 2f, 0f);
        d.Add("landing top", r.X, r.Z + SandboxScene.RampLength + SandboxScene.RampGap + 0.5f,
            SandboxScene.RampRise * (SandboxScene.LandingLength - 0.5f) / SandboxScene.LandingLength);
        var b = SandboxScene.BumpsStart;
        // The round bump's centre lies BumpDepth below the ground, so its crest stands at radius
        // minus depth: radius 1 and depth 0.8 would give 0.2.
        d.Add("bump crest", b.X, b.Z, SandboxScene.BumpRadius - SandboxScene.BumpDepth);
        d.Add("between bumps", b.X, b.Z + SandboxScene.BumpSpacing / 2f, 0f);
        float mid = (SandboxScene.BankInner + SandboxScene.BankOuter) / 2f;
        // The bank is 0 high at its inner edge and rises outwards, so the height depends only on
        // the distance from the centre. The 0.3 shift at the right side lengthens that distance by
        // only about 0.045 / mid, far inside the test's tolerance.
        float bankY = (mid - SandboxScene.BankInner) * MathF.Tan(SandboxScene.BankDegrees * MathF.PI / 180f);
        d.Add("banked curve, far side", SandboxScene.BankCentre.X, SandboxScene.BankCentre.Z - mid, bankY);
        d.Add("banked curve, right side", SandboxScene.BankCentre.X + mid, SandboxScene.BankCentre.Z - 0.3f, bankY);
        var c = SandboxScene.CircleCentre;
        d.Add("painted circle", c.X + SandboxScene.CircleRadius, c.Z, 0f);
        return d;
    }

    [Theory, MemberData(nameof(Features))]
    public void RayDown_HitsTheSurface_AtEachFeature(string feature, float x, float z, float height)
    {
        var (world, _) = Load();
        // The ray starts at height 50 and reaches down to -50, so each feature has to lie between
        // those heights. A hit without a rigidbody means the surface is static.
        bool hit = world.Physics.Raycast(new Vector3(x, 50f, z), -Vector3.UnitY, out var h, 100f);
        Assert.True(hit, $"nothing under the {feature}");
        Assert.True(h.rigidbody == null, $"the {feature} is not static");
        Assert.InRange(h.point.Y, height - 0.08f, height + 0.08f);
    }

    [Fact]
    public void LooseBoxes_AreDynamicAndFallOverWhenHit()
    {
        var (world, host) = Load();
        var boxes = world.FindObjectsOfType<Rigidbody>().Where(r => r.gameObject.name.StartsWith("LooseBox")).ToList();
        Assert.Equal(6, boxes.Count);
        Assert.All(boxes, r => Assert.False(r.isKinematic));
        Assert.All(boxes, r => Assert.NotNull(r.GetComponent<MeshRenderer>()));
        // Resting on the ground, not sinking or flying.
        host.RunGameSeconds(1.0);
        Assert.All(boxes, r => Assert.InRange(r.transform.position.Y, 0.4f, 2.7f));
        // The bottom box on the +X end has nothing in its way when pushed along +X.
        var low = boxes.Where(r => r.transform.position.Y < 0.8f).OrderBy(r => r.transform.position.X).Last();
        // The box has had a second to come to rest and may be asleep, so it is woken before it
        // gets its speed. At 8 units a second it could travel 4 units in the half second; asking
        // for 2 past BoxesAt.X leaves room for friction.
        low.WakeUp();
        low.velocity = new Vector3(8f, 0f, 0f);
        host.RunGameSeconds(0.5);
        Assert.True(low.transform.position.X > SandboxScene.BoxesAt.X + 2f, "a struck box stayed put");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void PlayerCar_IsTheChosenOne_AndSettlesOnItsWheels(int carNumber)
    {
        var (world, host) = Load(carNumber);
        var car = world.FindObjectOfType<CarController>();
        Assert.NotNull(car);
        // The buttons and the camera must both refer to this very car, otherwise the player would
        // steer or watch something else.
        Assert.Contains(car, world.FindObjectOfType<MobileButtons>()!.carControllers);
        Assert.Equal(car.transform, world.FindObjectOfType<ChaseCamera>()!.playerCar);
        host.RunGameSeconds(2.0);
        // After two seconds every wheel must touch the ground, which fails for a car that has
        // tipped over or hangs in the air.
        Assert.Equal(car.wheels.Length, car.groundedWheels);
        Assert.InRange(car.transform.position.Y, -0.2f, 1.0f);
    }

    [Fact]
    public void AHandbrakeTurn_LaysSkidMarks()
    {
        var (world, host) = Load(2);
        var car = world.FindObjectOfType<CarController>()!;
        // With the buttons switched off, the inputs set below are not mixed with theirs.
        world.FindObjectOfType<MobileButtons>()!.enabled = false;
        var marks = world.FindObjectOfType<Skidmarks>()!;
        car.throttleInput = 1f;
        host.RunGameSeconds(3.0);
        int beforeTurn = marks.markCount; // a hard launch may spin the wheels and mark a little
        // The throttle stays at full from the run-up, so the car is driven, steered and braked at
        // once.
        car.steerInput = -1f;
        car.handbrakeInput = 1f;
        host.RunGameSeconds(1.5);
        Assert.True(marks.markCount > beforeTurn + 10, $"{marks.markCount - beforeTurn} sections from a handbrake turn");
    }

    [Fact]
    public void Scene_StaysUnderTheTriangleBudget()
    {
        var (world, _) = Load();
        // A mesh used by several filters counts once for each, as it is drawn each time. The lower
        // bound of 1000 catches a scene that loaded almost empty.
        int triangles = world.FindObjectsOfType<MeshFilter>().Where(f => f.mesh != null).Sum(f => f.mesh!.triangleCount);
        Assert.InRange(triangles, 1000, 50_000);
    }
}
