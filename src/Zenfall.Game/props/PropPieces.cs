/*
 * Builds two obstacles from generated meshes, colliders and a motion component. Each public method
 * makes a still support under the caller's parent, hangs the moving part on it as a child and
 * returns that moving part, so the support is reached through its parent. Both go through Piece,
 * which makes only the drawn object; colliders and motion are added afterwards, with sizes that
 * must be kept in step with the mesh by hand.
 */
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Props;

/// <summary>Ready-made moving obstacles for the free-drive grounds, in the track's red, white and yellow.</summary>
public static class PropPieces
{
    private static readonly Color Red = new(206, 52, 44), White = new(236, 236, 232), Yellow = new(240, 196, 60), Steel = new(92, 96, 104);

    /// <summary>A post with a striped 8 m bar at bumper height that sweeps round: time the pass or be knocked aside.</summary>
    public static SceneObject SpinningBar(SceneObject parent, Vector3 at, float degreesPerSecond = 60f)
    {
        var post = Piece(parent, "SpinnerPost", at, new MeshBuilder().AddCylinder(Vector3.Zero, new Vector3(0f, 1.4f, 0f), 0.35f, 10, Steel).ToMesh("SpinnerPost"));
        post.AddComponent<CapsuleCollider>(c => { c.radius = 0.35f; c.height = 1.4f; c.center = new Vector3(0f, 0.7f, 0f); });

        var b = new MeshBuilder();
        // Eight 1 m boxes centred from x = -3.5 to 3.5 reach from -4 to 4, the same 8 m the bar's
        // collider covers.
        for (int i = 0; i < 8; i++)
            b.AddBox(new Vector3(-3.5f + i, 0f, 0f), new Vector3(1f, 0.4f, 0.4f), i % 2 == 0 ? Red : White);
        var bar = Piece(post, "SpinningBar", new Vector3(0f, 1.1f, 0f), b.ToMesh("SpinningBar"));
        bar.AddComponent<BoxCollider>(c => c.size = new Vector3(8f, 0.4f, 0.4f));
        bar.AddComponent<ChainRotate>(r => r.speedy = degreesPerSecond);
        return bar;
    }

    /// <summary>A gantry with a chain and a heavy ball swinging across the way beneath it.</summary>
    public static SceneObject SwingingChain(SceneObject parent, Vector3 at, float amplitude = 40f, float period = 0.45f)
    {
        const float height = 6f, span = 6f, links = 8, ballRadius = 0.6f;
        var g = new MeshBuilder();
        g.AddBox(new Vector3(-span / 2f, height / 2f, 0f), new Vector3(0.4f, height, 0.4f), Yellow);
        g.AddBox(new Vector3(span / 2f, height / 2f, 0f), new Vector3(0.4f, height, 0.4f), Yellow);
        g.AddBox(new Vector3(0f, height, 0f), new Vector3(span + 0.4f, 0.4f, 0.4f), Yellow);
        var gantry = Piece(parent, "ChainGantry", at, g.ToMesh("ChainGantry"));
        foreach (float x in (ReadOnlySpan<float>)[-span / 2f, span / 2f])
            gantry.AddComponent<BoxCollider>(c => { c.size = new Vector3(0.4f, height, 0.4f); c.center = new Vector3(x, height / 2f, 0f); });

        // The swing turns about the gantry's z: the ball crosses the way, which runs along z.
        var c = new MeshBuilder();
        // 6 - 1.2 - 0.6 leaves 4.2 m of chain. The ball's centre hangs 4.8 m below the pivot at
        // 5.8 m, so at rest its underside clears the gantry's base by 0.4 m.
        float length = height - 1.2f - ballRadius;
        // Links sit 4.2 / 8 = 0.525 m apart and fill 80% of that, leaving gaps of about 0.1 m.
        for (int i = 0; i < links; i++)
            c.AddBox(new Vector3(0f, -(i + 0.5f) * length / links, 0f), new Vector3(0.12f, length / links * 0.8f, 0.12f), Steel);
        c.AddSphere(new Vector3(0f, -length - ballRadius, 0f), ballRadius, 10, 6, Red);
        var chain = Piece(gantry, "SwingingChain", new Vector3(0f, height - 0.2f, 0f), c.ToMesh("SwingingChain"));
        // Only the ball collides; the links are just drawn.
        chain.AddComponent<SphereCollider>(s => { s.radius = ballRadius; s.center = new Vector3(0f, -length - ballRadius, 0f); });
        // The default period of 0.45 makes a full swing last 2π × 0.45, about 2.8 s.
        chain.AddComponent<Rotator>(r => { r._Angle = amplitude; r._Period = period; });
        return chain;
    }

    private static SceneObject Piece(SceneObject parent, string name, Vector3 local, Mesh mesh)
    {
        var o = new SceneObject(parent.World, name);
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        o.transform.localPosition = local;
        o.AddComponent<MeshFilter>(f => f.mesh = mesh);
        o.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(name));
        return o;
    }
}
