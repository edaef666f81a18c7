namespace TwentyFour.Schema.Rules;

/// <summary>
/// One row of the access-rules table: a path pattern ("MatchRoom/{room}/player2"; {name} matches any one key
/// and captures it, "a|b" matches either key) and the write predicate. With <see cref="Subtree"/> the row also
/// covers every path below.
/// </summary>
public sealed record AccessRule(string Pattern, bool Subtree, string Description, Func<RuleContext, bool> Allows)
{
    private readonly Segment[] _segments = [.. Pattern.Split('/').Select(Segment.Parse)];

    /// <summary>True when <paramref name="keys"/> match this row.</summary>
    public bool Matches(ReadOnlySpan<string> keys)
    {
        if (keys.Length < _segments.Length || (!Subtree && keys.Length != _segments.Length))
            return false;
        for (var i = 0; i < _segments.Length; i++)
        {
            if (!_segments[i].Matches(keys[i]))
                return false;
        }
        return true;
    }

    /// <summary>The captures when <paramref name="keys"/> match this row, otherwise null.</summary>
    public Dictionary<string, string>? Match(IReadOnlyList<string> keys)
    {
        if (!Matches([.. keys]))
            return null;
        var captures = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < _segments.Length; i++)
        {
            if (_segments[i].Capture is { } name)
                captures[name] = keys[i];
        }
        return captures;
    }

    /// <summary>The position of the {<paramref name="name"/>} segment in the pattern.</summary>
    /// <exception cref="KeyNotFoundException">The pattern captures no such key.</exception>
    public int CaptureIndex(string name)
    {
        for (var i = 0; i < _segments.Length; i++)
        {
            if (_segments[i].Capture == name)
                return i;
        }
        throw new KeyNotFoundException($"The pattern \"{Pattern}\" captures no {{{name}}}.");
    }

    private sealed record Segment(string? Capture, string[] Keys)
    {
        public static Segment Parse(string text) =>
            text.Length > 2 && text[0] == '{' && text[^1] == '}' ? new Segment(text[1..^1], []) : new Segment(null, text.Split('|'));

        public bool Matches(string key) => Capture is not null || Array.IndexOf(Keys, key) >= 0;
    }
}
