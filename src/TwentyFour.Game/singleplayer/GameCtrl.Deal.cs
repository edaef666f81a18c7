using System.Globalization;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.SinglePlayer;

public sealed partial class GameCtrl
{
    /// <summary>Highest line index drawn in Basic 24 and Basic 24 Challenge.</summary>
    public const int LastBasicLine = PuzzleFamilies.LastBasic24Line;

    /// <summary>Highest line index drawn in the Random Target modes.</summary>
    public const int LastRandomLine = PuzzleFamilies.LastRandomTargetLine;

    private readonly FreePlayDraw _draw = new();

    /// <summary>The rating (1 easy to 5 hard) in field 2 of the question on the table; 0 when its line has none.</summary>
    public int difficulty;

    /// <summary>
    /// Round start: returns the selection to idle, then deals the current question again (when
    /// <see cref="CardTableController.restartGame"/> is set) or a random line of the current mode's range, in free
    /// play one the stored difficulty filter takes.
    /// </summary>
    public void RoundStart()
    {
        ResetSelection();
        winStage = false;

        if (restartGame)
        {
            restartGame = false;
            reset4Cards();
            return;
        }

        var last = GameModes.IsBasic24SinglePlayer(GameManager.gamemode) ? LastBasicLine : LastRandomLine;
        var filter = GameModes.IsChallenge(GameManager.gamemode) ? DifficultyFilter.Any : GamePreference.GetDifficultyFilter();
        // A win being counted is not in countChallenge yet: the score script adds it in its next update.
        QuestionRequest(daily is { } round
            ? round.LineAfter(ScoreScript.countChallenge + ScoreScript.addCountChallenge)
            : _draw.Next(GameManager.DB24Array ?? [], last, filter, GameRandom.Source));
        statistics?.Dealt();
        RaiseQuestionDealt();
    }

    /// <summary>
    /// Deals line <paramref name="QuestionID"/> of the bank: the four card fields in a random order
    /// (forward Fisher-Yates), the target and the solution. A line that cannot be read changes nothing.
    /// </summary>
    public void QuestionRequest(int QuestionID)
    {
        Qcode = QuestionID;
        int[] positions = [3, 4, 5, 6];
        for (var i = 0; i < 4; i++)
        {
            var j = GameRandom.Source.Range(i, 4);
            (positions[i], positions[j]) = (positions[j], positions[i]);
        }

        var bank = GameManager.DB24Array;
        if (bank is null || QuestionID < 0 || QuestionID >= bank.Length)
        {
            GameLog.Info($"Question {QuestionID} is not in the loaded bank");
            return;
        }

        var line = bank[QuestionID];
        GameLog.Info(line);
        var fields = line.Split(':');
        if (!TryReadFields(fields, positions, out var cards, out var target))
        {
            GameLog.Info($"Question {QuestionID} is not a complete question line");
            return;
        }

        for (var k = 1; k <= 4; k++)
        {
            number[k] = cards[k - 1];
        }

        solution = fields[7];
        difficulty = TryParseField(fields[2], out var rating) ? rating : 0;
        targetNumber = target;
        reset4Cards();
    }

    /// <summary>
    /// Reads a question line: at least 8 fields, field 1 and the card fields integers (surrounding white
    /// space and a sign allowed). Cards come out in the order of <paramref name="positions"/>.
    /// </summary>
    public static bool TryReadQuestion(string line, IReadOnlyList<int> positions, out int[] cards, out int target) =>
        TryReadFields(line.Split(':'), positions, out cards, out target);

    private static bool TryReadFields(string[] fields, IReadOnlyList<int> positions, out int[] cards, out int target)
    {
        cards = new int[positions.Count];
        target = 0;
        if (fields.Length < 8)
        {
            return false;
        }

        for (var k = 0; k < positions.Count; k++)
        {
            if (!TryParseField(fields[positions[k]], out cards[k]))
            {
                return false;
            }
        }

        return TryParseField(fields[1], out target);
    }

    private static bool TryParseField(string field, out int value) =>
        int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
