using TwentyFour.Tree;

namespace TwentyFour.Game.Platform;

/// <summary>Opens the database of an endpoint: "" the embedded database in the data folder, an address the network client.</summary>
public static class TreeDatabaseFactory
{
    /// <summary>
    /// The database of <paramref name="endpoint"/>; its answers go to <paramref name="dispatcher"/>. A new
    /// embedded database gets the operator's nodes on its first start, as a new server does, and checks every
    /// write against the same access rules, so that it refuses exactly what the server refuses.
    /// </summary>
    public static ITreeDatabase Open(string endpoint, string dataDir, IDispatcher dispatcher)
    {
        if (endpoint.Length == 0)
            return new EmbeddedTreeDatabase(OnlineStore.Embedded(dataDir), dispatcher);
        return new NetworkTreeDatabase(new NetworkTreeOptions(ServerAddress(endpoint)), dispatcher);
    }

    /// <summary>
    /// The server's http(s) base address for an endpoint given as http, https, ws or wss, with or without the
    /// tree socket's path ("ws://host:5024/v1/tree" and "http://host:5024" name the same server).
    /// </summary>
    public static Uri ServerAddress(string endpoint)
    {
        var uri = new Uri(endpoint, UriKind.Absolute);
        var scheme = uri.Scheme switch { "ws" => "http", "wss" => "https", var s => s };
        var path = uri.AbsolutePath.TrimEnd('/');
        if (path.EndsWith(TreeProtocol.TreeEndpoint, StringComparison.Ordinal))
            path = path[..^TreeProtocol.TreeEndpoint.Length];
        var builder = new UriBuilder(scheme, uri.Host, uri.IsDefaultPort ? -1 : uri.Port, path + "/");
        return builder.Uri;
    }
}
