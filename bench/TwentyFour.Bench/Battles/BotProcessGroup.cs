using TwentyFour.Bench.Load;
using TwentyFour.Game.Bot;
using TwentyFour.Game.Online.Match;

namespace TwentyFour.Bench.Battles;

/// <summary>
/// The real game in the mix: bot processes (<c>TwentyFour --headless --bot basic</c>) on data folders of their
/// own, each playing battle after battle against the server. Their event lines feed the same ledger and
/// counters as the in-process players; an "error" line, or a bot that exits, is a protocol error.
/// </summary>
public sealed class BotProcessGroup(BattleLoadStats stats, BattleLedger ledger) : IAsyncDisposable
{
    private readonly List<ChildProcess> _bots = [];
    private volatile bool _stopping;

    /// <summary>Process ids of the running bots.</summary>
    public IReadOnlyList<int> Ids => [.. _bots.Select(b => b.Id)];

    /// <summary>Starts <paramref name="count"/> bots against <paramref name="server"/>, each thinking <paramref name="delay"/> seconds a round.</summary>
    public void Start(int count, Uri server, double delay)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "TwentyFour.dll");
        for (var i = 0; i < count; i++)
        {
            var folder = ChildProcess.NewFolder("battle-bot");
            var side = new BotSide(stats, ledger);
            var bot = ChildProcess.Start("dotnet",
                [game, "--headless", "--bot", BotOptions.BasicMode, "--bot-battles", "100000", "--bot-timeout", "86400",
                 "--bot-delay", delay.ToString(System.Globalization.CultureInfo.InvariantCulture),
                 "--server", server.ToString(), "--data-dir", Path.Combine(folder, "data")],
                folder, side.Take);
            _bots.Add(bot);
        }
    }

    /// <summary>Counts each bot that is no longer running as a protocol error (once).</summary>
    public void CheckAlive()
    {
        if (_stopping)
            return;
        foreach (var bot in _bots.Where(b => b.HasExited).ToList())
        {
            stats.Error("a bot process exited", string.Join(" | ", bot.Output.Split('\n').TakeLast(5)));
            _bots.Remove(bot);
        }
    }

    /// <inheritdoc/>
    public async ValueTask DisposeAsync()
    {
        _stopping = true;
        // A polite stop: each bot quits as a closed window does and says so with an "error" line, which is not counted.
        var bots = _bots.ToList();
        _bots.Clear();
        await Task.WhenAll(bots.Select(b => b.DisposeAsync().AsTask())).ConfigureAwait(false);
    }

    // One bot's lines: its battles against people go into the ledger; battles against the computer are counted apart.
    private sealed class BotSide(BattleLoadStats stats, BattleLedger ledger)
    {
        private BattleLedger.Side? _side;
        private BotPaired? _paired;

        public void Take(string line)
        {
            switch (BotEvent.Parse(line))
            {
                case BotPaired { Computer: true }:
                    _paired = null;
                    stats.Count("bot battles against the computer");
                    break;
                case BotPaired paired:
                    _paired = paired;
                    _side = ledger.Join(paired.Room, paired.Player, paired.Opponent, paired.Seat);
                    stats.Count("bot battles against people");
                    if (paired.Seat == 1)
                    {
                        stats.Count(BattleLoadStats.BattlesStarted);
                        stats.BattleInProgress(+1);
                    }

                    break;
                case BotRound round when _paired is { } paired && _side is { } side:
                    var (first, second) = paired.Seat == 1 ? (round.Time, round.OpponentTime) : (round.OpponentTime, round.Time);
                    side.Book(round.Round - 1, RoundOutcomeCode.FromTimes(first, second));
                    break;
                case BotBattle:
                    stats.Count("bot battles finished");
                    if (_paired is { } ended && _side is { } done)
                    {
                        done.End();
                        if (ended.Seat == 1)
                        {
                            stats.Count(BattleLoadStats.BattlesFinished);
                            stats.BattleInProgress(-1);
                        }
                    }

                    _paired = null;
                    _side = null;
                    break;
                case BotError error when !error.Message.StartsWith("stopped", StringComparison.Ordinal):
                    stats.Error("a bot reported an error", error.Message);
                    break;
            }
        }
    }
}
