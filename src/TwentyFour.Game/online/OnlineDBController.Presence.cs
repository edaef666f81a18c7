using TwentyFour.Game.Core;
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

    /// <summary><see cref="SetOnlineStatus"/>, giving the presence writes as one task.</summary>
    internal Task WriteOnlineStatus(bool tempstatus, string temptimestamp)
    {
        if (!TryPlayer(out var bound, out var playerId))
            return Task.CompletedTask;
        if (!tempstatus)
        {
            var offline = bound.Presence.GoOfflineAsync(playerId, temptimestamp);
            // Without focus nothing is listened to, whether or not the offline flag reached the tree.
            offline.Then(_ => RemoveListener_FriendBattle());
            return offline;
        }
        var online = bound.Presence.GoOnlineAsync(playerId, temptimestamp);
        online.Then(listen =>
        {
            // Focus may have gone again while the writes were under way.
            if (listen && bound.Presence.IsOnline)
                AddListener_FriendBattle();
        }, false);
        return online;
    }

    /// <summary>Registers the invitation listener on own "rfriendbattle" (replacing an earlier registration).</summary>
    public void AddListener_FriendBattle()
    {
        if (!TryPlayer(out var bound, out var playerId))
            return;
        RemoveListener_FriendBattle();
        _friendBattleListener = bound.Presence.ListenForInvitations(playerId, HandleFBattleRequested, error => OnFriendBattleListenerFailed(error));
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

    /// <summary>Logs the database's message when the invitation listener fails; supplied by the friend protocol.</summary>
    partial void OnFriendBattleListenerFailed(TreeError error);

    private void HandleFBattleRequested(DataSnapshot snapshot) => OnFriendBattleRequested(snapshot);

    /// <summary>
    /// The penalty for a battle that was paired and never settled (<paramref name="getquitonbattle"/> 4 or 5):
    /// 16 to 19 trophies of that mode, never below 0, from the stored count.
    /// </summary>
    public void CheckQuitBattleLastTime(int getquitonbattle)
    {
        if (!GameModes.IsBattle(getquitonbattle) || protocols is null)
            return;
        var result = protocols.Trophies.AfterQuitPenalty(GamePreference.GetTrophy(getquitonbattle));
        GameManager.trophyScore[getquitonbattle] = result;
        GamePreference.SetTrophy(getquitonbattle, result);
        SetNewTrophy(getquitonbattle, result);
        LobbyFlags.checkTrophyComplete = true;
    }

    /// <summary>Writes own "trophy_24" (mode 4) or "trophy_rd" (mode 5), then own "quitonbattle" = 0.</summary>
    public void SetNewTrophy(int tempmode, int newtrophy)
    {
        if (TryPlayer(out var bound, out var playerId))
            _ = bound.Trophies.WriteAsync(playerId, tempmode, newtrophy);
    }
}
