using TwentyFour.Engine;

namespace TwentyFour.Game.Tests;

/// <summary>
/// Where every test run of the game starts: the process-wide state of the engine and of the game goes back
/// to program start (<see cref="ProcessState.Reset"/>), then a headless host is made on it. Fixtures call
/// this instead of resetting fields of their own choosing.
/// </summary>
internal static class TestProcess
{
    /// <summary>A fresh process state and a headless host with <paramref name="options"/> (60 frames per second, seed 24 by default).</summary>
    public static HeadlessHost NewHost(HeadlessHostOptions? options = null)
    {
        ProcessState.Reset();
        return new HeadlessHost(options ?? new HeadlessHostOptions());
    }

    /// <summary>A fresh process state without a host, for tests of single game classes.</summary>
    public static void Reset() => ProcessState.Reset();

    /// <summary>
    /// Quits a booted run as a quitting host does: the quit notification, then frames (run by
    /// <paramref name="runUntil"/>) that deliver the last answers until the databases are closed. True when they closed.
    /// </summary>
    public static bool Quit(Game.App.TwentyFourApp app, Func<Func<bool>, bool> runUntil)
    {
        EngineLoop.NotifyQuit();
        var released = app.ReleaseAsync();
        return runUntil(() => released.IsCompleted);
    }
}
