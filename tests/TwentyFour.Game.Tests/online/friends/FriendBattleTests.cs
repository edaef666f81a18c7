/*
 * Plays friend invitations between clients of one MatchWorld and checks both what each player is
 * told and what the tree holds. The inviter marks its own node NotFree, waits as player 1 in a
 * room named after its id, and writes mode, name and room into the friend's node, whose listener
 * shows the invitation. An empty node means that the player is free, so the tests check that nodes
 * are emptied again at the end of an exchange. Await drives the world until a call is done, and
 * Run until a condition holds, which gives listeners time to react before anything is asserted.
 */
using TwentyFour.Game.Online.Friends;
using TwentyFour.Game.Tests.Online.Match;

namespace TwentyFour.Game.Tests.Online.Friends;

/// <summary>
/// Invitations between two or three players' protocol objects on one tree with the access rules: accepted into a
/// friend battle, declined, bounced off a busy friend, withdrawn, and raced for.
/// </summary>
public class FriendBattleTests
{
    /// <summary>
    /// Runs once for each backend that MatchBackends lists.
    /// </summary>
    [Theory]
    [MemberData(nameof(MatchBackends.Both), MemberType = typeof(MatchBackends))]
    public async Task An_accepted_invitation_seats_both_friends_in_the_inviters_friend_room(string backend)
    {
        await using var world = new MatchWorld(backend);
        using var al = new FriendClient(world, "Al", trophies: 2010);
        using var bea = new FriendClient(world, "Bea", trophies: 2150);
        Assert.Equal(AddFriendOutcome.Added, al.Add("Bea"));

        // When this returns, the invitation has already reached Bea, so the checks below need no
        // further run of the world.
        al.Invited(bea, mode: 5);

        // The room name is built from FB, RD for mode 5 or 24 for mode 4, and the inviter's id, so
        // the invitee can be sent to it by name.
        var room = "FB-RD-" + al.Id;
        Assert.Equal(new FriendInvitation(5, "Al", room), bea.Friends.Invitation);
        Assert.Equal("5:Al:" + room, bea.Node().GetString());
        Assert.Equal("NotFree", al.Node().GetString());
        Assert.Contains("You are Player1", al.Client.Log);
        Assert.Contains("Some Friend Request Battle = Al", bea.Client.Log);
        Assert.True(al.Client.Match.IsWaitingAsCreator);

        // The invitee accepts: seat 2 of the friend room, then both are paired.
        world.Await(bea.Friends.JoinRoomFriendBattle(bea.Request(mode: 5), bea.Friends.Invitation!.RoomId));
        // Pairing reaches each side through its own listener, so both must have seen it before the
        // seats are compared.
        world.Run(() => al.Client.Saw("paired") && bea.Client.Saw("paired"));
        Assert.Contains("You are Player2", bea.Client.Log);
        Assert.Equal((1, 2), (al.Client.Seat.PlayerNo, bea.Client.Seat.PlayerNo));
        Assert.Equal((room, room), (al.Client.Seat.RoomId, bea.Client.Seat.RoomId));
        Assert.Equal(bea.Id, world.Get($"MatchRoom/{room}/player2").GetString());

        // From here it is a quick match: both load the room, with the inviter's questions.
        var loads = Task.WhenAll(al.Client.Match.FBGetDBtoStartBattle(), bea.Client.Match.FBGetDBtoStartBattle());
        world.Run(() => loads.IsCompleted && al.Client.Saw("ready") && bea.Client.Saw("ready"));
        Assert.Equal(("Bea", 2150, "Al", 2010), (al.Client.Match.OpponentName, al.Client.Match.OpponentTrophy,
            bea.Client.Match.OpponentName, bea.Client.Match.OpponentTrophy));
        // Bea sent questions in her own request too, but the creator's set counts, so that both
        // play the same game.
        Assert.Equal(al.Request().Questions, bea.Client.Match.BattleGameArray);

        // Both battle scenes open: both nodes are free again, and the invitee's box goes.
        world.Await(Task.WhenAll(al.Friends.JoinRoomFriendBattleFinish(al.Id), bea.Friends.JoinRoomFriendBattleFinish(bea.Id)));
        // The call only empties the node; the invitation disappears when Bea's listener hears of
        // it, hence the extra run.
        world.Run(() => bea.Friends.Invitation is null);
        Assert.Equal(("", ""), (al.Node().GetString(), bea.Node().GetString()));
        // No refusals means that the access rules let through each write that this exchange needs.
        Assert.Empty(al.Db.Refusals.Concat(bea.Db.Refusals));
    }

