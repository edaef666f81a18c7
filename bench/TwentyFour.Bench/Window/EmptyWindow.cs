using System.Runtime.InteropServices;
using Raylib_cs;

namespace TwentyFour.Bench.Window;

/// <summary>
/// The reference program of the window measurement: a 540 × 960 Raylib-cs window with no flags that clears
/// itself 60 times a second and draws nothing else, as a raylib starter program does.
/// </summary>
public static class EmptyWindow
{
    /// <summary>Runs until the window is closed or the process gets SIGTERM or SIGINT; prints the frames drawn.</summary>
    public static int Run()
    {
        var quit = false;
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            quit = true;
        }

        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "empty");
        Raylib.SetTargetFPS(60);
        long frames = 0;
        while (!quit && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.EndDrawing();
            frames++;
        }

        Raylib.CloseWindow();
        Console.WriteLine($"frames: {frames}");
        return 0;
    }
}
