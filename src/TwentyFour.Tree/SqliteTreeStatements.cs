/*
 * Turns tree mutations into row changes on the leaves table, through commands created once on a
 * single connection and rerun with new parameter values. The caller runs Begin, then Apply for
 * each mutation in order, then SetSequence and Commit, so the rows and the sequence number land in
 * one transaction. If any of these throws, the caller uses TryRollback instead. The commands share
 * their parameter slots between calls, so one thread at a time may use them.
 */
using Microsoft.Data.Sqlite;

namespace TwentyFour.Tree;

/// <summary>The prepared statements of the SQLite writer, reused for every batch.</summary>
internal sealed class SqliteTreeStatements : IDisposable
{
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _deleteExact;
    private readonly SqliteCommand _deleteRange;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _setSequence;
    private readonly SqliteCommand _rollback;

    public SqliteTreeStatements(SqliteConnection connection)
    {
        Begin = Create(connection, "BEGIN IMMEDIATE;");
        Commit = Create(connection, "COMMIT;");
        _rollback = Create(connection, "ROLLBACK;");
        _upsert = Create(connection, "INSERT INTO leaves(path, value) VALUES($path, $value) ON CONFLICT(path) DO UPDATE SET value = excluded.value;", "$path", "$value");
        _deleteExact = Create(connection, "DELETE FROM leaves WHERE path = $path;", "$path");
        _deleteRange = Create(connection, "DELETE FROM leaves WHERE path > $low AND path < $high;", "$low", "$high");
        _deleteAll = Create(connection, "DELETE FROM leaves;");
        _setSequence = Create(connection, "INSERT INTO meta(key, value) VALUES('sequence', $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;", "$value");
    }

    public SqliteCommand Begin { get; }

    public SqliteCommand Commit { get; }

    /// <summary>Makes the rows below <see cref="TreeMutation.Path"/> hold exactly the mutation's value.</summary>
    public void Apply(TreeMutation mutation)
    {
        var path = mutation.Path;
        // The root needs its own case: paths have no leading slash, so the range "/" to "0" would
        // miss rows such as "a/b".
        if (path.Length == 0)
        {
            _deleteAll.ExecuteNonQuery();
        }
        else if (mutation.Value is TreeLeaf leaf && !mutation.ReplacedBranch)
        {
            // The upsert overwrites a leaf already at this path, and with no branch replaced there
            // are no rows below it to delete.
            Upsert(path, leaf);
            return;
        }
        else
        {
            Run(_deleteExact, path);
            // For "a/b" the range runs from "a/b/" to "a/b0": it takes "a/b/c" but neither "a/bc"
            // nor "a/b" itself, hence the exact delete before it.
            if (mutation.ReplacedBranch)
                Run(_deleteRange, path + "/", path + "0");
        }
        if (mutation.Value is not null)
            Insert(path, mutation.Value);
    }

    public void SetSequence(long sequence) => Run(_setSequence, sequence);

    public void TryRollback()
    {
        // Swallowing the SQLite error lets the caller still report the exception that made the
        // batch fail.
        try
        {
            _rollback.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // No transaction was open: BEGIN itself failed.
        }
    }

    public void Dispose()
    {
        foreach (var command in new[] { Begin, Commit, _rollback, _upsert, _deleteExact, _deleteRange, _deleteAll, _setSequence })
            command.Dispose();
    }

    private void Insert(string path, TreeNode node)
    {
        if (node is TreeLeaf leaf)
        {
            Upsert(path, leaf);
            return;
        }
        // Recurses down to the leaves, as only they have rows: {"b":{"c":1}} at "a" writes the
        // single row "a/b/c".
        foreach (var (key, child) in ((TreeBranch)node).Children)
            Insert(path.Length == 0 ? key : path + "/" + key, child);
    }

    private void Upsert(string path, TreeLeaf leaf) => Run(_upsert, path, LeafCodec.Encode(leaf));

    private static void Run(SqliteCommand command, object first)
    {
        command.Parameters[0].Value = first;
        command.ExecuteNonQuery();
    }

    private static void Run(SqliteCommand command, string first, string second)
    {
        // Values are bound by position, so the names passed to Create must stand in the order of
        // these arguments.
        command.Parameters[0].Value = first;
        command.Parameters[1].Value = second;
        command.ExecuteNonQuery();
    }

    private static SqliteCommand Create(SqliteConnection connection, string text, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = text;
        foreach (var name in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }
}
