using System.Collections.Concurrent;
using System.Diagnostics;
using TwentyFour.Tree;

namespace TwentyFour.Bench.Battles;

/// <summary>
/// A main thread for a group of in-process players, as the game has one per installation: the database
/// clients of its players hand their answers and listener calls to it (<see cref="IDispatcher"/>), it runs them
/// one at a time, and every <see cref="TickSeconds"/> it ticks each player's clock. A player's state is only
/// ever touched on its loop's thread.
/// </summary>
public sealed class PlayerLoop : IDispatcher, IDisposable
{
    /// <summary>Seconds between two ticks of the players, a little under a frame of the game.</summary>
    public const double TickSeconds = 0.01;

    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly List<LoadPlayer> _players = [];
    private readonly Thread _thread;
    private readonly Action<Exception> _fault;
    private volatile bool _stop;

    /// <summary>A loop named <paramref name="name"/>; an exception of a player or an answer goes to <paramref name="fault"/>.</summary>
    public PlayerLoop(string name, Action<Exception> fault)
    {
        _fault = fault;
        _thread = new Thread(Run) { Name = name, IsBackground = true };
    }

    /// <summary>Seconds since the process started, the clock of every player.</summary>
    public static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Work waiting to run on the loop.</summary>
    public int Pending => _queue.Count;

    /// <summary>Adds <paramref name="player"/>, to be ticked from the loop's thread (call before <see cref="Start"/> or from the loop).</summary>
    public void Add(LoadPlayer player)
    {
        lock (_players)
            _players.Add(player);
    }

    /// <summary>Starts the thread.</summary>
    public void Start() => _thread.Start();

    /// <inheritdoc/>
    public void Post(Action action)
    {
        _queue.Enqueue(action);
        _wake.Set();
    }

    /// <summary>Runs <paramref name="action"/> on the loop and completes when it has run.</summary>
    public Task RunAsync(Func<Task> action)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() =>
        {
            try
            {
                action().ContinueWith(t =>
                {
                    if (t.IsFaulted)
                        done.TrySetException(t.Exception!.InnerExceptions);
                    else
                        done.TrySetResult();
                }, TaskScheduler.Default);
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        });
        return done.Task;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _stop = true;
        _wake.Set();
        if (_thread.IsAlive)
            _thread.Join(TimeSpan.FromSeconds(10));
        _wake.Dispose();
    }

    private void Run()
    {
        var nextTick = Now;
        LoadPlayer[] players = [];
        while (!_stop)
        {
            while (_queue.TryDequeue(out var action))
                Guard(action);
            var now = Now;
            if (now >= nextTick)
            {
                lock (_players)
                {
                    if (players.Length != _players.Count)
                        players = [.. _players];
                }

                foreach (var player in players)
                {
                    try
                    {
                        player.Tick(now);
                    }
                    catch (Exception e)
                    {
                        _fault(e);
                    }
                }

                nextTick = now + TickSeconds;
            }

            // Whole milliseconds, at least one: a shorter wait returns at once and would spin.
            var wait = (int)Math.Ceiling((nextTick - Now) * 1000);
            if (wait > 0 && _queue.IsEmpty)
                _wake.WaitOne(wait);
        }
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _fault(e);
        }
    }
}
