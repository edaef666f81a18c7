using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Lobby;

/// <summary>
/// Draws the five battle questions a player offers for the next match: each from a random line of the bank in
/// the range the single-player game of the family deals, with the four cards in a random order. Both players of
/// a match play the creator's texts, so the order drawn here is the order both see.
/// </summary>
public sealed class BattleQuestionDraw
{
    /// <summary>Questions in a match, one per round.</summary>
    public const int Questions = 5;

    /// <summary>What a round gets when the bank has no readable line to offer (a damaged bank; the shipped one always has).</summary>
    public const string FallbackQuestion = "24:1:2:3:4";

    // Redraws allowed for one question when a drawn line cannot be read.
    private const int MaxDraws = 20;

    private readonly IRandomSource _random;

    /// <summary>Draws with <paramref name="random"/>.</summary>
    public BattleQuestionDraw(IRandomSource random) => _random = random;

    /// <summary>
    /// Five questions for <paramref name="gamemode"/>: lines 1 to 402 of <paramref name="bank"/> in the Basic 24
    /// battle, 1 to 6020 otherwise, each line drawn anew (the same question may come twice). A line that cannot be
    /// read is drawn again, so a damaged line never reaches a room.
    /// </summary>
    public string[] RandomQuestion(int gamemode, IReadOnlyList<string>? bank)
    {
        var last = GameModes.IsBasic24Battle(gamemode) ? PuzzleFamilies.LastBasic24Line : PuzzleFamilies.LastRandomTargetLine;
        var questions = new string[Questions];
        for (var i = 0; i < Questions; i++)
        {
            string? question = null;
            for (var draw = 0; draw < MaxDraws && question is null; draw++)
                question = QuestionRequest(bank, _random.Range(1, last + 1));
            questions[i] = question ?? FallbackQuestion;
        }
        return questions;
    }

    /// <summary>
    /// The battle question of line <paramref name="QuestionID"/>: its target, then the card fields 3 to 6 in a
    /// shuffled order (for each position i from 0 to 3, a swap with a position from i to 3). Null, with a log line,
    /// when the line is not in the bank or is not a complete question line.
    /// </summary>
    public string? QuestionRequest(IReadOnlyList<string>? bank, int QuestionID)
    {
        int[] positions = [3, 4, 5, 6];
        for (var i = 0; i < positions.Length; i++)
        {
            var j = _random.Range(i, positions.Length);
            (positions[i], positions[j]) = (positions[j], positions[i]);
        }
        if (bank is null || QuestionID < 0 || QuestionID >= bank.Count
            || !GameCtrl.TryReadQuestion(bank[QuestionID], positions, out var cards, out var target))
        {
            GameLog.Info($"Question {QuestionID} cannot be offered for a battle");
            return null;
        }
        return new BattleQuestion(target, cards[0], cards[1], cards[2], cards[3]).ToString();
    }
}
