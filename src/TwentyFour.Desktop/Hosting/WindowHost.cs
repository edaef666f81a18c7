using System.Numerics;
using Raylib_cs;
using TwentyFour.Desktop.Platform;
using TwentyFour.Desktop.Rendering;
using TwentyFour.Engine;
using TwentyFour.Game.Scenes;
using RayColor = Raylib_cs.Color;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// The raylib window around the engine: a resizable, high-DPI aware window showing the 540 × 960 logical
/// screen letterboxed in the scene's background colour, the mouse standing in for touch, the keyboard, and
/// the application notifications (focus, minimise as pause, quit). The window is redrawn only when the
/// picture changes; <see cref="Run"/> paces the frames (see <see cref="FrameLoop"/>). At 1:1 the scene is
/// drawn straight into the window; scaled, and in captures, it goes through a render texture.
/// </summary>
public sealed class WindowHost : IFrameWindow, IDisposable
{
    /// <summary>Seconds after the window opens before the frame summary starts counting allocations (boot and first draws are not steady).</summary>
    public const double SteadyAfterSeconds = 10;

    /// <summary>The message of a run without a display.</summary>
    public const string NoDisplayMessage = "no display to open the window on (set DISPLAY, or run under xvfb-run)";

    private readonly Action<string> _log;
    private readonly RaylibInput _input = new();
    private readonly bool _capture;
    private readonly bool _everyFrame;
    private readonly ScreenShake _shake;
    private readonly Func<double> _now;
    private readonly SceneCollector _collector = new();
    private readonly FrameSummary _summary;
    private readonly WindowStateFile? _state;
    private WindowPlacement _windowed;
    private DrawList _shown = new();
    private DrawList _next = new();
    private RenderTexture2D _screen;
    private int _detail;
    private bool _screenCurrent;
    private bool _forceDraw = true;
    private Letterbox _box;
    private double _lastDraw = double.NegativeInfinity;
    private bool _focused = true;
    private bool _minimised;
    private bool _closed;
    private volatile bool _quitting;

