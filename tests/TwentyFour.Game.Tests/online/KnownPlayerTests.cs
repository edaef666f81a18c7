/*
 * Starts the game's backend for an installation that already has a credential and checks what it
 * reads, writes and leaves alone. Each test seeds a tree, signs in ahead to learn its player id,
 * prepares the record or preferences, and only then starts the backend and steps frames until a
 * flag shows the work is done. The cases live in an abstract class, and two sealed subclasses
 * supply the tree, so the same expectations hold for the embedded database and for a server.
 */
using System.Text.Json.Nodes;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Tests.Online;

/// <summary>The known-player path at start; run against the embedded tree and against a real server.</summary>
public abstract class KnownPlayerCases
{
    /// <summary>The tree for one test, holding <paramref name="seed"/>.</summary>
    internal abstract ITreeBackend Backend(JsonObject seed);

    /// <summary>
    /// The default seed sets the player counter to 41, so a registration that should not happen
    /// would show up as a changed count. The harness disposes the backend it is given.
    /// </summary>
    private OnlineHarness Run(JsonObject? seed = null) => new(Backend(seed ?? new JsonObject { ["0CountPlayers"] = 41 }));

    [Fact]
    public void Known_installation_whose_record_is_gone_only_writes_presence()
    {
        using var run = Run();
        // The installation registered before: it has its credential and the marker.
        run.SignInAhead();
        // Must follow Run, because the harness constructor installs a new empty preference store.
        // The component added next reads this marker, and its flag has to be set before the
        // backend starts.
        PreferenceStore.Current.SetInt(GamePreference.InitPlayerCompleteKey, 1);
        SceneObject.Create("Gate").AddComponent<CheckingInitPlayer>();
        Assert.True(GameManager.checkInitPlayerComplete);
        var trophies = GamePreference.GetTrophy(5);
        var controller = run.StartBackend();

        Assert.True(run.RunUntil(() => GameManager.loadingBackendComplete));
        Assert.True(run.RunUntil(() => controller.IsFriendBattleListening));

        var record = run.Get("Players/" + GameManager.playerID);
        // Exactly these three children: no display name or trophy fields are recreated for the
        // lost record. The unchanged counter and absent NameList below confirm that no
        // registration ran.
        Assert.Equal(["onlinestatus", "onlinetimestamp", "rfriendbattle"], record.Children.Select(c => c.Key));
        Assert.Equal(41, run.Get("0CountPlayers").GetInt32());
        Assert.False(run.Get("NameList").Exists);
        Assert.Equal(trophies, GamePreference.GetTrophy(5));
        Assert.False(BattleLobbyScript.checkTrophyComplete);
    }

    /// <summary>
    /// The loss is random between 16 and 19, hence the ranges: 1000 gives 981 to 984, and 19 gives
    /// 0 to 3. With 16 or 10 stored, every possible loss ends at 0 because the result is clamped.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 0, 0)]
    [InlineData(5, 1000, 981, 984)]
    [InlineData(4, 1000, 981, 984)]
    [InlineData(4, 16, 0, 0)]
    [InlineData(4, 19, 0, 3)]
    public void A_battle_left_by_quitting_costs_16_to_19_trophies_never_below_zero(int mode, int stored, int min, int max)
    {
        using var run = Run();
        var id = run.SignInAhead();
        var field = mode == 4 ? "trophy_24" : "trophy_rd";
        run.Put("Players/" + id, new JsonObject { ["displayname"] = "Ann", [field] = stored, ["quitonbattle"] = mode });
        // The local preference and the stored record start out equal, so the checks below can
        // require the preference, the in-memory score and the tree to agree on a single reduced
        // value.
        GamePreference.SetTrophy(mode, stored);
        run.StartBackend();

        Assert.True(run.RunUntil(() => BattleLobbyScript.checkTrophyComplete));
        // The flag must be cleared, or the next start would charge the same battle again. The
        // fallback of -1 keeps a missing node from passing as 0.
        Assert.True(run.RunUntil(() => run.Get($"Players/{id}/quitonbattle").GetInt32(-1) == 0));

        var result = GamePreference.GetTrophy(mode);
        Assert.InRange(result, min, max);
        Assert.Equal(result, GameManager.trophyScore[mode]);
        Assert.Equal(result, run.Get($"Players/{id}/{field}").GetInt32());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(null)]
    public void No_open_battle_means_no_penalty(int? quitonbattle)
    {
        using var run = Run();
        var id = run.SignInAhead();
        var record = new JsonObject { ["displayname"] = "Ann", ["trophy_rd"] = 1000 };
        // The null case leaves the node out altogether, so both a zero flag and an absent one are
        // covered.
        if (quitonbattle is not null)
            record["quitonbattle"] = quitonbattle;
        run.Put("Players/" + id, record);
        GamePreference.SetTrophy(5, 1000);
        run.StartBackend();

        Assert.True(run.RunUntil(() => GameManager.loadingBackendComplete));
        // A condition that never holds steps 60 frames, one game second, giving a wrongly applied
        // penalty time to appear before the checks.
        run.RunUntil(() => false, maxGameSeconds: 1);

        Assert.Equal(1000, GamePreference.GetTrophy(5));
        Assert.Equal(1000, run.Get($"Players/{id}/trophy_rd").GetInt32());
        Assert.False(BattleLobbyScript.checkTrophyComplete);
    }

