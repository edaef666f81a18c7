using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace TwentyFour.Server.Tests.Support;

/// <summary>
/// The real server executable, started on a data folder and a loopback port of its own, as an operator would
/// run it. Every wait is bounded; the process is killed when the test ends.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private static readonly TimeSpan _startPatience = TimeSpan.FromSeconds(60);
    private readonly StringBuilder _output = new();
    private readonly string[] _extraArgs;
    private Process? _process;

    public ServerProcess(string dataDir, params string[] extraArgs)
    {
        DataDir = dataDir;
        _extraArgs = extraArgs;
        Port = FreePort();
    }

    public string DataDir { get; }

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
                Port = FreePort();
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
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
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

    /// <summary>
    /// A port nobody listens on, taken below the range the system hands out for outgoing connections: a restart
    /// reuses the port, and while the server is down a connection made by any process on the machine could
    /// otherwise be given that same port as its local end and keep the server from listening again.
    /// </summary>
    private static int FreePort()
    {
        var (first, last) = ListeningRange();
        for (var attempt = 0; attempt < 50 && first < last; attempt++)
        {
            var port = Random.Shared.Next(first, last);
            try
            {
                using var probe = new TcpListener(IPAddress.Loopback, port);
                probe.Start();
                return port;
            }
            catch (SocketException)
            {
                // Taken: try another.
            }
        }
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    // Ports from 20000 up to the start of the outgoing-connection range (where the system says), else none.
    private static (int First, int Last) ListeningRange()
    {
        const int first = 20000;
        try
        {
            var range = File.ReadAllText("/proc/sys/net/ipv4/ip_local_port_range").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            return (first, int.Parse(range[0], System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return (first, first);
        }
    }

    private sealed class PortTakenException : Exception;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Terminate(int pid, int signal);
}
