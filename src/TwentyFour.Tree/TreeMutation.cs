namespace TwentyFour.Tree;

/// <summary>
/// One change a commit makes, in the form storage needs: the subtree at <see cref="Path"/> now holds
/// <see cref="Value"/> (null: nothing). <see cref="ReplacedBranch"/> says whether the old value there had
/// children, so that storage knows whether rows below the path may exist.
/// </summary>
public readonly record struct TreeMutation(string Path, TreeNode? Value, bool ReplacedBranch);
