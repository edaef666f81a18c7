using System.Globalization;
using Microsoft.Data.Sqlite;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Statistics;

public sealed partial class StatisticsStore
{
    /// <summary>
    /// The solve times, in seconds and in the order played, of <paramref name="family"/>'s solved questions
    /// (free play, challenges, daily puzzles and battle rounds) whose stored solution was not shown: the
    /// histogram of solve times.
    /// </summary>
    public IReadOnlyList<double> SolveTimes(PuzzleFamily family) => Query(
        "SELECT seconds FROM questions WHERE family = $family AND outcome = $solved AND solution = 0 ORDER BY finished_ms, id;",
        command =>
        {
            command.Parameters.AddWithValue("$family", (int)family);
            command.Parameters.AddWithValue("$solved", (int)QuestionOutcome.Solved);
        },
        reader => reader.GetDouble(0));

    /// <summary>
    /// The best challenge time of <paramref name="family"/> over time: one point for each completed challenge
    /// (daily puzzles aside) that beat every earlier one, with the new best in seconds.
    /// </summary>
    public IReadOnlyList<TimedValue> ChallengeBests(PuzzleFamily family)
    {
        var completed = Query(
            "SELECT finished_ms, seconds FROM challenges WHERE family = $family AND completed = 1 AND daily_date IS NULL ORDER BY finished_ms, id;",
            command => command.Parameters.AddWithValue("$family", (int)family),
            reader => new TimedValue(DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(0)), reader.GetDouble(1)));
        var bests = new List<TimedValue>();
        foreach (var challenge in completed)
        {
            if (bests.Count == 0 || challenge.Value < bests[^1].Value)
                bests.Add(challenge);
        }

        return bests;
    }

    /// <summary>The trophy count of <paramref name="family"/> after each battle, in the order played.</summary>
    public IReadOnlyList<TimedValue> Trophies(PuzzleFamily family) => Query(
        "SELECT finished_ms, trophies FROM battles WHERE family = $family ORDER BY finished_ms, id;",
        command => command.Parameters.AddWithValue("$family", (int)family),
        reader => new TimedValue(DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(0)), reader.GetInt64(1)));

    /// <summary>
    /// For each battle round number that was ever played in <paramref name="family"/> (1 to 5), how many
    /// rounds of that number were played and won.
    /// </summary>
    public IReadOnlyList<RoundWinRate> WinRateByRound(PuzzleFamily family) => Query(
        """
        SELECT r.round, count(*), sum(r.outcome = $won)
        FROM battle_rounds r JOIN battles b ON b.id = r.battle_id
        WHERE b.family = $family
        GROUP BY r.round ORDER BY r.round;
        """,
        command =>
        {
            command.Parameters.AddWithValue("$family", (int)family);
            command.Parameters.AddWithValue("$won", (int)BattleRoundOutcome.Won);
        },
        reader => new RoundWinRate(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2)));

    /// <summary>The UTC dates of every completed daily puzzle (of either family), each once, oldest first: the input of <see cref="DailyStreak"/>.</summary>
    public IReadOnlyList<DateOnly> DailyCompletions() => Query(
        "SELECT DISTINCT daily_date FROM challenges WHERE completed = 1 AND daily_date IS NOT NULL ORDER BY daily_date;",
        _ => { },
        reader => DateOnly.ParseExact(reader.GetString(0), "yyyy-MM-dd", CultureInfo.InvariantCulture));

    /// <summary>The best time in seconds of <paramref name="family"/>'s daily puzzle of <paramref name="date"/> completed, or null when it was not completed.</summary>
    public double? DailyBest(DateOnly date, PuzzleFamily family)
    {
        var times = Query(
            "SELECT min(seconds) FROM challenges WHERE family = $family AND completed = 1 AND daily_date = $date HAVING count(*) > 0;",
            command =>
            {
                command.Parameters.AddWithValue("$family", (int)family);
                command.Parameters.AddWithValue("$date", date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            },
            reader => reader.GetDouble(0));
        return times.Count > 0 ? times[0] : null;
    }

    private List<T> Query<T>(string text, Action<SqliteCommand> bind, Func<SqliteDataReader, T> read)
    {
        var rows = new List<T>();
        if (_connection is null)
            return rows;
        try
        {
            using var command = Command(_connection, null, text);
            bind(command);
            using var reader = command.ExecuteReader();
            while (reader.Read())
                rows.Add(read(reader));
        }
        catch (SqliteException e)
        {
            _log($"Statistics: a query failed ({e.Message})");
        }

        return rows;
    }
}
