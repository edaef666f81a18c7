using TwentyFour.Bench.Boards;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Online;
using TwentyFour.Game.Online.Match;
using TwentyFour.Schema;
using TwentyFour.Tree;

namespace TwentyFour.Bench.Battles;

/// <summary>
/// One in-process player: an installation's own database client and the game's own protocol objects
/// (<see cref="QuickMatch"/>, <see cref="InMatchSync"/>, <see cref="PlayerTrophies"/>), driven with the lobby's
/// and the battle scene's timings: search, the load two seconds after the pairing, the countdown, five rounds
/// at most (a think, the taps' card states, the finishing time and flag, the comparison a second after the
/// round end, the next round four seconds later), the settlement and the room's removal, then the next
/// search. Everything runs on its <see cref="PlayerLoop"/>'s thread. This part holds the set-up and the match.
/// </summary>
public sealed partial class LoadPlayer
{
    /// <summary>The battle mode every in-process player plays.</summary>
    public const int Mode = GameModes.Basic24Battle;

    private readonly CountingDatabase _db;
    private readonly MatchSeat _seat = new();
    private readonly InMatchSync _sync;
    private readonly QuickMatch _match;
    private readonly PlayerTrophies _trophyRecord;
    private readonly MatchRooms _rooms;
    private readonly SeededRandom _random;
    private readonly BattleLoadSettings _settings;
    private readonly BattleLoadStats _stats;
    private readonly BattleLedger _ledger;
    private readonly PickBoard _picks;
    private readonly string?[] _roomTables;
    private State _state = State.Idle;
    private double _until;
    private double _checkRoomAt = double.MaxValue;
    private int _trophies = PlayerTrophies.StartingTrophies;

    private LoadPlayer(CountingDatabase db, string name, int seed, string?[] roomTables, BattleLoadSettings settings,
        BattleLoadStats stats, BattleLedger ledger, PickBoard picks)
    {
        _db = db;
        Id = db.UserId!;
        Name = name;
        _random = new SeededRandom(seed);
        _roomTables = roomTables;
        _settings = settings;
        _stats = stats;
        _ledger = ledger;
        _picks = picks;
        _sync = new InMatchSync(db, db, _seat, _ => { });
        _match = new QuickMatch(db, db, _seat, _sync, new LocalClock(), _ => { });
        _trophyRecord = new PlayerTrophies(db, _random);
        _rooms = new MatchRooms(db);
        _match.Paired += OnPaired;
        _match.RoomTakenOver += () =>
        {
            _stats.Count("duplicate rooms restarted");
            if (_state == State.Searching)
                Search(PlayerLoop.Now, newWait: false);
        };
        _match.MatchFailed += OnMatchFailed;
        _sync.PlayersReady += OnReady;
        _sync.RoundEndFlagSeen += () => BeginRoundEnd(PlayerLoop.Now);
        _sync.RoundEndFlagRead += ended =>
        {
            if (ended)
                BeginRoundEnd(PlayerLoop.Now);
        };
        _sync.RoundCompared += OnRoundCompared;
        _sync.OpponentCardsChanged += OnOpponentCards;
        _sync.RoomStillOpenChecked += open =>
        {
            if (!open && _state == State.Playing)
                BreakBattle("the room was found gone during a battle");
        };
        _sync.OpponentGone += () => BreakBattle("the opponent was taken for gone during a battle");
    }

    private enum State
    {
        Idle,
        Searching,
        Paired,
        Loading,
        Countdown,
        Playing,
        Ending,
    }

    /// <summary>The player's id.</summary>
    public string Id { get; }

    /// <summary>The player's display name.</summary>
    public string Name { get; }

    /// <summary>
    /// Signs a new player up on <paramref name="server"/> with a client that answers on <paramref name="loop"/>,
    /// registers its name and record, and reads the room-level tables once. The player starts its first search
    /// after <paramref name="startAfter"/> seconds.
    /// </summary>
    public static async Task<LoadPlayer> CreateAsync(Uri server, PlayerLoop loop, string name, int seed, double startAfter,
        BattleLoadSettings settings, BattleLoadStats stats, BattleLedger ledger, PickBoard picks)
    {
        var client = new NetworkTreeDatabase(new NetworkTreeOptions(server), loop);
        var signIn = await client.SignInAsync(new MemoryCredentials()).ConfigureAwait(false);
        if (!signIn.Ok)
            throw new InvalidOperationException($"{name} could not sign in: {signIn.Error}");
        var db = new CountingDatabase(client, stats);
        var registration = new PlayerRegistration(db, n => 0);
        if (!await registration.ClaimNameAsync(name, db.UserId!).ConfigureAwait(false))
            throw new InvalidOperationException($"the name {name} is taken");
        var written = await registration.WriteRecordAsync(db.UserId!,
            PlayerRegistration.NewPlayerRecord(name, true, OnlinePaths.PresenceStamp(DateTime.Now))).ConfigureAwait(false);
        if (!written.Ok)
            throw new InvalidOperationException($"{name}'s record was refused: {written.Error}");
        var parameters = new ServerParameters(db);
        string?[] tables = [await parameters.ReadRoomLevelTableAsync(GameModes.Basic24Battle).ConfigureAwait(false),
            await parameters.ReadRoomLevelTableAsync(GameModes.RandomTargetBattle).ConfigureAwait(false)];
        var player = new LoadPlayer(db, name, seed, tables, settings, stats, ledger, picks) { _until = PlayerLoop.Now + startAfter };
        loop.Add(player);
        return player;
    }

