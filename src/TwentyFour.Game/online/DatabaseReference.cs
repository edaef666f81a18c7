using System.Text.Json.Nodes;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

/// <summary>A path handle: one database and a path in it, from which child handles, reads, writes and listeners are made.</summary>
public sealed class DatabaseReference
{
    /// <summary>A handle on <paramref name="path"/> of <paramref name="database"/> ("" is the root).</summary>
    public DatabaseReference(ITreeDatabase database, string path = "")
    {
        Database = database;
        Path = TreePath.Normalize(path);
    }

    /// <summary>The database the handle points into.</summary>
    public ITreeDatabase Database { get; }

    /// <summary>The normalised path ("" for the root).</summary>
    public string Path { get; }

    /// <summary>The handle of <paramref name="relativePath"/> below this one; build it from <see cref="OnlinePaths"/>.</summary>
    public DatabaseReference Child(string relativePath) => new(Database, TreePath.Combine(Path, relativePath));

    /// <summary>Reads the value once.</summary>
    public Task<TreeResult<DataSnapshot>> GetValueAsync() => Database.ReadAsync(Path);

    /// <summary>Writes a value or record, replacing the subtree.</summary>
    public Task<TreeResult> SetValueAsync(JsonNode? value) => Database.SetAsync(Path, value);

    /// <summary>Removes the node.</summary>
    public Task<TreeResult> RemoveValueAsync() => Database.RemoveAsync(Path);

    /// <summary>Registers a value-changed listener; dispose the result to stop it.</summary>
    public IDisposable Listen(Action<DataSnapshot> onValue, Action<TreeError>? onCancelled = null) =>
        Database.Listen(Path, onValue, onCancelled);

    public override string ToString() => Path;
}
