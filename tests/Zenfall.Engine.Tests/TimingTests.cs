/*
 * Checks the clock and what hangs on it: fixed steps, delayed and repeating calls, and coroutines.
 * With the default host a frame lasts 0.02 s, the same as a fixed step, so frame counts turn
 * directly into seconds: 50 frames are one second at normal speed. Tests set TimeScale to slow or
 * freeze scaled time while real time runs on. StepCounter and Delayed count what happened, and
 * Waits logs both ends of a wait.
 */
using System.Collections;
using Zenfall.Engine;

namespace Zenfall.Engine.Tests;

public class TimingTests
{
    /// <summary>
    /// Steps are scaled time divided by 0.02: at 0.8, 50 frames make 0.8 s and 40 steps. At 0.001 a
    /// frame adds just 0.00002 s, so 1000 frames must add up to a single step without losing the
    /// small parts. Real time ignores the scale.
    /// </summary>
    [Theory]
    // time scale, frames of 0.02 s, expected scaled time, expected fixed steps
    [InlineData(1f, 50, 1.0f, 50)]
    [InlineData(0.8f, 50, 0.8f, 40)]
    [InlineData(0f, 50, 0f, 0)]
    [InlineData(0.001f, 1000, 0.02f, 1)]
    public void FixedSteps_FollowScaledTime(float scale, int frames, float expectedTime, int expectedSteps)
    {
        using var t = new TestWorld();
        t.World.Clock.TimeScale = scale;
        var counter = new SceneObject(t.World).AddComponent<StepCounter>();
        t.Host.RunFrames(frames);
        Assert.Equal(expectedTime, t.World.Clock.Time, 3);
        Assert.Equal(expectedSteps, counter.FixedSteps);
        Assert.Equal(frames * 0.02f, t.World.Clock.RealTime, 3);
    }

    /// <summary>
    /// The frozen stretch lasts 20 real seconds, ten times the delay, and the call must stay
    /// pending. One more frame at normal speed then brings scaled time from 1.98 to 2.00 s. The
    /// last 200 frames show that it does not repeat.
    /// </summary>
    [Fact]
    public void DelayedCall_RunsAfterTwoScaledSeconds_AndNeverWhileFrozen()
    {
        using var t = new TestWorld();
        var c = new SceneObject(t.World).AddComponent<Delayed>();
        c.Invoke(c.Fire, 2f);

        t.Host.RunFrames(99); // 1.98 s
        Assert.Equal(0, c.Fired);

        t.World.Clock.TimeScale = 0f;
        t.Host.RunFrames(1000);
        Assert.Equal(0, c.Fired);
        Assert.True(c.IsInvoking(c.Fire));

        t.World.Clock.TimeScale = 1f;
        t.Host.RunFrame(); // 2.00 s
        Assert.Equal(1, c.Fired);
        Assert.Equal(2f, c.FiredAt, 3);
        t.Host.RunFrames(200);
        Assert.Equal(1, c.Fired);
    }

    /// <summary>
    /// Both calls fall due during the one second the object is inactive. They are held back, not
    /// dropped, so the overdue one runs in the first frame after reactivation. Cancelling works
    /// while the object is still inactive.
    /// </summary>
    [Fact]
    public void DelayedCall_WaitsWhileObjectInactive_AndCanBeCancelled()
    {
        using var t = new TestWorld();
        var c = new SceneObject(t.World).AddComponent<Delayed>();
        c.Invoke(c.Fire, 0.5f);
        c.Invoke(c.Other, 0.5f);
        c.gameObject.SetActive(false);
        t.Host.RunFrames(50);
        Assert.Equal(0, c.Fired);
        c.CancelInvoke(c.Other);
        c.gameObject.SetActive(true);
        t.Host.RunFrame();
        Assert.Equal(1, c.Fired);
        Assert.Equal(0, c.OtherFired);
    }

    [Fact]
    public void RepeatingCall_KeepsItsRhythm()
    {
        using var t = new TestWorld();
        var c = new SceneObject(t.World).AddComponent<Delayed>();
        c.InvokeRepeating(c.Fire, 0.1f, 0.2f);
        t.Host.RunFrames(50); // 1 s: at 0.1, 0.3, 0.5, 0.7, 0.9
        Assert.Equal(5, c.Fired);
    }

    /// <summary>
    /// The 60 frozen frames are 1.2 s of real time, enough for the real wait alone. The 50 that
    /// follow are exactly the one scaled second the other wait still needs in full.
    /// </summary>
    [Fact]
    public void Coroutine_ScaledWaitStopsWhenFrozen_RealTimeWaitDoesNot()
    {
        using var t = new TestWorld();
        var c = new SceneObject(t.World).AddComponent<Delayed>();
        var log = new List<string>();
        c.StartCoroutine(Waits(log, new WaitForSeconds(1f), "scaled"));
        c.StartCoroutine(Waits(log, new WaitForSecondsRealtime(1f), "real"));
        Assert.Equal(new[] { "scaled:start", "real:start" }, log); // runs to its first wait at once

        t.World.Clock.TimeScale = 0f;
        t.Host.RunFrames(60);
        Assert.Contains("real:end", log);
        Assert.DoesNotContain("scaled:end", log);

        t.World.Clock.TimeScale = 1f;
        t.Host.RunFrames(50);
        Assert.Contains("scaled:end", log);
    }

