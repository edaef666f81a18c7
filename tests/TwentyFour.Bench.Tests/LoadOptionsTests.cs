/*
 * Parses command lines for the load run and checks defaults, limits and options that depend on
 * each other. Parse returns a pair: options with a null error when it accepts, null options with
 * an error when it refuses.
 */
using TwentyFour.Bench.Load;
using TwentyFour.Tree;

namespace TwentyFour.Bench.Tests;

public sealed class LoadOptionsTests
{
    [Fact]
    public void The_defaults_are_the_reported_run_and_match_redis_to_the_durability()
    {
        var (full, _) = LoadOptions.Parse([]);
        var (normal, _) = LoadOptions.Parse(["--durability", "normal"]);

        Assert.Equal((2000, 20.0, TreeDurability.Full, 2.0, 8), (full!.Clients, full.Seconds, full.Durability, full.Rate, full.InFlight));
        // Without --redis the mode follows the durability: full gives "always", normal gives "no".
        // An explicit --redis replaces that.
        Assert.Equal("always", full.RedisMode);
        Assert.Equal("no", normal!.RedisMode);
        Assert.Equal("off", LoadOptions.Parse(["--redis", "off"]).Options!.RedisMode);
    }

    /// <summary>
    /// Limits are probed from outside: 2001 clients fail while the default of 2000 stands. The ftp
    /// case has a loopback address and is refused for its scheme.
    /// </summary>
    [Theory]
    [InlineData("--url", "http://127.0.0.1:5024", true)]
    [InlineData("--url", "http://localhost:5024", true)]
    // Load goes to this machine only.
    [InlineData("--url", "http://10.0.0.5:5024", false)]
    [InlineData("--url", "http://example.org", false)]
    [InlineData("--url", "ftp://127.0.0.1", false)]
    [InlineData("--clients", "2001", false)]
    [InlineData("--clients", "0", false)]
    [InlineData("--seconds", "0", false)]
    [InlineData("--seconds", "3600", false)]
    [InlineData("--in-flight", "0", false)]
    [InlineData("--durability", "fast", false)]
    [InlineData("--redis", "sometimes", false)]
    [InlineData("--bogus", "1", false)]
    [InlineData("--store", "redis", true)]
    [InlineData("--store", "mysql", false)]
    [InlineData("--nodes", "3", true)]
    [InlineData("--nodes", "0", false)]
    [InlineData("--nodes", "9", false)]
    public void Options_are_checked(string option, string value, bool accepted)
    {
        // One option is given at a time and the rest keep their defaults, so a refusal comes from
        // this value alone.
        var (options, error) = LoadOptions.Parse([option, value]);

        // Both halves are checked, so a result with options and an error together, or with
        // neither, fails.
        Assert.Equal(accepted, options is not null);
        Assert.Equal(accepted, error is null);
    }

    [Fact]
    public void Several_nodes_share_a_redis_store_and_a_running_server_takes_neither()
    {
        var three = LoadOptions.Parse(["--nodes", "3"]).Options!;

        // --nodes 3 turns the Redis store on without --store; the default run leaves it off.
        Assert.Equal((3, true), (three.Nodes, three.RedisStore));
        Assert.False(LoadOptions.Parse([]).Options!.RedisStore);
        // Either option is accepted alone, so the error comes from combining them.
        Assert.NotNull(LoadOptions.Parse(["--url", "http://127.0.0.1:5024", "--nodes", "3"]).Error);
    }

    /// <summary>
    /// The option is the last argument, so there is nothing after it to read as its value.
    /// </summary>
    [Fact]
    public void An_option_without_its_value_is_an_error() => Assert.NotNull(LoadOptions.Parse(["--clients"]).Error);
}
