using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace TwentyFour.Server.Tests.Support;

/// <summary>
/// The real server executable, started on a data folder and a loopback port of its own, as an operator would
/// run it: for the tests where the process is the point (a kill, the command line, a second server on one
/// folder, the real game). Every wait is bounded; the process is killed when the test ends.
/// </summary>
public sealed partial class ServerProcess : IServerEndpoint, IAsyncDisposable
{
    private static readonly TimeSpan _startPatience = TimeSpan.FromSeconds(60);
    private readonly StringBuilder _output = new();
    private readonly string[] _extraArgs;
    private Process? _process;

    public ServerProcess(string dataDir, params string[] extraArgs)
    {
        DataDir = dataDir;
        _extraArgs = extraArgs;
        Port = LoopbackPort.Free();
    }

    public string DataDir { get; }

    /// <summary>Shell commands run before the server is started in their shell (limits such as <c>ulimit</c>); null starts it directly.</summary>
    public string? ShellPrelude { get; init; }

    /// <summary>True once the process has exited.</summary>
    public bool HasExited => _process?.HasExited ?? true;

    public int Port { get; private set; }

    public Uri BaseUri => new($"http://127.0.0.1:{Port}");

    public Uri SocketUri => new($"ws://127.0.0.1:{Port}/v1/tree");

    /// <summary>What the server printed so far, for failure messages.</summary>
    public string Output
    {
        get
        {
            lock (_output)
                return _output.ToString();
        }
    }

    /// <summary>
    /// Starts the server on <see cref="DataDir"/> (the same port each time) and waits until it has written its
    /// address and answers /healthz. On the first start, a port some other program took meanwhile is traded for another.
    /// </summary>
    public async Task StartAsync()
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await StartOnce();
                _started = true;
                return;
            }
            catch (PortTakenException) when (!_started && attempt < 5)
            {
                Port = LoopbackPort.Free();
            }
        }
    }

    private bool _started;

    private async Task StartOnce()
    {
        if (_process is { HasExited: false })
            throw new InvalidOperationException("The server is already running.");
        var urlFile = Path.Combine(DataDir, "server.url");
        if (File.Exists(urlFile))
            File.Delete(urlFile);
        var start = new ProcessStartInfo(ShellPrelude is null ? "dotnet" : "/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (ShellPrelude is not null)
        {
            // The shell applies the prelude and then becomes the server, which gets the arguments unquoted.
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(ShellPrelude + "\nexec \"$0\" \"$@\"");
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TwentyFour.Server.dll"));
        foreach (var arg in new[] { "--data-dir", DataDir, "--urls", BaseUri.ToString().TrimEnd('/') }.Concat(_extraArgs))
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _process = process;

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < _startPatience)
        {
            if (process.HasExited)
            {
                process.WaitForExit();
                if (Output.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
                    throw new PortTakenException();
                throw new InvalidOperationException($"The server exited with {process.ExitCode}:\n{Output}");
            }
            try
            {
                // The address file is written by this process only once it listens: a healthy answer from
                // another program on the same port does not count.
                if (File.Exists(urlFile) && File.ReadAllText(urlFile).Contains($":{Port}", StringComparison.Ordinal))
                {
                    using var answer = await http.GetAsync(new Uri(BaseUri, "/healthz"));
                    if (answer.IsSuccessStatusCode)
                        return;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                // Not listening yet.
            }
            await Task.Delay(50);
        }
        throw new TimeoutException($"The server did not answer within {_startPatience.TotalSeconds:0} s:\n{Output}");
    }

    /// <summary>Kills the process at once (SIGKILL): no shutdown code runs.</summary>
    public async Task KillAsync()
    {
        if (_process is null || _process.HasExited)
            return;
        _process.Kill();
        await WaitForExit();
    }

    /// <summary>Asks the process to stop (SIGTERM) and waits; kills it if it does not stop within 15 s.</summary>
    public async Task StopAsync()
    {
        if (_process is null || _process.HasExited)
            return;
        if (OperatingSystem.IsWindows() || Terminate(_process.Id, 15) != 0)
            _process.Kill();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        try
        {
            await _process.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill();
        }
        await WaitForExit();
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        _process?.Dispose();
    }

    private async Task WaitForExit()
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        await _process!.WaitForExitAsync(patience.Token);
    }

    private void Keep(string? line)
    {
        if (line is null)
            return;
        lock (_output)
            _output.AppendLine(line);
    }

    private sealed class PortTakenException : Exception;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Terminate(int pid, int signal);
}
