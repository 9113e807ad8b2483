/*
 * Tests tyre smoke in two layers: SmokeIntanition, which plays one burst of puffs and skid sound
 * when it is enabled, and SlipSmoke, which decides from wheel slip when to start one. Tests of the
 * burst switch SlipSmoke off and toggle the smoke by hand; tests of the trigger drive a car and
 * read its bursts count. A burst emits for 1.2 s while its sound fades, and the puffs already out
 * live on a little longer. Most checks sit just before or after those times.
 */
namespace Zenfall.Game.Tests.Effects;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Effects;
using Zenfall.Game.Tests.Vehicles;

public class SmokeIntanitionTests
{
    /// <summary>The dressed car with the slip trigger off, so only the test enables the smoke.</summary>
    private static (CarRig rig, SmokeIntanition smoke) Rig(int car = 1)
    {
        var rig = new CarRig(car);
        // Switched off before the car settles, so that wheel slip on landing cannot start a burst
        // the test did not ask for.
        rig.Car.GetComponent<SlipSmoke>()!.enabled = false;
        rig.Settle();
        return (rig, rig.Car.GetComponent<SmokeIntanition>()!);
    }

    [Fact]
    public void FourWheels_FourEmitters_AtTheWheels_SilentUntilEnabled()
    {
        var (rig, smoke) = Rig();
        // The tuple itself is not disposable, so the rig is bound again to have it disposed at the
        // end of the test.
        using var _ = rig;
        Assert.False(smoke.enabled);
        Assert.Equal(4, smoke.emitters.Count);
        for (int i = 0; i < 4; i++)
        {
            var emitter = smoke.emitters[i];
            var wheel = rig.Car.wheels[i];
            Assert.Same(wheel.transform, emitter.transform.parent);
            Assert.Equal(Vector3.Zero, emitter.transform.localPosition);
            Assert.False(emitter.enableEmission);
            Assert.Equal(0, emitter.particleCount);
        }
        // Guards against one emitter being listed for several wheels.
        Assert.Equal(4, smoke.emitters.Distinct().Count());
        var sound = smoke.audioSkidMarks!;
        Assert.False(sound.isPlaying);
        Assert.Same(Zenfall.Game.Audio.GameSounds.TyreScrub, sound.clip);
    }

    [Fact]
    public void Enabling_SmokesForABurst_WithTheSoundFading()
    {
        var (rig, smoke) = Rig();
        using var _ = rig;
        smoke.enabled = true;
        Assert.All(smoke.emitters, e => Assert.True(e.enableEmission));
        Assert.Equal(1f, smoke.audioSkidMarks!.volume);
        Assert.True(smoke.audioSkidMarks.isPlaying);
        rig.Run(0.5f);
        // The volume falls by about 1 a second from 1, so half a second in it is near 0.5; the
        // margin allows for a frame either way.
        Assert.InRange(smoke.audioSkidMarks.volume, 0.48f, 0.52f);
        Assert.All(smoke.emitters, e => Assert.True(e.particleCount > 5));
        // Just past the stop at 1.2 s. By then the fade has also reached zero and is held there.
        rig.Run(0.74f); // 1.24 s in
        Assert.All(smoke.emitters, e => Assert.False(e.enableEmission));
        Assert.Equal(0f, smoke.audioSkidMarks.volume);
        int left = smoke.emitters[0].particleCount;
        Assert.True(left > 0, "the puffs live on after the burst");
        // Long enough for the last puffs, emitted shortly before 1.2 s, to run out their lives.
        rig.Run(2f);
        Assert.All(smoke.emitters, e => Assert.Equal(0, e.particleCount));
    }

    [Fact]
    public void EnablingTwiceWithinABurst_SchedulesTwoStops_AndResetsTheVolume()
    {
        var (rig, smoke) = Rig();
        using var _ = rig;
        smoke.enabled = true;
        rig.Run(0.5f);
        // Enabling is what starts a burst, so the component has to go off first for the second one
        // to begin. Going off does not cancel the stop already scheduled.
        smoke.enabled = false;
        smoke.enabled = true;
        Assert.Equal(1f, smoke.audioSkidMarks!.volume);

        // The first burst's stop still comes at 1.2 s ...
        rig.Run(0.66f); // 1.16 s
        Assert.True(smoke.emitters[0].enableEmission);
        rig.Run(0.08f); // 1.24 s
        Assert.All(smoke.emitters, e => Assert.False(e.enableEmission));
        // ... and the second one's at 1.7 s.
        foreach (var e in smoke.emitters) e.enableEmission = true;
        // The second burst began at 0.5 s, so its stop is due at 0.5 + 1.2 = 1.7 s. Emission was
        // put back by hand because the first stop had ended it, and without that the second stop
        // would have nothing to show.
        rig.Run(0.42f); // 1.66 s
        Assert.True(smoke.emitters[0].enableEmission);
        rig.Run(0.08f); // 1.74 s
        Assert.All(smoke.emitters, e => Assert.False(e.enableEmission));
    }

