/*
 * Moves probe bodies into trigger boxes and checks what each entry changes: the open gate, the
 * reset point, the arrow's target, the pick-up sound and the win. The gate tests start a
 * RaceWorld, place a probe short of the gates, run two frames and then move it with MoveTo, so the
 * order of the moves is the scenario. The remaining tests cover a banner that hides for the
 * player's collider, a tool that copies a template, and the diamond marker, which depends on the
 * shared settings store.
 */
namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Vehicles;

public sealed class CheckPointTests
{
    /// <summary>
    /// Gates and probes share the centre line at height 1, so z alone decides which trigger a probe
    /// is in.
    /// </summary>
    private static Vector3 At(float z) => new(0f, 1f, z);

    [Fact]
    public void Chain_OpensOneGateAtATime_AndTheFinishWinsWithoutASound()
    {
        using var race = new RaceWorld();
        // Gates are numbered from 1 in the order of these distances: gate 1 at 20, gate 2 at 40,
        // and gate 3, the finish, at 60.
        var level = race.Track(20f, 40f, 60f);
        race.Start([level]);
        SceneObject g1 = race.Gate(level, 1), g2 = race.Gate(level, 2), g3 = race.Gate(level, 3);
        // Kept from before any gate is passed, because the reset point must still be this object
        // after the blocked gate is crossed.
        var spawn = level.LastKnownPosition!;
        var pick = race.Controller.pickAudioSource!;

        // Only the first gate is open, green and pointed at.
        Assert.Equal([true, false, false], new[] { g1, g2, g3 }.Select(RaceWorld.TriggerOn));
        Assert.Same(race.Green, g1.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.NotSame(race.Green, g2.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(g1.transform.Find("Target")!.gameObject, race.Controller.targetCheckPoint);

        // Starts 50 units short of gate 1, so no trigger is touched until the first move.
        var car = race.Probe(At(-30f));
        race.Host.RunFrames(2);
        // A blocked gate lets the car through untouched.
        race.MoveTo(car, At(40f));
        Assert.True(g2.activeSelf);
        Assert.Same(spawn, race.Controller.resetPoint);
        Assert.False(pick.isPlaying);

        // Passing gate 1 does everything at once: it hides the gate, opens and colours the next,
        // moves the arrow on, and makes the passed gate's own target the reset point.
        race.MoveTo(car, At(20f));
        Assert.False(g1.activeSelf);
        Assert.True(RaceWorld.TriggerOn(g2));
        Assert.Same(race.Green, g2.GetComponent<MeshRenderer>()!.sharedMaterial);
        // The inner mesh has its own renderer, so it has to turn green along with the outer one.
        Assert.Same(race.Green, g2.transform.Find("Inner")!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(g2.transform.Find("Target")!.gameObject, race.Controller.targetCheckPoint);
        Assert.Same(g1.transform.Find("Target")!.gameObject, race.Controller.resetPoint);
        Assert.True(pick.isPlaying);
        pick.Stop();

        // Gate 2 has not been passed, so the finish is still blocked and reaching it early must
        // not end the race.
        race.MoveTo(car, At(60f));
        Assert.True(g3.activeSelf);
        Assert.False(MConstants.isGameOver);

        // Backs out to 30 first, so that gate 2 is entered from its near side, as in a normal run.
        race.MoveTo(car, At(30f));
        race.MoveTo(car, At(40f));
        Assert.False(g2.activeSelf);
        // Gate 2 has just started the sound; stopping it here means that the silence checked after
        // the finish belongs to the finish alone.
        pick.Stop();
        race.MoveTo(car, At(60f));
        Assert.False(g3.activeSelf);
        Assert.True(MConstants.isGameOver);
        Assert.True(MConstants.isPlayerWin);
        Assert.True(level.gameObject.transform.Find("FinishFlag")!.gameObject.activeSelf);
        // Winning hands the view over: the game camera's component is disabled, and the main
        // camera lookup then returns the finish camera.
        Assert.False(race.GameCamera.GetComponent<Camera>()!.enabled);
        Assert.Equal("FinishCamera", Camera.FindMain(race.World)!.gameObject.name);
        Assert.False(pick.isPlaying);
        // The finish makes no sound but still moves the reset point, like the gates before it.
        Assert.Same(g3.transform.Find("Target")!.gameObject, race.Controller.resetPoint);
    }

    [Fact]
    public void GateWithoutSuccessor_SoundsMovesTheResetPointAndHides_ButKeepsTheArrowTarget()
    {
        using var race = new RaceWorld();
        var level = race.Level("L1");
        race.Start([level]);
        // The arrow is given an unrelated target, so the last assertion can tell "left alone" from
        // "cleared" or "moved to this gate's marker".
        SceneObject marker = null!, gate = null!, elsewhere = new(race.World, "Elsewhere");
        race.World.Build(() =>
        {
            gate = new SceneObject(race.World, "Lone");
            gate.transform.position = At(20f);
            gate.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(8f, 4f, 2f); });
            marker = new SceneObject(race.World, "LoneTarget");
            // Only the target is set and no following gate, which is the case under test.
            gate.AddComponent<CheckPoint>(p => p.target = marker);
        });
        race.Controller.targetCheckPoint = elsewhere;
        var car = race.Probe(At(-20f));
        race.Host.RunFrames(2);

        race.MoveTo(car, At(20f));
        Assert.False(gate.activeSelf);
        Assert.True(race.Controller.pickAudioSource!.isPlaying);
        Assert.Same(marker, race.Controller.resetPoint);
        Assert.Same(elsewhere, race.Controller.targetCheckPoint);
    }

    /// <summary>
    /// Neither box is a car. The second case shows that the player's collider tag alone does not
    /// count as passing a gate.
    /// </summary>
    [Theory]
    [InlineData("Untagged")]
    [InlineData("PlayerCollider")]
    public void SomethingThatIsNotACar_ChangesNothing(string tag)
    {
        using var race = new RaceWorld();
        var level = race.Track(20f, 40f);
        race.Start([level]);
        var box = race.Probe(At(-20f), isCar: false, tag);
        race.Host.RunFrames(2);

        race.MoveTo(box, At(20f));
        Assert.True(race.Gate(level, 1).activeSelf);
        Assert.False(RaceWorld.TriggerOn(race.Gate(level, 2)));
        Assert.Same(level.LastKnownPosition, race.Controller.resetPoint);
        Assert.False(race.Controller.pickAudioSource!.isPlaying);
    }

    /// <summary>
    /// The rule here is the reverse of the gates' rule: the tag decides, not the car. An untagged
    /// car is ignored, and a tagged box that is no car hides the banner.
    /// </summary>
    [Fact]
    public void StartHider_HidesOnlyForThePlayersCollider()
    {
        using var race = new RaceWorld();
        race.Start([race.Level("L1")]);
        SceneObject banner = null!;
        race.World.Build(() =>
        {
            banner = new SceneObject(race.World, "Banner");
            banner.transform.position = At(10f);
            banner.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(8f, 4f, 2f); });
            banner.AddComponent<StartHider>();
        });
        // The two probes wait at different distances and are moved one after the other, so each
        // result comes from one probe.
        var other = race.Probe(At(-20f), isCar: true, tag: "Untagged");
        var player = race.Probe(At(-30f), isCar: false, tag: "PlayerCollider");
        race.Host.RunFrames(2);

