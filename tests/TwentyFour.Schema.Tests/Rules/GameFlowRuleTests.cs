/*
 * Plays complete flows of the game against one store per test: registration, a quick match, a
 * computer-opponent battle and a friend invitation. Each step goes through Allowed or Refused,
 * which both end in Expect, where the write is applied under the access rules as the named user.
 * Steps build on the tree left by the earlier ones, so their order is part of the test and moving
 * a line can change its outcome. A is the creator or inviter, B the other player and C an
 * outsider.
 */
using System.Text.Json.Nodes;
using TwentyFour.Schema.Rules;
using TwentyFour.Tree;

namespace TwentyFour.Schema.Tests.Rules;

/// <summary>
/// Whole flows of the game, write by write in the game's order, through a tree store checked by the access
/// rules: each write the flow makes passes, and the competing writes of a third player are refused.
/// </summary>
public class GameFlowRuleTests : IAsyncLifetime
{
    /// <summary>
    /// A fresh room as its creator A writes it: no player2 yet, matchingsuccess "0", five card sets
    /// and nobody ready. The same text serves the quick-match, computer and friend rooms; only the
    /// path differs.
    /// </summary>
    private const string Room = "{\"matchingsuccess\":\"0\",\"player1\":\"A\",\"player1name\":\"PA\",\"player2name\":\"\",\"player1trophy\":2000,\"player2trophy\":0,\"gamecardset\":[\"24:1:2:3:4\",\"24:2:2:3:4\",\"24:3:2:3:4\",\"24:4:2:3:4\",\"24:5:2:3:4\"],\"gameresultdetect\":[false,false,false,false,false],\"gamecard1\":[0,0,0,0],\"gamecard2\":[0,0,0,0],\"roomtimestamp\":20261222,\"playerready\":[false,false]}";

    private readonly TreeStore _store = new(OnlineStore.Options);

