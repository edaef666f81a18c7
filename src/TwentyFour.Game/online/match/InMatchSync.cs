using System.Globalization;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online.Match;

/// <summary>
/// The in-match synchronisation of one client: the listeners on the room during a battle (ready marks,
/// round-end flags, the opponent's card states), the writes of card states, round times and flags for this
/// client's seat or the computer opponent's, the comparison of a round's two times, the battle mark and the
/// computer opponent's trophies in the player records, and the end of the room. It keeps no process-wide
/// state; the backend client answers its events with the battle's and the lobby's flags.
/// </summary>
/// <remarks>
/// Besides the three listeners of the protocol it watches the round times (to book a round whose read
/// fails, and as a sign of life of the opponent) and the opponent's "onlinestatus"; <see cref="Tick"/>
/// turns what it sees into <see cref="OpponentGone"/> or a room found removed.
/// </remarks>
public sealed partial class InMatchSync
{
    /// <summary>Rounds in a battle.</summary>
    public const int Rounds = 5;

    /// <summary>Cards per player.</summary>
    public const int Cards = 4;

    private readonly ITreeDatabase _players;
    private readonly ITreeDatabase _rooms;
    private readonly MatchRooms _matchRooms;
    private readonly MatchSeat _seat;
    private readonly Action<string> _log;
    private readonly List<IDisposable> _listeners = [];
    // Raised by each registration and unsubscription; answers and calls of an older one are dropped.
    private int _registration;
    private OpponentWatch? _watch;
    private string? _lastOpponentCards;
    private float?[,] _seenTimes = new float?[Rounds, 3];
    private (float Player1, float Player2)[] _comparedTimes = new (float, float)[Rounds];

    /// <summary>
    /// The synchronisation over the <paramref name="players"/> and <paramref name="rooms"/> databases (which
    /// may be one) for the room of <paramref name="seat"/>; diagnostic lines go to <paramref name="log"/>.
    /// </summary>
    public InMatchSync(ITreeDatabase players, ITreeDatabase rooms, MatchSeat seat, Action<string> log)
    {
        _players = players;
        _rooms = rooms;
        _matchRooms = new MatchRooms(rooms);
        _seat = seat;
        _log = log;
    }

    /// <summary>Both ready marks are set (the lobby's <c>getDBreadytoStart</c>).</summary>
    public event Action? PlayersReady;

    /// <summary>
    /// A round-end flag of the room changed (<c>detectResultChange</c>, raised unless the battle controller is
    /// already in its round-end stage). Not raised for a room that has gone.
    /// </summary>
    public event Action? RoundEndFlagSeen;

    /// <summary>The round-start read of a round's end flag answered with its value (<c>detectResultChange</c> = the value).</summary>
    public event Action<bool>? RoundEndFlagRead;

    /// <summary>New opponent card states are in <see cref="OpponentCardSelectFB"/> (<c>detectOpponentCardChange</c>).</summary>
    public event Action? OpponentCardsChanged;

    /// <summary>A round has been compared: its index and outcome code, also in <see cref="GameResult"/>.</summary>
    public event Action<int, int>? RoundCompared;

    /// <summary>
    /// Whether the room still exists (<c>roomStillOpen</c>): answered by <see cref="CheckRoomStillOpen"/>, and
    /// false from <see cref="Tick"/> once the room has stayed removed. False ends the battle as "Game end already".
    /// </summary>
    public event Action<bool>? RoomStillOpenChecked;

    /// <summary>The opponent has left the battle for good (<see cref="OpponentWatch"/>): the battle ends as a win by forfeit.</summary>
    public event Action? OpponentGone;

    /// <summary>The outcome code of each round, all 0 until compared (<c>gameResult</c>); a new array at each registration.</summary>
    public int[] GameResult { get; private set; } = new int[Rounds];

    /// <summary>The opponent's last card states (<c>opponentCardSelectFB</c>); a new array at each registration.</summary>
    public int[] OpponentCardSelectFB { get; private set; } = new int[Cards];

    /// <summary>
    /// The two finishing times (seconds left; 0 for a time-out or no time) that round <paramref name="round"/> was
    /// compared with, seat 1 first; both 0 until it is compared, or for a round outside the battle.
    /// </summary>
    public (float Player1, float Player2) ComparedTimes(int round) =>
        round is >= 0 and < Rounds ? _comparedTimes[round] : default;

    /// <summary>True once both ready marks were seen since the last registration; false again once the listeners are dropped.</summary>
    public bool BothReady { get; private set; }

    /// <summary>True while the in-match listeners are registered.</summary>
    public bool IsListening => _listeners.Count > 0;

