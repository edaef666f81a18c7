using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

/// <summary>
/// A validated write, ready for <see cref="TreeStore.ApplyAsync"/>: its path, its kind and its values already
/// converted to tree nodes. Build one with <see cref="Set(string, JsonNode?)"/>, <see cref="Update"/>,
/// <see cref="Remove"/> or <see cref="SetIf"/>; each refuses invalid paths, keys and values with a clear error.
/// </summary>
public sealed class TreeWrite
{
    private TreeWrite(TreeWriteKind kind, string[] keys, TreeNode? value, TreeNode? expected, IReadOnlyList<TreeWriteTarget> targets)
    {
        Kind = kind;
        Keys = keys;
        Path = string.Join('/', keys);
        Value = value;
        Expected = expected;
        Targets = targets;
    }

    /// <summary>What the write does.</summary>
    public TreeWriteKind Kind { get; }

    /// <summary>The normalised path written at ("" for the root).</summary>
    public string Path { get; }

    /// <summary>The keys of <see cref="Path"/>.</summary>
    public IReadOnlyList<string> Keys { get; }

    /// <summary>The new value of a set or conditional set (null removes).</summary>
    public TreeNode? Value { get; }

    /// <summary>The value a conditional set expects to find (null: absent).</summary>
    public TreeNode? Expected { get; }

    /// <summary>Every subtree the write replaces, with its new value: one for a set, one per child for an update.</summary>
    public IReadOnlyList<TreeWriteTarget> Targets { get; }

    /// <summary>A write that replaces the subtree at <paramref name="path"/> with <paramref name="value"/> (null removes).</summary>
    public static TreeResult<TreeWrite> Set(string path, JsonNode? value)
    {
        if (PathError(path, out var keys) is { } error)
            return Fail(error);
        if (TreeValue.TryConvert(value, keys.Length, out var node) is { } valueError)
            return Fail(valueError);
        return Set(keys, node);
    }

    /// <summary>A write that replaces the subtree at <paramref name="path"/> with an already converted node.</summary>
    public static TreeResult<TreeWrite> Set(string path, TreeNode? value)
    {
        if (PathError(path, out var keys) is { } error)
            return Fail(error);
        if (value is not null && Depth(value) + keys.Length > TreePath.MaxDepth)
            return TreeResult<TreeWrite>.Fail(TreeErrorCode.InvalidValue, $"Value nests deeper than {TreePath.MaxDepth} levels.");
        return Set(keys, value);
    }

    /// <summary>A write that removes the subtree at <paramref name="path"/>.</summary>
    public static TreeResult<TreeWrite> Remove(string path)
    {
        if (PathError(path, out var keys) is { } error)
            return Fail(error);
        return TreeResult<TreeWrite>.Success(new TreeWrite(TreeWriteKind.Remove, keys, null, null, [new TreeWriteTarget(keys, null)]));
    }

    /// <summary>A write that sets <paramref name="path"/> to <paramref name="value"/> only when it currently equals <paramref name="expected"/> (null: absent).</summary>
    public static TreeResult<TreeWrite> SetIf(string path, JsonNode? expected, JsonNode? value)
    {
        if (PathError(path, out var keys) is { } error)
            return Fail(error);
        if (TreeValue.TryConvert(value, keys.Length, out var node) is { } valueError)
            return Fail(valueError);
        // The expected value is only compared, so it may be anything the tree could hold at this path.
        if (TreeValue.TryConvert(expected, keys.Length, out var expectedNode) is { } expectedError)
            return Fail(expectedError with { Message = "Expected value: " + expectedError.Message });
        return TreeResult<TreeWrite>.Success(new TreeWrite(TreeWriteKind.SetIf, keys, node, expectedNode, [new TreeWriteTarget(keys, node)]));
    }

    /// <summary>The most children one update may change (<see cref="Update"/>).</summary>
    public const int MaxUpdateChildren = 1000;

