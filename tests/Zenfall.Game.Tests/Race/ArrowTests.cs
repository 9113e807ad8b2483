/*
 * Checks the arrow that guides the driver to the controller's target check point: it turns towards
 * the target, switches its renderer off once the target is near, and is deactivated in free drive
 * or after the race. Each test starts a RaceWorld, sets any mode flags, then calls Arrow, which
 * builds the objects and runs the frame whose outcome is asserted.
 */
namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Core;
using Zenfall.Game.Race;

public sealed class ArrowTests
{
    /// <summary>
    /// Puts the target 30 units away along +X, far outside the hiding distance of 5, and assigns it
    /// before the single frame so that the arrow has something to aim at.
    /// </summary>
    private static (Helper arrow, MeshRenderer renderer, SceneObject target) Arrow(RaceWorld race)
    {
        Helper arrow = null!;
        MeshRenderer renderer = null!;
        SceneObject target = null!;
        race.World.Build(() =>
        {
            target = new SceneObject(race.World, "Marker");
            target.transform.position = new Vector3(30f, 0f, 0f);
            var o = new SceneObject(race.World, "Arrow");
            o.transform.position = new Vector3(0f, 2f, 0f);
            var chevron = new SceneObject(race.World, "Chevron");
            chevron.transform.SetParent(o.transform, worldPositionStays: false);
            renderer = chevron.AddComponent<MeshRenderer>();
            arrow = o.AddComponent<Helper>(h => h.DistanceToHide = 5f);
        });
        race.Controller.targetCheckPoint = target;
        race.Host.RunFrame();
        return (arrow, renderer, target);
    }

    [Fact]
    public void Arrow_TurnsToTheTarget_AndHidesForGoodOnceItCameClose()
    {
        using var race = new RaceWorld();
        race.Start([race.Level("L1")]);
        var (arrow, renderer, target) = Arrow(race);

        // The arrow hangs 2 units above the target, so any tilt is dropped before comparing; a dot
        // product over 0.99 allows about 8 degrees of error.
        var flat = arrow.transform.forward with { Y = 0f };
        Assert.True(Vector3.Dot(Vector3.Normalize(flat), Vector3.UnitX) > 0.99f, $"arrow faces {arrow.transform.forward}");
        Assert.True(renderer.enabled);

        // Now 3 units from the target along X, about 3.6 with the height counted, so inside 5
        // either way.
        arrow.transform.position = new Vector3(27f, 2f, 0f);
        race.Host.RunFrame();
        Assert.False(renderer.enabled);

        // A new target far away does not bring it back.
        target.transform.position = new Vector3(0f, 0f, 300f);
        race.Host.RunFrames(5);
        Assert.False(renderer.enabled);
        // Coming close turns off just the renderer, while the cases below deactivate the whole
        // object.
        Assert.True(arrow.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Arrow_GoesAway_InFreeDriveAndWhenTheRaceIsOver(bool freeDrive, bool gameOver)
    {
        using var race = new RaceWorld();
        race.Start([race.Level("L1")]);
        MConstants.CurrentGameMode = freeDrive ? MConstants.GAME_MODES.FREE : MConstants.GAME_MODES.LEVEL;
        MConstants.isGameOver = gameOver;
        var (arrow, _, _) = Arrow(race);
        Assert.False(arrow.gameObject.activeSelf);
    }
}
