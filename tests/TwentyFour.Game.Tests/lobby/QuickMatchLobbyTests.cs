/*
 * Plays quick matches from the button press to the loading of the battle scene, against a rival
 * client, against the computer, or broken off on the way. A search walks the numbered rooms of
 * LobbyRun.RoomType, sits down in a free seat or waits in a room of its own, and hands over to the
 * computer when nobody comes. The tests follow this through the waiting text, the room records in
 * the tree and the statics of BattleLobbyScript, GameManager and OnlineDBController. Time is
 * virtual, so long waits are driven by RunUntil and Wait.
 */
using System.Text.Json.Nodes;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Online;
using TwentyFour.Game.Online.Match;
using TwentyFour.Game.Tests.Core;

namespace TwentyFour.Game.Tests.Lobby;

/// <summary>The quick match of the real lobby scene on the virtual clock, on an embedded tree under the access rules.</summary>
public class QuickMatchLobbyTests
{
    [Fact]
    public void Nobody_coming_hands_over_to_the_computer_and_the_battle_scene_opens()
    {
        using var run = new LobbyRun();
        var lobby = run.Open();
        var pressed = run.PressQuickMatch();
        Assert.True(run.Searching);
        Assert.Equal("Waiting \n for opponent", run.Waiting);
        Assert.InRange(BattleLobbyScript.randomWaitingTime, 18f, 26f);

        Assert.True(run.RunUntil(() => run.Waiting == "Matched \n Loading..."));
        var matched = Time.time;
        Assert.True(run.RunUntil(() => run.BattleLoads == 1));

        // The hand-over may not come before the drawn waiting time; the 0.001 only absorbs float
        // error, and the half second leaves room for frames and database answers.
        Assert.InRange(matched - pressed, BattleLobbyScript.randomWaitingTime - 0.001f, BattleLobbyScript.randomWaitingTime + 0.5f);
        Assert.InRange(Time.time - matched, 5.5f, 6.5f);
        Assert.True(GameManager.playWithAiPlayer);
        var room = run.Get("MatchRoom/" + run.Run.Controller.roomID);
        // The computer match runs in a room whose name carries the player's id after the number,
        // so it cannot be mistaken for the plain numbered room another player would look for.
        Assert.Equal(run.Run.Controller.roomID, LobbyRun.RoomType + "0-" + run.Id);
        Assert.Equal(GameManager.aiPlayerID, room.Child("player2").GetString());
        Assert.Equal(run.Get($"Players/{GameManager.aiPlayerID}/displayname").GetString(), GameManager.opponentName);
        Assert.Equal(lobby.questionBattle, GameManager.BattleGameArray);
        // The mark is still 4 when the battle opens. A match that breaks down before that has to
        // set it back to 0, as
        // A_match_that_never_gets_ready_ends_in_the_idle_lobby_and_costs_nothing checks.
        Assert.Equal(4, run.Get($"Players/{run.Id}/quitonbattle").GetInt32());
        Assert.Equal(1, run.Device.VibrationCount);
        Assert.Equal("", run.Get($"Players/{run.Id}/rfriendbattle").GetString());
    }

    [Fact]
    public void A_player_waiting_in_a_room_is_met_and_both_play_its_questions()
    {
        using var run = new LobbyRun();
        var bob = JoinWaitingRival(run);
        run.Wait(1f);
        bob.Load();
        Assert.True(run.RunUntil(() => run.BattleLoads == 1, 15));

        Assert.Equal(2, OnlineDBController.playerNo);
        Assert.False(GameManager.playWithAiPlayer);
        Assert.Equal("Bob", GameManager.opponentName);
        Assert.Equal(2100, GameManager.opponentTrophy);
        // Bob created the room, so his questions count and the lobby's own set is dropped. The
        // null-forgiving Select only aligns the element types for the comparison.
        Assert.Equal(bob.Request.Questions, GameManager.BattleGameArray.Select(q => q!));
        Assert.True(bob.Ready);
        Assert.Equal("Ann", bob.Protocols.QuickMatch.OpponentName);
    }

    [Fact]
    public void A_player_who_joins_the_lobbys_room_plays_the_lobbys_questions()
    {
        using var run = new LobbyRun();
        var lobby = run.Open();
        run.PressQuickMatch();
        // Bob may search only once the lobby's room exists; otherwise he could open a room himself
        // and the seats would be swapped.
        Assert.True(run.RunUntil(() => run.Rooms().ContainsKey(LobbyRun.RoomType + "0")));

        var bob = run.NewRival();
        bob.Search();
        Assert.True(run.RunUntil(() => bob.Paired && run.Waiting == "Matched \n Loading...", 5));
        bob.Load();
        Assert.True(run.RunUntil(() => run.BattleLoads == 1, 15));

        Assert.Equal(1, OnlineDBController.playerNo);
        Assert.Equal("Bob", GameManager.opponentName);
        Assert.Equal(lobby.questionBattle, GameManager.BattleGameArray);
        Assert.Equal(lobby.questionBattle, bob.Protocols.QuickMatch.BattleGameArray);
        Assert.False(GameManager.playWithAiPlayer);
    }

