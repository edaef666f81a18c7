namespace TwentyFour.Schema.Tests.Rules;

/// <summary>
/// The writes of friends, invitations and leaderboards, each made on a tree that holds <see cref="World"/>:
/// A (registered) invites from its friend room FB-24-A, which B's node holds, and waits in the quick-match room
/// 24L1Room0; C has no record; E is a registered player who writes nothing here. The table is played as
/// <see cref="RuleCases.Writes"/> is.
/// </summary>
public static class SocialRuleCases
{
    public const string World = """
        {
          "Players": {
            "A": { "displayname": "PA", "rfriendbattle": "NotFree", "friend": { "B": "PB" } },
            "B": { "displayname": "PB", "rfriendbattle": "4:PA:FB-24-A" },
            "E": { "displayname": "PE", "rfriendbattle": "" }
          },
          "NameList": { "PA": "A", "PB": "B", "PE": "E" },
          "MatchRoom": {
            "FB-24-A": { "matchingsuccess": "0", "player1": "A", "player1name": "PA", "roomtimestamp": 20261222 },
            "24L1Room0": { "matchingsuccess": "0", "player1": "A", "player1name": "PA", "roomtimestamp": 20261222 }
          },
          "Leaderboards": {
            "A": { "name": "PA", "basic24-score": 1000, "basic24-challengebesttime": 9000, "basic24-trophy": 2000 },
            "B": { "name": "PB", "basic24-score": 50 }
          }
        }
        """;

    // Writer, operation, path, value JSON, allowed: as in RuleCases.Writes.
    public static TheoryData<string, string, string, string, bool> Writes => new()
    {
        // An invitation: only by a registered player, under its own name, to its own friend room of that mode.
        { "A", "set", "Players/E/rfriendbattle", "\"4:PA:FB-24-A\"", true },
        { "A", "set", "Players/E/rfriendbattle", "\"5:PA:FB-RD-A\"", true },
        { "B", "set", "Players/E/rfriendbattle", "\"4:PB:FB-24-B\"", true },
        { "A", "set", "Players/E/rfriendbattle", "\"4:PB:FB-24-A\"", false },
        { "A", "set", "Players/E/rfriendbattle", "\"4:PA:FB-RD-A\"", false },
        { "A", "set", "Players/E/rfriendbattle", "\"4:PA:FB-24-A:x\"", false },
        { "C", "set", "Players/E/rfriendbattle", "\"4:PC:FB-24-C\"", false },
        { "C", "set", "Players/E/rfriendbattle", "\"4::FB-24-C\"", false },

        // Clearing an invitation: the invitee, or the inviter withdrawing its own; nobody else.
        { "B", "set", "Players/B/rfriendbattle", "\"\"", true },
        { "A", "set", "Players/B/rfriendbattle", "\"\"", true },
        { "C", "set", "Players/B/rfriendbattle", "\"\"", false },

        // Answering it, by declining or taking the friend room's second seat: only the invitee.
        { "B", "set", "MatchRoom/FB-24-A/matchingsuccess", "\"2\"", true },
        { "C", "set", "MatchRoom/FB-24-A/matchingsuccess", "\"2\"", false },
        { "B", "set", "MatchRoom/FB-24-A/player2", "\"B\"", true },
        { "C", "set", "MatchRoom/FB-24-A/player2", "\"C\"", false },
        { "C", "set", "MatchRoom/24L1Room0/player2", "\"C\"", true },

        // A friend list: its owner's alone.
        { "A", "set", "Players/A/friend/E", "\"PE\"", true },
        { "A", "remove", "Players/A/friend/B", "", true },
        { "B", "set", "Players/A/friend/B", "\"PB\"", false },
        { "B", "set", "Players/A/friend", "null", false },

        // A score board: one's own entry, under one's own name, never lower, up by at most one game's points.
        { "A", "set", "Leaderboards/A/basic24-score", "1050", true },
        { "A", "set", "Leaderboards/A/basic24-score", "1330", true },
        { "A", "set", "Leaderboards/A/basic24-score", "1331", false },
        { "A", "set", "Leaderboards/A/basic24-score", "1000", true },
        { "A", "set", "Leaderboards/A/basic24-score", "999", false },
        { "A", "update", "Leaderboards/A", "{\"basic24-score\":1001,\"name\":\"PA\"}", true },
        { "A", "set", "Leaderboards/B/basic24-score", "60", false },
        { "B", "set", "Leaderboards/B/name", "\"PB\"", true },
        { "B", "set", "Leaderboards/B/name", "\"PA\"", false },
        { "C", "set", "Leaderboards/C/basic24-score", "60", false },
        { "C", "set", "Leaderboards/C/name", "\"PC\"", false },
        { "B", "set", "Leaderboards/B/randomtarget-score", "123456", true },
        { "B", "set", "Leaderboards/B/randomtarget-score", "-1", false },
        { "B", "set", "Leaderboards/B/randomtarget-score", "12.5", false },
        { "B", "set", "Leaderboards/B/randomtarget-score", "\"5\"", false },
        { "A", "remove", "Leaderboards/A/basic24-score", "", false },
        { "A", "set", "Leaderboards/A", "{\"name\":\"PA\",\"basic24-score\":1001}", false },
        { "A", "set", "Leaderboards", "{\"A\":{\"name\":\"PA\"}}", false },
        { "A", "set", "Leaderboards/A/unknown-board", "1", false },
        { "A", "set", "Leaderboards/A/basic24-score/x", "1001", false },

        // A best-time board: down by any amount, never up, within what five wins inside the limit can take.
        { "A", "set", "Leaderboards/A/basic24-challengebesttime", "50", true },
        { "A", "set", "Leaderboards/A/basic24-challengebesttime", "49", false },
        { "A", "set", "Leaderboards/A/basic24-challengebesttime", "9001", false },
        { "B", "set", "Leaderboards/B/basic24-challengebesttime", "18000", true },
        { "B", "set", "Leaderboards/B/basic24-challengebesttime", "18001", false },
        { "B", "set", "Leaderboards/B/randomtarget-challengebesttime", "24000", true },
        { "B", "set", "Leaderboards/B/randomtarget-challengebesttime", "24001", false },

        // A trophy board: up by at most one win, never down, never below 0.
        { "A", "set", "Leaderboards/A/basic24-trophy", "2021", true },
        { "A", "set", "Leaderboards/A/basic24-trophy", "2022", false },
        { "A", "set", "Leaderboards/A/basic24-trophy", "1999", false },
        { "B", "set", "Leaderboards/B/randomtarget-trophy", "0", true },
        { "B", "set", "Leaderboards/B/randomtarget-trophy", "-1", false },
    };
}
