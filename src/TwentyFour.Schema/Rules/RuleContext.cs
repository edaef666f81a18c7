using TwentyFour.Tree;

namespace TwentyFour.Schema.Rules;

/// <summary>What a rule predicate sees of one write: who writes, where, the captured keys, the value now and the value asked for.</summary>
/// <remarks>
/// The context reads the tree by keys and takes its captures from the written keys, so checking a write
/// builds no paths or maps; <see cref="Captures"/> is only made when asked for.
/// </remarks>
public sealed class RuleContext
{
    private readonly AccessRule _rule;
    private readonly string[] _keys;
    private readonly ITreeView _tree;
    private IReadOnlyDictionary<string, string>? _captures;

    internal RuleContext(string userId, string path, string[] keys, AccessRule rule, TreeNode? newValue, ITreeView tree, WriteTally? tally)
    {
        Tally = tally;
        UserId = userId;
        Path = path;
        _keys = keys;
        _rule = rule;
        NewValue = newValue;
        _tree = tree;
        Current = tree.Find(keys);
    }

    /// <summary>What the other subtrees of the same write opened; null for a write of one subtree.</summary>
    internal WriteTally? Tally { get; }

    /// <summary>The signed-in writer.</summary>
    public string UserId { get; }

    /// <summary>The normalised path written.</summary>
    public string Path { get; }

    /// <summary>The keys matched by the {name} segments of the rule's pattern.</summary>
    public IReadOnlyDictionary<string, string> Captures => _captures ??= _rule.Match(_keys) ?? new Dictionary<string, string>();

    /// <summary>The value at <see cref="Path"/> before the write (null: absent).</summary>
    public TreeNode? Current { get; }

    /// <summary>The value asked for (null: removal).</summary>
    public TreeNode? NewValue { get; }

    /// <summary>The captured key <paramref name="name"/>.</summary>
    public string this[string name] => _keys[_rule.CaptureIndex(name)];

    /// <summary>The current value at another path.</summary>
    public TreeNode? Read(string path) => _tree.Find(TreePath.Split(path));

    /// <summary>The current value at the path of <paramref name="keys"/>.</summary>
    public TreeNode? Read(params ReadOnlySpan<string> keys) => _tree.Find(keys);

    /// <summary>The current text at another path, or null when absent or not text.</summary>
    public string? ReadText(string path) => RuleValues.Text(Read(path));

    /// <summary>The current text at the path of <paramref name="keys"/>, or null when absent or not text.</summary>
    public string? ReadText(params ReadOnlySpan<string> keys) => RuleValues.Text(Read(keys));

    /// <summary>The keys of the children of <paramref name="collection"/> whose <paramref name="child"/> holds the text <paramref name="text"/>, at most <paramref name="max"/>.</summary>
    public IReadOnlyList<string> ChildrenWhere(string collection, string child, string text, int max) =>
        _tree.ChildrenWhere(TreePath.Split(collection), TreePath.Split(child), TreeLeaf.FromString(text), max);
}