    [Theory]
    [MemberData(nameof(MatchBackends.Both), MemberType = typeof(MatchBackends))]
    public async Task A_declined_invitation_reaches_the_inviter_as_declined_and_frees_both_nodes(string backend)
    {
        await using var world = new MatchWorld(backend);
        using var al = new FriendClient(world, "Al");
        using var bea = new FriendClient(world, "Bea");
        al.Invited(bea);

        // Bea answers through the room, and Al learns of it from there. His notice, his freed node
        // and Bea's closed invitation come separately, so the run waits for all three.
        world.Await(bea.Friends.RejectFriendBattleRequest(bea.Id, bea.Friends.Invitation!.RoomId));
        world.Run(() => al.Client.Saw("declined") && al.Node().GetString() == "" && bea.Friends.Invitation is null);

        Assert.Equal("2", al.Client.Match.MatchingSuccessResult);
        Assert.Equal("", bea.Node().GetString());
        Assert.DoesNotContain("paired", al.Events.Concat(bea.Events));
        Assert.Empty(al.Db.Refusals.Concat(bea.Db.Refusals));
        // The inviter's lobby cancels: the room goes.
        world.Await(al.Client.Match.FBCancelMatch());
        Assert.False(world.Get("MatchRoom/FB-24-" + al.Id).Exists);
    }

    [Fact]
    public async Task A_friend_who_is_inviting_someone_is_busy_and_gets_nothing()
    {
        await using var world = new MatchWorld();
        using var al = new FriendClient(world, "Al");
        using var bea = new FriendClient(world, "Bea");
        using var cy = new FriendClient(world, "Cy");
        // Inviting Cy sets Bea's own node to NotFree, which is what makes her busy for Al.
        bea.Invited(cy);

        world.Await(al.Invite(bea));
        world.Run(() => al.Client.Saw("busy"));

        Assert.Equal("NotFree", bea.Node().GetString());
        // Al sees that the node is taken and does not even try to write to it, so Bea's mark
        // survives. His own node is emptied again, which leaves him free to invite or be invited.
        Assert.DoesNotContain(al.Db.Writes, w => w.Path == $"Players/{bea.Id}/rfriendbattle");
        Assert.Equal("", al.Node().GetString());
        Assert.Contains("invitation none", bea.Events);
    }

    [Fact]
    public async Task A_cancel_withdraws_the_invitation_but_leaves_another_inviters_alone()
    {
        await using var world = new MatchWorld();
        using var al = new FriendClient(world, "Al");
        using var bea = new FriendClient(world, "Bea");
        using var cy = new FriendClient(world, "Cy");
        al.Invited(bea);

        // Withdrawing takes two calls: the first removes the room, the second takes the invitation
        // out of Bea's node and frees Al's.
        world.Await(al.Client.Match.FBCancelMatch());
        world.Await(al.Friends.FBCancelFriendBattle(al.Id, bea.Id));
        world.Run(() => bea.Friends.Invitation is null);
        Assert.Equal(("", ""), (al.Node().GetString(), bea.Node().GetString()));
        Assert.False(world.Get("MatchRoom/FB-24-" + al.Id).Exists);

        // Invited again, the friend meanwhile takes Cy's invitation; Al's late cancel leaves it there.
        al.Invited(bea);
        // Empties Bea's node although Al has not cancelled, so that Cy finds her free and Al's
        // cancel comes too late.
        world.Await(bea.Friends.JoinRoomFriendBattleFinish(bea.Id));
        world.Await(cy.Invite(bea));
        world.Run(() => bea.Friends.Invitation?.InviterName == "Cy");
        // The cancel may clear Bea's node only while it still holds Al's own invitation. Here it
        // holds Cy's, and clearing it blindly would lose that one.
        world.Await(al.Friends.FBCancelFriendBattle(al.Id, bea.Id));
        // With no condition to wait for, this gives a wrong write the chance to show before the
        // node is checked.
        world.Run();

        Assert.Equal("4:Cy:FB-24-" + cy.Id, bea.Node().GetString());
        Assert.Empty(al.Db.Refusals.Concat(cy.Db.Refusals));
    }

