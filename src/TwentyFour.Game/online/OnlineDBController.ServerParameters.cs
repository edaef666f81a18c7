using System.Text.Json.Nodes;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Online;

// The operator's server parameters and the database side of player names.
public partial class OnlineDBController
{
    /// <summary>Reads "0GameParameters"/"00server" into <see cref="servervexlo"/>, then sets <see cref="GameManager.getServerStatusComplete"/>.</summary>
    public void GetServerStatusParameter() =>
        ReadParameter(OnlinePaths.ServerStatus, servervexlo, () => GameManager.getServerStatusComplete = true);

    /// <summary>Reads "0GameParameters"/"01version" into <see cref="versionvexlo"/>, then sets <see cref="GameManager.getVersionComplete"/>.</summary>
    public void GetVersionParameter() =>
        ReadParameter(OnlinePaths.Version, versionvexlo, () => GameManager.getVersionComplete = true);

    private void ReadParameter(string path, string[] into, Action complete)
    {
        mDatabaseRef?.Child(path).GetValueAsync().Then(answer =>
        {
            // Both children are required; without them the flag stays unset, as after a failed read.
            if (!answer.Ok || !answer.Value!.HasChild("0") || !answer.Value.HasChild("1"))
                return;
            into[0] = answer.Value.Child("0").GetString() ?? "";
            into[1] = answer.Value.Child("1").GetString() ?? "";
            complete();
        });
    }

    /// <summary>Reads own "displayname" into <see cref="GameManager.playerName"/> and sets the lobby's <c>getNameComplete</c>.</summary>
    public void GetPlayerNameFirstTime()
    {
        if (mDatabaseRef is null || !OnlinePaths.IsUsableKey(GameManager.playerID))
            return;
        mDatabaseRef.Child(OnlinePaths.PlayerField(GameManager.playerID!, OnlinePaths.DisplayName)).GetValueAsync().Then(answer =>
        {
            if (!answer.Ok)
                return;
            var name = answer.Value!.GetString() ?? "";
            GameLog.Info(name);
            GameManager.playerName = name;
            if (BattleLobbyScript.instance is { } lobby)
                lobby.getNameComplete = true;
        });
    }

    /// <summary>Looks <paramref name="playername"/> up in "NameList"; sets the lobby's <c>nameDuplicate</c> and <c>checkDupComplete</c>.</summary>
    public void CheckDupPlayerName(string playername)
    {
        tempName = playername;
        mDatabaseRef?.Child(OnlinePaths.NameList).GetValueAsync().Then(answer =>
        {
            if (!answer.Ok)
                return;
            // A name that is no single key can never be registered, so it is reported as taken.
            var duplicate = !OnlinePaths.IsUsableKey(tempName) || answer.Value!.HasChild(tempName);
            GameLog.Info(duplicate ? "Already has name" : "This name is available");
            if (BattleLobbyScript.instance is { } lobby)
            {
                lobby.nameDuplicate = duplicate;
                lobby.checkDupComplete = true;
            }
        });
    }

    /// <summary>Moves the registry entry from <paramref name="oldplayername"/> to <paramref name="newplayername"/> and writes own "displayname".</summary>
    public void SetFBPlayerName(string oldplayername, string newplayername)
    {
        if (mDatabaseRef is null || !OnlinePaths.IsUsableKey(GameManager.playerID) || !OnlinePaths.IsUsableKey(newplayername))
            return;
        var playerId = GameManager.playerID!;
        mDatabaseRef.Child(OnlinePaths.NameEntry(newplayername)).SetValueAsync(playerId);
        // Renaming to the same name must not drop the entry just written, and an old entry that another
        // player has taken over since is theirs now: remove it only while it still names this player.
        if (OnlinePaths.IsUsableKey(oldplayername) && oldplayername != newplayername)
            mDatabaseRef.Database.SetIfAsync(OnlinePaths.NameEntry(oldplayername), JsonValue.Create(playerId), null);
        mDatabaseRef.Child(OnlinePaths.PlayerField(playerId, OnlinePaths.DisplayName)).SetValueAsync(newplayername);
    }
}
