using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TwentyFour.Desktop.Platform;

/// <summary>
/// Sends raylib's own log lines (window, graphics, audio) to the game's log instead of the console, so a
/// player's terminal shows only the game's messages; <c>--verbose</c> echoes the log to the console.
/// </summary>
public static unsafe class RaylibLog
{
    private static volatile Action<string>? _sink;

    /// <summary>Sends raylib's lines to <paramref name="sink"/> from now on (null: drops them).</summary>
    public static void Route(Action<string>? sink)
    {
        _sink = sink;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (_sink is { } sink)
            {
                sink($"raylib {(TraceLogLevel)level}: {Logging.GetLogMessage((nint)text, (nint)args)}");
            }
        }
        catch (Exception)
        {
            // Nothing may be thrown back into native code; a lost log line is harmless.
        }
    }
}