    public Task InitializeAsync()
    {
        // The flows rely on operator data such as the computer opponents' trophies, which players
        // could not write themselves. Seeding happens before each test.
        EmbeddedTreeOptions.SeedOperatorData(_store);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _store.DisposeAsync();

    [Fact]
    public async Task Registration_writes_the_record_the_name_and_raises_the_counter()
    {
        // The display name in the record is the same P0-07 that is entered in NameList two steps
        // later.
        var record = "{\"displayname\":\"P0-07\",\"trophy_24\":2000,\"trophy_rd\":2000,\"onlinestatus\":true,\"onlinetimestamp\":\"20261222-10:00\",\"rfriendbattle\":\"\",\"quitonbattle\":0}";
        await Allowed("A", "0CountPlayers", "1");
        await Allowed("A", "Players/A", record);
        await Allowed("A", "NameList/P0-07", "\"A\"");
        // A second installation that read the same count cannot register the same name, nor skip the counter back.
        await Refused("B", "0CountPlayers", "1");
        // The name already belongs to A, so B cannot take over the entry.
        await Refused("B", "NameList/P0-07", "\"B\"");
        // The counter stands at 1, so writing 1 again was refused while 2 is one step up and
        // passes.
        await Allowed("B", "0CountPlayers", "2");
        // Renaming moves the registry entry.
        await Allowed("A", "NameList/Ace", "\"A\"");
        // The JSON text null parses to a null node, and setting a path to null removes it. The new
        // name is claimed before the old one is given up.
        await Allowed("A", "NameList/P0-07", "null");
        await Allowed("A", "Players/A/displayname", "\"Ace\"");
    }

    [Fact]
    public async Task A_quick_match_runs_from_creation_to_removal_and_a_late_joiner_cannot_take_the_seat()
    {
        await Allowed("A", "MatchRoom/24L1Room0", Room);
        await Allowed("B", "0RoomParameter/24L1Room", "1");
        await Allowed("B", "MatchRoom/24L1Room0/player2", "\"B\"");
        // B holds the seat by now, so the same write that was open a moment ago is refused to C.
        await Refused("C", "MatchRoom/24L1Room0/player2", "\"C\"");
        await Allowed("B", "MatchRoom/24L1Room0/player2name", "\"PB\"");
        await Refused("C", "MatchRoom/24L1Room0/player2name", "\"PC\"");
        await Allowed("B", "MatchRoom/24L1Room0/player2trophy", "2010");
        await Allowed("B", "MatchRoom/24L1Room0/matchingsuccess", "\"1\"");
        // Same value as B's write just before it, so the refusal depends on who writes, not on
        // what is written.
        await Refused("C", "MatchRoom/24L1Room0/matchingsuccess", "\"1\"");
        await Allowed("A", "Players/A/quitonbattle", "4");
        // Index 0 of playerready belongs to player1 and index 1 to player2; each player marks only
        // its own.
        await Allowed("A", "MatchRoom/24L1Room0/playerready/0", "true");
        await Allowed("B", "MatchRoom/24L1Room0/playerready/1", "true");

        // gamecard1 is player1's and gamecard2 is player2's. C, who has no seat, can change
        // neither the cards nor, below, the room itself.
        await Allowed("A", "MatchRoom/24L1Room0/gamecard1/2", "1");
        await Allowed("B", "MatchRoom/24L1Room0/gamecard2/0", "2");
        await Refused("C", "MatchRoom/24L1Room0/gamecard2/0", "0");
        // The last key is the seat number, so B writes under 2 and A under 1 for the same round 0.
        await Allowed("B", "MatchRoom/24L1Room0/gameresulttime/0/2", "31.5");
        await Allowed("B", "MatchRoom/24L1Room0/gameresultdetect/0", "true");
        await Allowed("A", "MatchRoom/24L1Room0/gameresulttime/0/1", "0");
        await Allowed("A", "MatchRoom/24L1Room0/gameresultdetect/0", "true");

        await Refused("C", "MatchRoom/24L1Room0", "null");
        await Allowed("A", "MatchRoom/24L1Room0", "null");
        // The other side removes it too, two seconds later: nothing is left to refuse.
        await Allowed("B", "MatchRoom/24L1Room0", "null");
        Assert.False(_store.Read("MatchRoom/24L1Room0").Value!.Exists);
    }

    /// <summary>
    /// B took the seat, then A removed the room. If B's remaining writes were let through, they
    /// would recreate a partial room with no creator, so they must fail, while removing a room that
    /// is already gone is accepted.
    /// </summary>
    [Fact]
    public async Task A_joiner_whose_room_vanished_leaves_nothing_behind_and_removes_nothing()
    {
        await Allowed("A", "MatchRoom/24L1Room0", Room);
        await Allowed("B", "MatchRoom/24L1Room0/player2", "\"B\"");
        await Allowed("A", "MatchRoom/24L1Room0", "null");
        await Refused("B", "MatchRoom/24L1Room0/player2name", "\"PB\"");
        await Refused("B", "MatchRoom/24L1Room0/matchingsuccess", "\"1\"");
        await Allowed("B", "MatchRoom/24L1Room0", "null");
        Assert.False(_store.Read("MatchRoom/24L1Room0").Value!.Exists);
    }

    [Fact]
    public async Task A_computer_opponent_battle_is_played_by_the_creator_for_both_seats()
    {
        await Allowed("A", "MatchRoom/24L1Room3-A", Room);
        // A takes the place of the missing second player. The rules accept this because the seat
        // goes to a computer id, and A then also writes the name, cards and times of seat 2.
        await Allowed("A", "MatchRoom/24L1Room3-A/player2", "\"00_AI_150\"");
        await Allowed("A", "MatchRoom/24L1Room3-A/player2name", "\"P9-99\"");
        await Allowed("A", "MatchRoom/24L1Room3-A/player2trophy", "2100");
        // One update with two paths relative to the room, so the match is confirmed and the
        // computer marked ready in a single write.
        await Allowed("A", "MatchRoom/24L1Room3-A", null, new() { ["matchingsuccess"] = "1", ["playerready/1"] = true });
        await Allowed("A", "MatchRoom/24L1Room3-A/playerready/0", "true");
        await Allowed("A", "MatchRoom/24L1Room3-A/gamecard2/1", "1");
        await Allowed("A", "MatchRoom/24L1Room3-A/gameresulttime/0/2", "20.25");
        await Allowed("A", "MatchRoom/24L1Room3-A/gameresultdetect/0", "true");
        await Refused("B", "MatchRoom/24L1Room3-A/gamecard2/1", "0");
        // The seed gives 00_AI_150 2197 trophies in mode 4; the player's win of 19 takes them.
        await Allowed("A", "Players/00_AI_150/trophy_24", "2178");
        // The creator may settle the result but not set any number it likes; 1000 is far from what
        // one battle can change.
        await Refused("A", "Players/00_AI_150/trophy_24", "1000");
        await Allowed("A", "MatchRoom/24L1Room3-A", "null");
    }

    [Fact]
    public async Task A_friend_invitation_is_sent_declined_and_withdrawn_by_the_two_players_only()
    {
        await Allowed("A", "Players/A/displayname", "\"PA\"");
        await Allowed("B", "Players/B/rfriendbattle", "\"\"");
        // A marks itself as taken before opening the room and inviting B.
        await Allowed("A", "Players/A/rfriendbattle", "\"NotFree\"");
        await Allowed("A", "MatchRoom/FB-24-A", Room);
        // The text joins the mode, the inviter's display name and the room id. It is accepted
        // because the name is the PA set above and the room is A's own.
        await Allowed("A", "Players/B/rfriendbattle", "\"4:PA:FB-24-A\"");
        await Refused("C", "Players/B/rfriendbattle", "\"\"");
        // C uses its own name but A's room, and B's field already holds an invitation.
        await Refused("C", "Players/B/rfriendbattle", "\"4:PC:FB-24-A\"");

        // The invitee declines while its node still holds the invitation, then clears it.
        await Refused("C", "MatchRoom/FB-24-A/matchingsuccess", "\"2\"");
        // B may decline only because its field still names this room; clearing the field first
        // would remove that proof.
        await Allowed("B", "MatchRoom/FB-24-A/matchingsuccess", "\"2\"");
        await Allowed("B", "Players/B/rfriendbattle", "\"\"");
        await Allowed("A", "Players/A/rfriendbattle", "\"\"");
        await Allowed("A", "MatchRoom/FB-24-A", "null");

        // A second invitation, withdrawn by the inviter after cancelling.
        await Allowed("A", "Players/B/rfriendbattle", "\"4:PA:FB-24-A\"");
        await Allowed("A", "Players/B/rfriendbattle", "\"\"");
        // The field is now empty and no longer holds A's invitation, so A has no right left to
        // write to it.
        await Refused("A", "Players/B/rfriendbattle", "\"\"");
    }

    /// <summary>
    /// Takes JSON text for a plain write; for a multi-path update json is null and children holds
    /// the values.
    /// </summary>
    private Task Allowed(string user, string path, string? json, Dictionary<string, JsonNode?>? children = null) =>
        Expect(user, path, json, children, allowed: true);

    private Task Refused(string user, string path, string json) => Expect(user, path, json, null, allowed: false);

    /// <summary>
    /// Applies one write as the user and compares the outcome with what was expected. The check
    /// runs inside ApplyAsync, so it sees the tree as the earlier steps left it.
    /// </summary>
    private async Task Expect(string user, string path, string? json, Dictionary<string, JsonNode?>? children, bool allowed)
    {
        var write = children is null ? TreeWrite.Set(path, JsonNode.Parse(json!)) : TreeWrite.Update(path, children);
        // Kept so that a refused write can be shown to leave the very same root object, meaning
        // that no part of it was applied.
        var before = _store.Root;
        var result = await _store.ApplyAsync(write.Value!, (w, b, _) => AccessRules.Game.CheckWrite(user, w, b));
        Assert.True(allowed == result.Ok, $"{user} writing {path} = {json}: {result.Error}");
        if (!allowed)
            Assert.Same(before, _store.Root);
    }
}
