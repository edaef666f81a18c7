/*
 * Checks how many trophies a battle moves and what is stored afterwards. TrophyChange draws the
 * amount from a random source, limits a loss to what the player holds and formats the text;
 * TrophySettlement then applies that change to the player and, if there is one, to the computer's
 * record. A scripted random source fixes the draws and records the requested ranges, which makes
 * the bounds exact.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Battle;
using TwentyFour.Game.Tests.Core;

namespace TwentyFour.Game.Tests.Battle;

public class TrophyTests
{
    [Fact]
    public void A_win_adds_18_to_21_and_a_loss_takes_16_to_19()
    {
        var lowest = new ScriptedRandom();
        var highest = new ScriptedRandom { HighestByDefault = true };
        Assert.Equal((18, 21), (new TrophyChange(lowest).Win(), new TrophyChange(highest).Win()));
        Assert.Equal((-16, -19), (new TrophyChange(lowest).Loss(2000), new TrophyChange(highest).Loss(2000)));
        // The upper bound is exclusive, so 18 to 22 can yield 21 at most and 16 to 20 yields 19.
        Assert.Equal([(18, 22), (16, 20)], lowest.Calls);

        var seeded = new TrophyChange(new SeededRandom(11));
        // 400 draws from a fixed seed show that the values between the bounds occur too, and
        // nothing outside them.
        Assert.Equal([18, 19, 20, 21], Enumerable.Range(0, 400).Select(_ => seeded.Win()).Distinct().Order());
        Assert.Equal([-19, -18, -17, -16], Enumerable.Range(0, 400).Select(_ => seeded.Loss(5000)).Distinct().Order());
    }

    [Theory]
    [InlineData(2000, 17, -17)]
    [InlineData(17, 17, -17)]
    [InlineData(17, 18, -17)]
    [InlineData(16, 19, -16)]
    [InlineData(10, 16, -10)]
    [InlineData(0, 19, 0)]
    public void A_loss_never_takes_the_count_below_0(int held, int drawn, int change)
    {
        var random = new ScriptedRandom();
        random.Enqueue(drawn);
        // The loss is the smaller of the draw and the holding: 17 held with 18 drawn gives -17,
        // and 0 held gives 0.
        Assert.Equal(change, new TrophyChange(random).Loss(held));
    }

    [Theory]
    [InlineData(BattleResultCode.Won, 18, "18")]
    [InlineData(BattleResultCode.Lost, -16, "-16")]
    [InlineData(BattleResultCode.RoomGone, -16, "-16")]
    [InlineData(BattleResultCode.Draw, 0, "+0")]
    public void The_change_follows_the_battle_result(int result, int change, string text)
    {
        var random = new ScriptedRandom();
        var drawn = new TrophyChange(random).For(result, 2000);
        Assert.Equal((change, text), (drawn, TrophyChange.Text(result, drawn)));
        // A draw must not touch the random source, so its 0 is fixed and not a drawn value.
        Assert.Equal(result == BattleResultCode.Draw ? 0 : 1, random.Calls.Count);
    }

    [Fact]
    public void A_loss_with_no_trophies_shows_a_plain_0()
    {
        Assert.Equal("0", TrophyChange.Text(BattleResultCode.Lost, new TrophyChange(new ScriptedRandom()).Loss(0)));
    }

    /// <summary>
    /// The record becomes the old value minus the change, raised to 1000 if lower: 1010 and -17
    /// give 1027, 1010 and 20 give 1000. A record already below is lifted even by a change of 0, as
    /// 990 shows.
    /// </summary>
    [Theory]
    [InlineData(1010, -17, 1027)]
    [InlineData(1010, 20, 1000)]
    [InlineData(990, 0, 1000)]
    [InlineData(1500, 19, 1481)]
    [InlineData(1019, 19, 1000)]
    [InlineData(1020, 19, 1001)]
    public void The_computers_record_moves_the_other_way_and_never_below_1000(int opponent, int change, int record)
    {
        var settlement = TrophySettlement.For(2000, change, opponent);
        Assert.Equal((2000 + change, record), (settlement.After, settlement.AiRecord));
    }

    [Fact]
    public void Against_a_person_only_the_players_own_count_changes()
    {
        var settlement = TrophySettlement.For(17, -17, aiOpponentTrophy: null);
        // No opponent count means no record to write, so the result is null and not 0; the
        // player's own 17 less 17 leaves 0.
        Assert.Equal((0, (int?)null), (settlement.After, settlement.AiRecord));
    }
}
