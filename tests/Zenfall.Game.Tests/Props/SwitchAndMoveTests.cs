/*
 * Checks props that switch something or move an object: a timed switch-off, a scene reload on a
 * key, and a car that travels to a target. The car tests share Mover, which puts the car at the
 * origin and runs one frame before StartMove is called. The move ends once the target is within 2
 * m, so the distances and step lengths chosen decide which case is met.
 */
namespace Zenfall.Game.Tests.Props;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Game.Props;

public class SwitchAndMoveTests
{
    [Fact]
    public void SelfDecativator_SwitchesItsObjectOff10sAfterEachActivation()
    {
        using var p = new PropWorld();
        var o = new SceneObject(p.World, "Flash");
        o.AddComponent<SelfDecativator>();
        // The second round shows that the 10 s are counted afresh from SetActive(true), and that
        // the 3 s spent switched off do not count towards them.
        for (int round = 0; round < 2; round++)
        {
            p.Host.RunGameSeconds(9.9);
            Assert.True(o.activeSelf, $"round {round}: still on before 10 s");
            p.Host.RunGameSeconds(0.15);
            Assert.False(o.activeSelf, $"round {round}: off after 10 s");
            p.Host.RunGameSeconds(3);
            o.SetActive(true);
        }
    }

    [Fact]
    public void ForcedReset_ReloadsTheSceneWhenItsButtonGoesDown()
    {
        using var p = new PropWorld();
        int builds = 0;
        p.World.Scenes.Register("Track", w =>
        {
            // Counts how often the scene is built, so a reload shows as 2 even though the active
            // scene's name stays the same.
            builds++;
            new SceneObject(w, "Reset").AddComponent<ForcedReset>(r => r.ResetObject = Key.Backspace);
        });
        p.World.Scenes.LoadNow("Track");
        p.Host.RunFrames(3);
        Assert.Equal(1, builds);
        p.Host.PressKey(Key.Backspace);
        p.Host.RunFrames(3);
        Assert.Equal(2, builds);
        Assert.Equal("Track", p.World.Scenes.ActiveSceneName);
    }

    private static (CarMoveScript mover, SceneObject target) Mover(PropWorld p, Vector3 targetAt, float speed)
    {
        var target = new SceneObject(p.World, "Target");
        target.transform.position = targetAt;
        var mover = new SceneObject(p.World, "Car").AddComponent<CarMoveScript>(m => { m.target = target; m.speed = speed; });
        p.Host.RunFrame(); // begins with the move off
        return (mover, target);
    }

    [Fact]
    public void CarMoveScript_WithTheTargetWithin2m_LogsMoveOnce_StopsAndStaysPut()
    {
        using var p = new PropWorld();
        var (mover, _) = Mover(p, new Vector3(1.5f, 0f, 0f), speed: 10f);
        Assert.False(mover.isMoving);
        mover.StartMove();
        p.Host.RunFrames(5);
        // Five frames run but just one message may appear, so the arrival is not logged again on
        // later frames.
        Assert.Single(p.World.Log.Recent, e => e.Message == "move");
        Assert.False(mover.isMoving);
        Assert.Equal(Vector3.Zero, mover.transform.position);
    }

    [Fact]
    public void CarMoveScript_MovesStraightAtItsSpeed_AndStopsShortOfTheTarget()
    {
        using var p = new PropWorld();
        var (mover, target) = Mover(p, new Vector3(0f, 0f, 10f), speed: 5f);
        mover.StartMove();
        p.Host.RunFrames(50); // 1 s: 5 m
        Assert.Equal(5f, mover.transform.position.Z, 3);
        Assert.Equal(0f, mover.transform.position.X, 5);
        // 5 m are left and the car stops within 2 m, so about 30 of these 100 frames are spent
        // moving.
        p.Host.RunFrames(100);
        Assert.False(mover.isMoving);
        float left = Vector3.Distance(mover.transform.position, target.transform.position);
        // One frame covers 5 × 0.02 = 0.1 m, so the step that crosses the 2 m line can end as near
        // as 1.9 m; the lower bound leaves a little for rounding.
        Assert.InRange(left, 1.89f, 2f);
    }

    [Fact]
    public void CarMoveScript_NeverPassesTheTarget_InOneLongStep()
    {
        using var p = new PropWorld(0.3f);
        var (mover, _) = Mover(p, new Vector3(0f, 0f, 10f), speed: 100f);
        mover.StartMove();
        p.Host.RunFrame();
        // A full step would be 100 × 0.3 = 30 m, three times the distance, so the step has to be
        // cut to end on the target. The 2 m limit does not shorten it.
        Assert.Equal(10f, mover.transform.position.Z, 4);
    }

    [Fact]
    public void CarMoveScript_MoveForward_StopsTheAnimationDrivingIt()
    {
        using var p = new PropWorld();
        var o = new SceneObject(p.World, "Car");
        var player = o.AddComponent<Zenfall.Game.Props.ChainRotate>(c => c.speedy = 30f);
        var mover = o.AddComponent<CarMoveScript>(m => m.animationPlayer = player);
        // No frame runs before the check, so the component must be disabled within the call
        // itself.
        mover.moveForward();
        Assert.False(player.enabled);
    }
}
