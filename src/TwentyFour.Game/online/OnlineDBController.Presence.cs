using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

// Presence, the invitation listener that follows it, and the penalty for a battle left by quitting.
public partial class OnlineDBController
{
    /// <summary>
    /// Writes the presence stamp and the online flag; once the flag is written, going online clears a waiting
    /// invitation and registers the invitation listener, going offline unregisters it.
    /// </summary>
    public void SetOnlineStatus(bool tempstatus, string temptimestamp) => WriteOnlineStatus(tempstatus, temptimestamp);

    /// <summary><see cref="SetOnlineStatus"/>, giving the two presence writes as one task.</summary>
    internal Task WriteOnlineStatus(bool tempstatus, string temptimestamp)
    {
        if (mDatabaseRef is null || !OnlinePaths.IsUsableKey(GameManager.playerID))
            return Task.CompletedTask;
        var playerId = GameManager.playerID!;
        _presenceOnline = tempstatus;
        var stamp = mDatabaseRef.Child(OnlinePaths.PlayerField(playerId, onlineTimeStamp)).SetValueAsync(temptimestamp);
        var status = mDatabaseRef.Child(OnlinePaths.PlayerField(playerId, onlineStatus)).SetValueAsync(tempstatus);
        status.Then(written =>
        {
            if (!tempstatus)
            {
                // Without focus nothing is listened to, whether or not the offline flag reached the tree.
                RemoveListener_FriendBattle();
                return;
            }
            // Listening starts only once a waiting invitation has really been cleared; a refused write
            // would otherwise hand that stale invitation to the player.
            if (!written.Ok)
                return;
            mDatabaseRef.Child(OnlinePaths.PlayerField(playerId, OnlinePaths.RFriendBattle)).SetValueAsync("")
                .Then(cleared =>
                {
                    // Focus may have gone again while these writes were under way.
                    if (cleared.Ok && _presenceOnline)
                        AddListener_FriendBattle();
                });
        });
        return Task.WhenAll(stamp, status);
    }

    // The presence last asked for; an online chain that is answered after focus was lost again stops short.
    private bool _presenceOnline;

    /// <summary>Registers the invitation listener on own "rfriendbattle" (replacing an earlier registration).</summary>
    public void AddListener_FriendBattle()
    {
        if (mDatabaseRef is null || !OnlinePaths.IsUsableKey(GameManager.playerID))
            return;
        RemoveListener_FriendBattle();
        requestFriendBattleRef = mDatabaseRef.Child(OnlinePaths.PlayerField(GameManager.playerID!, OnlinePaths.RFriendBattle));
        _friendBattleListener = requestFriendBattleRef.Listen(HandleFBattleRequested);
    }

    /// <summary>Unregisters the invitation listener, if one is registered.</summary>
    public void RemoveListener_FriendBattle()
    {
        _friendBattleListener?.Dispose();
        _friendBattleListener = null;
    }

    /// <summary>True while the invitation listener is registered.</summary>
    public bool IsFriendBattleListening => _friendBattleListener is not null;

    /// <summary>Decodes an invitation that arrived on own "rfriendbattle"; supplied by the friend protocol.</summary>
    partial void OnFriendBattleRequested(DataSnapshot snapshot);

    private void HandleFBattleRequested(DataSnapshot snapshot) => OnFriendBattleRequested(snapshot);

    /// <summary>
    /// The penalty for a battle that was paired and never settled (<paramref name="getquitonbattle"/> 4 or 5):
    /// 16 to 19 trophies of that mode, never below 0, from the stored count.
    /// </summary>
    public void CheckQuitBattleLastTime(int getquitonbattle)
    {
        if (!GameModes.IsBattle(getquitonbattle))
            return;
        var penalty = Engine.GameRandom.Source.Range(16, 20);
        var trophies = GamePreference.GetTrophy(getquitonbattle);
        var result = trophies < penalty ? 0 : trophies - penalty;
        GameManager.trophyScore[getquitonbattle] = result;
        GamePreference.SetTrophy(getquitonbattle, result);
        SetNewTrophy(getquitonbattle, result);
        BattleLobbyScript.checkTrophyComplete = true;
    }

    /// <summary>Writes own "trophy_24" (mode 4) or "trophy_rd" (mode 5), then own "quitonbattle" = 0.</summary>
    public void SetNewTrophy(int tempmode, int newtrophy)
    {
        if (mDatabaseRef is null || !OnlinePaths.IsUsableKey(GameManager.playerID))
            return;
        var playerId = GameManager.playerID!;
        var field = tempmode switch { GameModes.Basic24Battle => OnlinePaths.Trophy24, GameModes.RandomTargetBattle => OnlinePaths.TrophyRd, _ => null };
        if (field is not null)
            mDatabaseRef.Child(OnlinePaths.PlayerField(playerId, field)).SetValueAsync(newtrophy);
        mDatabaseRef.Child(OnlinePaths.PlayerField(playerId, OnlinePaths.QuitOnBattle)).SetValueAsync(0);
    }
}
