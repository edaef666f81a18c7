using TwentyFour.Bench.Battles;

namespace TwentyFour.Bench.Tests;

/// <summary>The battle load's own parts: the card states a tap sends, the ledger's comparison of two sides, and its options.</summary>
public sealed class BattleLoadTests
{
    public static TheoryData<string[], string> Taps => new()
    {
        // A merge reports the first card back to 0, the tapped card lit, then the first card merged away.
        { ["Card-1", "O1", "Card-2"], "0:1 | - | 0:0 1:1 0:2" },
        // A card holding a merge result stays lit: nothing goes back to 0 when the next card is tapped.
        { ["Card-1", "O1", "Card-2", "O3", "Card-3"], "0:1 | - | 0:0 1:1 0:2 | - | 2:1 1:2" },
        // Tapping the selected card deselects it; a card picked without an operator only moves the selection.
        { ["Card-4", "Card-4", "Card-3", "Card-2"], "3:1 | 3:0 | 2:1 | 2:0 1:1" },
        // An operator without a card chosen chooses nothing.
        { ["O2", "Card-1", "Card-2"], "- | 0:1 | 0:0 1:1" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_sends_the_card_states_the_battle_table_reports(string[] taps, string expected)
    {
        var cards = new CardStates();

        var sent = taps.Select(tap => cards.Tap(tap) is { Count: > 0 } writes ? string.Join(' ', writes.Select(w => $"{w.Card}:{w.State}")) : "-");

        Assert.Equal(expected, string.Join(" | ", sent));
    }

    [Fact]
    public void The_ledger_counts_a_round_once_both_sides_booked_it_and_a_disagreement_when_they_differ()
    {
        var stats = new BattleLoadStats();
        var ledger = new BattleLedger(stats);
        var creator = ledger.Join("24L2Room7", "Ann", "Bob", 1);
        var joiner = ledger.Join("24L2Room7", "Bob", "Ann", 2);

        creator.Book(0, 1);
        Assert.Empty(stats.Snapshot().Counters);
        joiner.Book(0, 1);
        joiner.Book(1, 2);
        creator.Book(1, 3);

        var (counters, errors) = stats.Snapshot();
        Assert.Equal(2, counters[BattleLoadStats.RoundsCompared]);
        Assert.Equal(1, counters[BattleLoadStats.RoundDisagreements]);
        Assert.Equal(1, errors["round booked differently"]);
    }

    [Fact]
    public void The_same_two_players_meeting_again_in_the_same_room_is_another_battle()
    {
        var stats = new BattleLoadStats();
        var ledger = new BattleLedger(stats);
        var first = (ledger.Join("R1", "Ann", "Bob", 1), ledger.Join("R1", "Bob", "Ann", 2));
        first.Item1.Book(0, 1);
        first.Item2.Book(0, 1);
        first.Item1.End();
        first.Item2.End();

        var again = (ledger.Join("R1", "Bob", "Ann", 1), ledger.Join("R1", "Ann", "Bob", 2));
        again.Item1.Book(0, 2);
        again.Item2.Book(0, 2);

        var (counters, _) = stats.Snapshot();
        Assert.Equal(2, counters[BattleLoadStats.RoundsCompared]);
        Assert.False(counters.ContainsKey(BattleLoadStats.RoundDisagreements));
    }

    [Theory]
    [InlineData(new[] { "--pairs", "0", "--bots", "0" }, "Nothing to run")]
    [InlineData(new[] { "--think", "9:3" }, "Bad option or value: --think 9:3")]
    [InlineData(new[] { "--url", "http://10.0.0.5:5024" }, "Bad option or value")]
    [InlineData(new[] { "--loops" }, "--loops needs a value.")]
    public void Options_that_cannot_run_are_refused(string[] args, string message)
    {
        var (options, error) = BattleLoadOptions.Parse(args);

        Assert.Null(options);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_defaults_are_the_reported_run()
    {
        var options = BattleLoadOptions.Parse([]).Options!;

        Assert.Equal((600, 4, 90.0, 120.0, 3.0, 9.0), (options.Pairs, options.Bots, options.Warmup, options.Seconds, options.ThinkMin, options.ThinkMax));
        Assert.Equal((2.5, 7.5), (BattleLoadOptions.Parse(["--think", "2.5:7.5"]).Options!.ThinkMin, BattleLoadOptions.Parse(["--think", "2.5:7.5"]).Options!.ThinkMax));
    }
}
