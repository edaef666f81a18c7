namespace TwentyFour.Server.Rules;

/// <summary>
/// One row of the access-rules table: a path pattern ("MatchRoom/{room}/player2"; {name} matches any one key
/// and captures it, "a|b" matches either key) and the write predicate. With <see cref="Subtree"/> the row also
/// covers every path below.
/// </summary>
public sealed record AccessRule(string Pattern, bool Subtree, string Description, Func<RuleContext, bool> Allows)
{
    private readonly Segment[] _segments = [.. Pattern.Split('/').Select(Segment.Parse)];

    /// <summary>The captures when <paramref name="keys"/> match this row, otherwise null.</summary>
    public Dictionary<string, string>? Match(IReadOnlyList<string> keys)
    {
        if (keys.Count < _segments.Length || (!Subtree && keys.Count != _segments.Length))
            return null;
        for (var i = 0; i < _segments.Length; i++)
        {
            if (!_segments[i].Matches(keys[i]))
                return null;
        }
        var captures = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < _segments.Length; i++)
        {
            if (_segments[i].Capture is { } name)
                captures[name] = keys[i];
        }
        return captures;
    }

    private sealed record Segment(string? Capture, string[] Keys)
    {
        public static Segment Parse(string text) =>
            text.Length > 2 && text[0] == '{' && text[^1] == '}' ? new Segment(text[1..^1], []) : new Segment(null, text.Split('|'));

        public bool Matches(string key) => Capture is not null || Array.IndexOf(Keys, key) >= 0;
    }
}