    /// <summary>
    /// Outer runs to its first yield at once, in frame 0. Frame 1 enters Inner straight away and
    /// notes 1; frame 2 ends Inner and goes on with Outer in the same frame, so 2 is noted twice.
    /// </summary>
    [Fact]
    public void Coroutine_YieldNull_ResumesNextFrame_NestedRoutinesRunInline()
    {
        using var t = new TestWorld();
        var c = new SceneObject(t.World).AddComponent<Delayed>();
        var frames = new List<long>();
        IEnumerator Inner() { frames.Add(t.World.Clock.FrameCount); yield return null; frames.Add(t.World.Clock.FrameCount); }
        IEnumerator Outer() { yield return null; yield return Inner(); frames.Add(t.World.Clock.FrameCount); }
        c.StartCoroutine(Outer());
        t.Host.RunFrames(5);
        Assert.Equal(new long[] { 1, 2, 2 }, frames);
    }

    /// <summary>
    /// A wait of zero seconds is over as soon as it begins, so without this rule the new coroutine
    /// could go on within frame 1 and note 1 twice.
    /// </summary>
    [Fact]
    public void Coroutine_StartedByAnother_GoesOnNoSoonerThanTheNextFrame()
    {
        using var t = new TestWorld();
        var c = new SceneObject(t.World).AddComponent<Delayed>();
        var frames = new List<long>();
        IEnumerator Started() { frames.Add(t.World.Clock.FrameCount); yield return new WaitForSeconds(0f); frames.Add(t.World.Clock.FrameCount); }
        IEnumerator Starter() { yield return null; c.StartCoroutine(Started()); }
        c.StartCoroutine(Starter());
        t.Host.RunFrames(3);
        Assert.Equal(new long[] { 1, 2 }, frames);
    }

    /// <summary>
    /// Deactivating ends a coroutine for good, unlike a delayed call, which only waits. The object
    /// is active again before any frame runs, and 0.4 s pass for a wait of 0.1 s, yet it never
    /// finishes.
    /// </summary>
    [Fact]
    public void Coroutine_StopsWhenObjectDeactivates()
    {
        using var t = new TestWorld();
        var c = new SceneObject(t.World).AddComponent<Delayed>();
        var log = new List<string>();
        c.StartCoroutine(Waits(log, new WaitForSeconds(0.1f), "x"));
        c.gameObject.SetActive(false);
        c.gameObject.SetActive(true);
        t.Host.RunFrames(20);
        Assert.DoesNotContain("x:end", log);
    }

    [Fact]
    public void LongStall_CountsAsAtMostAThirdOfASecond()
    {
        using var t = new TestWorld();
        var counter = new SceneObject(t.World).AddComponent<StepCounter>();
        // Steps the world directly, past the host, to hand it a frame time of its own choosing.
        t.World.Step(10f);
        Assert.Equal(1f / 3f, t.World.Clock.Time, 3);
        Assert.True(counter.FixedSteps <= t.World.Clock.MaximumFixedStepsPerFrame);
    }

    /// <summary>
    /// Uses frames of 1/60 s because at the default 0.02 s the two deltas would be equal and the
    /// test could not tell them apart. One second holds 50 fixed steps; 49 is allowed as rounding
    /// may push the last one past the end.
    /// </summary>
    [Fact]
    public void DeltaTime_IsTheFixedStepInsideFixedUpdate()
    {
        using var t = new TestWorld(frameSeconds: 1f / 60f);
        var counter = new SceneObject(t.World).AddComponent<StepCounter>();
        t.Host.RunFrames(60);
        Assert.All(counter.FixedDeltas, d => Assert.Equal(0.02f, d, 5));
        Assert.Equal(1f / 60f, counter.LastFrameDelta, 5);
        Assert.InRange(counter.FixedSteps, 49, 50);
    }

    private static IEnumerator Waits(List<string> log, YieldInstruction wait, string id)
    {
        log.Add(id + ":start");
        yield return wait;
        log.Add(id + ":end");
    }

    private sealed class StepCounter : Component
    {
        public int FixedSteps;
        public List<float> FixedDeltas = new();
        public float LastFrameDelta;
        protected override void FixedUpdate() { FixedSteps++; FixedDeltas.Add(Time.DeltaTime); }
        protected override void Update() => LastFrameDelta = Time.DeltaTime;
    }

    private sealed class Delayed : Component
    {
        public int Fired, OtherFired;
        public float FiredAt;
        public void Fire() { Fired++; FiredAt = Time.Time; }
        public void Other() => OtherFired++;
    }
}
