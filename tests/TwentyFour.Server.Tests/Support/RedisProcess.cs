using System.Diagnostics;
using System.Text;
using StackExchange.Redis;
using TwentyFour.Tree.Tests;

namespace TwentyFour.Server.Tests.Support;

/// <summary>
/// A redis-server of the test's own on a free loopback port and a temporary folder, with the production settings:
/// the append-only file, synced before every answer, no snapshots. It can be killed and started again on the same
/// folder and port, which replays the append-only file. Every wait is bounded; the process dies with the test.
/// </summary>
public sealed class RedisProcess : IAsyncDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringBuilder _output = new();
    private Process? _process;

    private RedisProcess() => Port = LoopbackPort.Free();

    /// <summary>The redis-server executable on the PATH, or null when it is not installed.</summary>
    public static string? Executable { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, "redis-server"))
        .FirstOrDefault(File.Exists);

    /// <summary>Why a test that needs Redis is skipped here; null where redis-server is installed.</summary>
    public static string? SkipReason => Executable is null ? "needs redis-server on the PATH (apt-get install redis-server); .ci/run installs it" : null;

    public int Port { get; private set; }

    /// <summary>The address a server node is given (--store).</summary>
    public Uri Address => new($"redis://127.0.0.1:{Port}");

    /// <summary>Starts a new, empty Redis.</summary>
    public static async Task<RedisProcess> StartNewAsync()
    {
        var redis = new RedisProcess();
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await redis.StartAsync();
                return redis;
            }
            catch (InvalidOperationException) when (attempt < 5 && redis.Output.Contains("Address already in use", StringComparison.Ordinal))
            {
                redis.Port = LoopbackPort.Free();
            }
        }
    }

    private string Output
    {
        get
        {
            lock (_output)
                return _output.ToString();
        }
    }

    /// <summary>Starts redis-server on the folder and port (again, after a kill) and waits until it answers.</summary>
    public async Task StartAsync()
    {
        var start = new ProcessStartInfo(Executable ?? throw new InvalidOperationException("redis-server is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
            "--dir", _folder.Path, "--appendonly", "yes", "--appendfsync", "always", "--save", "",
            "--daemonize", "no", "--protected-mode", "yes",
        })
        {
            start.ArgumentList.Add(arg);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("redis-server did not start");
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _process = process;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (process.HasExited)
                throw new InvalidOperationException($"redis-server exited with {process.ExitCode}:\n{Output}");
            try
            {
                await using var probe = await ConnectionMultiplexer.ConnectAsync(new ConfigurationOptions { EndPoints = { { "127.0.0.1", Port } }, ConnectTimeout = 1000 });
                await probe.GetDatabase().PingAsync();
                return;
            }
            catch (RedisException)
            {
                await Task.Delay(50);
            }
        }
        throw new TimeoutException("redis-server did not answer within 30 s:\n" + Output);
    }

    /// <summary>Kills redis-server at once (SIGKILL): nothing but what the append-only file holds survives.</summary>
    public async Task KillAsync()
    {
        if (_process is null || _process.HasExited)
            return;
        _process.Kill();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        await _process.WaitForExitAsync(patience.Token);
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        _process?.Dispose();
        _folder.Dispose();
    }

    private void Keep(string? line)
    {
        if (line is null)
            return;
        lock (_output)
            _output.AppendLine(line);
    }
}
