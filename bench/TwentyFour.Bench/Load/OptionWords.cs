using System.Globalization;
using TwentyFour.Tree;

namespace TwentyFour.Bench.Load;

/// <summary>The options of a bench subcommand, which all come as "--name value": the pairs, and the values' two number forms.</summary>
public static class OptionWords
{
    /// <summary>The (name, value) pairs of <paramref name="args"/>; no pairs and no error for <c>--help</c>, an error for a name without a value.</summary>
    public static (List<(string Name, string Value)>? Pairs, string? Error) Read(IReadOnlyList<string> args)
    {
        var pairs = new List<(string, string)>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] is "--help" or "-h")
                return (null, null);
            if (i + 1 >= args.Count)
                return (null, $"{args[i]} needs a value.");
            pairs.Add((args[i], args[i + 1]));
            i++;
        }

        return (pairs, null);
    }

    /// <summary>A whole number without sign, or null.</summary>
    public static int? Int(string s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>A decimal number, or null.</summary>
    public static double? Number(string s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>"full" or "normal" as the server's durability, or null.</summary>
    public static TreeDurability? Durability(string s) => s switch
    {
        "full" => TreeDurability.Full,
        "normal" => TreeDurability.Normal,
        _ => null,
    };

    /// <summary>An http(s) address on this machine, or null: the load goes to loopback only.</summary>
    public static Uri? LoopbackUrl(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var url) && url.IsLoopback && url.Scheme is "http" or "https" ? url : null;
}
