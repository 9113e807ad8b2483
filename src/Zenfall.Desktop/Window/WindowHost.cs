using System.Numerics;
using Raylib_cs;
using Zenfall.Desktop.Drawing;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Settings;
using Zenfall.Game.Weather;
using RlColor = Raylib_cs.Color;

namespace Zenfall.Desktop.Window;

/// <summary>
/// The game in a window: reads the keyboard, steps the world with the real frame time and draws
/// the world's labels. One per process; raylib has a single window.
/// </summary>
public sealed class WindowHost : IFrameHost, IDisposable
{
    public const int StartWidth = 1280, StartHeight = 720;
    private const int FontLoadSize = 96;

    private static readonly RlColor Background = new(20, 22, 32, 255);
    private static readonly RlColor BackgroundLow = new(34, 30, 48, 255);

    private readonly RunLimits _limits;
    private readonly Render3D.SceneRenderer _scene = new();
    private readonly InputReader _input = new();
    private readonly List<Key> _pressNext = new();
    private readonly List<Key> _keys = new();
    private readonly List<Key> _tapped = new();
    private readonly List<Key> _keysBefore = new();
    private readonly List<string> _captured = new();
    private (string path, Action<string?> done)? _capture;
    private Font _font;
    private UiRenderer? _ui;
    private bool _customFont, _open, _audio;
    private Audio.RaylibAudioOutput? _sound;
    private long _frames;
    private double _seconds;
    private readonly FrameStatsOverlay _overlay = new();
    private readonly FramePacer _pacer = new();
    private readonly WindowSettings _display;
    private bool _settingsChanged, _swallowEnter;

    public WindowHost(World world, RunLimits limits, SettingsStore store)
    {
        World = world;
        _limits = limits;
        _display = new WindowSettings(store, world.Log.Info);
        // Applied between frames: a change may come from inside the world's step.
        store.Changed += () => _settingsChanged = true;
    }

    public World World { get; }
    public bool DrawsFrames => true;


    /// <summary>
    /// Without a display server GLFW can take the whole process down, so the environment is checked
    /// before any window is asked for. Windows and macOS always have one.
    /// </summary>
    public static bool HasDisplay(Func<string, string?> getEnv) =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(getEnv("DISPLAY")) || !string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, the audio device and the font; false with raylib's reason when there is no window.</summary>
    public bool Open(out string? reason)
    {
        RaylibLog.Sink = Capture;
        RaylibLog.Install(TraceLogLevel.Warning);
        var (flags, width, height) = _display.Opening();
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Zenfall");
        if (!Raylib.IsWindowReady())
        {
            reason = _captured.Count > 0 ? string.Join("; ", _captured) : null;
            RaylibLog.Sink = null;
            return false;
        }
        _open = true;
        reason = null;
        _captured.Clear();
        Raylib.SetWindowMinSize(PlayerSettings.MinWindowWidth, PlayerSettings.MinWindowHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        SetIcon();
        _display.AfterOpen();

        // Silence is fine; the reason raylib gives goes into the one line that says so.
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        _audio = Raylib.IsAudioDeviceReady();
        if (_audio) _sound = Audio.RaylibAudioOutput.Open(World);
        else
            World.Log.Warning("No audio device; the game runs silent" + (_captured.Count > 0 ? $" ({string.Join("; ", _captured)})" : ""));
        _captured.Clear();

        LoadFont();
        _ui = new UiRenderer(World.Log.Info);
        _captured.Clear();
        RaylibLog.Sink = ToGameLog;
        return true;
    }

    private unsafe void SetIcon()
    {
        using var png = typeof(WindowHost).Assembly.GetManifestResourceStream("zenfall.png");
        if (png == null) return;
        var bytes = new byte[png.Length];
        png.ReadExactly(bytes);
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (image.Data == null) return;
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    // raylib's audio thread may log too.
    /// <summary>
    /// raylib's words when the context it made has no OpenGL to load (seen when many windows open
    /// at once on one software display). It carries on into its renderer anyway and the process
    /// dies on the renderer's first call, so the program stops first, saying why.
    /// </summary>
    public const string NoOpenGl = "GLAD: Cannot load OpenGL extensions";

    /// <summary>What is done with the no-display line when OpenGL cannot be loaded: by default, print it and exit.</summary>
    public Action<string> StopWithoutOpenGl { get; init; } = line =>
    {
        Console.Error.WriteLine(line);
        Environment.Exit(ExitCode.NoDisplayOrUnreadableSave);
    };

    private void Capture(TraceLogLevel level, string text) => OnOpeningMessage(text);

    /// <summary>A message raylib gives while the window opens: kept for the reason, and the end of the run when it says OpenGL is missing.</summary>
    public void OnOpeningMessage(string text)
    {
        string[]? said = null;
        lock (_captured)
        {
            _captured.Add(text);
            if (text == NoOpenGl) said = _captured.ToArray();
        }
        if (said != null) StopWithoutOpenGl(ZenfallProgram.NoDisplayLine(string.Join("; ", said)));
    }

    private void ToGameLog(TraceLogLevel level, string text)
    {
        if (level >= TraceLogLevel.Error) World.Log.Error("raylib: " + text);
        else World.Log.Warning("raylib: " + text);
    }

    private void LoadFont()
    {
        _font = Raylib.GetFontDefault();
        var path = FontLocator.FindSans();
        if (path == null)
        {
            World.Log.Info("No TrueType font found; using raylib's built-in font");
            return;
        }
        var font = Raylib.LoadFontEx(path, FontLoadSize, Codepoints(), 0);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == _font.Texture.Id)
        {
            World.Log.Warning($"Could not load the font '{path}'; using raylib's built-in font");
            return;
        }
        // Mipmaps keep small labels smooth when the big glyphs are scaled down.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _font = font;
        _customFont = true;
    }

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A, and the typographic marks names and prices use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return list.ToArray();
    }

