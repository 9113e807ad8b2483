/*
 * Moves a tagged box through trigger points and checks which prompts appear and which points hide
 * themselves. Track builds the world for one level, with seven points in a row and a driver, and
 * DriveThrough moves the driver in and out of one of them. A point reacts only when the physics
 * reports the entry, so every move is followed by a few frames. Points are numbered from 1, while
 * the Points list starts at 0.
 */
namespace Zenfall.Game.Tests.Controls;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.Controls;

/// <summary>Trigger points on the track: who sets them off, which prompt each shows on which level, and which stay.</summary>
public sealed class TutorialPointTests
{
    /// <summary>
    /// Far above the track, where the driver touches no trigger.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 50f, 0f);

    private sealed class Track : IDisposable
    {
        public Track(int level)
        {
            // No car is built; the box tagged as the player below sets the points off instead.
            W = new ControlsWorld(level, withCar: false);
            W.World.Build(() =>
            {
                for (int n = 1; n <= 7; n++)
                {
                    // A C# for loop has a single variable that its lambdas share, so a copy made
                    // on each turn keeps the right number for the lambda below, whenever it runs.
                    int number = n;
                    var o = new SceneObject(W.World, $"Point{n}");
                    o.transform.position = At(n);
                    o.AddComponent<BoxCollider>(b => { b.size = new Vector3(4f, 4f, 4f); b.isTrigger = true; });
                    Points.Add(o.AddComponent<TutorialPoint>(p => { p.pointNumber = number; p.mobileButtons = W.Buttons; }));
                }
                Driver = new SceneObject(W.World, "Driver") { tag = TutorialPoint.PlayerTag };
                Driver.transform.position = Away;
                Driver.AddComponent<BoxCollider>(b => b.size = Vector3.One);
                // Kinematic, so gravity does not pull the driver away from where a test puts it.
                Driver.AddComponent<Rigidbody>(r => r.isKinematic = true);
            });
            W.Frames(2);
        }

        public ControlsWorld W { get; }
        public List<TutorialPoint> Points { get; } = new();
        public SceneObject Driver { get; private set; } = null!;

        /// <summary>
        /// Points stand 20 apart and their boxes are 4 wide, so point 1 covers x from 18 to 22 and
        /// point 2 from 38 to 42. The driver is 1 wide and can touch only one at a time.
        /// </summary>
        public static Vector3 At(int point) => new(point * 20f, 2f, 0f);

        /// <summary>Drives into the point, out again, and lets any freeze go so the next drive can move.</summary>
        public void DriveThrough(int point)
        {
            Driver.transform.position = At(point);
            // The position is set directly, so the physics needs frames to notice the overlap and
            // report it.
            W.Frames(3);
            Driver.transform.position = Away;
            W.World.Clock.TimeScale = 1f;
            W.Frames(3);
        }

        public bool Shown(string name) => W.Element(name).activeSelf;

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Indexed by point number. The first entry only fills index 0, and the empty last one says
    /// that point 7 has no prompt.
    /// </summary>
    private static readonly string[] PromptByPoint = ["", "raceTxt", "cameraTxt", "checkpointTxt", "controllersTxt", "brakeTxt", "resetTxt", ""];

    [Theory]
    // level, points that show their prompt
    [InlineData(1, new[] { 1, 3, 4, 5, 6 })]
    [InlineData(2, new[] { 2, 6 })]
    [InlineData(3, new int[0])]
    public void Each_point_shows_its_prompt_only_on_its_level_and_points_1_to_5_hide_regardless(int level, int[] showing)
    {
        using var t = new Track(level);
        for (int n = 1; n <= 7; n++)
        {
            // Must come before the two flags below, since enableAll also ends the tutorial and
            // clears tutorialStarted.
            t.W.Buttons.enableAll(); // clear the prompts
            t.W.Buttons.tutorialStarted = true;
            t.W.Buttons.tutorialWanted = true; // the reset lesson ends the tutorial; go on teaching
            t.DriveThrough(n);
            // Forty frames are enough to pass that delay.
            if (n == 1) t.W.Frames(40); // the gas prompt comes half a second later

            if (PromptByPoint[n] != "")
                Assert.True(showing.Contains(n) == t.Shown(PromptByPoint[n]), $"point {n} on level {level}");
            // Hiding depends on the number alone, so points 1 to 5 vanish even on a level where
            // they show nothing.
            bool hides = n <= 5;
            Assert.True(hides != t.Points[n - 1].gameObject.activeSelf, $"point {n} should {(hides ? "hide" : "stay")}");
        }
    }

    [Fact]
    public void Point_6_shows_the_reset_prompt_on_every_pass()
    {
        using var t = new Track(2);
        for (int pass = 0; pass < 3; pass++)
        {
            // Set again on every pass, because the reset lesson clears it and the next pass would
            // then show nothing.
            t.W.Buttons.tutorialWanted = true;
            t.DriveThrough(6);
            Assert.True(t.Shown("resetTxt"), $"pass {pass + 1}");
            t.W.Buttons.resumeGame();
            Assert.False(t.Shown("resetTxt"));
        }
    }

    [Fact]
    public void Only_the_player_sets_a_point_off()
    {
        using var t = new Track(1);
        // Point 5 on level 1 would both show its prompt and hide, so an untagged driver that set
        // it off would be caught twice.
        t.Driver.tag = Tags.Untagged;
        t.DriveThrough(5);

        Assert.True(t.Points[4].gameObject.activeSelf);
        Assert.False(t.Shown("brakeTxt"));
    }

    [Fact]
    public void A_point_without_controls_still_hides()
    {
        using var t = new Track(1);
        t.Points[4].mobileButtons = null;
        t.DriveThrough(5);

        Assert.False(t.Points[4].gameObject.activeSelf);
        // Hiding alone does not show that the missing controls were handled quietly, so the log is
        // searched for errors too.
        Assert.DoesNotContain(t.W.World.Log.Recent, e => e.Level == LogLevel.Error);
    }
}
