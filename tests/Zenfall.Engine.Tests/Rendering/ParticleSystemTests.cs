/*
 * Runs particle emitters in a TestWorld frame by frame and checks births, deaths, looks and motion
 * against numbers worked out by hand. Emitter builds the system with a long lifetime, the host
 * advances game time, and the tests then read particleCount or the particles themselves. Tests
 * that need an exact number set the rate to zero and call Emit. Time moves in steps of 0.02 s, so
 * counts from a steady rate are compared with a range.
 */
using System.Numerics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.Rendering;

public class ParticleSystemTests : IDisposable
{
    private readonly TestWorld _t = new(); // 0.02 s a frame

    private ParticleSystem Emitter(Action<ParticleSystem>? setup = null, Vector3? at = null)
    {
        var o = new SceneObject(_t.World, "Emitter");
        o.transform.position = at ?? Vector3.Zero;
        return o.AddComponent<ParticleSystem>(p =>
        {
            // Long enough to outlast the runs that do not choose their own, so no particle dies by
            // accident. The setup runs afterwards and can override it.
            p.startLifetime = 10f;
            setup?.Invoke(p);
        });
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    // rate a second, seconds run, particles alive
    [InlineData(10f, 1.0, 10)]
    [InlineData(10f, 2.5, 25)]
    [InlineData(30f, 1.0, 30)]
    [InlineData(7f, 1.0, 7)] // 0.14 a frame: the fractions add up
    [InlineData(0f, 1.0, 0)]
    public void EmissionRate_GivesThatManyParticlesASecond(float rate, double seconds, int expected)
    {
        var ps = Emitter(p => p.emissionRate = rate);
        _t.Host.RunGameSeconds(seconds);
        // One fewer is allowed because fractions of a particle are carried from frame to frame,
        // and rounding can leave the last one just short of a birth.
        Assert.InRange(ps.particleCount, expected - 1, expected);
    }

    [Fact]
    public void Particles_DieWhenTheirLifetimeIsOver()
    {
        var ps = Emitter(p => { p.startLifetime = 0.5f; p.emissionRate = 0f; });
        _t.Host.RunFrame();
        // With a rate of zero these five are the whole population. They are alive after 0.46 s and
        // gone after 0.52 s, either side of the 0.5 s lifetime.
        ps.Emit(5);
        _t.Host.RunGameSeconds(0.46);
        Assert.Equal(5, ps.particleCount);
        _t.Host.RunGameSeconds(0.06);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void SteadyStream_HoldsRateTimesLifetime()
    {
        var ps = Emitter(p => { p.startLifetime = 0.5f; p.emissionRate = 40f; });
        // Three seconds are six lifetimes, so births and deaths have long balanced at 40 · 0.5 =
        // 20.
        _t.Host.RunGameSeconds(3.0);
        Assert.InRange(ps.particleCount, 19, 21);
    }

    [Fact]
    public void Cap_IsNeverPassed_AndBirthsResumeWhenRoomIsMade()
    {
        // At 1000 a second 20 are born in a frame, so the cap is reached in the third. The 50
        // frames last 1 s, over three lifetimes, so deaths make room during the run.
        var ps = Emitter(p => { p.emissionRate = 1000f; p.maxParticles = 50; p.startLifetime = 0.3f; });
        int most = 0;
        for (int i = 0; i < 50; i++) { _t.Host.RunFrame(); most = Math.Max(most, ps.particleCount); }
        Assert.Equal(50, most);
        // A direct Emit obeys the same cap as the steady rate.
        ps.Emit(10);
        Assert.Equal(50, ps.particleCount);
        ps.maxParticles = 20;
        // Lowering the cap removes the surplus at the next update.
        _t.Host.RunFrame();
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void EmissionOff_Stop_AndClear()
    {
        var ps = Emitter(p => p.emissionRate = 50f);
        ps.enableEmission = false;
        _t.Host.RunGameSeconds(0.5);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isEmitting);

        ps.enableEmission = true;
        _t.Host.RunGameSeconds(0.5);
        int born = ps.particleCount;
        // 50 · 0.5 = 25. The half second spent switched off must not be made up for, or there
        // would be about 50.
        Assert.InRange(born, 24, 25);

        ps.Stop();
        _t.Host.RunGameSeconds(0.5);
        Assert.Equal(born, ps.particleCount); // they live on, none are born
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        // Play resumes births after Stop, at 50 · 0.2 = 10.
        ps.Play();
        _t.Host.RunGameSeconds(0.2);
        Assert.InRange(ps.particleCount, 9, 10);
    }

    [Fact]
    public void NotPlayingOnAwake_WaitsForPlay()
    {
        var ps = Emitter(p => { p.playOnAwake = false; p.emissionRate = 50f; });
        _t.Host.RunGameSeconds(0.5);
        Assert.Equal(0, ps.particleCount);
        ps.Play();
        _t.Host.RunGameSeconds(0.1);
        Assert.True(ps.particleCount > 0);
    }

    [Fact]
    public void Looks_GrowAndFadeOverLife()
    {
        var ps = Emitter(p =>
        {
            p.emissionRate = 0f; p.startLifetime = 2f; p.startSize = 0.4f; p.sizeGrowth = 0.5f;
            p.startColor = new Color(100, 100, 100, 200); p.endAlpha = 0f;
        });
        _t.Host.RunFrame();
        ps.Emit(1);
        // Read straight after Emit, at age zero, so the start values are still unblended.
        Assert.Equal(200, ps.particles[0].color.A);
        Assert.Equal(0.4f, ps.particles[0].size, 3);
        _t.Host.RunGameSeconds(1.0);
        var p = ps.particles[0];
        Assert.Equal(0.5f, p.normalizedAge, 2);
        // Half way through life the alpha is half way from 200 to 0. The size grows per second and
        // not per lifetime: 0.4 + 0.5 · 1 = 0.9.
        Assert.InRange(p.color.A, 98, 102);
        Assert.Equal((byte)100, p.color.R);
        Assert.Equal(0.9f, p.size, 2);
        // The offset of 0.4 is just inside half the size, 0.45, so bounds drawn round the centres
        // alone would fail.
        Assert.True(ps.bounds.Contains(p.position + new Vector3(0.4f, 0, 0)), "the bounds hold the quad");
    }

    [Fact]
    public void Motion_FollowsSpeedSpreadGravityAndDrag()
    {
        // Straight up at 2 m/s, no spread: after 0.5 s, 1 m up.
        var straight = Emitter(p => { p.emissionRate = 0f; p.startSpeed = 2f; p.spreadAngle = 0f; });
        // Rising smoke: negative gravity lifts it.
        var rising = Emitter(p => { p.emissionRate = 0f; p.startSpeed = 0f; p.gravityModifier = -0.1f; }, new Vector3(5, 0, 0));
        // Heavy drag: it stops short.
        var dragged = Emitter(p => { p.emissionRate = 0f; p.startSpeed = 2f; p.spreadAngle = 0f; p.drag = 5f; }, new Vector3(10, 0, 0));
        var wide = Emitter(p => { p.emissionRate = 0f; p.startSpeed = 1f; p.spreadAngle = 30f; }, new Vector3(20, 0, 0));
        _t.Host.RunFrame();
        // Emitted together so that all four groups have the same age when they are compared.
        straight.Emit(1); rising.Emit(1); dragged.Emit(1); wide.Emit(100);
        _t.Host.RunGameSeconds(0.5);

        Assert.Equal(new Vector3(0, 1, 0), straight.particles[0].position, new ToleranceComparer(1e-3f));
        Assert.InRange(rising.particles[0].position.Y, 0.1f, 0.2f); // ½ · 0.981 · 0.25 ≈ 0.12
        // Without drag it would have risen 1 m. Speed decaying as e^(-5t) gives 2 / 5 · (1 -
        // e^-2.5) ≈ 0.37 m.
        Assert.InRange(dragged.particles[0].position.Y, 0.2f, 0.5f);
        foreach (var p in wide.particles)
        {
            var d = Vector3.Normalize(p.velocity);
            // The Y of a unit vector is the cosine of its angle from straight up, so a smaller
            // angle means a larger Y. The 1e-4 absorbs rounding.
            Assert.True(d.Y >= MathF.Cos(30f * MathF.PI / 180f) - 1e-4f, $"outside the cone: {d}");
        }
        // Particles on both sides show that the cone really is filled; a straight jet would pass
        // the angle check too.
        Assert.Contains(wide.particles.ToArray(), p => p.velocity.X < -0.1f);
        Assert.Contains(wide.particles.ToArray(), p => p.velocity.X > 0.1f);
    }

    [Fact]
    public void WorldSpace_AMovingEmitterLeavesItsParticlesBehind()
    {
        var ps = Emitter(p => { p.emissionRate = 50f; p.startSpeed = 0f; });
        for (int i = 0; i < 50; i++)
        {
            // The emitter moves 0.4 m before each frame and one particle is due per frame. With no
            // start speed, the particles stay where they were born.
            ps.transform.position = new Vector3(0, 0, i * 0.4f); // 20 m/s
            _t.Host.RunFrame();
        }
        var zs = ps.particles.ToArray().Select(p => p.position.Z).OrderBy(z => z).ToArray();
        Assert.InRange(zs[0], 0f, 1f);
        // The last position is 49 · 0.4 = 19.6.
        Assert.InRange(zs[^1], 18.5f, 19.7f);
        // Spread along the path, not bunched at the frame's end points.
        var gaps = zs.Zip(zs.Skip(1), (a, b) => b - a).ToArray();
        // Even births lie about 0.4 m apart, so a gap of two steps would mean that births were
        // skipped or bunched.
        Assert.True(gaps.Max() < 0.8f, $"largest gap {gaps.Max()} m");
    }

    [Fact]
    public void SameSeed_SameParticles()
    {
        // Uses a fresh world each time, so the two runs share no state. The spread and shape
        // radius bring random numbers into the positions.
        Vector3[] Run()
        {
            using var t = new TestWorld();
            var o = new SceneObject(t.World, "Emitter");
            var ps = o.AddComponent<ParticleSystem>(p => { p.emissionRate = 30f; p.spreadAngle = 60f; p.shapeRadius = 0.3f; });
            t.Host.RunGameSeconds(0.5);
            return ps.particles.ToArray().Select(p => p.position).ToArray();
        }
        var a = Run();
        // Two empty runs would be equal as well and prove nothing.
        Assert.NotEmpty(a);
        Assert.Equal(a, Run());
    }

    [Fact]
    public void FrozenTime_FreezesTheParticles_AndTheRegistryFollowsEnabling()
    {
        var ps = Emitter(p => p.emissionRate = 50f);
        _t.Host.RunGameSeconds(0.2);
        Assert.Contains(ps, ParticleSystem.AllIn(_t.World));
        int n = ps.particleCount;
        _t.World.Clock.TimeScale = 0f;
        // Ten frames at normal speed would have added about ten particles.
        _t.Host.RunFrames(10);
        Assert.Equal(n, ps.particleCount);
        ps.enabled = false;
        Assert.DoesNotContain(ps, ParticleSystem.AllIn(_t.World));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates, since equal
        /// values could hash differently. A constant keeps the two consistent.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
