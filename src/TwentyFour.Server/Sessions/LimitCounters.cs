using System.Text;
using Prometheus;

namespace TwentyFour.Server.Sessions;

/// <summary>
/// How often each limit was met, for operators: one series of the metrics' limit counter per <see cref="LimitKind"/>,
/// labelled with its snake-case name, each made at the start so that /metrics shows a limit never met as 0.
/// </summary>
public sealed class LimitCounters
{
    private static readonly LimitKind[] _kinds = Enum.GetValues<LimitKind>();
    private static readonly string[] _names = [.. _kinds.Select(SnakeCase)];
    private readonly Counter.Child[] _series;

    /// <summary>Counts into <paramref name="counter"/>, a counter with one label, the limit's name.</summary>
    public LimitCounters(Counter counter) => _series = [.. _names.Select(name => counter.WithLabels(name))];

    /// <summary>How often <paramref name="kind"/> was met.</summary>
    public long this[LimitKind kind] => (long)_series[(int)kind].Value;

    /// <summary>Every limit with its /metrics label and its count.</summary>
    public IEnumerable<(LimitKind Kind, string Name, long Count)> All => _kinds.Select(k => (k, _names[(int)k], this[k]));

    /// <summary>Counts one meeting of <paramref name="kind"/>.</summary>
    public void Count(LimitKind kind) => _series[(int)kind].Inc();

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
