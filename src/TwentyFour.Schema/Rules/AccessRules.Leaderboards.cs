using static TwentyFour.Schema.OnlinePaths;

namespace TwentyFour.Schema.Rules;

// The leaderboards: each player writes its own entry, under its own name, and only values the game can produce.
public sealed partial class AccessRules
{
    // One child of the writer's own entry, by a registered player: its display name as it stands in its record,
    // or a board's value the board allows after the value held (never worse, risen by no more than one game
    // adds). Nothing is removed: a value removed and written again would step past the rise.
    private static bool LeaderboardWrite(RuleContext c)
    {
        if (c["id"] != c.UserId || c.ReadText(Players, c.UserId, DisplayName) is not { } name)
            return false;
        if (c["board"] == OnlineBoards.Name)
            return RuleValues.Text(c.NewValue) == name;
        if (OnlineBoards.Find(c["board"]) is not { } board || RuleValues.WholeNumber(c.NewValue) is not { } value)
            return false;
        return board.AllowsChange(RuleValues.WholeNumber(c.Current), value);
    }
}
