using System.Diagnostics;
using System.Text;
using TwentyFour.Desktop.Tests;
using TwentyFour.Game.Bot;

namespace TwentyFour.EndToEnd.Tests;

/// <summary>
/// The real game executable as a bot (<c>--headless --bot MODE</c>) on a data folder of its own: every line of its
/// standard output is read as it comes (a line that is no bot event is kept apart, as a fault), standard error
/// is kept for failure messages, and it is killed when the test ends.
/// </summary>
internal sealed class BotProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly List<BotEvent> _events = [];
    private readonly List<string> _strayLines = [];
    private readonly StringBuilder _errors = new();
    private readonly TaskCompletionSource _outputClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private BotProcess(string dataDir, Process process)
    {
        DataDir = dataDir;
        _process = process;
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            lock (_errors)
                _errors.AppendLine(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string DataDir { get; }

    /// <summary>The events so far, in order.</summary>
    public IReadOnlyList<BotEvent> Events
    {
        get
        {
            lock (_events)
                return [.. _events];
        }
    }

    /// <summary>Lines of standard output that are no bot event (there should be none).</summary>
    public IReadOnlyList<string> StrayLines
    {
        get
        {
            lock (_events)
                return [.. _strayLines];
        }
    }

    /// <summary>
    /// Starts a bot of <paramref name="mode"/> on <paramref name="dataDir"/>, against <paramref name="server"/> or,
    /// when it is null, the embedded database (TWENTYFOUR_SERVER is removed from its environment then), with
    /// <paramref name="extra"/> options.
    /// </summary>
    public static BotProcess Start(string dataDir, Uri? server, string mode, params string[] extra)
    {
        string[] args = ["--headless", "--bot", mode, "--data-dir", dataDir, .. extra];
        if (server is not null)
            args = [.. args, "--server", server.ToString()];
        var process = DesktopRun.Launch(DesktopRun.BuildFolder, server is null ? ["TWENTYFOUR_SERVER"] : null, args);
        return new BotProcess(dataDir, process);
    }

    /// <summary>The first event of type <typeparamref name="T"/>, waiting for it at most <paramref name="patience"/>.</summary>
    public async Task<T> WaitFor<T>(TimeSpan patience)
        where T : BotEvent
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < patience)
        {
            if (Events.OfType<T>().FirstOrDefault() is { } found)
                return found;
            if (_process.HasExited && _outputClosed.Task.IsCompleted)
                break;
            await Task.Delay(50);
        }

        throw new TimeoutException($"no {typeof(T).Name} event within {patience.TotalSeconds:0} s\n{Describe()}");
    }

    /// <summary>Waits for the bot to exit by itself (killing it after <paramref name="patience"/>) and gives its exit code.</summary>
    public async Task<int> WaitForExitAsync(TimeSpan patience)
    {
        using var timer = new CancellationTokenSource(patience);
        try
        {
            await _process.WaitForExitAsync(timer.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the bot did not exit within {patience.TotalSeconds:0} s\n{Describe()}");
        }

        await _outputClosed.Task.WaitAsync(TimeSpan.FromSeconds(10));
        return _process.ExitCode;
    }

    /// <summary>Kills the process at once (SIGKILL), as a crash or a pulled plug would end it: nothing of the game's quitting runs.</summary>
    public async Task KillAsync()
    {
        if (_process.HasExited)
            return;
        _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
    }

    /// <summary>What the bot reported and wrote to standard error, and the end of its log, for a failure message.</summary>
    public string Describe()
    {
        string errors;
        lock (_errors)
            errors = _errors.ToString();
        var log = Path.Combine(DataDir, "twentyfour.log");
        var logTail = File.Exists(log) ? string.Join('\n', ReadShared(log).TakeLast(40)) : "(no log)";
        return $"events:\n{string.Join('\n', Events)}\nstray lines:\n{string.Join('\n', StrayLines)}\nstandard error:\n{errors}\nlog:\n{logTail}";
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        _process.Dispose();
    }

    private void Take(string? line)
    {
        if (line is null)
        {
            _outputClosed.TrySetResult();
            return;
        }

        lock (_events)
        {
            if (BotEvent.Parse(line) is { } parsed)
                _events.Add(parsed);
            else
                _strayLines.Add(line);
        }
    }

    // The log is still open for writing while the bot runs.
    private static List<string> ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line)
            lines.Add(line);
        return lines;
    }
}