    [Fact]
    public async Task Of_two_inviters_who_find_a_friend_free_only_one_gets_through_and_the_other_is_told_busy()
    {
        await using var world = new MatchWorld();
        using var al = new FriendClient(world, "Al");
        using var bea = new FriendClient(world, "Bea");
        using var cy = new FriendClient(world, "Cy");

        // Both invitations start before the world runs, so each inviter can find the node empty.
        // Looking first is therefore not enough; the write itself must let only one through.
        world.Await(Task.WhenAll(al.Invite(bea), cy.Invite(bea)));
        world.Run();

        // Either inviter may win, so the winner is taken from what Bea received and the checks
        // hold for both orders.
        var winner = bea.Friends.Invitation!.InviterName == "Al" ? al : cy;
        var loser = winner == al ? cy : al;
        Assert.False(winner.Client.Saw("busy"));
        Assert.True(loser.Client.Saw("busy"));
        Assert.Equal("4:" + winner.Name + ":FB-24-" + winner.Id, bea.Node().GetString());
    }

    [Fact]
    public async Task Another_player_can_neither_decline_nor_take_the_seat_of_an_invitation_meant_for_someone_else()
    {
        await using var world = new MatchWorld();
        using var al = new FriendClient(world, "Al");
        using var bea = new FriendClient(world, "Bea");
        using var eve = new FriendClient(world, "Eve");
        al.Invited(bea);
        var room = bea.Friends.Invitation!.RoomId;

        // Eve uses the same calls as a real invitee. The refused writes do not throw here; they
        // are collected in Refusals and checked below.
        world.Await(eve.Friends.RejectFriendBattleRequest(eve.Id, room));
        world.Await(eve.Friends.JoinRoomFriendBattle(eve.Request(), room));
        // Nor send an invitation in Al's name or to Al's room.
        world.Await(eve.Db.SetAsync($"Players/{bea.Id}/rfriendbattle", "4:Eve:" + room));
        // The first text gives Eve's name with Al's room, the second Al's name with Eve's room.
        // Both are refused, so name and room must each belong to the sender.
        world.Await(eve.Db.SetAsync($"Players/{bea.Id}/rfriendbattle", "4:Al:FB-24-" + eve.Id));
        world.Run();

        Assert.Contains($"MatchRoom/{room}/matchingsuccess", eve.Db.Refusals);
        Assert.Contains($"MatchRoom/{room}/player2", eve.Db.Refusals);
        Assert.Equal(2, eve.Db.Refusals.Count(p => p == $"Players/{bea.Id}/rfriendbattle"));
        Assert.DoesNotContain("declined", al.Events);
        // Al still waits: he has heard of no decline, the second seat is empty and Bea's
        // invitation is unchanged.
        Assert.False(world.Get($"MatchRoom/{room}").HasChild("player2"));
        Assert.Equal("4:Al:" + room, bea.Node().GetString());
    }

    /// <summary>
    /// The mode ends at the first colon and the room starts after the last, so a name may contain
    /// colons: 4:A:b:FB-24-uid gives the name A:b. Empty text and NotFree are states of the node
    /// and not invitations, and an unknown mode or a missing room gives null as well.
    /// </summary>
    [Theory]
    [InlineData("5:P7-03:FB-RD-uid", 5, "P7-03", "FB-RD-uid")]
    [InlineData("4:A:b:FB-24-uid", 4, "A:b", "FB-24-uid")]
    [InlineData("", 0, null, null)]
    [InlineData("NotFree", 0, null, null)]
    [InlineData("7:P7-03:FB-24-uid", 0, null, null)]
    [InlineData("4:P7-03", 0, null, null)]
    public void The_invitation_text_is_decoded_into_mode_name_and_room(string text, int mode, string? name, string? room)
    {
        var invitation = FriendInvitation.Parse(text);

        // A null name marks the rows where no invitation is expected; the others are compared by
        // value.
        Assert.Equal(name is null ? null : new FriendInvitation(mode, name, room!), invitation);
    }
}
