using System.Globalization;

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
}
