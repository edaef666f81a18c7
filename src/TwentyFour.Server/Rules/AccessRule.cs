namespace TwentyFour.Server.Rules;

/// <summary>
/// One row of the access-rules table: a path pattern ("MatchRoom/{room}/player2"; {name} matches any one key
/// and captures it) and the write predicate. With <see cref="Subtree"/> the row also covers every path below.
/// </summary>
public sealed record AccessRule(string Pattern, bool Subtree, string Description, Func<RuleContext, bool> Allows)
{
    private readonly string[] _segments = Pattern.Split('/');

    /// <summary>The captures when <paramref name="keys"/> match this row, otherwise null.</summary>
    public Dictionary<string, string>? Match(string[] keys)
    {
        if (keys.Length < _segments.Length || (!Subtree && keys.Length != _segments.Length))
            return null;
        var captures = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < _segments.Length; i++)
        {
            var segment = _segments[i];
            if (segment.Length > 2 && segment[0] == '{' && segment[^1] == '}')
                captures[segment[1..^1]] = keys[i];
            else if (segment.Contains('|', StringComparison.Ordinal) ? !segment.Split('|').Contains(keys[i]) : segment != keys[i])
                return null;
        }
        return captures;
    }
}
