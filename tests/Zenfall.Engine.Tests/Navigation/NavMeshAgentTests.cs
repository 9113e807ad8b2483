/*
 * Sends agents over freshly baked test levels and checks the paths they plan, how they move and
 * where they stop. A typical test bakes a level, places an agent in a scene, sets a destination
 * and runs frames until a condition holds or time is up, measuring something in every frame on the
 * way. The agent plans inside SetDestination, so paths can be checked before any frame runs. Later
 * tests put two agents, or two cars steered by agents, on collision courses.
 */
using System.Numerics;
using Zenfall.Engine.Navigation;

namespace Zenfall.Engine.Tests.Navigation;

/// <summary>Agents following their paths on game time (50 frames a second).</summary>
public class NavMeshAgentTests
{
    // A wall 1 m thick from z = -10 to z = 6 across the middle of a 40 m square.
    private static NavLevel WallLevel(float half = 20f) =>
        new NavLevel().Ground(half).Box(new Vector3(-0.5f, 0, -10), new Vector3(0.5f, 3, 6));

    /// <summary>
    /// Looks at X and Z only, with the wall widened by the margin on all sides. The numbers repeat
    /// those of WallLevel and must change with them.
    /// </summary>
    private static bool InWall(Vector3 p, float margin) => MathF.Abs(p.X) < 0.5f + margin && p.Z > -10 - margin && p.Z < 6 + margin;

    /// <summary>
    /// Both points lie at z = 0, so the wall end at z = 6 is nearer than the one at z = -10 and the
    /// shortest way goes round it.
    /// </summary>
    private static Vector3 West => new(-8, 0, 0);
    private static Vector3 East => new(8, 0, 0);

    [Fact]
    public void WalksRoundTheWall_AndStopsOnItsDestination()
    {
        using var scene = new NavScene(WallLevel().Bake());
        var agent = scene.Agent(West, a => { a.speed = 5f; a.acceleration = 20f; });
        Assert.True(agent.SetDestination(East));
        // Read before the first step, so it is the length of the whole path and the base for the
        // time limits below.
        float length = agent.remainingDistance;

        float closest = float.PositiveInfinity;
        // Asks for near standstill as well as closeness, so that an agent shooting through its
        // goal does not count. The clearance is measured from a single point by passing it as both
        // ends of the segment.
        bool arrived = scene.RunUntil(() => Vector3.Distance(agent.transform.position, East) < 0.02f && agent.velocity.Length() < 0.01f, 10f,
            () => closest = MathF.Min(closest, PathChecks.Clearance(agent.transform.position, agent.transform.position, -0.5f, -10, 0.5f, 6)));

        Assert.True(arrived, $"at {agent.transform.position} after {scene.Time} s");
        // The distance at full speed is the least time possible; the extra 1.5 s cover speeding
        // up, braking and turning.
        Assert.InRange(scene.Time, length / 5f, length / 5f + 1.5f); // never faster than its speed, and no dawdling
        Assert.True(closest >= 0.7f, $"came within {closest} m of the wall");
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        Assert.InRange(agent.remainingDistance, 0f, 0.02f);
        // Arriving does not drop the path; it stays and still counts as complete.
        Assert.True(agent.hasPath);
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
    }

