using System.Numerics;
using Raylib_cs;
using TwentyFour.Desktop.Rendering;
using TwentyFour.Engine;
using RayColor = Raylib_cs.Color;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// The raylib window around the engine: a resizable, high-DPI aware window showing the 540 × 960 logical
/// screen letterboxed, the mouse standing in for touch, the keyboard, the synthesised sounds, and the
/// application notifications (focus, minimise as pause, quit). One <see cref="Step"/> is one frame.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private static readonly RayColor _barColor = new(18, 18, 22, 255);
    private static readonly RayColor _screenColor = new(235, 235, 240, 255);
    private readonly Action<string> _log;
    private readonly RaylibInput _input = new();
    private readonly bool _capture;
    private RenderTexture2D _screen;
    private int _detail;
    private readonly ScreenShake _shake;
    private readonly Func<double> _now;
    private bool _focused = true;
    private bool _minimised;
    private volatile bool _quitting;

    /// <summary>
    /// Opens the window; <paramref name="capture"/> runs unthrottled (no vertical sync) for scripted
    /// screenshots. <paramref name="shake"/> moves the picture while it runs, timed by <paramref name="now"/>.
    /// </summary>
    public WindowHost(bool capture, bool verbose, ScreenShake shake, Func<double> now, Action<string> log)
    {
        // raylib crashes when GLFW finds no display, rather than failing the window.
        if (!HasDisplay())
        {
            throw new WindowUnavailableException("no display to open the window on (set DISPLAY, or run under xvfb-run)");
        }

        _log = log;
        _shake = shake;
        _now = now;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint;
        if (!capture)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Letterbox.LogicalWidth, Letterbox.LogicalHeight, "TwentyFour");
        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("could not open a window (no usable graphics driver?)");
        }

        FitToMonitor();
        Raylib.SetWindowMinSize(Letterbox.LogicalWidth / 2, Letterbox.LogicalHeight / 2);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(capture ? 0 : 60);
        _capture = capture;
        UseDetail(1);
        Fonts = new FontCache(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), log);
        Renderer = new SceneRenderer(Fonts);
    }

    /// <summary>The fonts every text is drawn with.</summary>
    public FontCache Fonts { get; }

    /// <summary>Draws the scene into the logical screen.</summary>
    public SceneRenderer Renderer { get; }

    /// <summary>True once the user closed the window or <see cref="RequestQuit"/> was called.</summary>
    public bool ShouldClose => _quitting || Raylib.WindowShouldClose();

    /// <summary>Asks the loop to end after the current frame; safe from any thread (a signal handler).</summary>
    public void RequestQuit() => _quitting = true;

    /// <summary>
    /// Runs one frame: window notifications, F11, input, the engine frame of <paramref name="deltaSeconds"/>
    /// (raylib's frame time when null), then drawing, unless <paramref name="draw"/> is false (a capture
    /// fast-forwarding through its drive only pumps the window's events then).
    /// </summary>
    public void Step(double? deltaSeconds = null, bool draw = true)
    {
        Notify();
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.SetMouseOffset(-box.OffsetX, -box.OffsetY);
        Raylib.SetMouseScale(1f / box.Scale, 1f / box.Scale);

        EngineLoop.RunFrame(deltaSeconds ?? Raylib.GetFrameTime(), _input.Read());
        Fonts.Refresh();
        if (draw)
        {
            Draw(box);
        }
        else
        {
            Raylib.PollInputEvents();
        }
    }

    /// <summary>
    /// The logical screen's resolution factor for a window showing it at <paramref name="windowScale"/> on a
    /// display with <paramref name="pixelsPerPoint"/> framebuffer pixels per window unit: large or high-DPI
    /// windows draw the screen at 2, 3 or 4 times 540 × 960 so text stays sharp. Captures always use 1.
    /// </summary>
    public static int DetailFor(float windowScale, float pixelsPerPoint) =>
        Math.Clamp((int)MathF.Ceiling((windowScale * pixelsPerPoint) - 0.05f), 1, 4);

    /// <summary>
    /// Writes the logical screen as it was last drawn to <paramref name="path"/> as a PNG (540 × 960 in a
    /// capture run, which always draws at factor 1).
    /// </summary>
    public void ExportPng(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = Raylib.LoadImageFromTexture(_screen.Texture);
        try
        {
            // Render textures are stored bottom-up.
            Raylib.ImageFlipVertical(ref image);
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"Could not write '{path}'");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Tells the engine the application is quitting.</summary>
    public void NotifyQuit() => EngineLoop.NotifyQuit();

    /// <inheritdoc/>
    public void Dispose()
    {
        Fonts.Dispose();
        Raylib.UnloadRenderTexture(_screen);
        Raylib.CloseWindow();
    }

    /// <summary>True where a window can be opened: always on Windows and macOS, with an X11 or Wayland display elsewhere.</summary>
    public static bool HasDisplay() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private void Notify()
    {
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            EngineLoop.NotifyFocus(focused);
        }

        var minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _log(minimised ? "Window minimised: pausing" : "Window restored: resuming");
            EngineLoop.NotifyPause(minimised);
        }
    }

    private void UseDetail(int detail)
    {
        if (detail == _detail)
        {
            return;
        }

        if (_detail != 0)
        {
            Raylib.UnloadRenderTexture(_screen);
        }

        _detail = detail;
        _screen = Raylib.LoadRenderTexture(Letterbox.LogicalWidth * detail, Letterbox.LogicalHeight * detail);
        Raylib.SetTextureFilter(_screen.Texture, TextureFilter.Bilinear);
    }

    private void Draw(Letterbox box)
    {
        if (!_capture)
        {
            var screenWidth = Raylib.GetScreenWidth();
            UseDetail(DetailFor(box.Scale, screenWidth > 0 ? Raylib.GetRenderWidth() / (float)screenWidth : 1f));
        }

        var pressed = PressedObject();
        Raylib.BeginTextureMode(_screen);
        Raylib.ClearBackground(_screenColor);
        Raylib.BeginMode2D(new Camera2D { Zoom = _detail });
        Renderer.Draw(pressed, Time.timeAsDouble, _detail);
        Raylib.EndMode2D();
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(_barColor);
        var shake = _shake.Offset(_now()) * box.Scale;
        var size = box.ScaledSize;
        Raylib.DrawTexturePro(
            _screen.Texture,
            new Rectangle(0, 0, _screen.Texture.Width, -_screen.Texture.Height),
            new Rectangle(box.OffsetX + shake.X, box.OffsetY + shake.Y, size.X, size.Y),
            Vector2.Zero,
            0,
            RayColor.White);
        Raylib.EndDrawing();
    }

    // The button under a held pointer is drawn pressed.
    private static SceneObject? PressedObject()
    {
        if (!Input.GetMouseButton(0))
        {
            return null;
        }

        for (var o = Physics2D.OverlapPoint(Camera.ScreenToWorldPoint(Input.MousePosition)); o is not null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is not null)
            {
                return o;
            }
        }

        return null;
    }

    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var height = Raylib.GetMonitorHeight(monitor);
        if (height <= 0 || height >= Letterbox.LogicalHeight + 120)
        {
            return;
        }

        // Leave room for the desktop's panels on a short monitor, and keep the window centred on it.
        var scale = (height - 120f) / Letterbox.LogicalHeight;
        var width = (int)(Letterbox.LogicalWidth * scale);
        var windowHeight = (int)(Letterbox.LogicalHeight * scale);
        Raylib.SetWindowSize(width, windowHeight);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + ((Raylib.GetMonitorWidth(monitor) - width) / 2), (int)origin.Y + ((height - windowHeight) / 2));
    }
}
