/*
 * Checks how the backend controller looks up, reads and changes player names in the NameList
 * registry and in the player's own record. Each test begins with KnownPlayer, which seeds both
 * places, starts the backend and waits for loading to finish. The controller answers through flags
 * on the lobby script, through GameManager or through the tree, so a test makes one call, runs the
 * game loop until the answer shows and then compares the stored values.
 */
using System.Text.Json.Nodes;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;

namespace TwentyFour.Game.Tests.Online;

public class PlayerNameTests
{
    /// <summary>
    /// The id is needed before the backend starts, because the record and the registry entry must
    /// both be there when loading reads them. The returned run belongs to the caller, who disposes
    /// it.
    /// </summary>
    private static (OnlineHarness Run, string Id, BattleLobbyScript Lobby) KnownPlayer(string name)
    {
        var run = new OnlineHarness(new EmbeddedBackend(new JsonObject { ["NameList"] = new JsonObject { ["Taken"] = "someone-else" } }));
        var id = run.SignInAhead();
        run.Put("Players/" + id, new JsonObject { ["displayname"] = name });
        run.Put("NameList/" + name, id);
        run.StartBackend();
        Assert.True(run.RunUntil(() => GameManager.loadingBackendComplete));
        var lobby = SceneObject.Create("Lobby").AddComponent<BattleLobbyScript>();
        return (run, id, lobby);
    }

    /// <summary>
    /// The player's own name counts as a duplicate too, and so does a name that cannot be a key,
    /// although nothing is registered under it.
    /// </summary>
    [Theory]
    [InlineData("Ann", true)]
    [InlineData("Taken", true)]
    [InlineData("Free", false)]
    [InlineData("bad/name", true)]
    public void Duplicate_check_looks_the_name_up_in_the_registry(string name, bool duplicate)
    {
        var (run, _, lobby) = KnownPlayer("Ann");
        using var _ = run;
        // Starting from the opposite answer means the last assertion can pass only if the check
        // really wrote its result.
        lobby.nameDuplicate = !duplicate;

        run.Controller.CheckDupPlayerName(name);
        Assert.True(run.RunUntil(() => lobby.checkDupComplete));

        Assert.Equal(duplicate, lobby.nameDuplicate);
    }

    [Fact]
    public void Renaming_moves_the_registry_entry_and_the_record_name()
    {
        var (run, id, _) = KnownPlayer("Ann");
        using var _ = run;

        run.Controller.SetFBPlayerName("Ann", "Bea");
        Assert.True(run.RunUntil(() => run.Get($"Players/{id}/displayname").GetString() == "Bea"));

        Assert.False(run.Get("NameList/Ann").Exists);
        Assert.Equal(id, run.Get("NameList/Bea").GetString());
    }

    /// <summary>
    /// With Ann to Ann, removing the old entry would delete the one just claimed. With Taken to
    /// Bea, the old name belongs to someone else and must stay theirs.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("Taken", "Bea")]
    public void Renaming_never_drops_an_entry_it_does_not_give_up(string oldName, string newName)
    {
        var (run, id, _) = KnownPlayer("Ann");
        using var _ = run;

        run.Controller.SetFBPlayerName(oldName, newName);
        Assert.True(run.RunUntil(() => run.Get($"Players/{id}/displayname").GetString() == newName));
        // The condition never holds, so this just runs 0.2 game seconds, in which a late removal
        // would show.
        run.RunUntil(() => false, maxGameSeconds: 0.2f);

        Assert.Equal(id, run.Get("NameList/" + newName).GetString());
        Assert.Equal("someone-else", run.Get("NameList/Taken").GetString());
    }

    [Fact]
    public void First_name_read_gives_the_record_name()
    {
        var (run, _, lobby) = KnownPlayer("Ann");
        using var _ = run;

        run.Controller.GetPlayerNameFirstTime();
        Assert.True(run.RunUntil(() => lobby.getNameComplete));

        Assert.Equal("Ann", GameManager.playerName);
    }
}