    [Fact]
    public void PlansAtOnce_SoTheFirstStepAlreadyKnowsTheWay()
    {
        using var scene = new NavScene(WallLevel().Bake());
        var agent = scene.Agent(West, a => a.speed = 1f);
        scene.Run(0.1f); // awake and started

        Assert.True(agent.SetDestination(East));
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        // The desired velocity has full length straight away, although the agent has not moved
        // yet: it tells what is wanted, not what acceleration has reached.
        Assert.Equal(1f, agent.desiredVelocity.Length(), 3);
        // Corner 0 is where the path starts, so corner 1 is the first point to head for.
        Assert.Equal(agent.steeringTarget, agent.path.corners[1]);
        Assert.True(agent.steeringTarget.Z > 6f, "heads for the near end of the wall first");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void StopsShortByTheStoppingDistance(float stopping)
    {
        using var scene = new NavScene(new NavLevel().Ground().Bake());
        var agent = scene.Agent(new Vector3(0, 0, -10), a => { a.speed = 4f; a.stoppingDistance = stopping; });
        agent.SetDestination(new Vector3(0, 0, 10));
        // Distance left along Z, negative once the agent is past its goal. The smallest value
        // therefore also catches an agent that overshoots and comes back.
        float nearest = float.PositiveInfinity;
        scene.Run(8f, () => nearest = MathF.Min(nearest, 10f - agent.transform.position.Z));

        // With a stopping distance of 3 the agent must end between z = 6.98 and 7.001, with 0
        // between 9.98 and 10.001.
        Assert.InRange(agent.transform.position.Z, 10f - stopping - 0.02f, 10f - stopping + 1e-3f);
        Assert.True(nearest >= stopping - 1e-3f, $"never went closer ({nearest})");
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
    }

    [Fact]
    public void DestinationMovedFar_PlansAgain_TheOtherWayRound()
    {
        using var scene = new NavScene(WallLevel().Bake());
        var agent = scene.Agent(West, a => a.speed = 4f);
        agent.SetDestination(new Vector3(8, 0, 4));
        scene.Run(0.5f);
        Assert.Contains(agent.path.corners, c => c.Z > 6f); // round the near end

        var moved = new Vector3(8, 0, -14);
        agent.SetDestination(moved);
        // From West the far end takes about 22 m to the new goal and the near end about 32 m, so
        // keeping the old turns would be a long detour. No frame runs in between: the new path is
        // there when the call returns.
        Assert.Contains(agent.path.corners, c => c.Z < -10f); // now round the far end, which is shorter
        Assert.Equal(moved, agent.pathEnd);
        Assert.True(scene.RunUntil(() => Vector3.Distance(agent.transform.position, moved) < 0.05f, 12f));
    }

    [Fact]
    public void DestinationNudged_KeepsTheTurns_AndMovesTheEnd()
    {
        using var scene = new NavScene(WallLevel().Bake());
        var agent = scene.Agent(West, a => a.speed = 4f);
        agent.SetDestination(East);
        scene.Run(0.3f);
        // Copied, so that the old corners survive whatever the next SetDestination does to the
        // path.
        var before = agent.path.corners.ToArray();

        var nudged = East + new Vector3(0, 0, 0.6f);
        agent.SetDestination(nudged);
        var after = agent.path.corners.ToArray();
        // The first corner and the last are left out: only the turns between them have to stay,
        // and the end is checked on its own.
        Assert.Equal(before[1..^1], after[1..^1]);
        Assert.Equal(nudged, after[^1]);
    }

    [Fact]
    public void WanderingDestination_AskedForEveryFrame_IsCaught()
    {
        // What a chasing car does: the target drifts sideways across the far side of a wall while
        // the agent is sent after it every frame, and stops at last.
        using var scene = new NavScene(new NavLevel().Ground(40).Box(new Vector3(-10, 0, 0), new Vector3(10, 3, 2)).Bake());
        // Starts on the near side of a wall 20 m wide, with the target 30 m beyond it.
        var agent = scene.Agent(new Vector3(0, 0, -30), a => { a.speed = 10f; a.acceleration = 30f; });
        var target = new Vector3(-20, 0, 30);
        bool caught = scene.RunUntil(() => Vector3.Distance(agent.transform.position, target) < 0.05f, 20f, () =>
        {
            // A step of 0.12 m in each 0.02 s frame carries the target from x = -20 to about 16,
            // from beyond one end of the wall to beyond the other, so the best way round changes
            // during the chase.
            if (scene.Time < 6f) target.X += 6f * 0.02f; // 6 m/s for 6 s
            agent.SetDestination(target);
        });
        Assert.True(caught, $"agent at {agent.transform.position}, target at {target}");
    }

    [Fact]
    public void PushedOffItsPath_PlansAgainFromWhereItIs()
    {
        using var scene = new NavScene(WallLevel().Bake());
        var agent = scene.Agent(West, a => a.speed = 4f);
        agent.SetDestination(East);
        scene.Run(0.5f);
        Assert.Contains(agent.path.corners, c => c.Z > 6f);

        var shoved = new Vector3(-6, 0, -14);
        // Moved directly, without telling the agent, which has to notice by itself in the single
        // frame that follows.
        agent.transform.position = shoved; // knocked far off its corridor, onto open ground
        scene.Run(0.02f);
        var corners = agent.path.corners;
        // The path has to start at the new place; the tolerance leaves room for one step, at most
        // 0.08 m at 4 m/s.
        Assert.InRange(PathChecks.Flat(corners[0], shoved), 0f, 0.2f);
        Assert.Contains(corners, c => c.Z < -10f); // the far end is nearer from here
        Assert.True(scene.RunUntil(() => Vector3.Distance(agent.transform.position, East) < 0.05f, 12f));
    }

    [Fact]
    public void NudgedWithinItsCorridor_KeepsFollowingIt()
    {
        using var scene = new NavScene(new NavLevel().Ground().Bake());
        var agent = scene.Agent(new Vector3(0, 0, -10), a => a.speed = 4f);
        agent.SetDestination(new Vector3(0, 0, 10));
        scene.Run(0.5f);
        agent.transform.position += new Vector3(0.3f, 0, 0);
        // The way is 20 m, or 5 s at full speed, so 8 s leave room for the nudge but not for
        // wandering about.
        Assert.True(scene.RunUntil(() => Vector3.Distance(agent.transform.position, new Vector3(0, 0, 10)) < 0.05f, 8f));
    }

    [Fact]
    public void UnreachableDestination_GoesAsNearAsItCan_AndWaits()
    {
        // The water spans the whole ground from x = -20 to 20 and so cuts it into two halves with
        // no way across.
        using var scene = new NavScene(new NavLevel().Ground().Water(-20, -2, 20, 2).Bake());
        var agent = scene.Agent(new Vector3(0, 0, -10), a => a.speed = 4f);
        // Still accepted: a goal that cannot be reached gives a partial path, not a refusal.
        Assert.True(agent.SetDestination(new Vector3(0, 0, 10)));
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);

        scene.Run(6f);
        // The water begins at z = -2; the agent has to halt on its own side, at most 2 m from the
        // edge.
        Assert.InRange(agent.transform.position.Z, -4f, -2f);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        Assert.True(agent.hasPath);
    }