    [Fact]
    public void SkidSound_StartsAFifthOfASecondLate()
    {
        var (rig, smoke) = Rig();
        using var _ = rig;
        var sound = smoke.audioSkidMarks!;
        smoke.enabled = true;
        rig.Run(0.1f);
        // The source already reports that it is playing during the delay, so the playback position
        // is what shows the late start.
        Assert.Equal(0f, sound.time);
        rig.Run(0.2f);
        // At 0.3 s about 0.1 s has been played; half of that is asked for, to leave room for frame
        // steps.
        Assert.True(sound.time > 0.05f, $"playing at {sound.time} s");
    }

    [Fact]
    public void HandbrakeTurn_SmokesInBursts_AndDrivingStraightDoesNot()
    {
        using var rig = new CarRig(5);
        var trigger = rig.Car.GetComponent<SlipSmoke>()!;
        var smoke = rig.Car.GetComponent<SmokeIntanition>()!;
        rig.Settle();
        // Gentle throttle, so the straight run should stay below the slip limits.
        rig.Car.throttleInput = 0.4f;
        rig.Run(2f);
        Assert.Equal(0, trigger.bursts);
        Assert.All(smoke.emitters, e => Assert.Equal(0, e.particleCount));

        rig.Car.throttleInput = 1f;
        rig.Run(2f);
        rig.Car.steerInput = 1f;
        rig.Car.handbrakeInput = 1f;
        int before = trigger.bursts, most = 0;
        rig.Run(3f, eachFrame: () => most = Math.Max(most, smoke.emitters.Sum(e => e.particleCount)));
        // Three seconds hold 3 / 1.2 = 2.5 bursts, so starts at about 0, 1.2 and 2.4 s give three
        // at most.
        Assert.InRange(trigger.bursts - before, 1, 3); // at most one a burst of 1.2 s
        Assert.True(most > 20, $"{most} puffs");
    }

    [Theory]
    // slip ratio, slip angle (rad), road speed (m/s) → smokes
    [InlineData(3f, 0f, 0.2f, true)]     // a burnout: the face spins 3 m/s over a road at rest
    [InlineData(1f, 0f, 0.5f, false)]    // a tyre barely turning as the car creeps off
    [InlineData(0.7f, 0f, 10f, true)]    // spinning up at speed
    [InlineData(-1f, 0f, 20f, true)]     // locked at 72 km/h
    [InlineData(0.5f, 0f, 30f, false)]   // under the ratio, however fast
    [InlineData(0f, 0.35f, 2f, false)]   // a crawling car's wheels crabbing
    [InlineData(0f, 0.35f, 15f, true)]   // a slide
    [InlineData(0f, 0.2f, 30f, false)]   // a fast, gripping bend
    public void Smoke_OnlyFromRealSlip(float ratio, float angle, float roadSpeed, bool smokes)
    {
        using var rig = new CarRig(1);
        // The rows bracket the limits: a ratio of 0.5 fails at 30 m/s while 0.7 passes at 10, and
        // an angle of 0.2 rad fails at 30 m/s while 0.35 passes at 15 but not at 2, so the angle
        // alone is not enough.
        Assert.Equal(smokes, rig.Car.GetComponent<SlipSmoke>()!.IsRealSlip(ratio, angle, roadSpeed));
    }

    [Fact]
    public void LiftingOffAfterALaunch_MakesNoNewSmoke()
    {
        using var rig = new CarRig(4);
        var trigger = rig.Car.GetComponent<SlipSmoke>()!;
        rig.Settle();
        rig.Car.throttleInput = 1f;
        rig.Run(4f);
        rig.Run(SmokeIntanition.BurstSeconds); // any launch burst runs out
        // Counted after the launch burst has ended, so a difference can come only from lifting
        // off.
        int before = trigger.bursts;
        rig.Car.throttleInput = 0f;
        rig.Run(3f);
        Assert.Equal(before, trigger.bursts);
    }

    [Fact]
    public void SmokeTemplate_IsGreyAndFades()
    {
        using var rig = new CarRig(1);
        var template = CarEffects.SmokeTemplate(rig.World);
        Assert.True(template.IsTemplate);
        var p = template.GetComponent<ParticleSystem>()!;
        Assert.Equal(p.startColor.R, p.startColor.G);
        Assert.InRange((int)p.startColor.R, 150, 230);
        Assert.True(p.startColor.A < 255 && p.endAlpha == 0f);
        Assert.True(p.material!.transparent);
    }
}
