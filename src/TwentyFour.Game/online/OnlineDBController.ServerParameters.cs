using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Online;

// The operator's server parameters and the database side of player names.
public partial class OnlineDBController
{
    /// <summary>Reads "0GameParameters"/"00server" into <see cref="servervexlo"/>, then sets <see cref="GameManager.getServerStatusComplete"/>.</summary>
    public void GetServerStatusParameter() =>
        protocols?.Parameters.ReadServerStatusAsync().Then(pair => CopyParameter(pair, servervexlo,
            () => GameManager.getServerStatusComplete = true), null);

    /// <summary>Reads "0GameParameters"/"01version" into <see cref="versionvexlo"/>, then sets <see cref="GameManager.getVersionComplete"/>.</summary>
    public void GetVersionParameter() =>
        protocols?.Parameters.ReadVersionAsync().Then(pair => CopyParameter(pair, versionvexlo,
            () => GameManager.getVersionComplete = true), null);

    // Without both texts the flag stays unset, as after a failed read.
    private static void CopyParameter(string[]? pair, string[] into, Action complete)
    {
        if (pair is null)
            return;
        into[0] = pair[0];
        into[1] = pair[1];
        complete();
    }

    /// <summary>Reads own "displayname" into <see cref="GameManager.playerName"/> and tells the open lobby.</summary>
    public void GetPlayerNameFirstTime()
    {
        if (!TryPlayer(out var bound, out var playerId))
            return;
        bound.Names.ReadDisplayNameAsync(playerId).Then(name =>
        {
            if (name is null)
                return;
            GameLog.Info(name);
            GameManager.playerName = name;
            LobbyFlags.openLobby?.NameRead();
        }, null);
    }

    /// <summary>Looks <paramref name="playername"/> up in "NameList" and tells the open lobby whether it is taken.</summary>
    public void CheckDupPlayerName(string playername)
    {
        tempName = playername;
        protocols?.Names.IsTakenAsync(playername).Then(duplicate =>
        {
            if (duplicate is not { } taken)
                return;
            GameLog.Info(taken ? "Already has name" : "This name is available");
            LobbyFlags.openLobby?.DuplicateChecked(playername, taken);
        }, null);
    }

    /// <summary>
    /// Claims <paramref name="newplayername"/> in "NameList" in one conditional write, then gives up
    /// <paramref name="oldplayername"/> and writes own "displayname". A name another player got first is
    /// <see cref="RenameOutcome.Taken"/> and changes nothing. A rename that went through is stored at once
    /// (preference "PlayerName", <see cref="GameManager.playerName"/>), even when the panel was closed or the
    /// lobby left meanwhile, so that the stored name never differs from the one the registry holds for this
    /// player. The open lobby is told either way.
    /// </summary>
    public void SetFBPlayerName(string oldplayername, string newplayername)
    {
        if (!TryPlayer(out var bound, out var playerId))
            return;
        bound.Names.RenameAsync(playerId, oldplayername, newplayername).Then(outcome =>
        {
            GameLog.Info("Rename to " + newplayername + ": " + outcome);
            if (outcome == RenameOutcome.Renamed)
            {
                GamePreference.SetPlayerName(newplayername);
                GameManager.playerName = GamePreference.GetPlayerName();
            }
            LobbyFlags.openLobby?.Renamed(newplayername, outcome);
        }, RenameOutcome.Failed);
    }
}