    /// <summary>
    /// A write that replaces each child of <paramref name="path"/> named by a relative path in
    /// <paramref name="children"/> (null removes), all in one step. Child paths must not overlap, and there may
    /// be at most <paramref name="maxChildren"/> of them (<see cref="MaxUpdateChildren"/> unless an operator's
    /// own write asks for more).
    /// </summary>
    public static TreeResult<TreeWrite> Update(string path, IReadOnlyDictionary<string, JsonNode?> children, int maxChildren = MaxUpdateChildren)
    {
        if (PathError(path, out var keys) is { } error)
            return Fail(error);
        if (children.Count > maxChildren)
            return TreeResult<TreeWrite>.Fail(TreeErrorCode.TooLarge, $"An update changes at most {maxChildren} children; this one names {children.Count}.");
        var targets = new List<TreeWriteTarget>(children.Count);
        foreach (var (relative, value) in children)
        {
            var full = TreePath.Combine(path, relative);
            if (TreePath.Normalize(relative).Length == 0)
                return TreeResult<TreeWrite>.Fail(TreeErrorCode.InvalidPath, "An update names children by non-empty relative paths.");
            if (PathError(full, out var childKeys) is { } childError || !TreePath.IsValid(relative))
                return TreeResult<TreeWrite>.Fail(TreeErrorCode.InvalidPath, $"Invalid child path \"{TreeValue.Printable(relative)}\" in update.");
            if (TreeValue.TryConvert(value, childKeys.Length, out var node) is { } valueError)
                return Fail(valueError with { Message = $"Child \"{TreeValue.Printable(relative)}\": {valueError.Message}" });
            targets.Add(new TreeWriteTarget(childKeys, node));
        }
        if (Overlap(targets) is var (a, b))
            return TreeResult<TreeWrite>.Fail(TreeErrorCode.InvalidPath, $"Update paths overlap: \"{string.Join('/', a)}\" and \"{string.Join('/', b)}\".");
        return TreeResult<TreeWrite>.Success(new TreeWrite(TreeWriteKind.Update, keys, null, null, targets));
    }

    private static TreeResult<TreeWrite> Set(string[] keys, TreeNode? node) =>
        TreeResult<TreeWrite>.Success(new TreeWrite(TreeWriteKind.Set, keys, node, null, [new TreeWriteTarget(keys, node)]));

    private static TreeResult<TreeWrite> Fail(TreeError error) => new(null, error);

    internal static TreeError? PathError(string? path, out string[] keys)
    {
        keys = [];
        if (path is null)
            return new TreeError(TreeErrorCode.InvalidPath, "Path is missing.");
        if (!TreePath.IsValid(path))
        {
            var depth = TreePath.Split(path).Length;
            return depth > TreePath.MaxDepth
                ? new TreeError(TreeErrorCode.InvalidPath, $"Path is deeper than {TreePath.MaxDepth} keys.")
                : new TreeError(TreeErrorCode.InvalidPath, $"Invalid path \"{TreeValue.Printable(path)}\": keys are 1 to {TreePath.MaxKeyBytes} UTF-8 bytes without . $ # [ ] / or control characters.");
        }
        keys = TreePath.Split(path);
        return null;
    }

    // Two paths overlap when one is a prefix of the other (or they are equal). Sorted key by key, a path is
    // followed by the paths it is a prefix of, so comparing neighbours finds any overlap in O(n log n).
    private static (string[], string[])? Overlap(List<TreeWriteTarget> targets)
    {
        if (targets.Count < 2)
            return null;
        var sorted = new string[targets.Count][];
        for (var i = 0; i < sorted.Length; i++)
            sorted[i] = targets[i].Keys;
        Array.Sort(sorted, KeySequenceComparer.Instance);
        for (var i = 1; i < sorted.Length; i++)
        {
            if (sorted[i - 1].AsSpan().SequenceEqual(sorted[i].AsSpan(0, Math.Min(sorted[i - 1].Length, sorted[i].Length))))
                return (sorted[i - 1], sorted[i]);
        }
        return null;
    }

    private static int Depth(TreeNode node) =>
        node is TreeBranch b ? 1 + b.Children.Values.Max(Depth) : 0;

    // Orders paths key by key (ordinal), a path before the longer paths it begins.
    private sealed class KeySequenceComparer : IComparer<string[]>
    {
        public static readonly KeySequenceComparer Instance = new();

        public int Compare(string[]? x, string[]? y)
        {
            var n = Math.Min(x!.Length, y!.Length);
            for (var i = 0; i < n; i++)
            {
                var c = string.CompareOrdinal(x[i], y[i]);
                if (c != 0)
                    return c;
            }
            return x.Length.CompareTo(y.Length);
        }
    }
}
