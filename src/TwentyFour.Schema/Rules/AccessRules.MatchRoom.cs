using TwentyFour.Tree;
using static TwentyFour.Schema.OnlinePaths;

namespace TwentyFour.Schema.Rules;

public sealed partial class AccessRules
{
    // The key of seat 2's time under a round of "gameresulttime".
    private const string SeatTwoTime = "2";

    private static string? SeatOne(RuleContext c) => c.ReadText(MatchRoom, c["room"], Player1);

    private static string? SeatTwo(RuleContext c) => c.ReadText(MatchRoom, c["room"], Player2);

    // Seat 1 is the room's creator; seat 2 the player in "player2", or the creator while a computer
    // opponent sits there (the creator plays its moves).
    private static bool HoldsSeat(RuleContext c, int seat)
    {
        var player1 = SeatOne(c);
        if (seat == 1)
            return player1 == c.UserId;
        var player2 = SeatTwo(c);
        return player2 == c.UserId || (player1 == c.UserId && IsAiPlayerId(player2));
    }

    // Seat 2's nodes while the seat is free or already the writer's; the creator for a computer opponent.
    // Only in a room that has a creator: a room removed meanwhile gets no leftover nodes.
    private static bool SeatTwoFree(RuleContext c)
    {
        var player1 = SeatOne(c);
        var player2 = SeatTwo(c);
        return player1 is not null && (player2 is null || player2 == c.UserId || (player1 == c.UserId && IsAiPlayerId(player2)));
    }

    private static bool SeatTwoIdWrite(RuleContext c)
    {
        var next = RuleValues.Text(c.NewValue);
        if (next is null || !SeatTwoFree(c))
            return false;
        // A friend room's seat 2 goes to the friend it invited.
        if (next == c.UserId)
            return SeatTwo(c) == c.UserId || !IsFriendRoom(c["room"]) || IsInvitedTo(c, c["room"]);
        return IsAiPlayerId(next) && SeatOne(c) == c.UserId;
    }

    // The whole room: created when absent (or only a leftover without a creator) by a player holding fewer
    // rooms than the bound, or rewritten by its creator, always with the writer as "player1" and without
    // seating a human in seat 2; a creator's
    // rewrite keeps a person's seat 2 and every node of it as they are. Removed by a player who holds a
    // seat, or when it is only a leftover of seat writes.
    private static bool RoomWrite(RuleContext c)
    {
        var player1 = SeatOne(c);
        var player2 = SeatTwo(c);
        if (c.NewValue is null)
            return player1 == c.UserId || player2 == c.UserId || player1 is null && (player2 is null || IsAiPlayerId(player2));
        if (player1 is not null && player1 != c.UserId)
            return false;
        // A friend room's id names its owner, whom invitations into it are trusted to come from.
        if (IsFriendRoom(c["room"]) && !IsFriendRoomOf(c["room"], c.UserId))
            return false;
        if (c.NewValue is not TreeBranch room || RuleValues.Text(room.Child(Player1)) != c.UserId)
            return false;
        if (player1 is null && !MayOpenRoom(c))
            return false;
        var newPlayer2 = RuleValues.Text(room.Child(Player2));
        if (room.Child(Player2) is null || IsAiPlayerId(newPlayer2))
            return true;
        // A person in seat 2 stays only in the creator's own room, and only with what that seat wrote.
        return player1 == c.UserId && newPlayer2 == player2 && SeatTwoNodesKept(c.Current as TreeBranch, room);
    }

    private static bool SeatTwoNodesKept(TreeBranch? before, TreeBranch after)
    {
        foreach (var key in (ReadOnlySpan<string>)[Player2Name, Player2Trophy, GameCard2])
        {
            if (!TreeNode.ValueEquals(before?.Child(key), after.Child(key)))
                return false;
        }
        if (!TreeNode.ValueEquals(before?.Find([PlayerReady, "1"]), after.Find([PlayerReady, "1"])))
            return false;
        return RoundTimesKept(before?.Child(GameResultTime), after.Child(GameResultTime))
            && RoundTimesKept(after.Child(GameResultTime), before?.Child(GameResultTime));
    }

    // Every round's seat-2 time in `from` is the same in `to`.
    private static bool RoundTimesKept(TreeNode? from, TreeNode? to)
    {
        if (from is not TreeBranch rounds)
            return true;
        foreach (var (round, times) in rounds.Children)
        {
            if (!TreeNode.ValueEquals(times.Child(SeatTwoTime), to?.Find([round, SeatTwoTime])))
                return false;
        }
        return true;
    }

    private static bool CreatorFieldWrite(RuleContext c)
    {
        if (c.NewValue is null)
            return false;
        var player1 = SeatOne(c);
        // Only the creator's id node itself: a "player1" key deeper down claims no room.
        if (c.Path == Room(c["room"]) + "/" + Player1)
            return (player1 == c.UserId || (player1 is null && MayOpenRoom(c))) && RuleValues.Text(c.NewValue) == c.UserId
                && (!IsFriendRoom(c["room"]) || IsFriendRoomOf(c["room"], c.UserId));
        return player1 == c.UserId;
    }

    // Either seat; and "2" (declined) into a friend room that exists and whose seat 2 is free, by the invitee.
    private static bool MatchingSuccessWrite(RuleContext c)
    {
        var text = RuleValues.Text(c.NewValue);
        if (text is null)
            return false;
        if (HoldsSeat(c, 1) || HoldsSeat(c, 2))
            return true;
        return text == "2" && IsFriendRoom(c["room"]) && SeatOne(c) is not null && SeatTwo(c) is null && IsInvitedTo(c, c["room"]);
    }
}
