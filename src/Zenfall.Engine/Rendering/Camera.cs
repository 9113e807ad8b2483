using System.Numerics;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>The scene's sky gradient behind everything.</summary>
    Sky,
    SolidColor,
    /// <summary>Keeps the picture of the cameras before and draws over it (an overlay view).</summary>
    Depth,
    Nothing,
}

/// <summary>
/// A view into the world from its object's position, looking along its forward axis. Cameras
/// draw in order of <see cref="depth"/> (highest last, on top); the highest enabled one covering
/// the whole screen is the main camera. Screen and viewport points run from the top-left corner,
/// y downwards, as the UI lays out; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public CameraClearFlags clearFlags = CameraClearFlags.Sky;
    public Color backgroundColor = new(40, 44, 56);
    public float depth;
    /// <summary>The layers it draws, one bit a layer.</summary>
    public int cullingMask = -1;
    /// <summary>Per layer, how far away things on it are still drawn, in metres; 0 means up to the far plane.</summary>
    public float[] layerCullDistances = new float[Layers.Count];
    /// <summary>The part of the screen it draws into, as fractions from the top-left corner.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    public bool coversScreen =>
        rect.x <= 0f && rect.y <= 0f && rect.xMax >= 1f && rect.yMax >= 1f;

    /// <summary>Width over height of the part of <see cref="World.Screen"/> this camera draws.</summary>
    public float aspect => AspectFor(World.Screen.Width, World.Screen.Height);

    public float AspectFor(float screenWidth, float screenHeight)
    {
        float w = screenWidth * MathF.Max(rect.width, 0f), h = screenHeight * MathF.Max(rect.height, 0f);
        return w > 0f && h > 0f ? w / h : 1f;
    }

    /// <summary>How far things on <paramref name="layer"/> are drawn: its cull distance, or the far plane.</summary>
    public float CullDistance(int layer)
    {
        float d = layerCullDistances != null && (uint)layer < (uint)layerCullDistances.Length ? layerCullDistances[layer] : 0f;
        return d > 0f ? MathF.Min(d, farClipPlane) : farClipPlane;
    }

    public bool DrawsLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>
    /// World to camera space (for row vectors): x right, y up, z straight ahead. Scale on the
    /// camera's object does not squash the view.
    /// </summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            return Matrix4x4.Invert(pose, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>The projection for <see cref="World.Screen"/>'s shape.</summary>
    public Matrix4x4 projectionMatrix => GetProjectionMatrix(aspect);

    /// <summary>
    /// Camera space to clip space (for row vectors), depth -1 at the near plane and 1 at the far
    /// one, as OpenGL clips. Camera space looks along +z, so w is the distance ahead.
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspectRatio)
    {
        float n = MathF.Max(nearClipPlane, 1e-4f);
        float f = MathF.Max(farClipPlane, n * 1.001f);
        float fov = Math.Clamp(fieldOfView, 0.1f, 179f) * MathF.PI / 180f;
        float y = 1f / MathF.Tan(fov * 0.5f);
        float x = y / (aspectRatio > 0f ? aspectRatio : 1f);
        return new Matrix4x4(
            x, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>World to clip space for a drawing surface of this shape.</summary>
    public Matrix4x4 GetViewProjection(float aspectRatio) => worldToCameraMatrix * GetProjectionMatrix(aspectRatio);

    /// <summary>
    /// Where a world point falls in this camera's viewport: x 0 left to 1 right, y 0 top to 1
    /// bottom, z metres in front of the camera (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => WorldToViewportPoint(world, aspect);

    public Vector3 WorldToViewportPoint(Vector3 world, float aspectRatio)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), GetViewProjection(aspectRatio));
        float ahead = clip.W;
        if (MathF.Abs(ahead) < 1e-6f) ahead = 1e-6f;
        return new Vector3(clip.X / ahead * 0.5f + 0.5f, 0.5f - clip.Y / ahead * 0.5f, clip.W);
    }

    /// <summary>Where a world point falls on <see cref="World.Screen"/>, in pixels from its top-left corner; z as for the viewport.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, World.Screen.Width, World.Screen.Height);

    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var v = WorldToViewportPoint(world, AspectFor(screenWidth, screenHeight));
        return new Vector3(
            (rect.x + v.X * rect.width) * screenWidth,
            (rect.y + v.Y * rect.height) * screenHeight,
            v.Z);
    }

    /// <summary>The enabled cameras on active objects, in drawing order (lowest depth first; ties keep scene order).</summary>
    public static List<Camera> AllInDrawOrder(World world)
    {
        var list = new List<Camera>();
        AllInDrawOrder(world, list);
        return list;
    }

    /// <summary>The same, into a list the caller keeps (per-frame code allocates nothing).</summary>
    public static void AllInDrawOrder(World world, List<Camera> into)
    {
        into.Clear();
        foreach (var c in world.ObjectsOfType<Camera>())
        {
            // An insertion sort is stable and the list is a handful long.
            int at = into.Count;
            while (at > 0 && into[at - 1].depth > c.depth) at--;
            into.Insert(at, c);
        }
    }

    /// <summary>The highest-depth enabled camera that covers the whole screen (the later one in scene order on a tie), or null.</summary>
    public static Camera? FindMain(World world)
    {
        Camera? main = null;
        foreach (var c in world.ObjectsOfType<Camera>())
            if (c.coversScreen && (main == null || c.depth >= main.depth)) main = c;
        return main;
    }
}
