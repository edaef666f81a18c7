/*
 * Writes finished questions, challenges and battles to the SQLite store, one transaction for each
 * record. Every `Record` overload hands `Write` a callback that builds its INSERT through
 * `Command` and binds the values as parameters. `Write` owns the transaction: it commits once the
 * callback returns, and turns a SQLite error into a log line and false. The connection is the one
 * the constructor opened, and the query methods read the same rows back, so the stored formats
 * here must match what they expect.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace TwentyFour.Game.Statistics;

public sealed partial class StatisticsStore
{
    /// <summary>Records a finished question; false (with a log line) when it could not be stored.</summary>
    public bool Record(QuestionRecord question) => Write("question", (connection, transaction) =>
    {
        using var command = Command(connection, transaction, """
            INSERT INTO questions(finished_ms, family, kind, seconds, outcome, hint, solution)
            VALUES($at, $family, $kind, $seconds, $outcome, $hint, $solution);
            """);
        // Whole milliseconds are kept, so two records can share a time; the queries break such
        // ties by id.
        command.Parameters.AddWithValue("$at", question.FinishedAt.ToUnixTimeMilliseconds());
        // The enum's number is what the file keeps and what the queries filter on, so renumbering
        // the enum would change the meaning of rows already stored.
        command.Parameters.AddWithValue("$family", (int)question.Family);
        command.Parameters.AddWithValue("$kind", (int)question.Kind);
        command.Parameters.AddWithValue("$seconds", question.Seconds);
        command.Parameters.AddWithValue("$outcome", (int)question.Outcome);
        command.Parameters.AddWithValue("$hint", question.HintUsed);
        command.Parameters.AddWithValue("$solution", question.SolutionUsed);
        command.ExecuteNonQuery();
    });

    /// <summary>Records a finished challenge or daily puzzle; false (with a log line) when it could not be stored.</summary>
    public bool Record(ChallengeRecord challenge) => Write("challenge", (connection, transaction) =>
    {
        using var command = Command(connection, transaction, """
            INSERT INTO challenges(finished_ms, family, completed, seconds, wins, skip, hint, daily_date)
            VALUES($at, $family, $completed, $seconds, $wins, $skip, $hint, $daily);
            """);
        command.Parameters.AddWithValue("$at", challenge.FinishedAt.ToUnixTimeMilliseconds());
        command.Parameters.AddWithValue("$family", (int)challenge.Family);
        command.Parameters.AddWithValue("$completed", challenge.Completed);
        command.Parameters.AddWithValue("$seconds", challenge.Seconds);
        command.Parameters.AddWithValue("$wins", challenge.Wins);
        command.Parameters.AddWithValue("$skip", challenge.SkipUsed);
        command.Parameters.AddWithValue("$hint", challenge.HintUsed);
        // NULL marks an ordinary challenge, which is how `ChallengeBests` leaves daily puzzles
        // out. The text form must stay the one `DailyBest` compares with and `DailyCompletions`
        // parses; year first, it also sorts by date.
        command.Parameters.AddWithValue("$daily", challenge.DailyDate is { } d ? d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : DBNull.Value);
        command.ExecuteNonQuery();
    });

    /// <summary>Records a finished battle and its rounds in one step; false (with a log line) when it could not be stored.</summary>
    public bool Record(BattleRecord battle) => Write("battle", (connection, transaction) =>
    {
        using var command = Command(connection, transaction, """
            INSERT INTO battles(finished_ms, family, result, trophies, trophy_change, computer)
            VALUES($at, $family, $result, $trophies, $change, $computer)
            RETURNING id;
            """);
        command.Parameters.AddWithValue("$at", battle.FinishedAt.ToUnixTimeMilliseconds());
        command.Parameters.AddWithValue("$family", (int)battle.Family);
        command.Parameters.AddWithValue("$result", battle.Result);
        command.Parameters.AddWithValue("$trophies", battle.Trophies);
        command.Parameters.AddWithValue("$change", battle.TrophyChange);
        command.Parameters.AddWithValue("$computer", battle.AgainstComputer);
        // RETURNING makes the insert yield the new row's id, which each round row below needs as
        // its `battle_id`.
        var id = (long)command.ExecuteScalar()!;
        using var round = Command(connection, transaction, "INSERT INTO battle_rounds(battle_id, round, outcome) VALUES($id, $round, $outcome);");
        var roundNumber = round.Parameters.Add("$round", SqliteType.Integer);
        var outcome = round.Parameters.Add("$outcome", SqliteType.Integer);
        round.Parameters.AddWithValue("$id", id);
        for (var r = 0; r < battle.Rounds.Count; r++)
        {
            // Rounds are stored from 1: index 0 becomes round 1. The number is half of the primary
            // key, so it must differ within a battle.
            roundNumber.Value = r + 1;
            outcome.Value = (int)battle.Rounds[r];
            round.ExecuteNonQuery();
        }
    });

    private bool Write(string what, Action<SqliteConnection, SqliteTransaction> write)
    {
        if (_connection is null)
            return false;
        try
        {
            // Leaving the block without a commit rolls back, so a round that fails to insert also
            // removes its battle row.
            using var transaction = _connection.BeginTransaction();
            write(_connection, transaction);
            transaction.Commit();
            return true;
        }
        catch (SqliteException e)
        {
            _log($"Statistics: a finished {what} could not be recorded ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// The caller disposes the command. While a transaction is open on the connection, it must be
    /// passed here or executing the command throws; queries pass null.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string text)
    {
        var command = connection.CreateCommand();
        command.CommandText = text;
        command.Transaction = transaction;
        return command;
    }
}
