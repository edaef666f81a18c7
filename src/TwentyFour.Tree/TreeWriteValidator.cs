namespace TwentyFour.Tree;

/// <summary>
/// Checks a write inside the store's write lock, seeing the whole tree before it (by keys, and children by a
/// value through the store's indexes) and the tree after it; returning an error refuses the write and leaves
/// the tree unchanged. Access rules plug in here. A store of records shared by several nodes shows the write's
/// own record before it and the other records as the shared store holds them.
/// </summary>
public delegate TreeError? TreeWriteValidator(TreeWrite write, ITreeView before, TreeNode? after);