    public bool StepFrame()
    {
        if (!_open || Raylib.WindowShouldClose() || World.App.QuitRequested || _limits.Reached(_frames, _seconds)) return false;

        _keys.Clear();
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Count; i++)
            if (Raylib.IsKeyDown(pairs[i].Raylib)) _keys.Add(pairs[i].Key);
        _keys.AddRange(_pressNext);
        _pressNext.Clear();
        KeyMap.PressedSinceLastFrame(_tapped);
        bool toggle = WindowSettings.ToggleAsked(_keys, _keysBefore);
        _keysBefore.Clear();
        _keysBefore.AddRange(_keys);
        // The window's own keys: Alt+Enter's Enter never reaches the game while it is held, so it presses no button.
        if (toggle && _keys.Contains(Key.Enter)) { _swallowEnter = true; _tapped.Remove(Key.Enter); }
        if (_swallowEnter && !_keys.Remove(Key.Enter)) _swallowEnter = false;
        _input.Feed(World, _keys, _tapped);
        // The desktop's own screenshot key, at the window's resolution, whatever the game is doing.
        if (World.Input.GetKeyDown(Key.F12)) World.Screen.CaptureScreenshot(ScreenShotTaker.ScreenShotName(World));
        // F3 shows or hides the frame-rate overlay, as the settings' "Show frames a second" does.
        if (World.Input.GetKeyDown(Key.F3)) _display.Values.showFps = !_display.Values.showFps;
        if (toggle) _display.Toggle();
        if (_settingsChanged)
        {
            _settingsChanged = false;
            _display.Apply();
        }
        Focus(Raylib.IsWindowFocused());

        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        float dt = Raylib.GetFrameTime();
        World.Step(dt);
        _frames++;
        _seconds += dt;
        Draw(start);
        // The settings' frame cap, held by deadlines (raylib's own cap is off: WindowSettings.Apply).
        _pacer.TargetFps = _display.Values.fpsCap;
        _pacer.Wait();
        return true;
    }

    /// <summary>Out of focus, the race pauses (the game watches the screen's focus) and the sound follows the setting.</summary>
    private void Focus(bool focused) => WindowSettings.Focus(World, focused, _display.Values.muteWhenUnfocused);

    public void PressKeyNextFrame(Key key) => _pressNext.Add(key);

    public void CaptureNextFrame(string path, Action<string?> done) => _capture = (path, done);

    private void Draw(long start)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var captures = World.Screen.TakeCaptures();
        Raylib.BeginDrawing();
        DrawFrame(w, h, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), 1);
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        _overlay.Frame(System.Diagnostics.Stopwatch.GetElapsedTime(start, now).TotalSeconds, now);
        if (_display.Values.showFps) DrawOverlay(h);
        if (_capture is { } capture)
        {
            _capture = null;
            capture.done(SaveScreen(capture.path));
        }
        foreach (var c in captures)
            if (c.superSize == 1) Report(c.path, SaveScreen(c.path));
        Raylib.EndDrawing();
        foreach (var c in captures)
            if (c.superSize > 1) Report(c.path, SaveLarge(c.path, w, h, c.superSize));
    }

    /// <summary>The scene, the labels and the UI, for a window of w by h drawn into a surface <paramref name="scale"/> times as large.</summary>
    private void DrawFrame(int w, int h, int fbWidth, int fbHeight, int scale)
    {
        Raylib.ClearBackground(Background);
        // A camera that paints the whole window hides the backdrop; under software GL a full
        // window of pixels filled for nothing is a real share of the frame.
        if (!SceneFillsWindow()) Raylib.DrawRectangleGradientV(0, 0, w * scale, h * scale, Background, BackgroundLow);
        _scene.Render(World, fbWidth, fbHeight);
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1f);
        foreach (var label in World.ObjectsOfType<Label>())
            DrawLabel(label, new Vector2(w, h));
        _ui?.Draw(World);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    /// <summary>The frame-rate line, top left, on a dark band so it reads over any scene.</summary>
    private void DrawOverlay(int windowHeight)
    {
        float size = MathF.Max(14f, windowHeight / 40f);
        float spacing = _customFont ? 0f : size / 10f;
        var extent = Raylib.MeasureTextEx(_font, _overlay.Line, size, spacing);
        var at = new Vector2(size * 0.5f, size * 0.4f);
        Raylib.DrawRectangleV(at - new Vector2(size * 0.3f, size * 0.15f), extent + new Vector2(size * 0.6f, size * 0.3f), new RlColor(0, 0, 0, 170));
        Raylib.DrawTextEx(_font, _overlay.Line, at, size, spacing, new RlColor(140, 255, 160, 255));
    }

    private bool SceneFillsWindow()
    {
        foreach (var camera in World.ObjectsOfType<Engine.Rendering.Camera>())
            if (camera.coversScreen && camera.clearFlags is Engine.Rendering.CameraClearFlags.Sky or Engine.Rendering.CameraClearFlags.SolidColor)
                return true;
        return false;
    }

    private void Report(string path, string? error)
    {
        if (error == null) World.Log.Info($"Saved a screenshot to {path}");
        else World.Log.Warning($"Screenshot not saved: {error}");
    }

    /// <summary>Draws the frame again into a render texture <paramref name="scale"/> times the window's size and saves that.</summary>
    private unsafe string? SaveLarge(string path, int w, int h, int scale)
    {
        if (!MakeFolderFor(path, out var error)) return error;
        var target = Raylib.LoadRenderTexture(w * scale, h * scale);
        if (target.Id == 0) return $"no {w * scale} x {h * scale} drawing surface for '{path}'";
        try
        {
            Raylib.BeginTextureMode(target);
            DrawFrame(w, h, w * scale, h * scale, scale);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib.ImageFlipVertical(&image); // textures are stored bottom row first
                return Raylib.ExportImage(image, path) ? null : $"could not write '{path}'";
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

    private static bool MakeFolderFor(string path, out string? error)
    {
        error = null;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot create the folder for '{path}': {e.Message}";
            return false;
        }
    }

    private void DrawLabel(Label label, Vector2 window)
    {
        if (string.IsNullOrEmpty(label.text)) return;
        float size = LabelLayout.FontSize(label.fontSize, window.Y);
        float spacing = _customFont ? 0f : size / 10f;
        var extent = Raylib.MeasureTextEx(_font, label.text, size, spacing);
        var at = LabelLayout.TopLeft(label.anchor, label.alignment, extent, window);
        var c = label.color;

        // A dark rim all round reads on light and dark backgrounds alike.
        float rim = MathF.Max(1f, MathF.Round(size / 24f));
        var shade = new RlColor((byte)10, (byte)10, (byte)16, (byte)(c.A * 0.85f));
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0)
                    Raylib.DrawTextEx(_font, label.text, at + new Vector2(dx, dy) * rim, size, spacing, shade);
        Raylib.DrawTextEx(_font, label.text, at, size, spacing, new RlColor(c.R, c.G, c.B, c.A));
    }

    /// <returns>Null when saved, else why not.</returns>
    private static string? SaveScreen(string path)
    {
        if (!MakeFolderFor(path, out var error)) return error;
        Rlgl.DrawRenderBatchActive(); // what was drawn so far must be on the screen before it is read back
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path) ? null : $"could not write '{path}'";
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _display.SaveOnClose();
        _scene.Dispose();
        _ui?.Dispose();
        if (_customFont) Raylib.UnloadFont(_font);
        _sound?.Dispose();
        if (_audio) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        RaylibLog.Sink = null;
    }
}
