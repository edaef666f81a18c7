using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// The daily puzzle played as a challenge: a day's <see cref="DailyRound"/> of either family, from the bank
/// the game has loaded, and the start of its play (the challenge mode of the family, with the session set to
/// deal the round's five lines). One per run, made by the composition root.
/// </summary>
public sealed class DailyChallenge(PlaySession session)
{
    private string[]? _bank;
    private DailyPuzzle? _puzzle;
    private string _bankVersion = "";

    /// <summary>The session whose challenges play the round.</summary>
    public PlaySession Session => session;

    /// <summary>
    /// The puzzle of <paramref name="family"/> on <paramref name="date"/> from the loaded bank (the shipped one
    /// before the game has loaded its own); null when the bank has no rated line for the family.
    /// </summary>
    public DailyRound? Round(DateOnly date, PuzzleFamily family)
    {
        var bank = GameManager.DB24Array ?? QuestionBank.SplitLines(QuestionBank.ShippedText);
        if (!ReferenceEquals(bank, _bank))
        {
            _bank = bank;
            _puzzle = new DailyPuzzle(bank);
            _bankVersion = DailyBoard.BankVersion(bank);
        }

        var lines = _puzzle!.Questions(date, family);
        return lines.Count == DailyPuzzle.QuestionCount ? new DailyRound(date, family, lines, DailyBoard.Id(date, family, _bankVersion)) : null;
    }

    /// <summary>
    /// Starts today's puzzle of <paramref name="family"/>: the family's challenge mode with the round's lines.
    /// False (nothing changes) when there is no puzzle to play.
    /// </summary>
    public bool Play(PuzzleFamily family)
    {
        if (Round(session.Today(), family) is not { } round)
        {
            return false;
        }

        GameManager.gamemode = family == PuzzleFamily.Basic24 ? GameModes.Basic24Challenge : GameModes.RandomTargetChallenge;
        session.PlayDaily(round);
        Engine.SceneManager.LoadScene(SceneNames.Play);
        return true;
    }
}
