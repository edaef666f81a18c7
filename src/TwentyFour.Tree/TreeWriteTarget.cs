namespace TwentyFour.Tree;

/// <summary>One subtree a <see cref="TreeWrite"/> replaces: its keys from the root and its new value (null removes).</summary>
public sealed record TreeWriteTarget(string[] Keys, TreeNode? Value);