    [Fact]
    public void The_estimate_appears_after_six_seconds_counts_down_and_clears_at_the_pairing()
    {
        var random = new ScriptedRandom();
        // Fixes the waiting time at 20 seconds, from which the other numbers follow: the estimate
        // starts at 20 - 4 = 16 when it appears at six seconds, and reads 15 one second later.
        random.EnqueueFloats(20f);
        using var run = new LobbyRun(random: random);
        run.Open();
        var pressed = run.PressQuickMatch();
        Assert.Equal(20f, BattleLobbyScript.randomWaitingTime);

        Assert.True(run.RunUntil(() => run.Estimate != ""));
        Assert.InRange(Time.time - pressed, 5.999f, 6.05f);
        Assert.Equal("Estimated time 16 sec.", run.Estimate);
        Assert.True(run.RunUntil(() => run.Estimate == "Estimated time 15 sec."));
        Assert.InRange(Time.time - pressed, 6.999f, 7.1f);
        Assert.True(run.RunUntil(() => run.Estimate == "Estimated time 13 sec."));

        // At 13 seconds left about nine have passed, well before the 20 run out, so the pairing is
        // with the rival and not the computer. The extra Step lets the lobby react to the flag
        // before the text is read.
        run.NewRival().Search();
        Assert.True(run.RunUntil(() => BattleLobbyScript.matchingPlayerSuccess, 2));
        run.Host.Step();
        Assert.Equal("", run.Estimate);
        Assert.False(run.Lobby.animateCountdown);
    }

    [Fact]
    public void Cancel_after_the_pairing_changes_nothing()
    {
        using var run = new LobbyRun();
        run.Open();
        run.PressQuickMatch();
        Assert.True(run.RunUntil(() => run.Waiting == "Matched \n Loading..."));
        var rooms = run.Rooms();
        Assert.False(run.Lobby.cancelMatchButton!.ActiveSelf);

        // The button is hidden by now, so its handler is called directly, as a late click would.
        // Escape is tried as well, since it could otherwise cancel the search or leave for the
        // menu.
        run.Lobby.CancelMatchingButton();
        run.Host.PressKey(Key.Escape);
        run.Wait(0.5f);

        Assert.True(run.Searching);
        Assert.Equal(rooms, run.Rooms());
        Assert.True(run.RunUntil(() => run.BattleLoads == 1, 15));
        Assert.Equal(0, run.MenuLoads);
    }

    [Fact]
    public void Pausing_while_waiting_removes_the_room_and_the_lobby_stays_idle_after_resume()
    {
        using var run = new LobbyRun();
        run.Open();
        run.PressQuickMatch();
        Assert.True(run.RunUntil(() => run.Rooms().ContainsKey(LobbyRun.RoomType + "0")));

        EngineLoop.NotifyPause(true);
        Assert.False(run.Searching);
        Assert.True(run.RunUntil(() => run.Rooms().Count == 0, 2));
        EngineLoop.NotifyPause(false);
        // Forty seconds exceed the longest waiting time of 26, so a countdown that survived the
        // pause would have brought in the computer by then.
        run.Wait(40f);

        Assert.False(run.Searching);
        Assert.Empty(run.Rooms());
        Assert.Equal(0, run.BattleLoads);
        Assert.False(GameManager.playWithAiPlayer);
    }

    [Fact]
    public void A_joiner_whose_creator_never_marks_ready_goes_on_with_the_computer_without_input()
    {
        using var run = new LobbyRun();
        JoinWaitingRival(run);
        var paired = Time.time;

        // Bob's client has stopped: it never loads the room and never marks itself ready.
        Assert.True(run.RunUntil(() => run.BattleLoads == 1, 60));

        // The lower bound is the load delay plus the ready timeout: the lobby has to give the
        // creator this full time before it turns to the computer.
        Assert.InRange(Time.time - paired, BattleLobbyScript.LoadDelaySeconds + QuickMatch.ReadyTimeoutSeconds, 30f);
        Assert.True(GameManager.playWithAiPlayer);
        Assert.Equal(GameManager.aiPlayerID, run.Get($"MatchRoom/{run.Run.Controller.roomID}/player2").GetString());
        Assert.Contains(run.Log, l => l.Contains("OpponentNotReady", StringComparison.Ordinal));
        // Bob's room may remain, but this player must no longer sit in its second seat. The key is
        // tested first so that the seat is read only while the room exists.
        Assert.False(run.Rooms().ContainsKey(LobbyRun.RoomType + "0") && run.Get($"MatchRoom/{LobbyRun.RoomType}0/player2").GetString() == run.Id);
    }

