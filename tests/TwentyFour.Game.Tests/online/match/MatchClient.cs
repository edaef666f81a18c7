/*
 * Puts one player's seat, sync and quick match over a single probed database and turns their
 * callbacks into two lists that tests assert on. The sync and the match work on the same seat, and
 * the match also gets the sync. A test starts a protocol step, lets its world deliver the queued
 * answers, then looks at the events, the log or the seat. Handlers only run while answers are
 * delivered or a method is called, so the lists keep the true order.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Online.Match;

namespace TwentyFour.Game.Tests.Online.Match;

/// <summary>
/// One installation's protocol objects over its own signed-in client of a shared tree, with what they
/// logged and every event they raised, in order. With <see cref="ActsLikeLobby"/> it answers a taken-over
/// room and a failed match as the lobby does: a new search, or a cancel and the computer opponent.
/// </summary>
internal sealed class MatchClient
{
    /// <summary>
    /// Prefix of the room names and key of the room counter: with the counter at 3, a search
    /// creates 24L1Room3.
    /// </summary>
    public const string RoomType = "24L1Room";

    public MatchClient(ProbeDatabase db, string name, int trophies, IClock clock)
    {
        Db = db;
        // The database must already be signed in, since the id is read once here and kept.
        Id = db.UserId!;
        Name = name;
        Sync = new InMatchSync(db, db, Seat, Log.Add);
        Match = new QuickMatch(db, db, Seat, Sync, clock, Log.Add);
        // The third question holds the name's length, so Al asks 24:2:4:6:1 and Bea 24:3:4:6:1,
        // which tells their sets apart.
        Request = new QuickMatchRequest(Id, name, trophies, 4, RoomType,
            ["24:1:2:3:4", "24:3:8:1:6", "24:" + name.Length + ":4:6:1", "24:2:2:6:6", "24:5:5:5:1"], "00_AI_150");
        Match.Paired += () => Events.Add("paired");
        Match.OpponentChanged += () => Events.Add($"opponent {Match.OpponentName} {Match.OpponentTrophy}");
        Match.RoomTakenOver += () =>
        {
            Events.Add("taken over");
            if (ActsLikeLobby)
                _ = Search();
        };
        Match.InvitationDeclined += () => Events.Add("declined");
        Match.AiCalled += () => Events.Add("ai");
        Match.AiPlayerNamed += () => Events.Add("ai named " + Match.AiPlayerName);
        Match.Loaded += () => Events.Add("loaded");
        Match.MatchFailed += failure =>
        {
            Events.Add("failed " + failure);
            if (ActsLikeLobby)
            {
                // The cancel starts before the hand-over, and neither is awaited: both go on as
                // the test delivers answers.
                _ = Match.FBCancelMatch();
                _ = Match.CallAi();
            }
        };
        Sync.PlayersReady += () => Events.Add("ready");
        Sync.RoundEndFlagSeen += () => Events.Add("round end");
        Sync.RoundEndFlagRead += value => Events.Add("round end read " + value);
        Sync.OpponentCardsChanged += () => Events.Add("cards " + string.Join(",", Sync.OpponentCardSelectFB));
        Sync.RoundCompared += (round, code) => Events.Add($"round {round}: {code}");
        Sync.RoomStillOpenChecked += open => Events.Add("room open " + open);
        Sync.OpponentGone += () => Events.Add("opponent gone");
    }

    public ProbeDatabase Db { get; }

    public string Id { get; }

    public string Name { get; }

    public MatchSeat Seat { get; } = new();

    public InMatchSync Sync { get; }

    public QuickMatch Match { get; }

    public QuickMatchRequest Request { get; set; }

    public List<string> Log { get; } = [];

    public List<string> Events { get; } = [];

    public bool ActsLikeLobby { get; set; }

    public Task Search() => Match.FindRoomAndSeat(Request);

    public bool Saw(string eventText) => Events.Contains(eventText);

    public int Count(string eventText) => Events.Count(e => e == eventText);

    public override string ToString() => Name;
}
