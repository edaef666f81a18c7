using TwentyFour.Tree;

namespace TwentyFour.Game.Platform;

/// <summary>Opens the database of an endpoint: "" the embedded database in the data folder, an address the network client.</summary>
public static class TreeDatabaseFactory
{
    /// <summary>The embedded database's file in the data folder.</summary>
    public const string EmbeddedFileName = "tree.db";

    /// <summary>The database of <paramref name="endpoint"/>; its answers go to <paramref name="dispatcher"/>.</summary>
    public static ITreeDatabase Open(string endpoint, string dataDir, IDispatcher dispatcher)
    {
        if (endpoint.Length == 0)
        {
            Directory.CreateDirectory(dataDir);
            return new EmbeddedTreeDatabase(Path.Combine(dataDir, EmbeddedFileName), dispatcher);
        }
        return new NetworkTreeDatabase(new Uri(endpoint), dispatcher);
    }
}
