using TwentyFour.Engine;
using TwentyFour.Game.Online.Match;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Battle;

/// <summary>
/// The other side of a battle against a person, played through its own protocol objects over its own client
/// of the tree: it ends its rounds as the battle controller does (a round-end flag seen, the comparison a
/// second later, the next round after the panel's four seconds), and writes what the test tells it to.
/// A change of the flags is checked against the current round's own flag, as the controller's round
/// start does, so that the call at registration ends nothing.
/// </summary>
internal sealed class OpponentClient
{
    private double? _compareAt;
    private double? _nextRoundAt;

    public OpponentClient(ITreeDatabase db, string name, int trophies, IClock clock)
    {
        Db = db;
        Id = db.UserId!;
        Name = name;
        Trophies = trophies;
        Sync = new InMatchSync(db, db, Seat, Log.Add);
        Match = new QuickMatch(db, db, Seat, Sync, clock, Log.Add);
        // A change of the round-end flags ends this side's round once its own flag reads true.
        Sync.RoundEndFlagSeen += () =>
        {
            if (!InRoundEnd && !Gone)
                _ = Sync.GetGameResultDetect(Round);
        };
        Sync.RoundEndFlagRead += ended =>
        {
            if (ended && !InRoundEnd)
            {
                InRoundEnd = true;
                _compareAt = Time.timeAsDouble + 1;
            }
        };
        Sync.RoundCompared += (round, code) =>
        {
            Codes[round] = code;
            _nextRoundAt = Time.timeAsDouble + 4;
        };
        Sync.OpponentCardsChanged += () => SeenCards.Add([.. Sync.OpponentCardSelectFB]);
    }

    public ITreeDatabase Db { get; }

    public string Id { get; }

    public string Name { get; }

    public int Trophies { get; }

    public MatchSeat Seat { get; } = new();

    public InMatchSync Sync { get; }

    public QuickMatch Match { get; }

    public List<string> Log { get; } = [];

    /// <summary>The round this side is in, 0 to 4.</summary>
    public int Round { get; private set; }

    /// <summary>This side has seen the current round's end flag and writes nothing more for it.</summary>
    public bool InRoundEnd { get; private set; }

    /// <summary>The outcome code this side computed for each round.</summary>
    public int[] Codes { get; } = new int[5];

    /// <summary>The player's card states as this side received them, in order.</summary>
    public List<int[]> SeenCards { get; } = [];

    /// <summary>Stops following the rounds (a client whose connection dropped for good).</summary>
    public bool Gone { get; set; }

    /// <summary>Reports <paramref name="secondsLeft"/> for the current round and its end flag, as a solve or a time-out does.</summary>
    public void Finish(float secondsLeft)
    {
        _ = Sync.SetGameResultTime(Round, secondsLeft);
        _ = Sync.SetGameResultDetect(Round, InRoundEnd);
    }

    /// <summary>Called once per frame: the comparison a second after the round end, and the next round after the panel.</summary>
    public void Tick(double now)
    {
        if (Gone)
            return;
        Sync.Tick(now);
        if (_compareAt is { } compare && now >= compare)
        {
            _compareAt = null;
            _ = Sync.TestingResultTime(Round);
        }

        if (_nextRoundAt is { } next && now >= next)
        {
            _nextRoundAt = null;
            Round++;
            InRoundEnd = false;
            _ = Sync.GetGameResultDetect(Round);
        }
    }

    /// <summary>The engine behaviour that ticks an <see cref="OpponentClient"/> every frame.</summary>
    public sealed class Driver : Behaviour
    {
        public OpponentClient? client;

        public override void Update() => client?.Tick(Time.timeAsDouble);
    }
}
