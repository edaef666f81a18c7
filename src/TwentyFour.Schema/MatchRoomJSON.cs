namespace TwentyFour.Schema;

/// <summary>
/// The match-room record at <see cref="OnlinePaths.Room"/>, written whole by the room's creator. The fields are the
/// tree's keys in the order of the written JSON; there is no "player2" field, since that node is created only
/// when the second seat is taken.
/// </summary>
public sealed class MatchRoomJSON
{
    public string matchingsuccess = "";
    public string player1 = "";
    public string player1name = "";
    public string player2name = "";
    public int player1trophy;
    public int player2trophy;
    public string[] gamecardset = [];
    public bool[] gameresultdetect = [];
    public int[] gamecard1 = [];
    public int[] gamecard2 = [];
    public int roomtimestamp;
    public bool[] playerready = [];

    /// <summary>An empty record.</summary>
    public MatchRoomJSON()
    {
    }

    /// <summary>
    /// A record from its values; note that the parameters put both trophy counts after the creator's name,
    /// unlike the fields.
    /// </summary>
    public MatchRoomJSON(string matchingsuccess, string player1, string player1name, int player1trophy,
        string player2name, int player2trophy, string[] gamecardset, bool[] gameresultdetect, int[] gamecard1,
        int[] gamecard2, int roomtimestamp, bool[] playerready)
    {
        this.matchingsuccess = matchingsuccess;
        this.player1 = player1;
        this.player1name = player1name;
        this.player1trophy = player1trophy;
        this.player2name = player2name;
        this.player2trophy = player2trophy;
        this.gamecardset = gamecardset;
        this.gameresultdetect = gameresultdetect;
        this.gamecard1 = gamecard1;
        this.gamecard2 = gamecard2;
        this.roomtimestamp = roomtimestamp;
        this.playerready = playerready;
    }
}
