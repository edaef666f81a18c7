using System.Globalization;
using System.Text;

namespace TwentyFour.Server.Sessions;

/// <summary>How often each limit was met, for operators: one counter per <see cref="LimitKind"/>.</summary>
public sealed class LimitCounters
{
    private static readonly LimitKind[] _kinds = Enum.GetValues<LimitKind>();
    private static readonly string[] _names = [.. _kinds.Select(SnakeCase)];
    private readonly long[] _counts = new long[_kinds.Length];

    /// <summary>How often <paramref name="kind"/> was met.</summary>
    public long this[LimitKind kind] => Interlocked.Read(ref _counts[(int)kind]);

    /// <summary>Every limit with its /metrics label and its count.</summary>
    public IEnumerable<(LimitKind Kind, string Name, long Count)> All => _kinds.Select(k => (k, _names[(int)k], this[k]));

    /// <summary>Counts one meeting of <paramref name="kind"/>.</summary>
    public void Count(LimitKind kind) => Interlocked.Increment(ref _counts[(int)kind]);

    /// <summary>Appends the counters in the Prometheus text format, one labelled series per limit.</summary>
    public void Render(StringBuilder text)
    {
        text.Append("# HELP twentyfour_limit_refusals_total Requests, connections and clients refused or dropped at a limit.\n");
        text.Append("# TYPE twentyfour_limit_refusals_total counter\n");
        foreach (var (_, name, count) in All)
            text.Append(CultureInfo.InvariantCulture, $"twentyfour_limit_refusals_total{{limit=\"{name}\"}} {count}\n");
    }

    private static string SnakeCase(LimitKind kind)
    {
        var name = kind.ToString();
        var text = new StringBuilder();
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]))
                text.Append('_');
            text.Append(char.ToLowerInvariant(name[i]));
        }
        return text.ToString();
    }
}