        race.MoveTo(other, At(10f));
        Assert.True(banner.activeSelf);
        race.MoveTo(player, At(10f));
        Assert.False(banner.activeSelf);
    }

    [Fact]
    public void CreateObject_PlacesACopyAtThePositionUnderTheParent()
    {
        using var race = new RaceWorld();
        race.Start([race.Level("L1")]);
        CreateCheckPoint tool = null!;
        SceneObject parent = null!, clone = null!, at = null!;
        race.World.Build(() =>
        {
            parent = new SceneObject(race.World, "Gates");
            clone = race.World.CreateTemplate("GateTemplate");
            at = new SceneObject(race.World, "Here");
            at.transform.position = new Vector3(3f, 0f, 7f);
            tool = new SceneObject(race.World, "Tool").AddComponent<CreateCheckPoint>(c => { c.parent = parent; c.clone = clone; c.transformPos = at.transform; });
        });
        // Called directly with no frame run in between, so the copy must be parented and placed by
        // the time the call returns.
        var copy = tool.createObject();
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new Vector3(3f, 0f, 7f), copy.transform.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_colour_safe_signals_the_gate_to_drive_to_also_carries_a_diamond(bool colourSafe)
    {
        // The store is shared static state, so the test swaps in a fresh one held in memory and
        // sets the option before the track is built.
        Game.Settings.SettingsStore.Current = Game.Settings.SettingsStore.InMemory();
        Game.Settings.SettingsStore.Current.Values.colourSafe = colourSafe;
        try
        {
            // Disposed at the end of the try block, so the world is gone before the finally block
            // replaces the settings.
            using var race = new RaceWorld();
            var level = race.Track(20f, 40f);
            race.Start([level]);
            SceneObject g1 = race.Gate(level, 1), g2 = race.Gate(level, 2);
            var marker = g1.transform.Find(CheckPoint.MarkerName);
            Assert.Equal(colourSafe, marker != null);
            if (marker != null)
            {
                Assert.Same(race.Green, marker.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial);
                // The diamond has to clear the top of the arch, so its height is measured from the
                // gate's own position plus the arch height.
                Assert.True(marker.position.Y > g1.transform.position.Y + CheckpointArt.ArchHeight);
            }
            Assert.Null(g2.transform.Find(CheckPoint.MarkerName)); // only the next gate
        }
        finally { Game.Settings.SettingsStore.Current = Game.Settings.SettingsStore.InMemory(); }
    }
}