    [Fact]
    public void IsStopped_HoldsStill_ThenCarriesOn()
    {
        using var scene = new NavScene(new NavLevel().Ground().Bake());
        var agent = scene.Agent(new Vector3(0, 0, -10), a => { a.speed = 4f; a.acceleration = 20f; });
        var goal = new Vector3(0, 0, 10);
        agent.SetDestination(goal);
        scene.Run(1f);

        agent.isStopped = true;
        // Braking from 4 m/s at 20 m/s² takes 0.2 s, so the position read after this second is one
        // of rest and can be compared exactly.
        scene.Run(1f); // time to brake
        var held = agent.transform.position;
        scene.Run(1f);
        Assert.Equal(held, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        // The path outlives the stop, which is why clearing the flag is enough to go on without a
        // new SetDestination.
        Assert.True(agent.hasPath);

        agent.isStopped = false;
        Assert.True(scene.RunUntil(() => Vector3.Distance(agent.transform.position, goal) < 0.05f, 8f));
    }

    [Fact]
    public void ResetPath_ForgetsThePath()
    {
        using var scene = new NavScene(new NavLevel().Ground().Bake());
        var agent = scene.Agent(Vector3.Zero, a => a.speed = 4f);
        agent.SetDestination(new Vector3(10, 0, 0));
        scene.Run(0.5f);
        // Called while the agent is moving: the path is gone at once, but the speed it has is
        // braked away over the next frames.
        agent.ResetPath();

        Assert.False(agent.hasPath);
        Assert.Equal(NavPathStatus.Invalid, agent.pathStatus);
        // Without a path the distance is 0, just as on arrival, so hasPath is needed to tell the
        // two apart.
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        scene.Run(2f);
        Assert.InRange(agent.transform.position.X, 0.5f, 4f); // it braked where it was, short of the old goal
    }

    [Fact]
    public void Warp_PutsItOnTheMesh_AndPlansFromThere()
    {
        using var scene = new NavScene(WallLevel().Bake());
        var agent = scene.Agent(West, a => a.speed = 4f);
        agent.SetDestination(East);
        scene.Run(0.2f);

        // Given 0.8 m above the ground, it lands at y = 0. The destination outlives the jump, and
        // the path now runs from the new place round the far end.
        Assert.True(agent.Warp(new Vector3(-6, 0.8f, -14)));
        Assert.Equal(new Vector3(-6, 0, -14), agent.transform.position);
        Assert.Contains(agent.path.corners, c => c.Z < -10f);
        // The ground ends at z = 20, so this point is 80 m off and the warp is refused.
        Assert.False(agent.Warp(new Vector3(0, 0, 100)), "nowhere near the mesh");
    }

    [Fact]
    public void WithoutAMesh_ItCannotBeSent_AndSaysSoOnce()
    {
        // A bare world in place of a navigation scene, so there is no mesh to find.
        using var test = new TestWorld();
        var agent = new SceneObject(test.World, "Lost").AddComponent<NavMeshAgent>();
        test.Host.RunFrames(3);
        Assert.False(agent.SetDestination(Vector3.One));
        Assert.False(agent.SetDestination(Vector3.One));
        // Two refused calls leave exactly one warning in the log.
        Assert.Single(test.World.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("navigation mesh"));
        Assert.False(agent.isOnNavMesh);
    }

    [Fact]
    public void MeshBakedAgain_UnderIt_ThePathGoesRoundWhatIsNew()
    {
        using var scene = new NavScene(new NavLevel().Ground().Bake());
        var agent = scene.Agent(West, a => a.speed = 4f);
        agent.SetDestination(East);
        scene.Run(0.2f);
        // On open ground the path is a straight line, just its start and its end.
        Assert.Equal(2, agent.path.corners.Count);

        // Only the scene's mesh is swapped and SetDestination is not called again, so the agent
        // has to see the change and plan anew in the next frame.
        scene.Data.mesh = WallLevel().Bake();
        scene.Run(0.02f);
        Assert.True(agent.path.corners.Count > 2, "now it turns round the wall");
        Assert.True(scene.RunUntil(() => Vector3.Distance(agent.transform.position, East) < 0.05f, 10f, () =>
            Assert.False(InWall(agent.transform.position, 0.5f))));
    }

    /// <summary>
    /// A car moved by nothing but its own speed, steered by a navigator riding on it: each step it
    /// sends the navigator to its target and turns toward the desired velocity, as the opponents do.
    /// </summary>
    private sealed class Carrier : Component
    {
        /// <summary>
        /// Rides as a child of the car. Only its desired velocity is used; the car does the moving.
        /// </summary>
        public NavMeshAgent navigator = null!;
        public Vector3 target;
        public float speed = 8f;

        public static Carrier On(NavScene scene, Vector3 at, Vector3 target, int priority, float yaw = 90f)
        {
            var car = new SceneObject(scene.World, "Car");
            car.transform.position = at + new Vector3(0, 0.5f, 0);
            car.transform.rotation = EulerAngles.ToQuaternion(0, yaw, 0);
            var child = new SceneObject(scene.World, "Navigator");
            // Without keeping its world position, the child takes the car's place and starts at
            // local zero, where Update holds it.
            child.transform.SetParent(car.transform, worldPositionStays: false);
            // A speed of 1 makes the desired velocity little more than a direction: the car drives
            // at its own 8 m/s whatever the navigator's speed.
            var navigator = child.AddComponent<NavMeshAgent>(a => { a.radius = 1f; a.speed = 1f; a.height = 1f; a.avoidancePriority = priority; });
            return car.AddComponent<Carrier>(c => { c.navigator = navigator; c.target = target; });
        }

        protected override void FixedUpdate()
        {
            // The tests wait for this same 1.5 m. If a car parked farther out than they ask for,
            // they would run into their time limit.
            if (PathChecks.Flat(transform.position, target) < 1.5f) return; // arrived: park
            navigator.SetDestination(target);
            // Turned into the car's own axes, where Z is ahead and X to the right, so the angle
            // taken below is the turn still needed.
            var d = transform.InverseTransformDirection(navigator.desiredVelocity);
            // With no direction wanted the angle would come out as 0 and the car would drive
            // straight on; leaving here makes it stand still for this step.
            if (d.LengthSquared() < 1e-6f) return;
            // Steer toward the wanted direction, at most 120 degrees a second, and drive on.
            float most = 120f * Time.DeltaTime;
            // A target straight to the right asks for 90 degrees, but a 0.02 s step allows only
            // 2.4, so the car turns in an arc.
            float turn = Math.Clamp(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, -most, most);
            transform.rotation *= EulerAngles.ToQuaternion(0, turn, 0);
            transform.position += transform.forward * speed * Time.DeltaTime;
        }

        /// <summary>
        /// The agent moves its own transform as well. Putting it back in each Update keeps it from
        /// walking off its car.
        /// </summary>
        protected override void Update() => navigator.transform.localPosition = Vector3.Zero;
    }

    [Fact]
    public void NavigatorPinnedToACar_SteersItRoundTheWall()
    {
        using var scene = new NavScene(WallLevel().Bake());
        var car = Carrier.On(scene, West, East, priority: 99);

        float drift = 0, nearWall = float.PositiveInfinity;
        bool there = scene.RunUntil(() => PathChecks.Flat(car.transform.position, East) < 1.5f, 15f, () =>
        {
            // The largest distance seen between navigator and car over the whole drive, which
            // shows whether the pinning holds.
            drift = MathF.Max(drift, PathChecks.Flat(car.navigator.transform.position, car.transform.position));
            nearWall = MathF.Min(nearWall, PathChecks.Clearance(car.transform.position, car.transform.position, -0.5f, -10, 0.5f, 6));
            // Checked only beyond 3 m from the goal, leaving out the last stretch, where the
            // navigator may slow down.
            if (PathChecks.Flat(car.transform.position, East) > 3f) Assert.Equal(1f, car.navigator.desiredVelocity.Length(), 2);
        });

        Assert.True(there, $"car at {car.transform.position}");
        Assert.True(nearWall > 0.3f, $"scraped the wall ({nearWall} m)");
        Assert.True(drift < 0.05f, $"the navigator wandered {drift} m off its car");
    }

    [Theory]
    [InlineData(10, 90)]
    [InlineData(90, 10)]
    public void TwoCarsHeadOn_PassEachOther_TheLessImportantGivingWay(int eastbound, int westbound)
    {
        // Cars at 8 m/s meet head-on in an 8 m wide street; they steer only by what their
        // navigators want in the step they are sent on.
        var mesh = new NavLevel().Ground(30)
            .Box(new Vector3(-30, 0, -5), new Vector3(30, 3, -4))
            .Box(new Vector3(-30, 0, 4), new Vector3(30, 3, 5))
            .Bake(new NavMeshBuildSettings { agentRadius = 1f });
        using var scene = new NavScene(mesh);
        // Yaw 90 faces +X and -90 faces -X, so each car starts out pointing at its target and at
        // the other car.
        var east = Carrier.On(scene, new Vector3(-20, 0, 0), new Vector3(20, 0, 0), eastbound, yaw: 90f);
        var west = Carrier.On(scene, new Vector3(20, 0, 0), new Vector3(-20, 0, 0), westbound, yaw: -90f);

        // Extremes over the whole run: the smallest distance between the cars and the farthest
        // each strayed from the centre line z = 0, which both start and end on.
        float gap = float.PositiveInfinity, eastAside = 0, westAside = 0;
        bool done = scene.RunUntil(
            () => PathChecks.Flat(east.transform.position, east.target) < 1.5f && PathChecks.Flat(west.transform.position, west.target) < 1.5f,
            15f,
            () =>
            {
                gap = MathF.Min(gap, PathChecks.Flat(east.transform.position, west.transform.position));
                eastAside = MathF.Max(eastAside, MathF.Abs(east.transform.position.Z));
                westAside = MathF.Max(westAside, MathF.Abs(west.transform.position.Z));
            });

        Assert.True(done, $"east at {east.transform.position}, west at {west.transform.position}");
        // Each navigator has a radius of 1 m, so 2 m between the centres means that they just
        // touch.
        Assert.True(gap >= 2f, $"they came within {gap} m");
        // The higher number is the less important car, and it must be the one that strays farther.
        if (eastbound > westbound) Assert.True(eastAside > westAside, $"east stepped {eastAside} m aside, west {westAside} m");
        else Assert.True(westAside > eastAside, $"west stepped {westAside} m aside, east {eastAside} m");
    }

    [Theory]
    [InlineData(10, 90)]
    [InlineData(90, 10)]
    [InlineData(50, 50)]
    public void TwoAgentsInACorridor_PassEachOther_TheLessImportantGivingWay(int southPriority, int northPriority)
    {
        // A corridor 6 m wide between two walls; one agent goes north up its middle, one south.
        var mesh = new NavLevel().Ground(20)
            .Box(new Vector3(-4, 0, -20), new Vector3(-3, 3, 20))
            .Box(new Vector3(3, 0, -20), new Vector3(4, 3, 20))
            .Bake(NavLevel.Small);
        using var scene = new NavScene(mesh);
        // Start and goal of both agents lie on x = 0, so without avoidance they would meet in the
        // middle of the corridor.
        var south = scene.Agent(new Vector3(0, 0, -12), a => { a.speed = 3f; a.avoidancePriority = southPriority; });
        var north = scene.Agent(new Vector3(0, 0, 12), a => { a.speed = 3f; a.avoidancePriority = northPriority; });
        // Each is sent only once, unlike the cars, so the sidestep has to come from the agents'
        // own movement in every frame.
        south.SetDestination(new Vector3(0, 0, 12));
        north.SetDestination(new Vector3(0, 0, -12));

        float gap = float.PositiveInfinity, southAside = 0, northAside = 0;
        bool done = scene.RunUntil(
            () => Vector3.Distance(south.transform.position, new Vector3(0, 0, 12)) < 0.05f
               && Vector3.Distance(north.transform.position, new Vector3(0, 0, -12)) < 0.05f,
            20f,
            () =>
            {
                // Smallest distance between the two over the run. It has to stay at or above the
                // sum of their radii.
                gap = MathF.Min(gap, PathChecks.Flat(south.transform.position, north.transform.position));
                southAside = MathF.Max(southAside, MathF.Abs(south.transform.position.X));
                northAside = MathF.Max(northAside, MathF.Abs(north.transform.position.X));
            });

        Assert.True(done, $"south at {south.transform.position}, north at {north.transform.position}");
        Assert.True(gap >= south.radius + north.radius, $"they came within {gap} m");
        // The 1.5 demands a clear difference: if the important agent moves 0.4 m aside, the other
        // must move more than 0.6 m.
        if (southPriority > northPriority) Assert.True(southAside > northAside * 1.5f, $"south stepped {southAside} m aside, north {northAside} m");
        else if (northPriority > southPriority) Assert.True(northAside > southAside * 1.5f, $"north stepped {northAside} m aside, south {southAside} m");
        else Assert.InRange(southAside / northAside, 0.67f, 1.5f);
    }
}
