using TwentyFour.Tree;

namespace TwentyFour.Server.Rules;

/// <summary>What a rule predicate sees of one write: who writes, where, the captured keys, the value now and the value asked for.</summary>
public sealed class RuleContext
{
    private readonly TreeReader _read;

    internal RuleContext(string userId, string path, IReadOnlyDictionary<string, string> captures, TreeNode? newValue, TreeReader read)
    {
        UserId = userId;
        Path = path;
        Captures = captures;
        NewValue = newValue;
        _read = read;
        Current = read(path);
    }

    /// <summary>The signed-in writer.</summary>
    public string UserId { get; }

    /// <summary>The normalised path written.</summary>
    public string Path { get; }

    /// <summary>The keys matched by the {name} segments of the rule's pattern.</summary>
    public IReadOnlyDictionary<string, string> Captures { get; }

    /// <summary>The value at <see cref="Path"/> before the write (null: absent).</summary>
    public TreeNode? Current { get; }

    /// <summary>The value asked for (null: removal).</summary>
    public TreeNode? NewValue { get; }

    /// <summary>The captured key <paramref name="name"/>.</summary>
    public string this[string name] => Captures[name];

    /// <summary>The current value at another path.</summary>
    public TreeNode? Read(string path) => _read(path);

    /// <summary>The current text at another path, or null when absent or not text.</summary>
    public string? ReadText(string path) => RuleValues.Text(_read(path));
}
