using System.Collections;
using System.Text.Json.Nodes;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

// The start-up chain after sign-in: the two roots, the server parameters, and the known-player path or
// the registration of a new player with its repair read.
public partial class OnlineDBController
{
    private PlayerRegistration? _registration;

    /// <summary>Binds the two database roots to their endpoints and asks for the server parameters.</summary>
    public void InitRealtimeDatabase()
    {
        var platform = BackendPlatform.Current;
        if (platform is null)
            return;
        mDatabaseRef = new DatabaseReference(platform.GetDatabase(dbPlayersURL));
        mMatchRoomDatabaseRef = new DatabaseReference(platform.GetDatabase(dbMatchRoomURL));
        // The tree clients keep no local mirror, so there is no keep-synced switch to turn off.
        _registration = new PlayerRegistration(mDatabaseRef.Database, n => GameRandom.Source.Range(0, n));
        GameLog.Info("Init DB complete");
        GetServerStatusParameter();
        GetVersionParameter();
    }

    /// <summary>Reads the own record and takes the known-player path or registers a new player.</summary>
    public void InitPlayer()
    {
        GameLog.Info("InitPlayer Called");
        if (mDatabaseRef is null || !OnlinePaths.IsUsableKey(GameManager.playerID))
            return;
        mDatabaseRef.Child(OnlinePaths.Player(GameManager.playerID!)).GetValueAsync().Then(answer =>
        {
            if (!answer.Ok)
                return;
            if (GameManager.checkInitPlayerComplete || answer.Value!.Exists)
                KnownPlayer(answer.Value!);
            else
                NewPlayer();
        });
    }

    private void KnownPlayer(DataSnapshot record)
    {
        SetOnlineStatus(true, Now());
        GameManager.loadingBackendComplete = true;
        CheckQuitBattleLastTime(record.Child(OnlinePaths.QuitOnBattle).GetInt16(0));
        FBGetRoomTypeParameter();
    }

    private void NewPlayer()
    {
        var digits = GameRandom.Source.Range(0, 99);
        var playerId = GameManager.playerID!;
        _registration!.ClaimGeneratedNameAsync(playerId, digits).Then(name =>
        {
            if (name is null)
            {
                GameLog.Info("Registration stopped: the player counter could not be read or raised");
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
        if (_registration is null)
            return;
        var record = PlayerRegistration.NewPlayerRecord(name, onlinestatus, timeStamp);
        // A refused write leaves the flag unset: the registration then stays unfinished instead of the
        // repair read making up a half record and reporting the player as registered.
        _registration.WriteRecordAsync(userId, record).Then(written =>
        {
            if (written.Ok)
                requestCheckInitPlayerData = true;
        });
        // Normally claimed already; a conditional set never takes a name another player owns.
        _ = _registration.ClaimNameAsync(name, userId);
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
        var playerId = GameManager.playerID!;
        var read = mDatabaseRef!.Child(OnlinePaths.Player(playerId)).GetValueAsync();
        yield return read;
        if (!read.IsCompletedSuccessfully || !read.Result.Ok)
            yield break;
        var record = read.Result.Value!;
        var digits = GameRandom.Source.Range(0, 9999);

        var nameNode = record.Child(OnlinePaths.DisplayName);
        if (string.IsNullOrEmpty(nameNode.GetString()))
        {
            foreach (var candidate in RepairNameCandidates(nameNode.Exists, digits, playerId))
            {
                var claim = _registration!.ClaimNameAsync(candidate, playerId);
                yield return claim;
                if (claim.IsCompletedSuccessfully && claim.Result)
                {
                    mDatabaseRef.Child(OnlinePaths.PlayerField(playerId, OnlinePaths.DisplayName))
                        .SetValueAsync(candidate);
                    ReleaseGeneratedName(candidate, playerId);
                    break;
                }
            }
        }

        RepairTrophy(record, playerId, OnlinePaths.Trophy24, 4);
        RepairTrophy(record, playerId, OnlinePaths.TrophyRd, 5);
        GameManager.loadingBackendComplete = true;
    }

    /// <summary>
    /// The names a record without one gets, best first: the name kept in the preference store, the name
    /// generated in this run, the repair name. A candidate another player owns in "NameList" is skipped.
    /// </summary>
    internal IEnumerable<string> RepairNameCandidates(bool nameNodeExists, int digits, string playerId)
    {
        var stored = GamePreference.GetPlayerName();
        if (!string.IsNullOrEmpty(stored))
            yield return stored;
        if (!string.IsNullOrEmpty(initPlayerName))
            yield return initPlayerName;
        yield return OnlinePaths.RepairPlayerName(nameNodeExists, digits, playerId);
    }

    // The record now carries another name, so the generated one no longer names anybody: give it back.
    private void ReleaseGeneratedName(string chosen, string playerId)
    {
        if (!string.IsNullOrEmpty(initPlayerName) && initPlayerName != chosen && OnlinePaths.IsUsableKey(initPlayerName))
            mDatabaseRef!.Database.SetIfAsync(OnlinePaths.NameEntry(initPlayerName), JsonValue.Create(playerId), null);
    }

    private void RepairTrophy(DataSnapshot record, string playerId, string field, int mode)
    {
        if (!string.IsNullOrEmpty(record.Child(field).GetString()))
            return;
        var stored = GamePreference.GetTrophy(mode);
        mDatabaseRef!.Child(OnlinePaths.PlayerField(playerId, field)).SetValueAsync(stored <= 0 ? 2000 : stored);
    }

    /// <summary>Loads the two room-level tables into <see cref="GameManager.roomParameter"/>, each read waiting for its answer.</summary>
    public void FBGetRoomTypeParameter() => StartSequence(ReadRoomLevelTables());

    private IEnumerator ReadRoomLevelTables()
    {
        for (var mode = 4; mode <= 5; mode++)
        {
            var read = mDatabaseRef!.Child(OnlinePaths.RoomLevelTable(mode)).GetValueAsync();
            yield return read;
            var table = read.IsCompletedSuccessfully && read.Result.Ok ? read.Result.Value!.GetString() : null;
            if (string.IsNullOrEmpty(table))
                yield break;
            GameManager.roomParameter[mode - 4] = table;
        }
    }
}