    /// <summary>Called by the loop about every <see cref="PlayerLoop.TickSeconds"/>: the waits of the lobby and of the battle.</summary>
    public void Tick(double now)
    {
        _match.Tick(now);
        _sync.Tick(now);
        if (now >= _checkRoomAt)
        {
            _checkRoomAt = double.MaxValue;
            Watch(_match.CheckRoomStatus());
        }

        switch (_state)
        {
            case State.Idle when now >= _until:
                Search(now, newWait: true);
                break;
            case State.Searching when now >= _until:
                // The lobby would hand over to the computer opponent here; a load player searches again instead.
                _stats.Count("searches that found nobody in the waiting time");
                Watch(_match.FBCancelMatch());
                Rest(now, 1);
                break;
            case State.Paired when now >= _until:
                _state = State.Loading;
                Watch(_match.FBGetDBtoStartBattle());
                break;
            case State.Countdown when now >= _until:
                StartBattle(now);
                break;
            case State.Playing:
                PlayRound(now);
                break;
            case State.Ending:
                FinishEnding(now);
                break;
        }
    }

    /// <summary>Leaves what the player holds on the server (its waiting room, its battle room) and closes its client.</summary>
    public async Task StopAsync()
    {
        var leave = _state switch
        {
            State.Searching => _match.FBCancelMatch(),
            State.Paired or State.Loading or State.Countdown or State.Playing => _rooms.RemoveAsync(_seat.RoomId),
            _ => Task.CompletedTask,
        };
        _state = State.Idle;
        _until = double.MaxValue;
        await leave.WaitAsync(TimeSpan.FromSeconds(10)).ContinueWith(_ => { }, TaskScheduler.Default).ConfigureAwait(false);
        await _db.DisposeAsync().ConfigureAwait(false);
    }

    private void Search(double now, bool newWait)
    {
        _state = State.Searching;
        if (newWait)
            _until = now + _random.Range(BattleLobbyScript.MinWaitingTime, BattleLobbyScript.MaxWaitingTime);
        var trophyScore = new int[GameManager.trophyScore.Length];
        trophyScore[Mode] = _trophies;
        var roomType = RoomTypeScript.SetRoomType(Mode, _roomTables, trophyScore);
        var questions = new BattleQuestionDraw(_random).RandomQuestion(Mode, _settings.Bank);
        var ai = OnlinePaths.AiPlayerId(_random.Range(OnlinePaths.FirstAiNumber, OnlinePaths.LastAiNumber + 1));
        Watch(_match.FindRoomAndSeat(new QuickMatchRequest(Id, Name, _trophies, Mode, roomType, questions, ai)));
    }

    private void OnPaired()
    {
        if (_state != State.Searching)
            return;
        var now = PlayerLoop.Now;
        _state = State.Paired;
        _until = now + BattleLobbyScript.LoadDelaySeconds;
        _checkRoomAt = now + BattleLobbyScript.RoomCheckDelaySeconds;
        Watch(_sync.SetOnBattle(Id, Mode));
    }

    private void OnMatchFailed(MatchFailure failure)
    {
        if (_state is not (State.Paired or State.Loading or State.Countdown))
            return;
        // A lost seat race is the protocol's own way out; a match that settled and then could not start is not.
        if (failure == MatchFailure.RoomInvalid)
            _stats.Count("seat races lost at the load step");
        else
            _stats.Error("a settled match did not start: " + failure);
        _checkRoomAt = double.MaxValue;
        Watch(_match.FBCancelMatch());
        Rest(PlayerLoop.Now, 1);
    }

    private void OnReady()
    {
        if (_state != State.Loading)
            return;
        _state = State.Countdown;
        _until = PlayerLoop.Now + BattleLobbyScript.CountdownSeconds;
        _side = _ledger.Join(_seat.RoomId, Name, _match.OpponentName, _seat.PlayerNo);
        if (_seat.PlayerNo == 1)
        {
            _stats.Count(BattleLoadStats.BattlesStarted);
            _stats.BattleInProgress(+1);
        }
    }

    private void Rest(double now, double seconds)
    {
        _state = State.Idle;
        _until = now + seconds;
    }

    private void Watch(Task task)
    {
        if (task.IsCompletedSuccessfully)
            return;
        task.ContinueWith(t => _stats.Error("a protocol step threw: " + t.Exception!.GetBaseException().GetType().Name,
            t.Exception!.GetBaseException().Message), CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private sealed class LocalClock : IClock
    {
        public DateTime Now => DateTime.Now;
    }
}
