using Microsoft.Extensions.Time.Testing;
using TwentyFour.Server.Hosting;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree;
using TwentyFour.Tree.Tests.Contract;

namespace TwentyFour.Server.Tests.Client;

/// <summary>
/// The network client keeps working past the lifetime of its first token, on the same connection. The server
/// and the client share one fake clock, so several lifetimes pass at once; the clock moves in whole seconds,
/// so every token lives exactly <see cref="Lifetime"/> and is renewed at 80 % of it.
/// </summary>
public sealed class TokenRenewalTests : ServerTest
{
    private static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(100);
    private readonly FakeTimeProvider _clock;

    public TokenRenewalTests()
        : this(new FakeTimeProvider(new DateTimeOffset(2026, 3, 14, 15, 9, 26, TimeSpan.Zero)))
    {
    }

    private TokenRenewalTests(FakeTimeProvider clock)
        : base(new ServerOptions { TokenLifetime = Lifetime, Time = clock }) => _clock = clock;

    [Fact]
    public async Task Requests_and_listeners_keep_working_after_several_token_lifetimes()
    {
        var dispatcher = new TestDispatcher();
        await using var db = new NetworkTreeDatabase(new NetworkTreeOptions(Server.BaseUri) { Time = _clock }, dispatcher);
        Assert.True((await dispatcher.Run(db.SignInAsync(new MemoryCredentialStore()))).Ok);
        var heard = new List<int>();
        using var listener = db.Listen("contract/n", s => heard.Add(s.GetInt32(-1)));
        await Write(db, dispatcher, heard, 0);

        for (var n = 1; n <= 4; n++)
        {
            // To the renewal point of the token in use: the client renews it and signs in again with the new one.
            var requests = Server.Host.Hub.Metrics.Requests;
            _clock.Advance(n == 1 ? Lifetime * 0.8 : (Lifetime * 0.8) - TimeSpan.FromSeconds(21));
            await Eventually.True(() => Server.Host.Hub.Metrics.Requests > requests, $"renewal {n}");
            // The connection answers in order: once a write after the new sign-in is answered, the server holds the
            // new token, so the expiry check below cannot meet the old one.
            await Write(db, dispatcher, heard, 100 + n);
            // Past the expiry of the token before: only the renewed one lets the next write through.
            _clock.Advance(TimeSpan.FromSeconds(21));
            await Write(db, dispatcher, heard, n);
        }
        Assert.Equal(1, db.ConnectionCount);
    }

    private static async Task Write(NetworkTreeDatabase db, TestDispatcher dispatcher, List<int> heard, int n)
    {
        var written = await dispatcher.Run(db.SetAsync("contract/n", n));
        Assert.True(written.Ok, $"write {n}: {written.Error}");
        await dispatcher.Until(() => heard.LastOrDefault() == n, $"the listener call for {n}");
    }
}
