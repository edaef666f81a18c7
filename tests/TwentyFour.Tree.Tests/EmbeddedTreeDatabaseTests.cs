/*
 * Checks the embedded engine where it goes beyond the shared contract: seeding, siblings, broken
 * files and credentials, and clients on a shared store. The tests build EmbeddedTreeDatabase
 * themselves, either from options with a folder or on a TreeStore that they own. Answers come
 * through a TestDispatcher, so a call is passed to dispatcher.Run, and listeners hear nothing
 * until the dispatcher runs. A folder is opened a second time only after the first database on it
 * has been disposed.
 */
using TwentyFour.Tree.Tests.Contract;

namespace TwentyFour.Tree.Tests;

public class EmbeddedTreeDatabaseTests
{
    [Fact]
    public async Task The_seed_runs_on_the_first_start_only_and_an_owned_database_keeps_data_and_user_across_runs()
    {
        using var folder = new TempFolder();
        var seeds = 0;
        var options = new EmbeddedTreeOptions(folder.Path, TreeDurability.Normal)
        {
            Seed = store =>
            {
                // Counts the runs of the seed. The options object is used for both starts, so a
                // second run would raise this to 2.
                seeds++;
                _ = store.ApplyAsync(TreeWrite.Set("0CountPlayers", 0).Value!);
            },
        };
        var dispatcher = new TestDispatcher();
        var installation = new MemoryCredentialStore();
        string? id;
        await using (var db = new EmbeddedTreeDatabase(options, dispatcher))
        {
            id = (await dispatcher.Run(db.SignInAsync(installation))).Value;
            Assert.True((await dispatcher.Run(db.SetAsync("0CountPlayers", 5))).Ok);
        }
        // Same folder, options and credential store as before. If the seed ran again, the read
        // below would give 0 instead of the 5 written in the first run.
        await using (var db = new EmbeddedTreeDatabase(options, dispatcher))
        {
            Assert.Equal(id, (await dispatcher.Run(db.SignInAsync(installation))).Value);
            Assert.Equal(5, (await dispatcher.Run(db.ReadAsync("0CountPlayers"))).Value!.GetInt32());
        }
        Assert.Equal(1, seeds);
    }

    [Fact]
    public async Task A_sibling_shares_the_store_signs_in_as_another_user_passes_the_same_checks_and_leaves_the_store_open()
    {
        using var folder = new TempFolder();
        var dispatcher = new TestDispatcher();
        var options = new EmbeddedTreeOptions(folder.Path)
        {
            AccessCheck = (user, write, _) => write.Path.StartsWith(user, StringComparison.Ordinal) ? null : new TreeError(TreeErrorCode.PermissionDenied, "not yours"),
        };
        await using var db = new EmbeddedTreeDatabase(options, dispatcher);
        var me = (await dispatcher.Run(db.SignInAsync(new MemoryCredentialStore()))).Value!;
        string other;
        // The block ends the sibling's life before the last read, which can only succeed if the
        // store is still open.
        await using (var sibling = db.OpenSibling())
        {
            other = (await dispatcher.Run(sibling.SignInAsync(new MemoryCredentialStore()))).Value!;
            Assert.NotEqual(me, other);
            Assert.True((await dispatcher.Run(sibling.SetAsync(other + "/name", "Mia"))).Ok);
            // Refused because the sibling is checked as its own user, not as the one who opened
            // it.
            Assert.Equal(TreeErrorCode.PermissionDenied, (await dispatcher.Run(sibling.SetAsync(me + "/name", "Mia"))).Error?.Code);
        }

        // The first user reads a path that it may not write, so the check does not stand in the
        // way of reads.
        Assert.Equal("Mia", (await dispatcher.Run(db.ReadAsync(other + "/name"))).Value!.GetString());
    }

