using System.Numerics;
using Raylib_cs;
using Zenfall.Desktop.Render3D;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;

namespace Zenfall.Desktop.Tests.Render3D;

/// <summary>raylib has one window a process: the tests that open one in-process take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindowCollection
{
    public const string Name = "InProcessWindow";
}

/// <summary>A hidden window to draw a world into with the scene renderer, and the pixels read back.</summary>
public static class HiddenWindow
{
    public const int Width = 320, Height = 180;

    /// <summary>Runs <paramref name="test"/> with a renderer in a window that is closed afterwards, whatever happens.</summary>
    public static void With(string title, Action<SceneRenderer> test)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, title);
        var renderer = new SceneRenderer();
        try { test(renderer); }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Draws one frame and returns what the screen shows at these world points, with the frame's numbers.</summary>
    public static (Color[] pixels, RenderStats stats) Draw(World world, SceneRenderer renderer, params Vector3[] points)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        renderer.Render(world);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var camera = Camera.FindMain(world)!;
        var found = points.Select(p =>
        {
            var s = camera.WorldToScreenPoint(p, image.Width, image.Height);
            return Raylib.GetImageColor(image, (int)s.X, (int)s.Y);
        }).ToArray();
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return (found, RenderStats.For(world));
    }
}
