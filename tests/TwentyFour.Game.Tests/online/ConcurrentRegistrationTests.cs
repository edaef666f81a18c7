/*
 * Tests that PlayerRegistration hands out distinct player numbers and names when many clients
 * compete for them. RegisterAllAsync does the work for two setups, one with embedded databases
 * sharing a store and one with clients of a single server, and then compares counter, player
 * records and name registry. A separate test forces one lost race on the counter, so the retry is
 * checked without depending on timing.
 */
using System.Text.Json.Nodes;
using TwentyFour.Game.Online;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

/// <summary>
/// Many installations registering at the same moment, each through its own database client and without the
/// game's process-wide state: the registration protocol alone must keep counters and names apart.
/// </summary>
public class ConcurrentRegistrationTests
{
    internal const int Installations = 24;

    [Fact]
    public async Task Installations_registering_at_once_get_distinct_numbers_and_own_their_names()
    {
        var store = new TreeStore();
        await using var seed = new EmbeddedTreeDatabase(store, ThreadPoolDispatcher.Instance);
        await seed.SignInAsync(new MemoryCredentialStore());
        // Starting at 41 with 24 installations, the claimed numbers must be 41 to 64 and the
        // counter must end at 65.
        Assert.True((await seed.SetAsync("0CountPlayers", 41)).Ok);

        await RegisterAllAsync(() => new EmbeddedTreeDatabase(store, ThreadPoolDispatcher.Instance), seed, path => store.Read(path).Value!);
    }

    [Fact]
    public async Task Installations_registering_at_once_against_one_server_get_distinct_numbers_and_own_their_names()
    {
        using var server = await Task.Run(() => new ServerBackend(new JsonObject { ["0CountPlayers"] = 41 }));
        await using var observer = server.Open(ThreadPoolDispatcher.Instance);
        Assert.True((await observer.SignInAsync(new MemoryCredentialStore())).Ok);

        await RegisterAllAsync(() => server.Open(ThreadPoolDispatcher.Instance), observer, server.Read);
    }

    /// <summary>
    /// Registers <see cref="Installations"/> players at once and checks the counter, the records and the name
    /// registry; <paramref name="readAsOperator"/> reads past the access rules, for the registry as a whole.
    /// </summary>
    internal static async Task RegisterAllAsync(Func<ITreeDatabase> openClient, ITreeDatabase observer, Func<string, DataSnapshot> readAsOperator)
    {
        var start = (await observer.ReadAsync("0CountPlayers")).Value!.GetInt32();
        var clients = Enumerable.Range(0, Installations).Select(_ => openClient()).ToArray();
        try
        {
            using var gate = new ManualResetEventSlim();
            // Each client signs in first and then stops at the gate, so that the claims, and not
            // the sign-ins, collide once it opens. The index seeds the random source, which keeps
            // a client's draws the same from run to run.
            var registrations = clients.Select((client, i) => Task.Run(async () =>
            {
                var id = (await client.SignInAsync(new MemoryCredentialStore())).Value!;
                var registration = new PlayerRegistration(client, new Random(i).Next);
                gate.Wait();
                var name = await registration.ClaimGeneratedNameAsync(id, i % 3);
                Assert.NotNull(name);
                Assert.True((await registration.WriteRecordAsync(id, PlayerRegistration.NewPlayerRecord(name, true, "20260101-12:00"))).Ok);
                return (Id: id, Name: name);
            })).ToArray();
            gate.Set();
            var players = await Task.WhenAll(registrations);

            // Cuts the number out of the generated name: the first character is skipped and the
            // digits run up to the first hyphen.
            var numbers = players.Select(p => int.Parse(p.Name[1..p.Name.IndexOf('-')], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            // Comparing the sorted numbers with the whole range rules out duplicates and gaps in
            // one step.
            Assert.Equal(Enumerable.Range(start, Installations), numbers.Order());
            Assert.Equal(start + Installations, (await observer.ReadAsync("0CountPlayers")).Value!.GetInt32());

            var names = readAsOperator("NameList");
            // The exact count shows that no claim left a stray entry. The loop then follows each
            // name to its owner and back, so a name registered to one player but shown by another
            // would fail.
            Assert.Equal(Installations, names.ChildrenCount);
            foreach (var entry in names.Children)
            {
                var owner = entry.GetString()!;
                var record = (await observer.ReadAsync("Players/" + owner + "/displayname")).Value!;
                Assert.Equal(entry.Key, record.GetString());
            }
        }
        finally
        {
            // Runs after a failed assertion as well, so no client stays open.
            foreach (var client in clients)
                await client.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_lost_race_on_the_counter_retries_from_the_value_that_won()
    {
        var store = new TreeStore();
        await using var client = new EmbeddedTreeDatabase(store, ThreadPoolDispatcher.Instance);
        await client.SignInAsync(new MemoryCredentialStore());
        await client.SetAsync("0CountPlayers", 41);
        // The competing value 50 beats the claim that started from 41. The retry must therefore
        // return 50 and leave 51; going on from the stale 41 would hand out a number already
        // passed.
        var racer = new RacingDatabase(client, "0CountPlayers", JsonValue.Create(50));
        var registration = new PlayerRegistration(racer, _ => 0);

        var number = await registration.ClaimPlayerNumberAsync();

        Assert.Equal(50, number);
        Assert.Equal(51, (await client.ReadAsync("0CountPlayers")).Value!.GetInt32());
    }
}
