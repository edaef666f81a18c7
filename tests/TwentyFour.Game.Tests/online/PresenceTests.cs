/*
 * Checks that the player's online state, its time stamp and the listening for friend invitations
 * follow window focus and quitting. PresenceCases holds the cases that run on two kinds of tree,
 * each supplied by a small subclass through Backend, while PresenceTests uses the harness's
 * default tree. The tests seed a signed-in player, start the backend, send focus or quit events
 * through EngineLoop and run the loop until the controller or the tree shows the effect.
 * IsFriendBattleListening serves as the sign that going online has got as far as listening.
 */
using System.Text.Json.Nodes;
using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Tests.Online;

/// <summary>Presence following the window focus; run against the embedded tree and against a real server.</summary>
public abstract class PresenceCases
{
    /// <summary>The tree for one test, holding <paramref name="seed"/>.</summary>
    internal abstract ITreeBackend Backend(JsonObject seed);

    [Fact]
    public void Presence_and_invitation_delivery_follow_the_window_focus()
    {
        using var run = new OnlineHarness(Backend(new JsonObject()));
        var id = run.SignInAhead();
        run.Put("Players/" + id, new JsonObject { ["displayname"] = "Ann", ["rfriendbattle"] = "4:Bob:FB-24-bob" });
        var controller = run.StartBackend();
        Assert.True(run.RunUntil(() => controller.IsFriendBattleListening));
        // The invitation seeded above was emptied before listening began, so an old one is not
        // taken for a new one.
        Assert.Equal("", run.Get($"Players/{id}/rfriendbattle").GetString());

        // Stamps have minute resolution, so the clock must move on for the new stamp to differ
        // from the one written at the start.
        run.Host.Clock.Advance(TimeSpan.FromMinutes(3));
        var lostFocusAt = OnlinePaths.PresenceStamp(GameClock.Now);
        EngineLoop.NotifyFocus(false);
        Assert.True(run.RunUntil(() => !controller.IsFriendBattleListening));
        // Passing true as the fallback makes a missing value fail the assertion instead of passing
        // as offline.
        Assert.False(run.Get($"Players/{id}/onlinestatus").GetBoolean(true));
        Assert.Equal(lostFocusAt, run.Get($"Players/{id}/onlinetimestamp").GetString());

        // This invitation arrives while nothing listens. It must be emptied on return, just like
        // the one waiting at the start.
        run.Put($"Players/{id}/rfriendbattle", "5:Cid:FB-RD-cid");
        EngineLoop.NotifyFocus(true);
        Assert.True(run.RunUntil(() => controller.IsFriendBattleListening));
        Assert.True(run.Get($"Players/{id}/onlinestatus").GetBoolean());
        Assert.Equal("", run.Get($"Players/{id}/rfriendbattle").GetString());
    }

    [Fact]
    public void Focus_lost_before_going_online_was_answered_leaves_nothing_listening()
    {
        using var run = new OnlineHarness(Backend(new JsonObject()));
        var id = run.SignInAhead();
        run.Put("Players/" + id, new JsonObject { ["displayname"] = "Ann" });
        var controller = run.StartBackend();
        Assert.True(run.RunUntil(() => controller.IsFriendBattleListening));

        // Focus comes back and goes again before any presence write has been answered.
        EngineLoop.NotifyFocus(false);
        EngineLoop.NotifyFocus(true);
        EngineLoop.NotifyFocus(false);
        Assert.True(run.RunUntil(() => !controller.IsFriendBattleListening));

        // Two more game seconds let a late answer to the middle focus change arrive. It must not
        // start listening again after the final loss of focus.
        Assert.False(run.RunUntil(() => controller.IsFriendBattleListening, maxGameSeconds: 2));
        Assert.False(run.Get($"Players/{id}/onlinestatus").GetBoolean(true));
    }

    [Fact]
    public void A_waiting_invitation_that_could_not_be_cleared_is_not_listened_to()
    {
        // Refuses just the client's write to the invitation node, so the other presence writes
        // still succeed.
        var backend = new RefusingBackend(Backend(new JsonObject()),
            (path, _) => path.EndsWith("/rfriendbattle", StringComparison.Ordinal));
        using var run = new OnlineHarness(backend);
        var id = run.SignInAhead();
        run.Put("Players/" + id, new JsonObject { ["displayname"] = "Ann", ["rfriendbattle"] = "4:Bob:FB-24-bob" });
        var controller = run.StartBackend();
        Assert.True(run.RunUntil(() => GameManager.loadingBackendComplete));
        // Being online proves that the presence writes ran, so the missing listener below comes
        // from the refused clearing and not from an early stop.
        Assert.True(run.GetWhen($"Players/{id}/onlinestatus", v => v.GetBoolean()).GetBoolean());

        Assert.False(run.RunUntil(() => controller.IsFriendBattleListening, maxGameSeconds: 2));
        Assert.Equal("4:Bob:FB-24-bob", run.Get($"Players/{id}/rfriendbattle").GetString());
    }
}

public sealed class EmbeddedPresenceTests : PresenceCases
{
    internal override ITreeBackend Backend(JsonObject seed) => new EmbeddedBackend(seed);
}

public sealed class ServerPresenceTests : PresenceCases
{
    internal override ITreeBackend Backend(JsonObject seed) => new ServerBackend(seed);
}

public class PresenceTests
{
    [Fact]
    public void Focus_changes_before_the_database_is_bound_write_nothing()
    {
        using var run = new OnlineHarness();
        var id = run.SignInAhead();
        // There is deliberately no wait here: the focus change has to arrive before the database
        // is bound.
        run.StartBackend();

        EngineLoop.NotifyFocus(false);
        run.RunUntil(() => false, maxGameSeconds: 0.02f);

        // No record was seeded, so even a single presence field written would make this node
        // exist.
        Assert.False(run.Get("Players/" + id).Exists);
    }

    [Fact]
    public void Quitting_writes_offline_and_removes_a_computer_opponent_room()
    {
        using var run = new OnlineHarness();
        var id = run.SignInAhead();
        run.Put("Players/" + id, new JsonObject { ["displayname"] = "Ann" });
        var controller = run.StartBackend();
        Assert.True(run.RunUntil(() => controller.IsFriendBattleListening));
        // The controller's current room is the one to be removed, and its id ends with the
        // player's id.
        var aiRoom = controller.roomID = "24L1Room3-" + id;
        // Rooms the player created, as the access rules let it.
        run.Put("MatchRoom/" + aiRoom, new JsonObject { ["matchingsuccess"] = "1", ["player1"] = id });
        // This room has the same creator but is not the current room, so it shows that quitting
        // does not clear all the player's rooms.
        run.Put("MatchRoom/24L1Room4", new JsonObject { ["matchingsuccess"] = "0", ["player1"] = id });
        GameManager.playWithAiPlayer = true;

        EngineLoop.NotifyQuit();
        Assert.True(run.RunUntil(() => !run.Get($"Players/{id}/onlinestatus").GetBoolean(true)));

        Assert.False(GameManager.playWithAiPlayer);
        Assert.False(run.Get("MatchRoom/" + aiRoom).Exists);
        Assert.True(run.Get("MatchRoom/24L1Room4").Exists);
    }
}