    /// <summary>
    /// Opens the window; <paramref name="capture"/> runs unthrottled (no vertical sync) for scripted
    /// screenshots, and <paramref name="everyFrame"/> redraws every frame even when nothing changed (to
    /// measure drawing). <paramref name="shake"/> moves the picture while it runs, timed by <paramref name="now"/>.
    /// With <paramref name="state"/> the window opens where the last run left it (when that is still on a
    /// monitor) and saves its place when it closes.
    /// </summary>
    public WindowHost(bool capture, bool everyFrame, ScreenShake shake, Func<double> now, Action<string> log, WindowStateFile? state = null)
    {
        // raylib crashes when GLFW finds no display, rather than failing the window.
        if (!HasDisplay())
        {
            throw new WindowUnavailableException(NoDisplayMessage);
        }

        _log = log;
        _shake = shake;
        _now = now;
        _capture = capture;
        _everyFrame = everyFrame;
        _state = state;
        // No multisampling: the scene is drawn into a texture without it, or straight into the window at 1:1,
        // so a multisampled window buffer costs memory and time and shows nothing.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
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

        try
        {
            Fonts = new FontCache(FontFolder, log);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }

        SetIcon(log);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (Restore(state?.Load()) is { } restored)
        {
            _windowed = restored;
        }
        else
        {
            FitToMonitor();
            _windowed = CurrentPlacement(fullscreen: false);
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop paces itself (it skips frames that would draw nothing); raylib's own wait would spin.
        Raylib.SetTargetFPS(0);
        Renderer = new SceneRenderer(Fonts, log);
        _summary = new FrameSummary(now(), SteadyAfterSeconds);
    }

    /// <summary>The smallest window, in logical pixels: half the logical screen.</summary>
    public const int MinWidth = Letterbox.LogicalWidth / 2, MinHeight = Letterbox.LogicalHeight / 2;

    /// <summary>The window icon, beside the program.</summary>
    public static string IconFile => Path.Combine(AppContext.BaseDirectory, "assets", "icon.png");

    /// <summary>The folder the fonts are read from.</summary>
    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>The fonts every text is drawn with.</summary>
    public FontCache Fonts { get; }

    /// <summary>Draws the scene.</summary>
    public SceneRenderer Renderer { get; }

    /// <summary>
    /// The pointer a capture run draws hover and pressed states for (captures never read the real mouse,
    /// so pictures do not depend on where it happens to be); none when null.
    /// </summary>
    public PointerState? CapturePointer { get; set; }

    /// <summary>True once the user closed the window, <see cref="RequestQuit"/> was called or the window was closed.</summary>
    public bool ShouldClose => _quitting || _closed || Raylib.WindowShouldClose();

    /// <summary>Frames run and drawn so far, and the main thread's allocations per steady frame.</summary>
    public FrameSummary Summary => _summary;

    /// <summary>Asks the loop to end after the current frame; safe from any thread (a signal handler).</summary>
    public void RequestQuit() => _quitting = true;

    /// <summary>
    /// Runs frames until the window should close: each is drawn only when the picture changed, and they come
    /// 60 times a second while the screen is busy, 10 times a second otherwise (see <see cref="FrameLoop"/>).
    /// </summary>
    public void Run()
    {
        new FrameLoop(this, _now, seconds => Thread.Sleep(TimeSpan.FromSeconds(seconds))).Run();
        _summary.Stop();
    }

    /// <inheritdoc/>
    bool IFrameWindow.RunFrame(double deltaSeconds, double now) => Frame(deltaSeconds, now, draw: true);

    /// <inheritdoc/>
    void IFrameWindow.Poll() => Raylib.PollInputEvents();

    /// <inheritdoc/>
    bool IFrameWindow.HasInput() => RaylibInput.HasNews() || FocusOrSizeChanged();

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/> (a capture's fixed step): window notifications, input,
    /// the engine frame, then drawing into the render texture and the window, unless <paramref name="draw"/>
    /// is false (a capture fast-forwarding through its drive only pumps the window's events then).
    /// </summary>
    public void Step(double deltaSeconds, bool draw = true) => Frame(deltaSeconds, _now(), draw);

    /// <summary>
    /// The logical screen's resolution factor for a window showing it at <paramref name="windowScale"/> on a
    /// display with <paramref name="pixelsPerPoint"/> framebuffer pixels per window unit: large or high-DPI
    /// windows draw the screen at 2, 3 or 4 times 540 × 960 so text stays sharp. Captures always use 1.
    /// </summary>
    public static int DetailFor(float windowScale, float pixelsPerPoint) =>
        Math.Clamp((int)MathF.Ceiling((windowScale * pixelsPerPoint) - 0.05f), 1, 4);

    /// <summary>True when the screen can be drawn straight into the window: shown at 1:1 on a display of one pixel per point.</summary>
    public static bool DrawsDirect(float windowScale, float pixelsPerPoint) =>
        MathF.Abs(windowScale - 1f) < 0.001f && MathF.Abs(pixelsPerPoint - 1f) < 0.001f;

    /// <summary>
    /// Writes the logical screen as it was last drawn to <paramref name="path"/> as a PNG (540 × 960 in a
    /// capture run, which always draws into the render texture at factor 1).
    /// </summary>
    public void ExportPng(string path)
    {
        if (_detail == 0)
        {
            throw new InvalidOperationException("nothing was drawn into the render texture yet");
        }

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

    /// <summary>
    /// Closes the window now (its fonts and textures go with it); the engine can go on running frames without
    /// it, as the last answers of the backend are delivered after the player is gone. Closing twice does nothing.
    /// </summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        _log(_summary.Describe());
        if (_state is not null)
        {
            _state.Save(_windowed with { Fullscreen = IsFullscreen() });
        }

        Renderer.Dispose();
        Fonts.Dispose();
        UnloadScreen();
        Raylib.CloseWindow();
        _log("Window closed");
    }

    /// <inheritdoc/>
    public void Dispose() => Close();

    /// <summary>True where a window can be opened: always on Windows and macOS, with an X11 or Wayland display elsewhere.</summary>
    public static bool HasDisplay() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    // Returns true when the frame was busy: the picture changed, or a shake runs.
    private bool Frame(double deltaSeconds, double now, bool draw)
    {
        Notify();
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        // The place to come back to: full screen covers a monitor, so only the windowed place is worth keeping.
        if (_state is not null && !_minimised && !IsFullscreen())
        {
            _windowed = CurrentPlacement(fullscreen: false);
        }

        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.SetMouseOffset(-box.OffsetX, -box.OffsetY);
        Raylib.SetMouseScale(1f / box.Scale, 1f / box.Scale);
        if (box != _box)
        {
            _box = box;
            _forceDraw = true;
        }

        var input = _input.Read();
        _summary.FrameStarted(now);
        EngineLoop.RunFrame(deltaSeconds, input);
        _collector.Collect(_next, _capture ? CapturePointer ?? PointerState.None : LivePointer(), Time.timeAsDouble);
        var sceneChanged = !_next.SameAs(_shown);
        if (sceneChanged)
        {
            (_shown, _next) = (_next, _shown);
            _screenCurrent = false;
            Renderer.RequestGlyphs(_shown);
        }

        if (Fonts.Refresh())
        {
            _screenCurrent = false;
            _forceDraw = true;
        }

        var shaking = _shake.IsActive(_now());
        var due = _capture ? draw
            : draw && !_minimised && (sceneChanged || _forceDraw || shaking || _everyFrame || now - _lastDraw >= FramePacer.RefreshInterval);
        if (due)
        {
            Draw(box);
            _lastDraw = now;
            _forceDraw = false;
            _summary.FrameDrawn();
        }
        else
        {
            Raylib.PollInputEvents();
        }

        // Drawing every frame means every frame is busy: the loop then keeps the full rate.
        return sceneChanged || shaking || _everyFrame;
    }

    private bool FocusOrSizeChanged() =>
        Raylib.IsWindowResized() || Raylib.IsWindowFocused() != _focused || Raylib.IsWindowMinimized() != _minimised;

    // The real mouse, in logical pixels, while it is over the window.
    private static PointerState LivePointer() =>
        Raylib.IsCursorOnScreen()
            ? new PointerState(Input.MousePosition, Input.GetMouseButton(0), Input.GetMouseButtonDown(0))
            : PointerState.None;

    private void Notify()
    {
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _forceDraw = true;
            EngineLoop.NotifyFocus(focused);
        }

        var minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _forceDraw = true;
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

        UnloadScreen();
        _detail = detail;
        _screen = Raylib.LoadRenderTexture(Letterbox.LogicalWidth * detail, Letterbox.LogicalHeight * detail);
        Raylib.SetTextureFilter(_screen.Texture, TextureFilter.Bilinear);
        _screenCurrent = false;
    }

    private void UnloadScreen()
    {
        if (_detail != 0)
        {
            Raylib.UnloadRenderTexture(_screen);
            _detail = 0;
        }
    }

    private void Draw(Letterbox box)
    {
        var background = Colors.ToRaylib(_shown.Background ?? ShellPalette.Background);
        var screenWidth = Raylib.GetScreenWidth();
        var pixelsPerPoint = screenWidth > 0 ? Raylib.GetRenderWidth() / (float)screenWidth : 1f;
        var shake = _shake.Offset(_now()) * box.Scale;
        if (!_capture && DrawsDirect(box.Scale, pixelsPerPoint))
        {
            // The texture is only needed for scaling; a window at 1:1 gets the scene directly.
            UnloadScreen();
            var origin = new Vector2(box.OffsetX + shake.X, box.OffsetY + shake.Y);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.BeginMode2D(new Camera2D { Offset = origin, Zoom = 1 });
            Renderer.Draw(_shown, 1, origin);
            Raylib.EndMode2D();
            DrawBars(box, background);
            Raylib.EndDrawing();
            return;
        }

        UseDetail(_capture ? 1 : DetailFor(box.Scale, pixelsPerPoint));
        if (!_screenCurrent)
        {
            Raylib.BeginTextureMode(_screen);
            Raylib.ClearBackground(background);
            Raylib.BeginMode2D(new Camera2D { Zoom = _detail });
            Renderer.Draw(_shown, _detail, Vector2.Zero);
            Raylib.EndMode2D();
            Raylib.EndTextureMode();
            _screenCurrent = true;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        var size = box.ScaledSize;
        Raylib.DrawTexturePro(
            _screen.Texture,
            new Rectangle(0, 0, _screen.Texture.Width, -_screen.Texture.Height),
            new Rectangle(box.OffsetX + shake.X, box.OffsetY + shake.Y, size.X, size.Y),
            Vector2.Zero,
            0,
            RayColor.White);
        DrawBars(box, background);
        Raylib.EndDrawing();
    }

    // The letterbox over the free sides, in the scene's background colour: it also hides what a shaking
    // picture moves past the screen's edges.
    private static void DrawBars(Letterbox box, RayColor color)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var size = box.ScaledSize;
        if (box.OffsetX > 0)
        {
            Raylib.DrawRectangle(0, 0, box.OffsetX, height, color);
            Raylib.DrawRectangle(box.OffsetX + (int)size.X, 0, width - box.OffsetX - (int)size.X, height, color);
        }

        if (box.OffsetY > 0)
        {
            Raylib.DrawRectangle(0, 0, width, box.OffsetY, color);
            Raylib.DrawRectangle(0, box.OffsetY + (int)size.Y, width, height - box.OffsetY - (int)size.Y, color);
        }
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static WindowPlacement CurrentPlacement(bool fullscreen)
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullscreen);
    }

