namespace TwentyFour.Tree;

/// <summary>
/// Checks a write inside the store's write lock, seeing the whole tree before and after it; returning an error
/// refuses the write and leaves the tree unchanged. Access rules plug in here.
/// </summary>
public delegate TreeError? TreeWriteValidator(TreeWrite write, TreeNode? before, TreeNode? after);
