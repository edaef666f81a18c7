namespace TwentyFour.Tree;

/// <summary>
/// Checks a write inside the store's write lock, seeing the whole tree (with its indexes) before it and the
/// tree after it; returning an error refuses the write and leaves the tree unchanged. Access rules plug in here.
/// </summary>
public delegate TreeError? TreeWriteValidator(TreeWrite write, TreeState before, TreeNode? after);