    // Puts the window where the last run left it and answers that windowed place; null when there is nothing
    // (still) usable to restore.
    private WindowPlacement? Restore(WindowPlacement? saved)
    {
        if (saved is not { } placement)
        {
            return null;
        }

        var monitors = new List<MonitorArea>();
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            monitors.Add(new MonitorArea((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }

        if (placement.FitTo(monitors, MinWidth, MinHeight) is not { } fitted)
        {
            return null;
        }

        if (fitted.X != placement.X || fitted.Y != placement.Y)
        {
            _log($"Window state: the saved position {placement.X},{placement.Y} is on no monitor now; centred instead");
        }

        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        if (fitted.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        return fitted with { Fullscreen = false };
    }

    // The icon of the window and the task bar; a missing file leaves the window system's own.
    private static void SetIcon(Action<string> log)
    {
        var icon = Raylib.LoadImage(IconFile);
        if (!Raylib.IsImageValid(icon))
        {
            log($"Window icon not set: '{IconFile}' could not be read");
            return;
        }

        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var height = Raylib.GetMonitorHeight(monitor);
        // macOS measures monitors and windows in points; Windows and X11 in pixels, where a high-DPI window
        // opens scaled by the monitor's content scale.
        var unitsPerPoint = OperatingSystem.IsMacOS() ? 1f : Raylib.GetWindowScaleDPI().Y;
        if (WindowFit.InitialSize(height, unitsPerPoint) is not var (width, windowHeight))
        {
            return;
        }

        // Centred on the monitor.
        Raylib.SetWindowSize(width, windowHeight);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + ((Raylib.GetMonitorWidth(monitor) - width) / 2), (int)origin.Y + ((height - windowHeight) / 2));
    }
}
