namespace TwentyFour.Schema;

/// <summary>
/// The player record at <see cref="OnlinePaths.Player"/>, written whole at registration. The fields are the
/// tree's keys and their order is the order of the keys in the written JSON.
/// </summary>
public sealed class PlayersJSON
{
    public string displayname = "";
    public int trophy_24;
    public int trophy_rd;
    public bool onlinestatus;
    public string onlinetimestamp = "";
    public string rfriendbattle = "";
    public int quitonbattle;

    /// <summary>An empty record: empty texts, zero numbers, offline.</summary>
    public PlayersJSON()
    {
    }

    /// <summary>A record with the seven values in field order.</summary>
    public PlayersJSON(string displayname, int trophy_24, int trophy_rd, bool onlinestatus, string onlinetimestamp,
        string rfriendbattle, int quitonbattle)
    {
        this.displayname = displayname;
        this.trophy_24 = trophy_24;
        this.trophy_rd = trophy_rd;
        this.onlinestatus = onlinestatus;
        this.onlinetimestamp = onlinetimestamp;
        this.rfriendbattle = rfriendbattle;
        this.quitonbattle = quitonbattle;
    }
}
