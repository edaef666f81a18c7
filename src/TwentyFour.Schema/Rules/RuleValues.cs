using System.Globalization;
using TwentyFour.Tree;

namespace TwentyFour.Schema.Rules;

/// <summary>Value-kind tests used by the access rules.</summary>
public static class RuleValues
{
    /// <summary>The text of a text leaf, or null.</summary>
    public static string? Text(TreeNode? node) => node is TreeLeaf { Kind: TreeNodeKind.String } leaf ? leaf.Text : null;

    /// <summary>True when <paramref name="node"/> is a number leaf.</summary>
    public static bool IsNumber(TreeNode? node) => node is { Kind: TreeNodeKind.Number };

    /// <summary>True when <paramref name="node"/> is a boolean leaf.</summary>
    public static bool IsBoolean(TreeNode? node) => node is { Kind: TreeNodeKind.Boolean };

    /// <summary>The value of a number leaf that is a whole 32-bit integer, or null.</summary>
    public static int? WholeNumber(TreeNode? node)
    {
        if (node is not TreeLeaf { Kind: TreeNodeKind.Number } leaf)
            return null;
        var d = leaf.NumberValue;
        return d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : null;
    }

    /// <summary>
    /// The value of a number leaf written as a plain 32-bit integer ("42", "-7"; not "42.0" or "4.2e1"), or null.
    /// </summary>
    public static int? PlainInteger(TreeNode? node) =>
        WholeNumber(node) is { } n && ((TreeLeaf)node!).Text == n.ToString(CultureInfo.InvariantCulture) ? n : null;

    /// <summary>True when <paramref name="node"/> is a leaf or branch whose every leaf passes <paramref name="leaf"/>; false for null.</summary>
    public static bool AllLeaves(TreeNode? node, Func<TreeNode, bool> leaf) => node switch
    {
        null => false,
        TreeBranch b => b.Children.Values.All(c => AllLeaves(c, leaf)),
        _ => leaf(node),
    };
}
