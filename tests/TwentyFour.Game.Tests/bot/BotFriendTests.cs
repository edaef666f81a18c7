/*
 * Plays a bot in a BotRun against a FriendPeer on the same tree, through a refused invitation, a
 * declined one and a name that is already held. The tests run frames until a log line or a
 * received invitation shows that one side is ready, let the peer act, and call RunToEnd before
 * they check the final events and stored data. GameManager.playerID is static and names the bot's
 * own player, so the paths built from it lead to the bot's records.
 */
using TwentyFour.Game.Bot;
using TwentyFour.Game.Core;
using TwentyFour.Game.Tests.Lobby;

namespace TwentyFour.Game.Tests.Bot;

/// <summary>
/// The bot's names and friends on the real game, against another installation's protocol objects on the same
/// embedded tree under the access rules: the name it takes, the friend it adds by a name taken only later, the
/// invitation it sends and the one it answers.
/// </summary>
public sealed class BotFriendTests
{
    [Fact]
    public void A_bot_adds_a_friend_by_a_name_taken_later_invites_him_and_reports_his_refusal()
    {
        using var run = new BotRun(new BotOptions { Name = "Ann", Befriend = ["Bob"], Matchmaker = new FriendInviteMaker("Bob"), DelaySeconds = 1 });
        // Bob does not exist until the next statement, so a second press shows that the bot tries
        // again after failing to find the name.
        Assert.True(run.Host.RunUntil(() => run.Log.Count(line => line == "Bot: press AddFriendButton") >= 2, 60), string.Join('\n', run.Log));

        using var bob = new FriendPeer(run, "Bob");
        Assert.True(run.Host.RunUntil(() => bob.Invitation is not null, 30), string.Join('\n', run.Log.TakeLast(20)));
        Assert.Equal(("Ann", "FB-24-" + GameManager.playerID), (bob.Invitation!.InviterName, bob.Invitation.RoomId));
        // Up to here the invitation is the sole event; the refusal is added only after Reject.
        Assert.Equal(new BotInvited("Bob"), Assert.Single(run.Events));
        bob.Reject();
        run.RunToEnd(60);

        Assert.False(run.Bot.Failed, string.Join('\n', run.Events));
        Assert.Equal(new BotRefused("Bob", "Rejected \n by your friend"), run.Events[^1]);
        Assert.Equal("Ann", run.Read($"Players/{GameManager.playerID}/displayname").GetString());
        Assert.Equal("Bob", run.Read($"Players/{GameManager.playerID}/friend/{bob.Id}").GetString());
        Assert.False(run.Read("MatchRoom/FB-24-" + GameManager.playerID).Exists, "the lobby removed the friend room before the bot ended");
    }

    [Fact]
    public void A_declining_bot_answers_in_the_invitation_box_and_ends_without_a_battle()
    {
        using var run = new BotRun(new BotOptions { Name = "Ann", Matchmaker = new InvitationAnswerMaker(accept: false), DelaySeconds = 1 });
        // Bob befriends the bot by name, so the bot must have taken "Ann" first.
        Assert.True(run.Host.RunUntil(() => run.Log.Contains("Bot: renamed to Ann"), 60), string.Join('\n', run.Log));
        using var bob = new FriendPeer(run, "Bob");
        bob.Befriend("Ann");

        bob.Invite(GameManager.playerID!, GameModes.RandomTargetBattle);
        run.RunToEnd(60);

        Assert.False(run.Bot.Failed, string.Join('\n', run.Events));
        Assert.Equal(new BotInvitation("Bob", GameModes.RandomTargetBattle, BotInvitation.Decline), Assert.Single(run.Events));
        // The bot can finish before its answer has reached the peer, so the frames go on for up to
        // 10 more seconds of game time.
        Assert.True(run.Host.RunUntil(() => bob.Events.Contains("declined"), 10), "the inviter hears the refusal");
        Assert.Equal("", run.Read($"Players/{GameManager.playerID}/rfriendbattle").GetString());
    }

    [Fact]
    public void A_bot_told_to_take_a_name_another_player_holds_stops_with_the_panels_words()
    {
        using var run = new BotRun(new BotOptions { Name = "Bob" });
        // The peer has to hold the name before the bot tries to take it, so it is created ahead of
        // RunToEnd.
        using var bob = new FriendPeer(run, "Bob");

        run.RunToEnd(60);

        // A taken name counts as a failure, whereas a refused or declined invitation leaves Failed
        // false.
        Assert.True(run.Bot.Failed);
        var error = Assert.IsType<BotError>(Assert.Single(run.Events));
        Assert.Equal("the name 'Bob' was not taken: This name is unavailable.", error.Message);
    }
}
