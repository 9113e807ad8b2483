/*
 * Checks the props that act on physics joints, using a weight hung from the world in a PropWorld.
 * ChainRelease has to remove whichever joints are present once its key is let go. The two hinge
 * components both turn off the automatic connected anchor, but one sets it to the origin and the
 * other leaves the value it finds.
 */
namespace Zenfall.Game.Tests.Props;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.Props;

public class JointPropTests
{
    /// <summary>A weight hanging under a hinge and a character joint, both to the world.</summary>
    private static SceneObject Weight(PropWorld p, bool hinge = true, bool character = true)
    {
        var o = new SceneObject(p.World, "Weight");
        o.transform.position = new Vector3(0f, 5f, 0f);
        o.AddComponent<SphereCollider>(s => s.radius = 0.3f);
        o.AddComponent<Rigidbody>(r => r.mass = 10f);
        // The anchor is 1 m above the weight's centre, so a weight at height 5 hangs from a pivot
        // at height 6.
        if (hinge) o.AddComponent<HingeJoint>(h => { h.anchor = new Vector3(0f, 1f, 0f); h.axis = Vector3.UnitZ; });
        if (character) o.AddComponent<CharacterJoint>(j => j.anchor = new Vector3(0f, 1f, 0f));
        return o;
    }

    [Fact]
    public void ChainRelease_OnTheKeysRelease_RemovesBothJoints_AndTheWeightFalls()
    {
        using var p = new PropWorld();
        var o = Weight(p);
        o.AddComponent<ChainRelease>(c => c.Keystroke = "space");
        p.Host.RunFrames(25);
        // Half a second without joints would drop the weight by more than a metre, so staying
        // within 0.2 m shows that they hold it.
        Assert.InRange(o.transform.position.Y, 4.8f, 5.2f);

        p.Host.PressKey(Key.Q); // another key does nothing
        p.Host.RunFrames(2);
        // The press lasts one frame: the first RunFrame sees the key down and the second sees it
        // released, which is when the joints must go.
        p.Host.PressKey(Key.Space); // held: not yet
        p.Host.RunFrame();
        Assert.NotNull(o.GetComponent<HingeJoint>());
        p.Host.RunFrame();          // let go
        Assert.Null(o.GetComponent<HingeJoint>());
        Assert.Null(o.GetComponent<CharacterJoint>());

        p.Host.RunFrames(25);
        // With gravity at 9.81, half a second of free fall is about 1.2 m, which takes the weight
        // from 5 to roughly 3.8.
        Assert.True(o.transform.position.Y < 4f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void ChainRelease_SkipsAJointThatIsNotThere(bool hinge, bool character)
    {
        using var p = new PropWorld();
        var o = Weight(p, hinge, character);
        o.AddComponent<ChainRelease>(c => c.Keystroke = "R");
        p.Host.PressKey(Key.R);
        p.Host.RunFrames(3);
        // Joint is asked for so that either kind left behind would be found.
        Assert.Null(o.GetComponent<Joint>());
        Assert.Empty(p.Errors);
    }

    [Fact]
    public void SpecialHingJoint_PinsTheConnectedAnchorToTheOrigin_HingJointController_KeepsTheOneSet()
    {
        using var p = new PropWorld();
        var a = Weight(p, hinge: true, character: false);
        a.AddComponent<SpecialHingJoint>();
        var b = Weight(p, hinge: false, character: true);
        b.transform.position = new Vector3(5f, 5f, 0f);
        var joint = b.GetComponent<CharacterJoint>()!;
        // Set before the controller is added, so the check below shows that the controller kept
        // this value. It matches the pivot 1 m above the moved weight.
        joint.connectedAnchor = new Vector3(5f, 6f, 0f);
        b.AddComponent<HingJointController>();
        p.Host.RunFrames(3);

        var hinge = a.GetComponent<HingeJoint>()!;
        Assert.False(hinge.autoConfigureConnectedAnchor);
        Assert.Equal(Vector3.Zero, hinge.connectedAnchor);
        Assert.False(joint.autoConfigureConnectedAnchor);
        Assert.Equal(new Vector3(5f, 6f, 0f), joint.connectedAnchor);
    }
}
