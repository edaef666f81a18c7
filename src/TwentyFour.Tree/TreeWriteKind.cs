namespace TwentyFour.Tree;

/// <summary>The kinds of write a <see cref="TreeStore"/> applies.</summary>
public enum TreeWriteKind
{
    /// <summary>Replace the subtree at the path (null removes).</summary>
    Set,

    /// <summary>Replace several subtrees below the path in one step.</summary>
    Update,

    /// <summary>Remove the subtree at the path.</summary>
    Remove,

    /// <summary>Replace the subtree at the path only when it equals an expected value.</summary>
    SetIf,
}
