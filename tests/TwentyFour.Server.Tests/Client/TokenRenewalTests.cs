using System.Diagnostics;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree;
using TwentyFour.Tree.Tests.Contract;

namespace TwentyFour.Server.Tests.Client;

/// <summary>The network client keeps working past the lifetime of its first token, on the same connection.</summary>
public class TokenRenewalTests() : ServerTest("--token-lifetime", "2")
{
    static TokenRenewalTests() => TestDispatcher.Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task Requests_and_listeners_keep_working_after_several_token_lifetimes()
    {
        var dispatcher = new TestDispatcher();
        await using var db = new NetworkTreeDatabase(new NetworkTreeOptions(Server.BaseUri), dispatcher);
        Assert.True((await dispatcher.Run(db.SignInAsync(new MemoryCredentialStore()))).Ok);
        var heard = new List<int>();
        using var listener = db.Listen("contract/n", s => heard.Add(s.GetInt32(-1)));

        var clock = Stopwatch.StartNew();
        for (var n = 1; clock.Elapsed < TimeSpan.FromSeconds(5); n++)
        {
            var written = await dispatcher.Run(db.SetAsync("contract/n", n));
            Assert.True(written.Ok, $"write {n} after {clock.Elapsed.TotalSeconds:0.0} s: {written.Error}");
            await dispatcher.Until(() => heard.LastOrDefault() == n, $"the listener call for {n}");
            await Task.Delay(250);
        }
        Assert.Equal(1, db.ConnectionCount);
    }
}
