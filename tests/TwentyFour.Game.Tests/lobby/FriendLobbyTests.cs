/*
 * Runs friend lists, invitations and friend battles between Ann's real lobby and peers that share
 * her tree and clock. A peer's invitation travels through a node in the invited player's record,
 * where a listener picks it up, and the battle itself is arranged in a room named after the
 * inviter. Accepting pairs both sides, after which each must load the room before the battle
 * starts. Declining, cancelling or a vanished room has to clean up the nodes on both sides. Since
 * answers arrive over several frames, the tests wait for a visible state before they check stored
 * values.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Online;

namespace TwentyFour.Game.Tests.Lobby;

/// <summary>
/// The friend panel, invitations and friend battles of the real lobby scene and the invitation box over every
/// scene, on the virtual clock, against other players' protocol objects on one embedded tree under the access rules.
/// </summary>
public class FriendLobbyTests
{
    private static string[] RowNames() =>
        [.. SceneObject.FindObjectsWithTag(BattleLobbyScript.FriendRowTag).Select(r => r.GetComponent<FriendlistContent>()!.fNameText!.Text)];

    /// <summary>
    /// Single also guards against duplicates: it throws when the friend has no row or is drawn
    /// twice.
    /// </summary>
    private static FriendlistContent Row(string name) =>
        SceneObject.FindObjectsWithTag(BattleLobbyScript.FriendRowTag).Select(r => r.GetComponent<FriendlistContent>()!)
            .Single(r => r.fNameText!.Text == name);

    /// <summary>
    /// The panel and the end of loading are awaited together, since rows are complete only once the
    /// loading text has gone.
    /// </summary>
    private static void OpenFriends(LobbyRun run)
    {
        run.Host.Tap("PlayWithFriendButton");
        Assert.True(run.RunUntil(() => run.Lobby.friendLobbyPanel!.ActiveSelf && !run.Lobby.loadingFlistText!.ActiveSelf, 5));
    }

    /// <summary>
    /// Types into the focused friend box and returns what it holds afterwards: empty when the
    /// friend was added, otherwise the message. The half second lets the request get under way, as
    /// the condition that follows may already be true before it starts.
    /// </summary>
    private static string AddByName(LobbyRun run, string name)
    {
        run.Host.Type(name);
        run.Host.PressKey(Key.Enter);
        run.Wait(0.5f);
        Assert.True(run.RunUntil(() => BattleLobbyScript.addFriendComplete == 0 && !run.Lobby.loadingFlistText!.ActiveSelf, 5));
        return run.Lobby.inputFriendBox!.Text;
    }

    /// <summary>
    /// Writes the friend straight into Ann's record, so it must run before her list is read. The
    /// peer's own Befriend covers the opposite direction.
    /// </summary>
    private static void Befriend(LobbyRun run, FriendPeer peer) =>
        run.Run.Put($"Players/{run.Id}/friend/{peer.Id}", peer.Name);

    // Bob, who has Ann as a friend, invites her once her lobby is open; back when the box shows it.
    private static FriendPeer InvitedByBob(LobbyRun run)
    {
        var bob = run.NewPeer("Bob");
        bob.Befriend("Ann");
        run.Open();
        bob.Invite(run.Id);
        Assert.True(run.RunUntil(() => run.Box.IsShown, 5));
        return bob;
    }

    [Fact]
    public void Friends_added_by_name_are_listed_online_first_with_what_each_row_allows()
    {
        using var run = new LobbyRun();
        // Bob, the one online, is added second, so finding him in the first row proves the
        // sorting.
        var peers = new[] { run.NewPeer("Cy", online: false), run.NewPeer("Bob"), run.NewPeer("Dee", online: false) };
        run.Open();
        OpenFriends(run);
        Assert.Empty(RowNames());
        Assert.True(run.Lobby.noFriendsText!.ActiveSelf);
        run.Host.Tap("InputFriendBox");

        Assert.Equal("Not Found!", AddByName(run, "Nobody"));
        // Typing over a message starts a new name; Backspace clears the message whole.
        run.Host.Type("A");
        Assert.Equal("A", run.Lobby.inputFriendBox!.Text);
        run.Host.PressKey(Key.Backspace);
        Assert.Equal("It's yourself!", AddByName(run, "Ann"));
        foreach (var peer in peers)
        {
            // On the first pass this clears the "It's yourself!" message; later the box is already
            // empty and the key changes nothing.
            run.Host.PressKey(Key.Backspace);
            Assert.Equal("", AddByName(run, peer.Name));
        }

        // Online friends first, then the others in the order the database lists them (by id).
        var offline = peers.Where(p => p.Name != "Bob").OrderBy(p => p.Id, StringComparer.Ordinal).Select(p => p.Name);
        Assert.Equal(["Bob", .. offline], RowNames());
        var rows = SceneObject.FindObjectsWithTag(BattleLobbyScript.FriendRowTag);
        // Rows are stacked downwards 120 units apart, so the third sits at -240.
        Assert.Equal([0f, -120f, -240f], rows.Select(r => r.LocalPosition.Y));
        Assert.Equal(600f, run.Lobby.friendListParent!.Size.Y);
        Assert.False(run.Lobby.noFriendsText.ActiveSelf);
        Assert.True(Row("Bob").inviteBtn!.Interactable);
        Assert.Equal(FriendlistContent.onlineGreen, Row("Bob").onlineColor!.Color);
        Assert.False(Row("Cy").inviteBtn!.Interactable);
        Assert.Equal(FriendlistContent.offlineGrey, Row("Cy").onlineColor!.Color);
        Assert.All(peers, p => Assert.Equal(p.Name, run.Get($"Players/{run.Id}/friend/{p.Id}").GetString()));

        // Remove reloads the list without the friend; the list is read anew, not drawn twice.
        Row("Cy").RemoveFriendClick();
        Assert.True(run.RunUntil(() => RowNames().Length == 2 && !run.Lobby.loadingFlistText!.ActiveSelf, 5));
        Assert.False(run.Get($"Players/{run.Id}/friend/{peers[0].Id}").Exists);
    }

    [Fact]
    public void Overlapping_list_reads_draw_the_rows_once_and_a_list_that_is_still_loading_refuses_an_add()
    {
        using var run = new LobbyRun();
        var bob = run.NewPeer("Bob");
        Befriend(run, bob);
        run.Open();
        // The button handler is called directly, with no frames in between, so that the list is
        // still loading when the add is tried and further reads start on top of it.
        run.Lobby.PlayWithFriendButton();
        run.Lobby.inputFriendBox!.Text = "Bob";
        run.Lobby.AddFriendButtonClick();
        // The limit message also appears while the list is loading, although Ann has a single
        // friend here.
        Assert.Equal("Reach maximum 50 friends!", run.Lobby.inputFriendBox.Text);
        run.Lobby.PlayWithFriendButton();
        run.Host.Step();
        run.Lobby.PlayWithFriendButton();
        Assert.True(run.RunUntil(() => run.Lobby.friendLobbyPanel!.ActiveSelf, 5));
        // Gives the slower reads time to finish, since a late answer is what could draw Bob a
        // second time.
        run.Wait(1f);

        Assert.Equal(["Bob"], RowNames());
    }

    [Fact]
    public void An_invitation_reaches_the_player_in_any_scene_and_accepting_it_plays_the_inviters_battle_in_seat_2()
    {
        using var run = new LobbyRun();
        SceneManager.Register(SceneNames.Statistics, _ => { });
        var bob = run.NewPeer("Bob");
        bob.Befriend("Ann");
        run.Host.LoadScene(SceneNames.MainMenu);
        run.Host.Step();
        Assert.False(run.Box.IsShown);

        bob.Invite(run.Id, GameModes.RandomTargetBattle);
        Assert.True(run.RunUntil(() => run.Box.IsShown, 5));
        Assert.Equal("You are invited to battle - Mode Random", run.Box.headertext!.Text);
        Assert.Equal("Bob", run.Box.frienddetailtext!.Text);
        Assert.True(GameManager.previousSceneNoti);
        // While Bob waits for an answer, his own invitation node is occupied by this marker
        // instead of an invitation.
        Assert.Equal("NotFree", bob.Node());

        // Folded it leaves a bar; a scene change shows it again, open.
        run.Host.Tap("HideDetailButton");
        Assert.True(run.Box.IsFolded);
        Assert.True(run.Box.showDetailBoxBar!.ActiveSelf);
        run.Host.Tap("ShowDetailBoxBar");
        Assert.Equal(FriendBattleNotiBox.OpenPosition, run.Box.GameObject.LocalPosition);
        run.Host.Tap("HideDetailButton");
        run.Host.LoadScene(SceneNames.Statistics);
        run.Host.Step(2);
        Assert.Equal(FriendBattleNotiBox.OpenPosition, run.Box.GameObject.LocalPosition);
        Assert.False(run.Box.showDetailBoxBar.ActiveSelf);

        run.Host.Tap("AcceptFriendBattleButton");
        // Accepting changes the scene, and the lobby object does not exist until that scene is
        // built, so the wait checks for a live lobby as well as the scene name.
        Assert.True(run.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.BattleLobby && run.Lobby is { } l && !l.GameObject.IsDestroyed, 2));
        Assert.False(run.Box.IsShown);
        Assert.Equal(GameModes.RandomTargetBattle, GameManager.gamemode);
        Assert.Equal(GameModes.RandomTargetBattle, GamePreference.GetModeSelect());
        Assert.True(run.RunUntil(() => run.Waiting is "Loading..." or "Matched \n Loading...", 2));
        // Both sides must notice the pairing: Bob through his event and Ann through her waiting
        // text.
        Assert.True(run.RunUntil(() => bob.Events.Contains("paired") && run.Waiting == "Matched \n Loading...", 5));
        // A peer does not load the room by itself, so the test does it; the battle scene follows
        // once both players are ready.
        bob.Load();
        Assert.True(run.RunUntil(() => run.BattleLoads == 1, 15));

        // The room id joins a prefix for the mode with the inviter's id: "FB-RD-" for the random
        // target here, "FB-24-" for the basic mode in the other tests.
        var room = "FB-RD-" + bob.Id;
        Assert.Equal(room, run.Run.Controller.roomID);
        Assert.Equal(2, OnlineDBController.playerNo);
        Assert.Equal(run.Id, run.Get($"MatchRoom/{room}/player2").GetString());
        // The player who accepts plays the inviter's questions and not a set drawn by her own
        // lobby.
        Assert.Equal(bob.Questions, GameManager.BattleGameArray.Select(q => q!));
        Assert.Equal(("Bob", 2100), (GameManager.opponentName, GameManager.opponentTrophy));
        Assert.Equal("Ann", bob.Protocols.QuickMatch.OpponentName);
        Assert.Contains("ready", bob.Events);
        // The answered invitation is cleared from Ann's node, which leaves it free for the next
        // one.
        Assert.Equal("", run.Get($"Players/{run.Id}/rfriendbattle").GetString());
    }

    [Fact]
    public void An_invited_friend_who_accepts_plays_the_lobbys_questions_in_the_lobbys_friend_room()
    {
        using var run = new LobbyRun();
        var bob = run.NewPeer("Bob");
        Befriend(run, bob);
        var lobby = run.Open();
        OpenFriends(run);

        Row("Bob").SelectFriendBattleClick();
        Assert.Equal("Waiting \n for friend", run.Waiting);
        Assert.Equal("FRIEND BATTLE", lobby.searchingTitleText!.Text);
        Assert.True(run.RunUntil(() => bob.Invitation is not null, 5));
        // An invitation is stored as mode, inviter's name and room id, separated by colons; here
        // mode 4, from Ann, in the room that bears her id.
        Assert.Equal("4:Ann:FB-24-" + run.Id, bob.Node());
        Assert.Equal("NotFree", run.Get($"Players/{run.Id}/rfriendbattle").GetString());
        // No computer opponent in a friend match, however long the friend takes.
        run.Wait(40f);
        Assert.Equal("Waiting \n for friend", run.Waiting);
        Assert.False(GameManager.playWithAiPlayer);

        bob.Accept();
        Assert.True(run.RunUntil(() => run.Waiting == "Matched \n Loading...", 5));
        bob.Load();
        Assert.True(run.RunUntil(() => run.BattleLoads == 1, 15));

        // The inviter takes seat 1, the counterpart of seat 2 for the player who accepts.
        Assert.Equal(1, OnlineDBController.playerNo);
        Assert.Equal(lobby.questionBattle, GameManager.BattleGameArray);
        Assert.Equal(lobby.questionBattle, bob.Protocols.QuickMatch.BattleGameArray);
        Assert.Equal("Bob", GameManager.opponentName);
        Assert.Equal("", run.Get($"Players/{run.Id}/rfriendbattle").GetString());
    }

    [Theory]
    [InlineData(false, "Rejected \n by your friend")]
    [InlineData(true, "Full queue \n for this friend")]
    public void A_declined_or_busy_invitation_says_so_and_the_search_closes_two_seconds_later(bool busy, string said)
    {
        using var run = new LobbyRun();
        var bob = run.NewPeer("Bob");
        var cy = run.NewPeer("Cy");
        Befriend(run, bob);
        if (busy)
        {
            // Cy's invitation fills Bob's node beforehand, so Ann's finds it taken and must not
            // overwrite it.
            cy.Befriend("Bob");
            cy.Invite(bob.Id);
            Assert.True(run.RunUntil(() => bob.Invitation is not null, 5));
        }
        run.Open();
        OpenFriends(run);
        // Kept to compare with later: in the busy case this is Cy's invitation, which has to
        // survive unchanged.
        var before = bob.Node();

        Row("Bob").SelectFriendBattleClick();
        if (!busy)
        {
            Assert.True(run.RunUntil(() => bob.Invitation is not null, 5));
            bob.Reject();
        }
        Assert.True(run.RunUntil(() => run.Waiting == said, 5));
        // Timing starts when the message appears, and the range checked below leaves room around
        // two seconds for whole frames.
        var shown = Time.time;
        Assert.True(run.Searching);
        Assert.True(run.RunUntil(() => !run.Searching, 5));

        Assert.InRange(Time.time - shown, 1.9f, 2.2f);
        // A failed invitation must take its room along and free Ann's node, or she would still
        // look occupied.
        Assert.False(run.Get("MatchRoom/FB-24-" + run.Id).Exists);
        Assert.Equal("", run.Get($"Players/{run.Id}/rfriendbattle").GetString());
        // The friend's node keeps what was there: Cy's invitation, or nothing after the refusal.
        Assert.Equal(busy ? before : "", bob.Node());
        Assert.True(run.Lobby.friendLobbyPanel!.ActiveSelf);
    }

    [Fact]
    public void Cancelling_an_invitation_withdraws_it_and_the_friends_box_goes()
    {
        using var run = new LobbyRun();
        var bob = run.NewPeer("Bob");
        Befriend(run, bob);
        run.Open();
        OpenFriends(run);
        Row("Bob").SelectFriendBattleClick();
        Assert.True(run.RunUntil(() => bob.Invitation is not null, 5));

        run.Host.PressKey(Key.Escape);
        // Bob's listener has to see the withdrawal; closing the search on Ann's side alone would
        // leave his box standing.
        Assert.True(run.RunUntil(() => bob.Invitation is null, 5));

        Assert.False(run.Searching);
        Assert.Equal("", bob.Node());
        Assert.Equal("", run.Get($"Players/{run.Id}/rfriendbattle").GetString());
        Assert.False(run.Get("MatchRoom/FB-24-" + run.Id).Exists);
    }

    [Fact]
    public void Rejecting_in_the_box_tells_the_inviter_and_an_invitation_withdrawn_meanwhile_hides_the_box()
    {
        using var run = new LobbyRun();
        var bob = InvitedByBob(run);
        Assert.Equal("You are invited to battle - Mode 24", run.Box.headertext!.Text);

        run.Host.Tap("RejectFriendBattleButton");
        Assert.True(run.RunUntil(() => bob.Events.Contains("declined"), 5));
        Assert.False(run.Box.IsShown);
        Assert.False(GameManager.previousSceneNoti);
        Assert.Equal("", run.Get($"Players/{run.Id}/rfriendbattle").GetString());

        // A second invitation, withdrawn before it is answered: the box goes by itself.
        run.Host.Step(5);
        // Closes Bob's first match before he invites again, since the same inviter and mode lead
        // to the same room id.
        _ = bob.Protocols.QuickMatch.FBCancelMatch();
        bob.Invite(run.Id);
        Assert.True(run.RunUntil(() => run.Box.IsShown, 5));
        // This withdraws the invitation from Ann's node, and her listener reacts by hiding the box
        // without any tap.
        run.Run.Await(bob.Protocols.Friends.FBCancelFriendBattle(bob.Id, run.Id));
        Assert.True(run.RunUntil(() => !run.Box.IsShown, 5));
    }

    [Fact]
    public void An_accepted_invitation_whose_room_is_gone_says_the_friend_cancelled_and_returns_to_the_menu()
    {
        using var run = new LobbyRun();
        var bob = InvitedByBob(run);
        // Bob's room goes, but the invitation stays in the node.
        run.Run.Await(bob.Protocols.QuickMatch.FBCancelMatch());

        run.Host.Tap("AcceptFriendBattleButton");
        Assert.True(run.RunUntil(() => run.Waiting == "Your friend \n cancel this battle.", 15));
        // After the message the lobby goes back to the menu by itself, and no battle may have been
        // loaded on the way.
        Assert.True(run.RunUntil(() => run.MenuLoads == 1, 3));
        Assert.Equal(0, run.BattleLoads);
    }

    [Fact]
    public void Inviting_while_a_box_is_shown_declines_the_shown_invitation_first()
    {
        using var run = new LobbyRun();
        var cy = run.NewPeer("Cy");
        Befriend(run, cy);
        var bob = InvitedByBob(run);
        OpenFriends(run);

        Row("Cy").SelectFriendBattleClick();
        // Bob must hear of the refusal and Cy must receive the new invitation; waiting for both
        // shows that the first did not block the second.
        Assert.True(run.RunUntil(() => bob.Events.Contains("declined") && cy.Invitation is not null, 5));
        Assert.False(run.Box.IsShown);
    }
}
