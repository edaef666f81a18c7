namespace TwentyFour.Game.Platform;

/// <summary>
/// The deployment values of the online backend: the two database endpoints ("" for the embedded database in
/// the data folder) and the game's store page.
/// </summary>
public sealed record OnlineSettings
{
    /// <summary>The store page opened by the update panel when the host configures none.</summary>
    public const string DefaultStorePageUrl = "https://twentyfour.vexlo.games/store";

    /// <summary>The players database: "" for the embedded database, otherwise a server address.</summary>
    public string PlayersEndpoint { get; init; } = "";

    /// <summary>The match-room database: "" for the embedded database, otherwise a server address.</summary>
    public string MatchRoomEndpoint { get; init; } = "";

    /// <summary>The game's store page.</summary>
    public string StorePageUrl { get; init; } = DefaultStorePageUrl;

    /// <summary>
    /// Settings from the <c>--server</c> addresses: none gives the embedded database for both roots, one
    /// serves both, two are the players and the match-room database in that order.
    /// </summary>
    public static OnlineSettings FromServers(IReadOnlyList<string> servers) => servers.Count switch
    {
        0 => new OnlineSettings(),
        1 => new OnlineSettings { PlayersEndpoint = servers[0], MatchRoomEndpoint = servers[0] },
        _ => new OnlineSettings { PlayersEndpoint = servers[0], MatchRoomEndpoint = servers[1] },
    };
}