    [Fact]
    public void A_match_that_never_gets_ready_ends_in_the_idle_lobby_and_costs_nothing()
    {
        // No computer opponent records: the hand-over after the breakdown can never seat anyone.
        using var run = new LobbyRun(seed: tree => tree["Players"] = new JsonObject());
        JoinWaitingRival(run);
        Assert.True(run.RunUntil(() => run.Waiting == "Matched \n Loading...", 1));
        // The mark is set at the pairing, before anyone is ready. Seeing 4 here first gives the
        // later check for 0 its meaning: it proves a reset, not a mark that was missing from the
        // start.
        Assert.True(run.RunUntil(() => run.Get($"Players/{run.Id}/quitonbattle").GetInt32() == 4, 5));

        Assert.True(run.RunUntil(() => !run.Searching, 90));

        Assert.Equal(BattleLobbyScript.MatchNotStartedText, run.Lobby.lobbyNoticeText!.Text);
        Assert.False(BattleLobbyScript.matchingPlayerSuccess);
        Assert.True(run.RunUntil(() => run.Get($"Players/{run.Id}/quitonbattle").GetInt32() == 0, 5));
        Assert.Equal(2000, run.Get($"Players/{run.Id}/trophy_24").GetInt32());
        Assert.Equal(0, run.BattleLoads);
        Assert.True(run.Host.Find("QuickMatchButton") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void Twelve_full_rooms_in_a_row_hand_over_to_the_computer()
    {
        // Rooms 0 to 11 are taken, so the twelfth failed look, at room 11, ends the search. The
        // ten seconds allowed below are shorter than the smallest waiting time of 18, which shows
        // that the full rooms cause the hand-over and not the clock.
        using var run = new LobbyRun(seed: tree => tree["MatchRoom"] = FullRooms(0, 12));
        run.Open();
        run.PressQuickMatch();

        Assert.True(run.RunUntil(() => run.Waiting == "Matched \n Loading...", 10));

        Assert.True(GameManager.playWithAiPlayer);
        Assert.Equal(LobbyRun.RoomType + "11-" + run.Id, run.Run.Controller.roomID);
        Assert.Equal(12, run.Get("0RoomParameter/" + LobbyRun.RoomType).GetInt32());
        Assert.True(run.RunUntil(() => run.BattleLoads == 1, 15));
    }

    [Fact]
    public void Cancel_leaves_the_rooms_of_other_players_untouched()
    {
        using var run = new LobbyRun(seed: tree => tree["MatchRoom"] = FullRooms(0, 3));
        run.Open();
        var before = run.Rooms();
        run.PressQuickMatch();
        // Stop while the search is looking at the second of the other players' full rooms.
        Assert.True(run.RunUntil(() => run.Run.Controller.roomID == LobbyRun.RoomType + "1", 2), "the search is at " + run.Run.Controller.roomID);

        run.Lobby.CancelMatchingButton();
        // Thirty seconds outlast any drawn waiting time, so a search or hand-over still running
        // after the cancel would show up as a changed room or a battle load.
        run.Wait(30f);

        Assert.False(run.Searching);
        Assert.Equal(before, run.Rooms());
        Assert.Equal(0, run.BattleLoads);
    }

    // Opens the lobby, lets another player create a room and presses quick match: the lobby takes its second seat.
    private static Rival JoinWaitingRival(LobbyRun run)
    {
        run.Open();
        var bob = run.NewRival();
        bob.Search();
        // The order decides the seats: quick match is pressed only when Bob is already waiting as
        // creator. The helper returns once both sides know of the pairing, so callers can measure
        // from that moment.
        Assert.True(run.RunUntil(() => bob.Protocols.QuickMatch.IsWaitingAsCreator));
        run.PressQuickMatch();
        Assert.True(run.RunUntil(() => bob.Paired && BattleLobbyScript.matchingPlayerSuccess, 5));
        return bob;
    }

    // Rooms of other pairs, both seats taken, numbered from..to-1 in the lobby's room type.
    private static JsonObject FullRooms(int from, int to)
    {
        var rooms = new JsonObject();
        // The upper end is exclusive: FullRooms(0, 3) makes rooms 0, 1 and 2.
        for (var n = from; n < to; n++)
        {
            rooms[LobbyRun.RoomType + n] = new JsonObject
            {
                ["matchingsuccess"] = "1",
                ["player1"] = "someone-" + n,
                ["player1name"] = "P" + n,
                ["player1trophy"] = 2000,
                ["player2"] = "other-" + n,
                ["player2name"] = "Q" + n,
                ["player2trophy"] = 2000,
                ["roomtimestamp"] = 20260101,
            };
        }
        return rooms;
    }
}
