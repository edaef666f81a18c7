/*
 * Checks how a first start turns into a registered player: a name generated from the shared
 * counter, an entry in the name registry, a full record, and a repair read about a second later
 * that fills in what is missing. RegistrationCases holds the cases, and two subclasses supply the
 * tree they run on. A test seeds the tree and the stored preferences, starts the backend and steps
 * the game loop between milestones. These come in order: initPlayerName is set, then
 * requestCheckInitPlayerData once the record is written, then loadingBackendComplete. Some tests
 * change the tree or refuse writes between those points.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Scenes;

namespace TwentyFour.Game.Tests.Online;

/// <summary>Registration of a new installation; run against the embedded tree and against a real server.</summary>
public abstract class RegistrationCases
{
    /// <summary>The tree for one test, holding <paramref name="seed"/>.</summary>
    internal abstract ITreeBackend Backend(JsonObject seed);

    /// <summary>
    /// Without a seed the counter stands at 41, which is where the P41 names expected below come
    /// from.
    /// </summary>
    private OnlineHarness Run(JsonObject? seed = null) => new(Backend(seed ?? new JsonObject { ["0CountPlayers"] = 41 }));

    /// <summary>
    /// Listed in ordinal order, because the tests sort the stored keys the same way before
    /// comparing them.
    /// </summary>
    private static readonly string[] s_recordKeys =
        ["displayname", "onlinestatus", "onlinetimestamp", "quitonbattle", "rfriendbattle", "trophy_24", "trophy_rd"];

    [Fact]
    public void First_start_registers_the_next_player_with_a_generated_name()
    {
        using var run = Run();
        var controller = run.StartBackend();

        Assert.True(run.RunUntil(() => GameManager.loadingBackendComplete));

        var id = GameManager.playerID!;
        var record = run.Get("Players/" + id);
        var name = record.Child("displayname").GetString()!;
        // The name carries the counter as it was read, 41, and the counter is then left at 42 for
        // the next player.
        Assert.Matches(new Regex("^P41-[0-9]{2}$"), name);
        Assert.Equal(name, controller.initPlayerName);
        Assert.Equal(42, run.Get("0CountPlayers").GetInt32());
        Assert.Equal(id, run.Get("NameList/" + name).GetString());
        Assert.Equal(s_recordKeys, record.Children.Select(c => c.Key).Order(StringComparer.Ordinal));
        Assert.Equal(2000, record.Child("trophy_24").GetInt32());
        Assert.Equal(2000, record.Child("trophy_rd").GetInt32());
        Assert.True(record.Child("onlinestatus").GetBoolean());
        Assert.Equal("", record.Child("rfriendbattle").GetString());
        Assert.Equal(0, record.Child("quitonbattle").GetInt32());
        Assert.Matches(new Regex("^[0-9]{8}-[0-9]{2}:[0-9]{2}$"), record.Child("onlinetimestamp").GetString()!);
    }

    /// <summary>
    /// Both spellings are the number 43, so the name must begin with P43 and not repeat the stored
    /// text.
    /// </summary>
    [Theory]
    [InlineData("43.0")]
    [InlineData("0.43e2")]
    public void A_counter_stored_in_another_spelling_is_read_as_its_number_and_raised_as_a_plain_integer(string stored)
    {
        using var run = Run(new JsonObject { ["0CountPlayers"] = JsonNode.Parse(stored) });
        run.StartBackend();

        Assert.True(run.RunUntil(() => GameManager.loadingBackendComplete));

        Assert.Matches(new Regex("^P43-[0-9]{2}$"), run.Get("Players/" + GameManager.playerID).Child("displayname").GetString()!);
        // Compared as text, because 44.0 would be equal as a number but is not the plain integer
        // wanted here.
        Assert.Equal("44", run.Get("0CountPlayers").GetString());
    }

    [Fact]
    public void Loading_completes_only_a_second_after_the_record_write()
    {
        using var run = Run(new JsonObject { ["0CountPlayers"] = 7 });
        var controller = run.StartBackend();

        Assert.True(run.RunUntil(() => controller.requestCheckInitPlayerData));
        // The flag has just turned true, so this is the closest the test can get to the time of
        // the write.
        var written = Time.time;
        Assert.False(GameManager.loadingBackendComplete);
        Assert.True(run.RunUntil(() => GameManager.loadingBackendComplete));

        Assert.True(Time.time - written >= 1f, $"completed {Time.time - written} s after the write");
    }

    /// <summary>
    /// A null seed value leaves the counter absent. Registration must then stop before it claims a
    /// name or writes a record, and report the problem in the status.
    /// </summary>
    [Fact]
    public void Without_a_player_counter_nobody_is_registered()
    {
        using var run = Run(new JsonObject { ["0CountPlayers"] = null });
        run.StartBackend();

        Assert.False(run.RunUntil(() => GameManager.loadingBackendComplete, maxGameSeconds: 5));

        Assert.False(run.Get("Players/" + GameManager.playerID).Exists);
        Assert.False(run.Get("NameList").Exists);
        Assert.Equal(OnlineStartupStatus.NotReadyForPlayers, run.Backend.Status.Problem);
    }

    [Fact]
    public void A_refused_record_write_never_completes_the_registration()
    {
        // Matches only whole objects written under Players/. Single fields would still get
        // through, so a repair that wrote them one by one would be caught by the last assertion.
        var backend = new RefusingBackend(Backend(new JsonObject { ["0CountPlayers"] = 41 }),
            (path, value) => path.StartsWith("Players/", StringComparison.Ordinal) && value is JsonObject);
        using var run = new OnlineHarness(backend);
        var controller = run.StartBackend();

        // The name is already chosen when the record is refused, so this shows that registration
        // got as far as the write.
        Assert.True(run.RunUntil(() => controller.initPlayerName is not null));
        Assert.False(run.RunUntil(() => controller.requestCheckInitPlayerData || GameManager.loadingBackendComplete,
            maxGameSeconds: 5));

        // The repair never ran, so no half record of a name and trophies was made up in its place.
        Assert.False(run.Get("Players/" + GameManager.playerID).Exists);
    }

    [Fact]
    public void A_refused_record_write_is_told_by_the_gate_and_tried_again_until_it_is_stored_whole()
    {
        // Captured by the predicate below, so setting it to false later lets the next attempt
        // through.
        var refusing = true;
        var backend = new RefusingBackend(Backend(new JsonObject { ["0CountPlayers"] = 41 }),
            (path, value) => refusing && path.StartsWith("Players/", StringComparison.Ordinal) && value is JsonObject);
        using var run = new OnlineHarness(backend);
        var gate = OnlineOverlays.BuildStartupGate(run.Backend.Status);
        var controller = run.StartBackend();

        // The extra second leaves room for the gate to notice that its own time limit has passed.
        Assert.True(run.RunUntil(() => gate.GaveUp, CheckingInitPlayer.GiveUpSeconds + 1));
        Assert.StartsWith(OnlineStartupStatus.RegistrationRefused, run.Host.Label("InitPlayerText"), StringComparison.Ordinal);
        // Kept in order to prove that the later attempt stores this same name.
        var name = controller.initPlayerName;
        Assert.False(run.Get("Players/" + GameManager.playerID).Exists);

        refusing = false;
        Assert.True(run.RunUntil(() => PreferenceStore.Current.HasKey(GamePreference.InitPlayerCompleteKey)));

        var record = run.Get("Players/" + GameManager.playerID);
        Assert.Equal(s_recordKeys, record.Children.Select(c => c.Key).Order(StringComparer.Ordinal));
        Assert.Equal(name, record.Child("displayname").GetString());
        // The counter went from 41 to 42 once. A retry that began again from the counter would
        // have left 43.
        Assert.Equal(42, run.Get("0CountPlayers").GetInt32());
        Assert.Null(run.Backend.Status.Problem);
    }

    [Fact]
    public void A_new_player_id_under_the_marker_of_an_earlier_one_registers_whole_and_holds_no_marker_until_then()
    {
        var refusing = true;
        var backend = new RefusingBackend(Backend(new JsonObject { ["0CountPlayers"] = 41 }),
            (path, value) => refusing && path.StartsWith("Players/", StringComparison.Ordinal) && value is JsonObject);
        using var run = new OnlineHarness(backend);
        // The marker of an earlier registration, but no credential to sign in as that player again.
        run.Preferences.SetInt(GamePreference.InitPlayerCompleteKey, 1);
        OnlineOverlays.BuildStartupGate(run.Backend.Status);
        // Confirms the starting point: the marker has made the game believe that this player is
        // already registered.
        Assert.True(GameManager.checkInitPlayerComplete);
        var controller = run.StartBackend();

        Assert.True(run.RunUntil(() => controller.initPlayerName is not null));
        // The old marker has to go before the new record is stored. If the game stopped in
        // between, a marker left behind would present an unregistered player as complete.
        Assert.False(run.Preferences.HasKey(GamePreference.InitPlayerCompleteKey));
        Assert.False(GameManager.loadingBackendComplete);
        // No presence writes of a known player made a record without a name and trophies.
        Assert.False(run.Get("Players/" + GameManager.playerID).Exists);

        refusing = false;
        // The marker returns once the record write is accepted, so the whole record can be checked
        // right after it.
        Assert.True(run.RunUntil(() => run.Preferences.HasKey(GamePreference.InitPlayerCompleteKey)));
        Assert.Equal(s_recordKeys, run.Get("Players/" + GameManager.playerID).Children.Select(c => c.Key).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_generated_name_someone_renamed_to_is_never_taken_over()
    {
        var taken = new JsonObject();
        // Takes P41-00 to P41-98. P41-99 stays free, yet a P42 name is expected, so the test
        // relies on 99 not being drawn as the two digits.
        for (var d = 0; d < 99; d++)
            taken[OnlinePaths.GeneratedPlayerName(41, d)] = "someone-else";
        using var run = Run(new JsonObject { ["0CountPlayers"] = 41, ["NameList"] = taken });
        run.StartBackend();

        Assert.True(run.RunUntil(() => GameManager.loadingBackendComplete));

        var name = run.Get($"Players/{GameManager.playerID}/displayname").GetString()!;
        Assert.Matches(new Regex("^P42-[0-9]{2}$"), name);
        // The counter was raised twice, from 41 to 42 when no P41 name could be had and then to 43
        // for the P42 name.
        Assert.Equal(43, run.Get("0CountPlayers").GetInt32());
        Assert.Equal(GameManager.playerID, run.Get("NameList/" + name).GetString());
        Assert.All(run.Get("NameList").Children.Where(c => c.Key.StartsWith("P41-", StringComparison.Ordinal)),
            c => Assert.Equal("someone-else", c.GetString()));
    }

    /// <summary>
    /// The rows give the order of preference: the name stored in the preferences, then the
    /// generated name, then a fallback with F20 for a removed name node or F21 for an empty one.
    /// The fallback patterns have no end anchor because part of the player id follows the digits.
    /// </summary>
    public static TheoryData<string, bool, bool, string> RepairCases => new()
    {
        // stored preference name, generated name kept, name node left empty (else removed), expected name
        { "Alice", true, false, "^Alice$" },
        { "Alice", false, true, "^Alice$" },
        { "", true, false, "^P41-[0-9]{2}$" },
        { "", false, false, "^F20-[0-9]{4}" },
        { "", false, true, "^F21-[0-9]{4}" },
    };

    [Theory]
    [MemberData(nameof(RepairCases))]
    public void Repair_read_gives_a_record_without_a_name_the_best_name_there_is(string stored, bool keepGenerated,
        bool emptyNode, string expected)
    {
        using var run = Run();
        // An empty text in the row means that no name is stored, so the preference is left unset.
        if (stored.Length > 0)
            GamePreference.SetPlayerName(stored);
        var controller = run.StartBackend();
        // Marks the start of the one-second gap before the repair read. The damage below must be
        // done inside that gap, or the repair would find a complete record.
        Assert.True(run.RunUntil(() => controller.requestCheckInitPlayerData));
        var id = GameManager.playerID!;

        // Remembered here because the controller's own copy may be cleared below.
        var generated = controller.initPlayerName!;
        // Within the second before the repair read: the name node is lost, or emptied.
        run.Put($"Players/{id}/displayname", emptyNode ? "" : null);
        // Without its generated name the controller has to go on to the next choice.
        if (!keepGenerated)
            controller.initPlayerName = null;
        Assert.True(run.RunUntil(() => GameManager.loadingBackendComplete));

        // Loading may complete before the repaired name can be read, so this waits for a name that
        // is not empty.
        var name = run.GetWhen($"Players/{id}/displayname", v => !string.IsNullOrEmpty(v.GetString())).GetString()!;
        Assert.Matches(new Regex(expected), name);
        // A fallback name ends with the first four characters of the player id.
        if (name.StartsWith('F'))
            Assert.EndsWith(id[..4], name);
        Assert.Equal(id, run.Get("NameList/" + name).GetString());
        // When the stored name wins, the generated one must leave the registry, or it would stay
        // claimed with no record using it. This is checked only where the controller still knew
        // that name.
        if (keepGenerated && name != generated)
            Assert.False(run.GetWhen("NameList/" + generated, v => !v.Exists).Exists, "the generated name was not given back");
    }

    /// <summary>
    /// The stored name is preferred but belongs to someone else, so the repair falls back to the
    /// generated name and leaves the registry entry for Alice as it was.
    /// </summary>
    [Fact]
    public void Repair_skips_a_stored_name_that_another_player_owns()
    {
        using var run = Run(new JsonObject { ["0CountPlayers"] = 41, ["NameList"] = new JsonObject { ["Alice"] = "someone-else" } });
        GamePreference.SetPlayerName("Alice");
        var controller = run.StartBackend();
        Assert.True(run.RunUntil(() => controller.requestCheckInitPlayerData));
        run.Put($"Players/{GameManager.playerID}/displayname", null);

        Assert.True(run.RunUntil(() => GameManager.loadingBackendComplete));

        Assert.Equal(controller.initPlayerName,
            run.GetWhen($"Players/{GameManager.playerID}/displayname", v => v.Exists).GetString());
        Assert.Equal("someone-else", run.Get("NameList/Alice").GetString());
    }

    [Fact]
    public void Repair_restores_missing_trophies_from_the_stored_counts()
    {
        using var run = Run();
        // Mode 4 goes with trophy_24 and mode 5 with trophy_rd. The two counts cover a usable
        // value and a zero.
        GamePreference.SetTrophy(4, 1500);
        GamePreference.SetTrophy(5, 0);
        var controller = run.StartBackend();
        Assert.True(run.RunUntil(() => controller.requestCheckInitPlayerData));
        var id = GameManager.playerID!;
        // One count is removed and the other replaced by an empty text, and the repair has to
        // treat both as missing.
        run.Put($"Players/{id}/trophy_24", null);
        run.Put($"Players/{id}/trophy_rd", "");

        Assert.True(run.RunUntil(() => GameManager.loadingBackendComplete));

        // The result is the stored 1500 and not the 2000 a new record starts with.
        Assert.Equal(1500, run.GetWhen($"Players/{id}/trophy_24", v => v.Exists).GetInt32());
        // A stored 0 is not restored, and the starting value of 2000 is used instead. The wait
        // looks for a number other than 0 because the node already exists with its empty text.
        Assert.Equal(2000, run.GetWhen($"Players/{id}/trophy_rd", v => v.GetInt32() != 0).GetInt32());
    }
}

public sealed class EmbeddedRegistrationTests : RegistrationCases
{
    internal override ITreeBackend Backend(JsonObject seed) => new EmbeddedBackend(seed);
}

public sealed class ServerRegistrationTests : RegistrationCases
{
    internal override ITreeBackend Backend(JsonObject seed) => new ServerBackend(seed);
}
