/*
 * Checks what the camera's projection, viewport, screen, culling and main-camera queries answer,
 * using points whose results can be worked out by hand. Make puts a camera into the TestWorld that
 * belongs to the test instance, and each test then compares numbers or picks with expected values.
 * xUnit builds a new instance of the class for each test case and disposes it afterwards, so
 * cameras from one case do not turn up in the world-wide searches of another.
 */
using System.Numerics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    private readonly TestWorld _t = new();

    /// <summary>
    /// The defaults keep the arithmetic simple: at 90 degrees the half-angle has a tangent of 1, so
    /// with a square view the edge lies as far sideways as the point lies ahead. The clip planes of
    /// 0.5 and 100 are what the depth and cull-distance cases count on.
    /// </summary>
    private Camera Make(Vector3 position, Vector3 euler, float fov = 90f, float depth = 0f)
    {
        var o = new SceneObject(_t.World, "Camera");
        o.transform.position = position;
        o.transform.eulerAngles = euler;
        return o.AddComponent<Camera>(c => { c.fieldOfView = fov; c.depth = depth; c.nearClipPlane = 0.5f; c.farClipPlane = 100f; });
    }

    [Theory]
    [InlineData(0.5f, -1f)]  // near plane
    [InlineData(100f, 1f)]   // far plane
    public void Projection_MapsNearAndFarToOpenGLDepth(float distance, float ndcZ)
    {
        var cam = Make(Vector3.Zero, Vector3.Zero);
        var clip = Vector4.Transform(new Vector4(0, 0, distance, 1), cam.GetProjectionMatrix(1f));
        Assert.Equal(ndcZ, clip.Z / clip.W, 4);
        // W must carry the distance ahead of the camera, since the divide by W is what gives
        // perspective.
        Assert.Equal(distance, clip.W, 4);
    }

    [Theory]
    // Looking along +Z with a 90 degree view and a 2:1 screen: the edges sit at 45 degrees up
    // and, sideways, at twice that slope.
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f)]
    [InlineData(0f, 10f, 10f, 0.5f, 0f)]     // top edge
    [InlineData(0f, -10f, 10f, 0.5f, 1f)]    // bottom edge
    [InlineData(20f, 0f, 10f, 1f, 0.5f)]     // right edge
    [InlineData(-10f, 0f, 10f, 0.25f, 0.5f)] // left of centre
    public void ViewportPoints_RunFromTheTopLeft(float x, float y, float z, float vx, float vy)
    {
        var cam = Make(Vector3.Zero, Vector3.Zero);
        // With aspect 2, x = 20 at depth 10 gives 20 / (10 · 2) = 1, the right edge; x = -10 gives
        // -0.5, which maps to (-0.5 + 1) / 2 = 0.25. Y is flipped, so y = 10 lands on 0. Z stays
        // the plain distance ahead.
        var p = cam.WorldToViewportPoint(new Vector3(x, y, z), 2f);
        Assert.Equal(vx, p.X, 4);
        Assert.Equal(vy, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void TurningRight_BringsWhatWasOnTheRightToTheMiddle()
    {
        // A quarter turn about Y faces +X; what lies towards -Z is then on the right.
        var cam = Make(new Vector3(0, 0, 0), new Vector3(0, 90, 0));
        var ahead = cam.WorldToViewportPoint(new Vector3(10, 0, 0), 1f);
        // Three units to the right at depth 10 lands at 0.5 + 0.3 / 2 = 0.65.
        var right = cam.WorldToViewportPoint(new Vector3(10, 0, -3), 1f);
        Assert.Equal(0.5f, ahead.X, 4);
        Assert.Equal(10f, ahead.Z, 4);
        Assert.True(right.X > 0.5f);
    }

    [Fact]
    public void PitchingDown_PutsWhatIsAheadAboveTheMiddle()
    {
        var cam = Make(new Vector3(0, 5, 0), new Vector3(30, 0, 0));
        // The point is level with the camera, so it sits 30 degrees above the lowered view axis:
        // tan 30° ≈ 0.58, giving a viewport Y near 0.21.
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 5, 10), 1f).Y < 0.5f);
    }

    [Fact]
    public void PointsBehind_HaveNegativeDepth()
    {
        var cam = Make(new Vector3(0, 0, 5), Vector3.Zero);
        Assert.Equal(-5f, cam.WorldToViewportPoint(Vector3.Zero, 1f).Z, 4);
    }

    [Fact]
    public void ScreenPoints_UseTheCamerasPartOfTheScreen()
    {
        var cam = Make(Vector3.Zero, Vector3.Zero);
        cam.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        // The rect is the right half, starting at pixel 640 and 640 wide, so its middle is 640 +
        // 320 = 960. The aspect likewise comes from the 640 by 720 part and not from the full
        // screen.
        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 10), 1280, 720);
        Assert.Equal(new Vector2(960, 360), new Vector2(p.X, p.Y));
        Assert.Equal(640f / 720f, cam.AspectFor(1280, 720), 5);
    }

    [Fact]
    public void ScreenPoints_DefaultToTheWorldsScreen()
    {
        _t.World.Screen.SetSize(800, 600);
        var cam = Make(Vector3.Zero, Vector3.Zero);
        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(new Vector2(400, 300), new Vector2(p.X, p.Y));
    }

    [Fact]
    public void ScaleOnTheCamera_DoesNotSquashTheView()
    {
        var cam = Make(new Vector3(1, 2, 3), new Vector3(10, 20, 0));
        // Taken before the scale changes, so that the comparison shows scale has no part in the
        // view matrix.
        var before = cam.worldToCameraMatrix;
        cam.transform.localScale = new Vector3(3, 0.5f, 2);
        Assert.Equal(before, cam.worldToCameraMatrix);
        // The camera's own position must map to the origin of view space.
        Assert.Equal(0f, Vector3.Transform(new Vector3(1, 2, 3), before).Length(), 4);
    }

    [Theory]
    [InlineData(0f, 100f)]    // unset: the far plane
    [InlineData(40f, 40f)]
    [InlineData(500f, 100f)]  // never past the far plane
    public void CullDistance_PerLayer(float set, float expected)
    {
        var cam = Make(Vector3.Zero, Vector3.Zero);
        cam.layerCullDistances[9] = set;
        Assert.Equal(expected, cam.CullDistance(9));
    }

    [Fact]
    public void Main_IsTheHighestEnabledCameraThatCoversTheScreen()
    {
        var low = Make(Vector3.Zero, Vector3.Zero, depth: -1);
        var high = Make(Vector3.Zero, Vector3.Zero, depth: 1);
        var overlay = Make(Vector3.Zero, Vector3.Zero, depth: 5);
        // Greatest depth but a partial rect: it is drawn last, yet must not be chosen as main.
        overlay.rect = new Rect(0.7f, 0f, 0.3f, 0.3f);
        Assert.Same(high, Camera.FindMain(_t.World));
        Assert.Equal([low, high, overlay], Camera.AllInDrawOrder(_t.World));

        high.enabled = false;
        Assert.Same(low, Camera.FindMain(_t.World));
        // An inactive object counts like a disabled camera. The overlay is still enabled here, so
        // null shows that it is no fallback.
        low.gameObject.SetActive(false);
        Assert.Null(Camera.FindMain(_t.World));
    }

    public void Dispose() => _t.Dispose();
}
