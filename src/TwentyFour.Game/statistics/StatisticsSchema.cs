namespace TwentyFour.Game.Statistics;

/// <summary>
/// The statistics file's tables. Times are Unix milliseconds (UTC); family, kind and outcomes are the enum
/// numbers. <c>PRAGMA user_version</c> holds <see cref="Version"/>; a file of another version is not this
/// build's to change.
/// </summary>
internal static class StatisticsSchema
{
    /// <summary>The format this build writes and reads.</summary>
    public const long Version = 1;

    /// <summary>Creates the tables of a new file and stamps its version.</summary>
    public const string Create = """
        CREATE TABLE questions(
            id INTEGER PRIMARY KEY,
            finished_ms INTEGER NOT NULL,
            family INTEGER NOT NULL,
            kind INTEGER NOT NULL,
            seconds REAL NOT NULL,
            outcome INTEGER NOT NULL,
            hint INTEGER NOT NULL,
            solution INTEGER NOT NULL);
        CREATE INDEX questions_by_family ON questions(family, outcome);
        CREATE TABLE challenges(
            id INTEGER PRIMARY KEY,
            finished_ms INTEGER NOT NULL,
            family INTEGER NOT NULL,
            completed INTEGER NOT NULL,
            seconds REAL NOT NULL,
            wins INTEGER NOT NULL,
            skip INTEGER NOT NULL,
            hint INTEGER NOT NULL,
            daily_date TEXT);
        CREATE INDEX challenges_by_family ON challenges(family, finished_ms);
        CREATE TABLE battles(
            id INTEGER PRIMARY KEY,
            finished_ms INTEGER NOT NULL,
            family INTEGER NOT NULL,
            result INTEGER NOT NULL,
            trophies INTEGER NOT NULL,
            trophy_change INTEGER NOT NULL,
            computer INTEGER NOT NULL);
        CREATE INDEX battles_by_family ON battles(family, finished_ms);
        CREATE TABLE battle_rounds(
            battle_id INTEGER NOT NULL REFERENCES battles(id),
            round INTEGER NOT NULL,
            outcome INTEGER NOT NULL,
            PRIMARY KEY(battle_id, round)) WITHOUT ROWID;
        PRAGMA user_version = 1;
        """;

    /// <summary>The tables a readable file must have.</summary>
    public static readonly string[] Tables = ["questions", "challenges", "battles", "battle_rounds"];
}
