using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Lobby;

namespace TwentyFour.Game.Bot;

/// <summary>
/// Presses "Quick Match" and waits on the searching panel as a person does: for another player of the same
/// level, or for the computer opponent once the lobby's waiting time is over.
/// </summary>
public sealed class QuickMatchMaker : IBotMatchmaker
{
    /// <summary>The lobby's quick-match button.</summary>
    public const string ButtonName = "QuickMatchButton";

    /// <inheritdoc/>
    public string Name => "quick match";

    /// <inheritdoc/>
    public IEnumerator Seek(BotDriver bot)
    {
        ArgumentNullException.ThrowIfNull(bot);
        var lobby = BattleLobbyScript.instance!;
        if (!bot.Press(ButtonName))
            yield break;
        // Without a connection the press only shows the network warning.
        if (lobby.searchingRoomPanel is not { ActiveSelf: true })
        {
            bot.Fail("the quick match did not start: no connection to the battle service");
            yield break;
        }

        yield return Wait.Until(() => lobby.GameObject.IsDestroyed || lobby.matchedSuccessPanel is { ActiveSelf: true }
            || lobby.lobbyNoticeText?.Text == BattleLobbyScript.MatchNotStartedText);
        if (lobby.GameObject.IsDestroyed || lobby.matchedSuccessPanel is not { ActiveSelf: true })
        {
            bot.Fail("the battle could not start");
            yield break;
        }

        bot.ReportPaired();
    }
}
