using System.Text;

namespace TwentyFour.Tree;

/// <summary>Paths of the tree: slash-separated keys, validated, normalised and ordered.</summary>
public static class TreePath
{
    /// <summary>The longest key, in UTF-8 bytes.</summary>
    public const int MaxKeyBytes = 768;

    /// <summary>The deepest path, in keys.</summary>
    public const int MaxDepth = 32;

    /// <summary>True when <paramref name="key"/> can name a child: non-empty, short enough, none of . $ # [ ] / or control characters.</summary>
    public static bool IsValidKey(string key) => key is not null && IsValidKey(key.AsSpan());

    /// <summary>True when every key of <paramref name="path"/> is valid and it is no deeper than <see cref="MaxDepth"/>.</summary>
    public static bool IsValid(string path)
    {
        // Walks the keys in place: every request path passes here.
        var keys = path.AsSpan().Trim('/');
        if (keys.IsEmpty)
            return true;
        var depth = 0;
        foreach (var range in keys.Split('/'))
        {
            if (++depth > MaxDepth || !IsValidKey(keys[range]))
                return false;
        }
        return true;
    }

    private static bool IsValidKey(ReadOnlySpan<char> key)
    {
        if (key.IsEmpty || Encoding.UTF8.GetByteCount(key) > MaxKeyBytes)
            return false;
        foreach (var c in key)
        {
            if (c is '.' or '$' or '#' or '[' or ']' or '/' || char.IsControl(c))
                return false;
        }
        return true;
    }

    /// <summary>The path without leading, trailing or doubled slashes; "" for the root.</summary>
    public static string Normalize(string path) => string.Join('/', Split(path));

    /// <summary>The keys of <paramref name="path"/>, outermost first.</summary>
    public static string[] Split(string path) => path.Split('/', StringSplitOptions.RemoveEmptyEntries);

    /// <summary><paramref name="parent"/> and <paramref name="relative"/> joined, normalised.</summary>
    public static string Combine(string parent, string relative)
    {
        var a = Normalize(parent);
        var b = Normalize(relative);
        return a.Length == 0 ? b : b.Length == 0 ? a : a + "/" + b;
    }

    /// <summary>The last key of <paramref name="path"/> ("" for the root).</summary>
    public static string LastKey(string path)
    {
        var n = Normalize(path);
        var i = n.LastIndexOf('/');
        return i < 0 ? n : n[(i + 1)..];
    }

    /// <summary>The parent of <paramref name="path"/> ("" for a top-level key and for the root).</summary>
    public static string Parent(string path)
    {
        var n = Normalize(path);
        var i = n.LastIndexOf('/');
        return i < 0 ? "" : n[..i];
    }

    /// <summary>True when <paramref name="path"/> equals <paramref name="ancestor"/> or lies below it.</summary>
    public static bool IsAtOrBelow(string path, string ancestor)
    {
        var p = Normalize(path);
        var a = Normalize(ancestor);
        return a.Length == 0 || p == a || (p.Length > a.Length && p.StartsWith(a, StringComparison.Ordinal) && p[a.Length] == '/');
    }

    /// <summary>Keys in tree order: 32-bit integer keys first in numeric order, then the rest in ordinal order.</summary>
    public static IEnumerable<string> OrderKeys(IEnumerable<string> keys) => keys.Order(TreeKeyComparer.Instance);

    /// <summary>Compares two keys in tree order.</summary>
    public static int CompareKeys(string a, string b) => TreeKeyComparer.Instance.Compare(a, b);

    /// <summary>True when <paramref name="key"/> is the canonical decimal form of a 32-bit integer ("7", "-3"; not "07").</summary>
    public static bool IsIntegerKey(string key, out int value)
    {
        value = 0;
        var span = key.AsSpan();
        var negative = span.Length > 0 && span[0] == '-';
        var digits = negative ? span[1..] : span;
        if (digits.Length is 0 or > 10 || (digits[0] == '0' && (digits.Length > 1 || negative)))
            return false;
        long n = 0;
        foreach (var c in digits)
        {
            if (c is < '0' or > '9')
                return false;
            n = n * 10 + (c - '0');
        }
        n = negative ? -n : n;
        if (n is < int.MinValue or > int.MaxValue)
            return false;
        value = (int)n;
        return true;
    }
}
