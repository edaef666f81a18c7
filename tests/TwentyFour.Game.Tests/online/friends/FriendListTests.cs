/*
 * Several installations on one shared tree add, list and remove friends. Each test builds its own
 * MatchWorld and its FriendClient objects first, because constructing a client writes the player
 * record and the name entry that a lookup by name depends on. Al then acts through Add and List,
 * which let the world finish the protocol task before handing back its result. Where a read has to
 * fail, FailReads is armed on Al's database just before the call that should meet it.
 */
using TwentyFour.Game.Online.Friends;
using TwentyFour.Game.Tests.Online.Match;

namespace TwentyFour.Game.Tests.Online.Friends;

/// <summary>Friends added by name, listed with their current names and online flags, and removed, through each player's own protocol objects on one tree.</summary>
public class FriendListTests
{
    [Theory]
    [MemberData(nameof(MatchBackends.Both), MemberType = typeof(MatchBackends))]
    public async Task Players_become_friends_by_name_and_the_list_shows_current_names_online_first(string backend)
    {
        await using var world = new MatchWorld(backend);
        using var al = new FriendClient(world, "Al");
        using var bea = new FriendClient(world, "Bea", online: false);
        using var cy = new FriendClient(world, "Cy");
        using var di = new FriendClient(world, "Di", online: false);

        // Bea and Di are offline here, so being added does not depend on the friend being online.
        Assert.Equal(AddFriendOutcome.Added, al.Add("Bea"));
        Assert.Equal(AddFriendOutcome.Added, al.Add("Cy"));
        Assert.Equal(AddFriendOutcome.Added, al.Add("Di"));
        Assert.Equal(AddFriendOutcome.NotFound, al.Add("Nobody"));
        // A slash separates levels in a tree path, so this name cannot be a single registry key.
        // It has to answer NotFound like an unknown name, and the empty refusal list checked below
        // shows that it led to no refused request.
        Assert.Equal(AddFriendOutcome.NotFound, al.Add("bad/name"));
        Assert.Equal(AddFriendOutcome.Yourself, al.Add("Al"));
        // Stored under the friend's id, with the name as typed.
        Assert.Equal("Bea", world.Get($"Players/{al.Id}/friend/{bea.Id}").GetString());

        // The friend renames: the list shows the name of now, not the one typed.
        world.Await(bea.Db.SetAsync($"Players/{bea.Id}/displayname", "Bee"));
        var list = al.List();

        Assert.Equal(3, list.Count);
        // Rows are looked up by id because these clients get their ids from the world, so the row
        // order cannot be written down in advance.
        var byId = list.Rows.ToDictionary(r => r.Id);
        Assert.Equal(("Bee", false), (byId[bea.Id].Name, byId[bea.Id].Online));
        Assert.Equal(("Cy", true), (byId[cy.Id].Name, byId[cy.Id].Online));
        // Online first, each group in the database's order.
        var order = list.OnlineFirst().Select(i => list.Rows[i].Id).ToList();
        // Cy is the one friend online, so it must come first whatever its id; the two others
        // follow in the order the list holds them.
        Assert.Equal(cy.Id, order[0]);
        Assert.Equal(list.Rows.Where(r => !r.Online).Select(r => r.Id), order.Skip(1));

        Assert.True((await RemoveAsync(world, al, cy.Id)).Ok);
        // Both sides are sorted ordinally, so the check is about who is left after the removal and
        // not about row order.
        Assert.Equal(new[] { bea.Id, di.Id }.Order(StringComparer.Ordinal), al.List().Rows.Select(r => r.Id).Order(StringComparer.Ordinal));
        Assert.Empty(al.Db.Refusals);
        // The registry is read one entry at a time, never whole.
        Assert.DoesNotContain("NameList", al.Db.Reads);
    }

    [Fact]
    public void The_display_order_puts_online_friends_first_each_group_in_list_order()
    {
        // Rows 1 and 3 are online, rows 0 and 2 are not. OnlineFirst answers row indexes, not
        // rows, hence 1, 3, 0, 2.
        var list = new FriendList([new("a", "A", false), new("b", "B", true), new("c", "C", false), new("d", "D", true)]);

        Assert.Equal([1, 3, 0, 2], list.OnlineFirst());
    }

