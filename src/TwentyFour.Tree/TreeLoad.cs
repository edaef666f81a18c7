namespace TwentyFour.Tree;

/// <summary>What storage holds at start: the whole tree (null when empty) and the last committed sequence number (0 when new).</summary>
public sealed record TreeLoad(TreeNode? Root, long Sequence);