    /// <summary>
    /// Registers the in-match listeners on the room of the seat, replacing earlier ones: "playerready",
    /// "gameresultdetect" and the opponent's card states ("gamecard2" for seat 1, "gamecard1" for seat 2),
    /// and the watchers of the round times and the opponent's presence. Each runs once at once with the
    /// current values.
    /// </summary>
    public void AddListener_GamePlaying()
    {
        DropListeners();
        GameResult = new int[Rounds];
        OpponentCardSelectFB = new int[Cards];
        _seenTimes = new float?[Rounds, 3];
        _comparedTimes = new (float, float)[Rounds];
        _lastOpponentCards = null;
        if (!_seat.HasRoom)
            return;
        var opponent = _seat.OpponentId;
        var human = OnlinePaths.IsUsableKey(opponent) && !OnlinePaths.IsAiPlayerId(opponent);
        _watch = new OpponentWatch(human);
        Listen(_rooms, _seat.PathOf(OnlinePaths.PlayerReady), HandlePlayerReady);
        Listen(_rooms, _seat.PathOf(OnlinePaths.GameResultDetect), HandleGameResultDetect);
        Listen(_rooms, _seat.PathOf(_seat.PlayerNo == 1 ? OnlinePaths.GameCard2 : OnlinePaths.GameCard1), HandleOpponentCardSelect);
        Listen(_rooms, _seat.PathOf(OnlinePaths.GameResultTime), HandleResultTimes);
        if (human)
            Listen(_players, OnlinePaths.PlayerField(opponent!, OnlinePaths.OnlineStatus), HandleOpponentPresence);
    }

    /// <summary>Unregisters the in-match listeners and stops watching the opponent (battle end, leaving a battle, quit).</summary>
    public void UnSubscribeExitGame()
    {
        DropListeners();
        _watch = null;
    }

    /// <summary>
    /// Turns what the watchers saw into a verdict at game time <paramref name="now"/> (seconds); call it every
    /// frame. Raises <see cref="OpponentGone"/> or <see cref="RoomStillOpenChecked"/>(false) once.
    /// </summary>
    public void Tick(double now)
    {
        switch (_watch?.Tick(now))
        {
            case OpponentVerdict.Gone:
                _watch = null;
                _log("Opponent gone - win by forfeit");
                OpponentGone?.Invoke();
                break;
            case OpponentVerdict.RoomGone:
                _watch = null;
                _log("Game end already");
                RoomStillOpenChecked?.Invoke(false);
                break;
        }
    }

    /// <summary>"playerready" changed: both marks true means both sides have loaded the room.</summary>
    public void HandlePlayerReady(DataSnapshot value)
    {
        if (BothReady || !value.Child("0").GetBoolean() || !value.Child("1").GetBoolean())
            return;
        BothReady = true;
        PlayersReady?.Invoke();
    }

    /// <summary>"gameresultdetect" changed: some round has ended on some side.</summary>
    public void HandleGameResultDetect(DataSnapshot value)
    {
        _log(value.ToJson());
        _watch?.RoomPresent(value.Exists);
        // A room that has gone ended no round; the room watch handles it.
        if (value.Exists)
            RoundEndFlagSeen?.Invoke();
    }

    /// <summary>The opponent's card states changed: each child as a 16-bit integer.</summary>
    public void HandleOpponentCardSelect(DataSnapshot value)
    {
        if (!value.Exists)
            return;
        for (var i = 0; i < Cards; i++)
            OpponentCardSelectFB[i] = value.Child(Key(i)).GetInt16();
        var cards = value.ToJson();
        if (_lastOpponentCards is not null && cards != _lastOpponentCards)
            _watch?.OpponentActive();
        _lastOpponentCards = cards;
        OpponentCardsChanged?.Invoke();
    }

    private void HandleResultTimes(DataSnapshot value)
    {
        var opponentSeat = _seat.PlayerNo == 1 ? 2 : 1;
        for (var round = 0; round < Rounds; round++)
        {
            for (var seat = 1; seat <= 2; seat++)
            {
                var time = value.Child(Key(round) + "/" + Key(seat));
                if (!time.Exists)
                    continue;
                if (seat == opponentSeat && _seenTimes[round, seat] is null)
                    _watch?.OpponentActive();
                _seenTimes[round, seat] = time.GetSingle();
            }
        }
    }

    private void HandleOpponentPresence(DataSnapshot value) =>
        // A record without the flag says nothing about presence.
        _watch?.OpponentOnline(!value.Exists || value.GetBoolean(true));

    private void Listen(ITreeDatabase database, string path, Action<DataSnapshot> handler)
    {
        var registration = _registration;
        _listeners.Add(database.Listen(path, value =>
        {
            if (registration == _registration)
                handler(value);
        }, error => _log(error.Message)));
    }

    private void DropListeners()
    {
        _registration++;
        BothReady = false;
        foreach (var listener in _listeners)
            listener.Dispose();
        _listeners.Clear();
    }

    private static string Key(int index) => index.ToString(CultureInfo.InvariantCulture);
}