    [Fact]
    public async Task A_friend_without_a_player_is_listed_as_not_found_and_offline()
    {
        await using var world = new MatchWorld();
        using var al = new FriendClient(world, "Al", id: "ann");
        // The entry is written straight into the friend node and no record exists under
        // Players/ghost, a state that Add would not produce. The stored name "Casper" must not
        // show up in the row.
        world.Await(al.Db.SetAsync("Players/ann/friend/ghost", "Casper"));

        var row = Assert.Single(al.List().Rows);

        Assert.Equal(new FriendRow("ghost", "Not found!", false), row);
    }

    [Fact]
    public async Task A_registry_that_cannot_be_read_answers_not_found_instead_of_nothing()
    {
        await using var world = new MatchWorld();
        using var al = new FriendClient(world, "Al");
        using var bea = new FriendClient(world, "Bea");
        // The failure is armed for a single read of Bea's name entry, so the first Add meets it
        // and the second, identical one succeeds.
        al.Db.FailReads(path => path == "NameList/Bea", 1);

        Assert.Equal(AddFriendOutcome.NotFound, al.Add("Bea"));
        Assert.Equal(AddFriendOutcome.Added, al.Add("Bea"));
    }

    [Fact]
    public async Task A_failed_list_read_is_an_empty_list_and_an_overtaken_read_draws_nothing()
    {
        await using var world = new MatchWorld();
        using var al = new FriendClient(world, "Al");
        using var bea = new FriendClient(world, "Bea");
        Assert.Equal(AddFriendOutcome.Added, al.Add("Bea"));

        // Matching on the end of the path hits the read of the friend node itself and leaves reads
        // of other paths working.
        al.Db.FailReads(path => path.EndsWith("/friend", StringComparison.Ordinal), 1);
        Assert.Equal(0, al.List().Count);
        Assert.Contains("Temp = No Friend", al.Client.Log);

        // A reload before the first read answered: the first answers nothing, the second the list.
        var first = al.Friends.GetFriendList(al.Id);
        // The second read starts before the world has run the first to its end, which is what
        // makes the first one overtaken. It then answers null, which differs from the empty list
        // of a failed read.
        var second = al.Friends.GetFriendList(al.Id);
        world.Await(Task.WhenAll(first, second));
        Assert.Null(await first);
        Assert.Equal([bea.Id], (await second)!.Rows.Select(r => r.Id));
    }

    [Fact]
    public async Task The_list_takes_fifty_friends_and_refuses_a_fifty_first_but_not_one_already_there()
    {
        await using var world = new MatchWorld();
        using var al = new FriendClient(world, "Al", id: "ann");
        using var bea = new FriendClient(world, "Bea");
        using var cy = new FriendClient(world, "Cy");
        // The 49 entries are written directly, without registered players. Bea then becomes number
        // 50, Cy would be number 51, and adding Bea again only touches an entry that already
        // exists, so the count stays at 50.
        world.Await(al.Db.UpdateAsync("Players/ann/friend", Enumerable.Range(0, 49)
            .ToDictionary(i => "f" + i, i => (System.Text.Json.Nodes.JsonNode?)("F" + i))));

        Assert.Equal(AddFriendOutcome.Added, al.Add("Bea"));
        Assert.Equal(AddFriendOutcome.ListFull, al.Add("Cy"));
        Assert.Equal(AddFriendOutcome.Added, al.Add("Bea"));
        Assert.Equal(50, al.List().Count);
    }

    private static async Task<TwentyFour.Tree.TreeResult> RemoveAsync(MatchWorld world, FriendClient player, string friendId)
    {
        // The task is started first and then run to its end by the world, so the final await only
        // unwraps the finished result.
        var remove = player.Friends.FBRemoveFriendId(player.Id, friendId);
        world.Await(remove);
        return await remove;
    }
}