    [Fact]
    public async Task A_new_database_holds_the_operator_nodes_by_default()
    {
        using var folder = new TempFolder();
        var dispatcher = new TestDispatcher();
        await using var db = new EmbeddedTreeDatabase(new EmbeddedTreeOptions(folder.Path), dispatcher);
        await dispatcher.Run(db.SignInAsync(new MemoryCredentialStore()));
        // The empty path reads the whole tree, so the checks below need no further request.
        var root = (await dispatcher.Run(db.ReadAsync(""))).Value!;
        // The fallback -1 tells a missing counter from one that holds 0.
        Assert.Equal(0, root.Child("0CountPlayers").GetInt32(-1));
        Assert.True(root.HasChild("0GameParameters/00server/0"));
        Assert.True(root.Child("0RoomLevel/24").GetString()?.Contains(':', StringComparison.Ordinal));
        // Range takes a start and a count, so this looks at the 119 opponents numbered 101 to 219,
        // and the count falls short if one lacks a name.
        Assert.Equal(119, Enumerable.Range(101, 119).Count(n => root.HasChild($"Players/00_AI_{n}/displayname")));
    }

    [Fact]
    public async Task An_unreadable_database_file_is_kept_aside_and_a_new_seeded_one_is_started()
    {
        using var folder = new TempFolder();
        // A fixed pattern that is no database: each product is cut to its low byte, so index 9
        // gives 279 and is stored as 23. Being fixed, it can be compared byte by byte with the
        // file set aside.
        var garbage = Enumerable.Range(0, 5000).Select(i => (byte)(i * 31)).ToArray();
        await File.WriteAllBytesAsync(Path.Combine(folder.Path, "tree.db"), garbage);
        var log = new List<string>();
        var dispatcher = new TestDispatcher();

        await using (var db = new EmbeddedTreeDatabase(new EmbeddedTreeOptions(folder.Path) { Log = log.Add }, dispatcher))
        {
            await dispatcher.Run(db.SignInAsync(new MemoryCredentialStore()));
            // A seeded key in the new database shows that it was filled like a first start and not
            // just left empty.
            Assert.True((await dispatcher.Run(db.ReadAsync("0CountPlayers"))).Value!.Exists);
        }

        Assert.Equal(garbage, await File.ReadAllBytesAsync(Path.Combine(folder.Path, "tree.db.unreadable")));
        // Exactly one log entry, and it names the file where the old bytes went.
        Assert.Contains("tree.db.unreadable", Assert.Single(log), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows are: nothing saved, an empty text, text that is no JSON, and JSON whose id holds a
    /// slash, which separates keys in a path. Each ends in a new user and not in an error.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"userId\":\"bad/id\"}")]
    public async Task Without_a_readable_credential_a_new_user_is_made_and_kept(string? stored)
    {
        var installation = new MemoryCredentialStore();
        if (stored is not null)
            installation.Save(stored);
        var dispatcher = new TestDispatcher();
        await using var client = new EmbeddedTreeDatabase(new TreeStore(), dispatcher);
        var id = (await dispatcher.Run(client.SignInAsync(installation))).Value!;
        // The new credential must have replaced the bad one in the store, or the next sign-in
        // would make yet another user.
        Assert.Equal(id, TreeCredential.Parse(installation.Stored)!.UserId);
        Assert.Equal(28, id.Length);
    }

    [Fact]
    public async Task Disposing_one_client_of_a_shared_store_stops_its_listeners_and_leaves_the_others_working()
    {
        await using var store = new TreeStore();
        var dispatcher = new TestDispatcher();
        var a = new EmbeddedTreeDatabase(store, dispatcher);
        await using var b = new EmbeddedTreeDatabase(store, dispatcher);
        await dispatcher.Run(a.SignInAsync(new MemoryCredentialStore()));
        await dispatcher.Run(b.SignInAsync(new MemoryCredentialStore()));
        var heardByA = 0;
        var heardByB = 0;
        a.Listen("x", _ => heardByA++);
        b.Listen("x", _ => heardByB++);
        // The dispatcher has not run since the listeners were added, so even the registration call
        // for a is still waiting here and must be dropped, which is why heardByA stays 0.
        await a.DisposeAsync();
        Assert.Equal(1, store.ListenerCount);

        Assert.True((await dispatcher.Run(b.SetAsync("x", 1))).Ok);
        // Two calls for b: the registration and the write. Waiting for the second gives a wrong
        // call to a time to arrive.
        await dispatcher.Until(() => heardByB == 2);
        Assert.Equal(0, heardByA);
        // A disposed client answers with an error code and does not throw.
        Assert.Equal(TreeErrorCode.Unavailable, (await dispatcher.Run(a.ReadAsync("x"))).Error?.Code);
    }
}
