using TwentyFour.Schema.Tests.Rules;
using TwentyFour.Server.Hosting;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree;

namespace TwentyFour.Server.Tests.Rules;

/// <summary>
/// The rule table through a server whose tree lives in Redis: the same refusals as on a single node, besides the
/// two a Redis store makes by its nature (a write across records, a listener above records).
/// </summary>
public sealed class RedisServerRuleTests(RedisServerRuleTests.Players players) : ServerRuleTable(players), IClassFixture<RedisServerRuleTests.Players>
{
    /// <summary>Why the table is skipped here: no redis-server to run.</summary>
    public static string? SkipReason => RedisProcess.SkipReason;

    protected override bool Allows(RuleWrite write, bool allowed) => allowed && OneRecord(write.ToTreeWrite());

    protected override TreeErrorCode? ReadRefusal(TreeReadKind kind, string path, bool allowed) =>
        allowed && kind == TreeReadKind.Listen && GameRecordLayout.Layout.RecordOf(TreePath.Split(path)) is null
            ? TreeErrorCode.InvalidPath
            : base.ReadRefusal(kind, path, allowed);

    private static bool OneRecord(TreeWrite write)
    {
        var records = write.Targets.Select(t => GameRecordLayout.Layout.RecordOf(t.Keys)).Distinct().ToList();
        return records is [not null];
    }

    /// <summary>A server on a redis-server of the table's own.</summary>
    public sealed class Players : RulePlayers
    {
        private RedisProcess? _redis;

        public override async Task DisposeAsync()
        {
            await base.DisposeAsync();
            if (_redis is not null)
                await _redis.DisposeAsync();
        }

        protected override async Task<ServerOptions?> StoreAsync()
        {
            if (RedisProcess.Executable is null)
                return null;
            _redis = await RedisProcess.StartNewAsync();
            return new ServerOptions { RedisStore = _redis.Address };
        }
    }
}
