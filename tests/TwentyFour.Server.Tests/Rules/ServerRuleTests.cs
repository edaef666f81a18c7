using TwentyFour.Server.Hosting;

namespace TwentyFour.Server.Tests.Rules;

/// <summary>The rule table through a server whose tree is its own, in SQLite.</summary>
public sealed class ServerRuleTests(ServerRuleTests.Players players) : ServerRuleTable(players), IClassFixture<ServerRuleTests.Players>
{
    /// <summary>A server on SQLite.</summary>
    public sealed class Players : RulePlayers
    {
        protected override Task<ServerOptions?> StoreAsync() => Task.FromResult<ServerOptions?>(new ServerOptions());
    }
}
