/*
 * Turns a level's prop and tutorial data into scene objects under a given root. Build walks both
 * arrays; each prop gets a holder at its point and heading, and its kind picks the moving piece
 * put inside. Bars and chains come from PropPieces, while sweepers are assembled here from two
 * meshes that all sweepers share. Tutorial points become trigger boxes carrying their number.
 */
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Controls;
using Zenfall.Game.Hazards;
using Zenfall.Game.Props;
using static Zenfall.Game.Race.Levels.LevelBuilder;

namespace Zenfall.Game.Race.Levels;

/// <summary>
/// A level's moving props (spinning bars, swinging chains, sweeping arms) and its tutorial
/// triggers. The tutorial points are left for the scene to hand its on-screen controls.
/// </summary>
internal static class LevelProps
{
    private static readonly Color Yellow = new(240, 196, 60), Steel = new(92, 96, 104), Red = new(206, 52, 44), White = new(236, 236, 232);
    /// <summary>
    /// The roadside dressing also uses the reach, keeping a circle of reach plus 4 metres clear
    /// round every prop, so a longer arm pushes the scenery back too.
    /// </summary>
    public const float SweeperReach = 10f, SweeperHeight = 0.9f;

    /// <summary>
    /// Gives anchor points only, props first; a sweeper's reach and a trigger's extent are not
    /// included. The query is lazy and reads the data each time it is enumerated.
    /// </summary>
    public static IEnumerable<Vector3> Points(LevelData data) =>
        data.Props.Select(p => p.Point).Concat(data.TutorialPoints.Select(t => t.Point));

    public static void Build(SceneObject root, LevelData data)
    {
        for (int i = 0; i < data.Props.Length; i++) Prop(root, i + 1, data.Props[i]);
        for (int i = 0; i < data.TutorialPoints.Length; i++)
        {
            var t = data.TutorialPoints[i];
            var size = t.Extent;
            var o = Child(root, $"TutorialPoint{t.Number}", t.Point, t.Heading);
            // Raising the centre by half the height stands the box on its point: a height of 4
            // covers 0 to 4.
            o.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = size; c.center = new Vector3(0f, size.Y / 2f, 0f); });
            o.AddComponent<TutorialPoint>(p => p.pointNumber = t.Number);
        }
    }

    private static void Prop(SceneObject root, int number, PropData prop)
    {
        var holder = Child(root, $"Prop{number}", prop.Point, prop.Heading);
        // Any kind other than the first two becomes a sweeper, which uses Angle and Period but
        // ignores Speed.
        var moving = prop.Kind switch
        {
            PropKind.SpinningBar => PropPieces.SpinningBar(holder, Vector3.Zero, prop.Speed),
            PropKind.SwingingChain => PropPieces.SwingingChain(holder, Vector3.Zero, prop.Angle, prop.Period),
            _ => Sweeper(holder, prop),
        };
        // For a sweeper this is the arm, so its post never gets the component.
        if (prop.Deadly) moving.AddComponent<HurdleCollision>();
    }

    /// <summary>A post at the road's edge with a striped arm that swings to and fro across it at bumper height.</summary>
    private static SceneObject Sweeper(SceneObject holder, PropData prop)
    {
        var post = Child(holder, "SweeperPost", Vector3.Zero, Quaternion.Identity);
        post.AddComponent<MeshFilter>(f => f.mesh = PostMesh.Value);
        post.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("SweeperPost"));
        post.AddComponent<CapsuleCollider>(c => { c.radius = 0.5f; c.height = 2f; c.center = new Vector3(0f, 1f, 0f); });

        var arm = Child(post, "SweeperArm", new Vector3(0f, SweeperHeight, 0f), Quaternion.Identity);
        arm.AddComponent<MeshFilter>(f => f.mesh = ArmMesh.Value);
        arm.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("SweeperArm"));
        // Spans X from 0.5, the post's surface, to 10.5, matching the blocks in ArmMesh; change
        // both together.
        arm.AddComponent<BoxCollider>(c => { c.size = new Vector3(SweeperReach, 0.5f, 0.5f); c.center = new Vector3(SweeperReach / 2f + 0.5f, 0f, 0f); });
        arm.AddComponent<YRotator>(r => { r._Angle = prop.Angle; r._Period = prop.Period; });
        return arm;
    }

    /// <summary>
    /// Built when the first sweeper needs it, then reused. The cap from 2 to 2.2 sits above the
    /// post's collider.
    /// </summary>
    private static readonly Lazy<Mesh> PostMesh = new(() =>
        new MeshBuilder().AddCylinder(Vector3.Zero, new Vector3(0f, 2f, 0f), 0.5f, 10, Yellow)
            .AddCylinder(new Vector3(0f, 2f, 0f), new Vector3(0f, 2.2f, 0f), 0.6f, 10, Steel).ToMesh("SweeperPost"));

    private static readonly Lazy<Mesh> ArmMesh = new(() =>
    {
        var b = new MeshBuilder();
        // One block per whole metre; the cast drops any fraction, so a fractional reach would
        // leave the drawn arm shorter than its collider.
        int blocks = (int)SweeperReach;
        for (int i = 0; i < blocks; i++)
            b.AddBox(new Vector3(0.5f + i + 0.5f, 0f, 0f), new Vector3(1f, 0.5f, 0.5f), i % 2 == 0 ? Red : White);
        return b.ToMesh("SweeperArm");
    });
}
