/*
 * Holds the settings of a battle load and turns command-line words into them. Parse starts from
 * the defaults, lets OptionWords.Read split the arguments into name and value pairs, and replaces
 * the record with a changed copy for each accepted pair. The allowed ranges stand in the case
 * guards, so they bind parsed values but not a record built directly in code. The first bad pair
 * ends the parsing with an error text.
 */
using TwentyFour.Bench.Load;
using TwentyFour.Tree;

namespace TwentyFour.Bench.Battles;

/// <summary>What one battle load run does: how many in-process pairs and bot processes, for how long, against which server.</summary>
public sealed record BattleLoadOptions
{
    /// <summary>The text <c>battles --help</c> prints.</summary>
    public const string Usage = """
        TwentyFour battle load: quick-match battles against one tree server

        Usage: TwentyFour.Bench battles [options]

          --pairs N           in-process player pairs: 2N installations, each with its own database client
                              and the game's own quick match and in-match synchronisation (default 600)
          --bots N            real game processes as bots (--headless --bot basic) in the mix (default 4)
          --seconds S         measured seconds (default 120)
          --warmup S          unmeasured seconds first, while players sign up, pair and reach their rounds
                              (default 90)
          --think MIN:MAX     seconds an in-process player thinks before its first tap of a round (default 3:9)
          --bot-delay S       the bot processes' --bot-delay (default 4)
          --loops N           threads the in-process players share as their main threads (default 16)
          --durability full|normal  durability of the server this run starts (default full)
          --url URL           drive a running server (http://127.0.0.1:PORT) instead of starting one; loopback only
          --seed N            seed of the players' draws (default 24)
          --help

        The in-process players follow the lobby's and the battle scene's timings; the bot processes are the
        game itself. Both search the same room level, so they also meet each other.
        """;

    /// <summary>
    /// Each pair means two players, so the default 600 creates 1,200. Zero is allowed as long as
    /// there are bots.
    /// </summary>
    public int Pairs { get; init; } = 600;

    public int Bots { get; init; } = 4;

    public double Seconds { get; init; } = 120;

    public double Warmup { get; init; } = 90;

    public double ThinkMin { get; init; } = 3;

    public double ThinkMax { get; init; } = 9;

    public double BotDelay { get; init; } = 4;

    public int Loops { get; init; } = 16;

    /// <summary>
    /// Passed on just to a server this run starts; with Url set it has no effect.
    /// </summary>
    public TreeDurability Durability { get; init; } = TreeDurability.Full;

    /// <summary>
    /// Null makes the run start its own server on a free loopback port.
    /// </summary>
    public Uri? Url { get; init; }

    /// <summary>
    /// Feeds both the spread of the first searches and each player's own seed.
    /// </summary>
    public int Seed { get; init; } = 24;

    /// <summary>Parses the arguments after <c>battles</c>; returns the options or an error text (null options with null error: help).</summary>
    public static (BattleLoadOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new BattleLoadOptions();
        var (pairs, problem) = OptionWords.Read(args);
        // The problem is passed on as it is: a text for bad input, or null for help, which the
        // caller tells apart.
        if (pairs is null)
            return (null, problem);
        foreach (var (arg, value) in pairs)
        {
            switch (arg)
            {
                // The guard checks both form and range. A value that isn't a number and one out of
                // range, such as 20001, both fail it and fall through to the default case.
                case "--pairs" when OptionWords.Int(value) is { } n && n is >= 0 and <= 20_000:
                    o = o with { Pairs = n };
                    break;
                case "--bots" when OptionWords.Int(value) is { } b && b is >= 0 and <= 200:
                    o = o with { Bots = b };
                    break;
                // Zero is refused here because the report divides by the window's length; a
                // warm-up of 0 is fine, as that phase is then skipped.
                case "--seconds" when OptionWords.Number(value) is { } s && s is > 0 and <= 3600:
                    o = o with { Seconds = s };
                    break;
                case "--warmup" when OptionWords.Number(value) is { } w && w is >= 0 and <= 600:
                    o = o with { Warmup = w };
                    break;
                // Needs exactly two parts in rising or equal order, both under 45: "3:9" and "5:5"
                // pass, while "5", "9:3" and "3:45" are refused.
                case "--think" when value.Split(':') is [var min, var max] && OptionWords.Number(min) is { } a && OptionWords.Number(max) is { } z && a >= 0 && z >= a && z < 45:
                    o = o with { ThinkMin = a, ThinkMax = z };
                    break;
                case "--bot-delay" when OptionWords.Number(value) is { } d && d is >= 0 and <= 40:
                    o = o with { BotDelay = d };
                    break;
                case "--loops" when OptionWords.Int(value) is { } l && l is >= 1 and <= 256:
                    o = o with { Loops = l };
                    break;
                case "--durability" when OptionWords.Durability(value) is { } durability:
                    o = o with { Durability = durability };
                    break;
                case "--url" when OptionWords.LoopbackUrl(value) is { } url:
                    o = o with { Url = url };
                    break;
                case "--seed" when OptionWords.Int(value) is { } seed:
                    o = o with { Seed = seed };
                    break;
                // Reached by unknown names and by known names whose guard failed, hence the
                // wording that covers both.
                default:
                    return (null, $"Bad option or value: {arg} {value}. See battles --help.");
            }
        }

        // Checked after the loop because either count may be 0 alone: --pairs 0 by itself still
        // runs the 4 default bots.
        return o.Pairs == 0 && o.Bots == 0 ? (null, "Nothing to run: --pairs and --bots are both 0.") : (o, null);
    }

}
