using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Lobby;

namespace TwentyFour.Game.Bot;

/// <summary>
/// Waits in the lobby for a friend's invitation and answers it in the invitation box, after thinking as long as
/// before a round: accepting takes the seat and plays the battle; declining ends the bot's run. An invitation to
/// the other battle mode is declined, and the bot waits for the next one.
/// </summary>
public sealed class InvitationAnswerMaker(bool accept) : IBotMatchmaker
{
    /// <summary>True when the bot accepts an invitation of its mode; false when it declines every one.</summary>
    public bool Accepts { get; } = accept;

    /// <inheritdoc/>
    public string Name => Accepts ? "accepting an invitation" : "declining an invitation";

    /// <inheritdoc/>
    public IEnumerator Seek(BotDriver bot)
    {
        ArgumentNullException.ThrowIfNull(bot);
        while (!bot.Finished)
        {
            yield return Wait.Until(Invited);
            var (from, mode, room) = (FriendBattleNotiManager.fBattleName, FriendBattleNotiManager.fBattleGameMode, FriendBattleNotiManager.fBattleRoomID);
            yield return Wait.Seconds(bot.options.DelaySeconds * GameRandom.Source.Range(0.75f, 1.25f));
            // The inviter may have withdrawn it meanwhile, or another may have taken its place.
            if (!Invited() || FriendBattleNotiManager.fBattleRoomID != room)
                continue;
            var taken = Accepts && mode == bot.options.GameMode;
            bot.report(new BotInvitation(from, mode, taken ? BotInvitation.Accept : BotInvitation.Decline));
            if (!taken)
            {
                if (!bot.Press("RejectFriendBattleButton"))
                    yield break;
                if (!Accepts)
                {
                    bot.End();
                    yield break;
                }

                continue;
            }

            if (!bot.Press("AcceptFriendBattleButton"))
                yield break;
            var lobby = BattleLobbyScript.instance!;
            yield return Wait.Until(() => lobby.GameObject.IsDestroyed || lobby.matchedSuccessPanel is { ActiveSelf: true });
            if (lobby.GameObject.IsDestroyed)
            {
                bot.Fail("the friend battle could not start: " + lobby.waitingText?.Text);
                yield break;
            }

            bot.ReportPaired();
            yield break;
        }
    }

    private static bool Invited() =>
        FriendBattleNotiManager.fBattleRoomID != "0" && SceneObject.FindWithTag(FriendBattleNotiBox.BoxTag)?.GetComponent<FriendBattleNotiBox>() is { IsShown: true };
}
