using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

// The start-up chain after sign-in: the two roots, the server parameters, and the known-player path or
// the registration of a new player with its repair read. A step that fails is told to the player through the
// backend's status and tried again after a growing wait, so that a server that comes back (or stops refusing)
// finishes the registration in the background.
public partial class OnlineDBController
{
    private readonly RetryDelay _registrationRetry = new();

    /// <summary>Binds the two database roots to their endpoints, builds the protocol objects and asks for the server parameters.</summary>
    public void InitRealtimeDatabase()
    {
        if (backend is null)
            return;
        var players = backend.Platform.GetDatabase(dbPlayersURL);
        var matchRooms = backend.Platform.GetDatabase(dbMatchRoomURL);
        mDatabaseRef = new DatabaseReference(players);
        mMatchRoomDatabaseRef = new DatabaseReference(matchRooms);
        protocols = backend.Protocols(players, matchRooms);
        ConnectQuickMatch(protocols);
        BindInMatch(protocols);
        // The tree clients keep no local mirror, so there is no keep-synced switch to turn off.
        GameLog.Info("Init DB complete");
        GetServerStatusParameter();
        GetVersionParameter();
    }

    /// <summary>Reads the own record and takes the known-player path or registers a new player.</summary>
    public void InitPlayer()
    {
        GameLog.Info("InitPlayer Called");
        if (!TryPlayer(out var bound, out var playerId))
            return;
        bound.Registration.ReadRecordAsync(playerId).Then(answer =>
        {
            if (!answer.Ok)
            {
                RetryLater(OnlineStartupStatus.RequestProblem(answer.Error, dbPlayersURL), InitPlayer);
                return;
            }
            if (GameManager.checkInitPlayerComplete || answer.Value!.Exists)
                KnownPlayer(answer.Value!);
            else
                NewPlayer(bound, playerId);
        });
    }

    private void KnownPlayer(DataSnapshot record)
    {
        SetOnlineStatus(true, Now());
        Registered();
        CheckQuitBattleLastTime(record.Child(OnlinePaths.QuitOnBattle).GetInt16(0));
        FBGetRoomTypeParameter();
    }

    private void NewPlayer(OnlineProtocols bound, string playerId)
    {
        var digits = backend!.Random.Range(0, 99);
        bound.Registration.ClaimGeneratedNameAsync(playerId, digits).Then(name =>
        {
            if (name is null)
            {
                GameLog.Info("Registration waits: the player counter could not be read or raised");
                RetryLater(OnlineStartupStatus.NotReadyForPlayers, () => NewPlayer(bound, playerId));
                return;
            }
            initPlayerName = name;
            InitPlayerData(playerId, name, true, Now());
            StartSequence(DelayCheckedInitPlayerData());
            FBGetRoomTypeParameter();
        }, null);
    }

    /// <summary>Writes the new player's record; its successful completion sets <see cref="requestCheckInitPlayerData"/>.</summary>
    public void InitPlayerData(string userId, string name, bool onlinestatus, string timeStamp)
    {
        if (protocols is not { } bound)
            return;
        var record = PlayerRegistration.NewPlayerRecord(name, onlinestatus, timeStamp);
        // A refused write leaves the flag unset: the registration then stays unfinished instead of the
        // repair read making up a half record and reporting the player as registered.
        bound.Registration.WriteRecordAsync(userId, record).Then(written =>
        {
            if (written.Ok)
            {
                requestCheckInitPlayerData = true;
                return;
            }
            GameLog.Info("The new player's record was not written: " + written.Error);
            RetryLater(OnlineStartupStatus.RegistrationRefused, () => InitPlayerData(userId, name, onlinestatus, Now()));
        });
        // Normally claimed already; a conditional set never takes a name another player owns.
        _ = bound.Registration.ClaimNameAsync(name, userId);
    }

    /// <summary>Waits for the record write, then starts the repair read.</summary>
    public IEnumerator DelayCheckedInitPlayerData()
    {
        yield return Wait.Until(() => requestCheckInitPlayerData);
        StartSequence(CheckedInitPlayerData());
    }

    /// <summary>One second after the record write, reads the record back and repairs its name and trophies.</summary>
    public IEnumerator CheckedInitPlayerData()
    {
        yield return Wait.Seconds(1f);
        if (!TryPlayer(out var bound, out var playerId))
            yield break;
        var read = bound.Registration.ReadRecordAsync(playerId);
        yield return read;
        if (!read.IsCompletedSuccessfully || !read.Result.Ok)
        {
            RetryLater(OnlineStartupStatus.RequestProblem(read.IsCompletedSuccessfully ? read.Result.Error : null, dbPlayersURL),
                () => StartSequence(CheckedInitPlayerData()));
            yield break;
        }
        var record = read.Result.Value!;
        var digits = backend!.Random.Range(0, 9999);

        var nameNode = record.Child(OnlinePaths.DisplayName);
        if (string.IsNullOrEmpty(nameNode.GetString()))
        {
            var candidates = PlayerRegistration.RepairNameCandidates(GamePreference.GetPlayerName(), initPlayerName,
                nameNode.Exists, digits, playerId);
            foreach (var candidate in candidates)
            {
                var claim = bound.Registration.ClaimNameAsync(candidate, playerId);
                yield return claim;
                if (claim.IsCompletedSuccessfully && claim.Result)
                {
                    _ = bound.Names.WriteDisplayNameAsync(playerId, candidate);
                    // The record now carries another name, so the generated one no longer names anybody.
                    if (!string.IsNullOrEmpty(initPlayerName) && initPlayerName != candidate && OnlinePaths.IsUsableKey(initPlayerName))
                        _ = bound.Names.ReleaseAsync(initPlayerName, playerId);
                    break;
                }
            }
        }

        _ = bound.Trophies.RepairAsync(playerId, record, GameModes.Basic24Battle, GamePreference.GetTrophy(GameModes.Basic24Battle));
        _ = bound.Trophies.RepairAsync(playerId, record, GameModes.RandomTargetBattle, GamePreference.GetTrophy(GameModes.RandomTargetBattle));
        Registered();
    }

    // The chain's end: the player is ready to play online.
    private void Registered()
    {
        _registrationRetry.Reset();
        backend?.Status.Clear();
        GameManager.loadingBackendComplete = true;
    }

    // Tells the player what failed and runs the step again after the next wait.
    private void RetryLater(string problem, Action step)
    {
        backend?.Status.Report(problem);
        StartSequence(RunAfter(_registrationRetry.Next(), step));
    }

    private static IEnumerator RunAfter(float seconds, Action step)
    {
        yield return Wait.Seconds(seconds);
        step();
    }

    /// <summary>Loads the two room-level tables into <see cref="GameManager.roomParameter"/>, each read waiting for its answer.</summary>
    public void FBGetRoomTypeParameter() => StartSequence(ReadRoomLevelTables());

    private IEnumerator ReadRoomLevelTables()
    {
        if (protocols is not { } bound)
            yield break;
        foreach (var mode in (int[])[GameModes.Basic24Battle, GameModes.RandomTargetBattle])
        {
            var read = bound.Parameters.ReadRoomLevelTableAsync(mode);
            yield return read;
            // A missing table leaves its entry empty, and the next one is not read.
            if (!read.IsCompletedSuccessfully || read.Result is not { } table)
                yield break;
            GameManager.roomParameter[GameModes.BattleIndex(mode)] = table;
        }
    }
}
