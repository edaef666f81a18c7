using TwentyFour.Tree;

namespace TwentyFour.Bench.Load;

/// <summary>What one load run does: how many clients, for how long, against which server, and the Redis reference.</summary>
public sealed record LoadOptions
{
    /// <summary>The text <c>load --help</c> prints.</summary>
    public const string Usage = """
        TwentyFour load generator

        Usage: TwentyFour.Bench load [options]

          --clients N             game clients, in pairs sharing a match room (default 2000)
          --seconds S             measured seconds of each phase (default 20)
          --warmup S              unmeasured seconds before each phase (default 3)
          --durability full|normal  durability of the server this run starts (default full)
          --rate R                card-state writes per second of each client in the game phase (default 2)
          --in-flight K           writes in flight per client in the max-throughput phase (default 8)
          --url URL               drive a running server (http://127.0.0.1:PORT) instead of starting one;
                                  loopback addresses only
          --store sqlite|redis    the tree server's store: SQLite (default), or a Redis this run starts
                                  (appendfsync always for full, no for normal) that its nodes share
          --nodes N               tree server nodes on that Redis (1 to 8, default 1; above 1 means
                                  --store redis); the two seats of a room sit on different nodes
          --redis always|no|off|skip  the Redis reference: always = append-only file fsynced before every
                                  reply (compares with full); no = append-only file written without fsync
                                  (survives a crash of the process, compares with normal); off = no
                                  persistence at all; skip = no Redis run. Default: always for full, no for normal
          --only tree|redis       run one target alone (for profiling one side)
          --redis-server PATH     the redis-server executable (default redis-server)
          --idle N                instead of the phases: open N signed-in connections to the tree server,
                                  each with one listener, and report the server's memory per connection
          --idle-addresses K      source addresses 127.0.0.2 ... for the idle connections, to pass the
                                  limit of ports per address (default 8)
          --idle-hold S           keep the idle connections open S seconds after the report, for a profiler
                                  (default 0)
          --help

        Phases, for the tree server and then Redis: game (each client writes card states at --rate,
        listening on 4 paths of its room), then max (each client writes as fast as acknowledgements
        allow, with --in-flight writes outstanding). Every phase ends by itself after --warmup + --seconds.
        """;

    public int Clients { get; init; } = 2000;

    public double Seconds { get; init; } = 20;

    public double Warmup { get; init; } = 3;

    public TreeDurability Durability { get; init; } = TreeDurability.Full;

    public double Rate { get; init; } = 2;

    public int InFlight { get; init; } = 8;

    /// <summary>True when the tree server this run starts keeps its tree in a Redis of the run's own.</summary>
    public bool RedisStore { get; init; }

    /// <summary>How many tree server nodes share that Redis.</summary>
    public int Nodes { get; init; } = 1;

    /// <summary>A running server to drive; null starts one on a temporary data folder.</summary>
    public Uri? Url { get; init; }

    /// <summary>"always", "no", "off" or "skip"; null picks the one that matches <see cref="Durability"/>.</summary>
    public string? RedisPersistence { get; init; }

    public string RedisServer { get; init; } = "redis-server";

    /// <summary>Idle connections to open instead of the phases; 0 runs the phases.</summary>
    public int Idle { get; init; }

    /// <summary>How many loopback source addresses the idle connections are spread over.</summary>
    public int IdleAddresses { get; init; } = 8;

    /// <summary>Seconds the idle connections stay open after the report.</summary>
    public double IdleHold { get; init; }

    /// <summary>"tree" or "redis" to run that target alone; null runs both.</summary>
    public string? Only { get; init; }

    /// <summary>The Redis persistence in use ("always", "no", "off"), or "skip".</summary>
    public string RedisMode => RedisPersistence ?? (Durability == TreeDurability.Full ? "always" : "no");

    /// <summary>Parses the arguments after <c>load</c>; returns the options or an error text (null options with null error: help).</summary>
    public static (LoadOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new LoadOptions();
        var (pairs, problem) = OptionWords.Read(args);
        if (pairs is null)
            return (null, problem);
        foreach (var (arg, value) in pairs)
        {
            switch (arg)
            {
                case "--clients" when OptionWords.Int(value) is { } n && n >= 2 && n % 2 == 0:
                    o = o with { Clients = n };
                    break;
                case "--seconds" when OptionWords.Number(value) is { } s && s > 0 && s <= 600:
                    o = o with { Seconds = s };
                    break;
                case "--warmup" when OptionWords.Number(value) is { } w && w >= 0 && w <= 60:
                    o = o with { Warmup = w };
                    break;
                case "--rate" when OptionWords.Number(value) is { } r && r > 0 && r <= 1000:
                    o = o with { Rate = r };
                    break;
                case "--in-flight" when OptionWords.Int(value) is { } k && k is >= 1 and <= 512:
                    o = o with { InFlight = k };
                    break;
                case "--durability" when OptionWords.Durability(value) is { } durability:
                    o = o with { Durability = durability };
                    break;
                case "--url" when OptionWords.LoopbackUrl(value) is { } url:
                    o = o with { Url = url };
                    break;
                case "--store" when value is "sqlite" or "redis":
                    o = o with { RedisStore = value == "redis" };
                    break;
                case "--nodes" when OptionWords.Int(value) is { } nodes && nodes is >= 1 and <= 8:
                    o = o with { Nodes = nodes, RedisStore = o.RedisStore || nodes > 1 };
                    break;
                case "--redis" when value is "always" or "no" or "off" or "skip":
                    o = o with { RedisPersistence = value };
                    break;
                case "--only" when value is "tree" or "redis":
                    o = o with { Only = value };
                    break;
                case "--idle" when OptionWords.Int(value) is { } idle && idle is >= 1 and <= 1_000_000:
                    o = o with { Idle = idle };
                    break;
                case "--idle-addresses" when OptionWords.Int(value) is { } k && k is >= 1 and <= 250:
                    o = o with { IdleAddresses = k };
                    break;
                case "--idle-hold" when OptionWords.Number(value) is { } hold && hold is >= 0 and <= 3600:
                    o = o with { IdleHold = hold };
                    break;
                case "--redis-server":
                    o = o with { RedisServer = value };
                    break;
                default:
                    return (null, $"Bad option or value: {arg} {value}. See load --help.");
            }
        }
        if (o.Url is not null && o.RedisStore)
            return (null, "--url drives a running server; --store and --nodes are for the servers this run starts.");
        return (o, null);
    }

}
