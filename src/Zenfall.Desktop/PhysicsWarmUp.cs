using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zenfall.Desktop;

/// <summary>
/// Runs a throwaway physics world on a background thread as the game starts: a fast box swept
/// into a resting pile, so the physics library's contact, island and sweep code is compiled before
/// a race first needs it. Left to be compiled on the game's thread at the first crash or the first
/// prop knocked over, it was a stall of a millisecond or so each time, 60 to 70 ms over the first
/// two minutes of the longest level.
/// </summary>
internal static class PhysicsWarmUp
{
    public static void Start() =>
        new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Physics warm-up" }.Start();

    private static void Run()
    {
        try
        {
            using var world = new World { SolveMode = SolveMode.Deterministic };
            var ground = world.CreateRigidBody();
            ground.AddShape(new BoxShape(50f, 1f, 50f));
            ground.Position = new JVector(0f, -0.5f, 0f);
            ground.MotionType = MotionType.Static;
            for (int i = 0; i < 4; i++)
            {
                var box = world.CreateRigidBody();
                box.AddShape(new TransformedShape(new BoxShape(1f), new JVector(0.2f, 0f, 0f)));
                box.Position = new JVector(i * 0.9f, 0.5f + i * 1.05f, 0f);
            }
            var fast = world.CreateRigidBody();
            fast.AddShape(new SphereShape(0.4f));
            fast.AddShape(new CapsuleShape(0.3f, 1f));
            fast.Position = new JVector(-10f, 1f, 0f);
            fast.Velocity = new JVector(60f, 0f, 0f);
            fast.EnableCcd = true;
            // A convex block, as a ramp or a rock is: rays meet it through the library's general test.
            var block = world.CreateRigidBody();
            block.AddShape(new PointCloudShape([new(0f, 0f, 0f), new(2f, 0f, 0f), new(0f, 0f, 2f), new(2f, 0f, 2f), new(0f, 1f, 0f), new(2f, 1f, 0f)]));
            block.Position = new JVector(10f, 0f, 10f);
            block.MotionType = MotionType.Static;
            for (int step = 0; step < 120; step++) world.Step(1f / 50f, multiThread: false);
            world.DynamicTree.RayCast(new JVector(11f, 5f, 10.5f), -JVector.UnitY, null, null, out _, out _, out _);
            world.Remove(fast);
        }
        catch (Exception)
        {
            // Only a head start: whatever it did not reach is compiled when first used.
        }
    }
}