    [Fact]
    public void Start_reads_the_room_level_tables_and_the_server_parameters()
    {
        using var run = Run(new JsonObject
        {
            ["0RoomLevel"] = new JsonObject { ["24"] = "3:1800:2200:2600", ["RD"] = "1:2000" },
            ["0GameParameters"] = new JsonObject
            {
                ["00server"] = new JsonObject { ["0"] = "0", ["1"] = "Closed for maintenance" },
                ["01version"] = new JsonObject { ["0"] = 1.3, ["1"] = "Please update" },
            },
        });
        var id = run.SignInAhead();
        run.Put("Players/" + id, new JsonObject { ["displayname"] = "Ann" });
        run.StartBackend();

        // The tables and parameters arrive through separate reads, so the wait covers both flags
        // and the last room entry.
        Assert.True(run.RunUntil(() => GameManager.getServerStatusComplete && GameManager.getVersionComplete
            && GameManager.roomParameter[1] is not null));

        Assert.Equal(new string?[] { "3:1800:2200:2600", "1:2000" }, GameManager.roomParameter);
        Assert.Equal(["0", "Closed for maintenance"], OnlineDBController.servervexlo);
        // The version was seeded as the number 1.3 and is expected as text, so numeric nodes are
        // converted when read.
        Assert.Equal(["1.3", "Please update"], OnlineDBController.versionvexlo);
    }

    /// <summary>
    /// Without the "24" table the "RD" table is not taken either, so both entries stay null. The
    /// server parameter lacks its second half and never completes, whereas the version's empty
    /// second half counts as present and does complete.
    /// </summary>
    [Fact]
    public void Missing_first_table_and_half_a_parameter_leave_things_unset()
    {
        using var run = Run(new JsonObject
        {
            ["0RoomLevel"] = new JsonObject { ["RD"] = "1:2000" },
            ["0GameParameters"] = new JsonObject
            {
                ["00server"] = new JsonObject { ["0"] = "1" },
                ["01version"] = new JsonObject { ["0"] = "1.0", ["1"] = "" },
            },
        });
        var id = run.SignInAhead();
        run.Put("Players/" + id, new JsonObject { ["displayname"] = "Ann" });
        run.StartBackend();

        Assert.True(run.RunUntil(() => GameManager.loadingBackendComplete && GameManager.getVersionComplete));
        run.RunUntil(() => false, maxGameSeconds: 1);

        Assert.Equal(new string?[] { null, null }, GameManager.roomParameter);
        Assert.False(GameManager.getServerStatusComplete);
        Assert.Equal(["", ""], OnlineDBController.servervexlo);
    }
}

/// <summary>
/// Test discovery skips the abstract base and runs its inherited cases once for each concrete
/// subclass.
/// </summary>
public sealed class EmbeddedKnownPlayerTests : KnownPlayerCases
{
    internal override ITreeBackend Backend(JsonObject seed) => new EmbeddedBackend(seed);
}

public sealed class ServerKnownPlayerTests : KnownPlayerCases
{
    internal override ITreeBackend Backend(JsonObject seed) => new ServerBackend(seed);
}
