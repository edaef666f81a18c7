using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Lobby;

namespace TwentyFour.Game.Bot;

/// <summary>
/// Invites the friend called <see cref="Friend"/> as a person does: opens the friend panel, reads it again until
/// the friend shows online, presses the row's "Invite" and waits on the searching panel for the answer. An
/// accepted invitation is a battle like any other; a busy friend or a declined invitation ends the bot's run
/// with a <see cref="BotRefused"/> that carries the panel's words.
/// </summary>
public sealed class FriendInviteMaker(string friend) : IBotMatchmaker
{
    /// <summary>Seconds between two reads of the friend list while the friend is offline.</summary>
    public const float ReloadSeconds = 1f;

    /// <summary>The friend's display name.</summary>
    public string Friend { get; } = friend;

    /// <inheritdoc/>
    public string Name => "inviting " + Friend;

    /// <inheritdoc/>
    public IEnumerator Seek(BotDriver bot)
    {
        ArgumentNullException.ThrowIfNull(bot);
        var lobby = BattleLobbyScript.instance!;
        FriendlistContent? row;
        while (true)
        {
            yield return bot.OpenFriendPanel();
            if (bot.Finished)
                yield break;
            row = BotDriver.FriendRow(Friend);
            if (row is null)
            {
                bot.Fail($"'{Friend}' is not in the friend list");
                yield break;
            }

            if (row.inviteBtn is { Interactable: true })
                break;
            yield return Wait.Seconds(ReloadSeconds);
        }

        row.inviteBtn.Click();
        bot.report(new BotInvited(Friend));
        yield return Wait.Until(() => lobby.GameObject.IsDestroyed || lobby.matchedSuccessPanel is { ActiveSelf: true }
            || lobby.waitingText?.Text is BattleLobbyScript.FriendBusyText or BattleLobbyScript.FriendRejectedText);
        if (lobby.GameObject.IsDestroyed)
        {
            bot.Fail("the friend battle could not start");
            yield break;
        }

        if (lobby.matchedSuccessPanel is { ActiveSelf: true })
        {
            bot.ReportPaired();
            yield break;
        }

        bot.report(new BotRefused(Friend, lobby.waitingText!.Text));
        // The lobby cancels a moment later, which removes the friend room; the run ends once it has.
        yield return Wait.Until(() => lobby.GameObject.IsDestroyed || lobby.searchingRoomPanel is not { ActiveSelf: true });
        bot.End();
    }
}
