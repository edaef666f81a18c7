/*
 * Checks the JSON that fills a new database: its fixed nodes, the computer opponents, and the
 * rules for loading a seed from a file. Most tests take OperatorSeed.BuiltIn() and read it as a
 * JsonNode tree. The casts matter, since they throw when a node holds another kind: the counter
 * must be a number, while the service flag and version must be texts. The opponents are also
 * checked against the room level tables in the same seed, so a change to either can break the
 * other.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace TwentyFour.Tree.Tests;

public partial class OperatorSeedTests
{
    /// <summary>
    /// The keys of a player record in the order they must appear; the comparison below is by
    /// position, so moving a key in the seed fails the test.
    /// </summary>
    private static readonly string[] _recordKeys = ["displayname", "trophy_24", "trophy_rd", "onlinestatus", "onlinetimestamp", "rfriendbattle", "quitonbattle"];

    [Fact]
    public void The_seed_holds_the_counter_the_open_service_and_the_build_version()
    {
        var seed = OperatorSeed.BuiltIn();
        Assert.Equal(0, (int)seed["0CountPlayers"]!);
        Assert.Equal("1", (string?)seed["0GameParameters"]!["00server"]!["0"]);
        Assert.False(string.IsNullOrWhiteSpace((string?)seed["0GameParameters"]!["00server"]!["1"]));
        var build = typeof(OperatorSeed).Assembly.GetName().Version!;
        Assert.Equal($"{build.Major}.{build.Minor}", (string?)seed["0GameParameters"]!["01version"]!["0"]);
        Assert.False(string.IsNullOrWhiteSpace((string?)seed["0GameParameters"]!["01version"]!["1"]));
    }

    [Fact]
    public void Every_computer_opponent_has_a_full_player_record_with_a_generated_style_name()
    {
        var players = OperatorSeed.BuiltIn()["Players"]!.AsObject();
        // Numbers 101 to 219. They have three digits throughout, so ordinal order is also numeric
        // order.
        var ids = Enumerable.Range(101, 119).Select(n => "00_AI_" + n.ToString(CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(ids, players.Select(p => p.Key).Order(StringComparer.Ordinal));
        foreach (var (id, record) in players)
        {
            Assert.Equal(_recordKeys, record!.AsObject().Select(p => p.Key));
            Assert.Matches(GeneratedName(), (string?)record["displayname"]);
            Assert.Equal("", (string?)record["rfriendbattle"]);
            Assert.Equal(0, (int)record["quitonbattle"]!);
        }
        // No two opponents may share a name.
        Assert.Equal(players.Count, players.Select(p => (string?)p.Value!["displayname"]).Distinct().Count());
    }

    [Theory]
    [InlineData("24", "trophy_24")]
    [InlineData("RD", "trophy_rd")]
    public void Computer_opponents_fill_every_room_level_of_their_mode(string mode, string trophy)
    {
        var seed = OperatorSeed.BuiltIn();
        // The table is a text of numbers parted by colons, where the first says how many
        // thresholds follow: "2:100:200" would hold two.
        var table = ((string)seed["0RoomLevel"]![mode]!).Split(':').Select(f => int.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(table[0], table.Length - 1);
        var thresholds = table[1..];
        // A player's level is one more than the number of thresholds reached, and meeting one
        // exactly counts. With 100 and 200, trophies of 99, 100 and 200 give levels 1, 2 and 3, so
        // n thresholds need opponents on n + 1 levels.
        var levels = seed["Players"]!.AsObject()
            .Select(p => 1 + thresholds.Count(t => (int)p.Value![trophy]! >= t))
            .ToHashSet();
        Assert.Equal(Enumerable.Range(1, thresholds.Length + 1), levels.Order());
    }

    [Fact]
    public void A_seed_file_beside_the_program_or_named_wins_over_the_built_in_one()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "seed.json");
        File.WriteAllText(file, "{\"0CountPlayers\":41}");
        Assert.Equal("{\"0CountPlayers\":41}", OperatorSeed.Load(file).ToJsonString());
        // Valid JSON that is not an object is refused in the same way as the broken JSON below.
        File.WriteAllText(file, "[1]");
        Assert.Throws<InvalidDataException>(() => OperatorSeed.Load(file));
        File.WriteAllText(file, "{");
        Assert.Throws<InvalidDataException>(() => OperatorSeed.Load(file));
        // Without a file name the built-in seed is used, even though a broken seed.json still lies
        // in the temporary folder.
        Assert.Equal(OperatorSeed.BuiltIn().ToJsonString(), OperatorSeed.Load().ToJsonString());
    }

    /// <summary>
    /// Matches P12-07 but not P12-7, because exactly two digits must follow the dash.
    /// </summary>
    [GeneratedRegex(@"^P\d+-\d\d$")]
    private static partial Regex GeneratedName();
}
