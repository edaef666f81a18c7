namespace TwentyFour.Tree;

/// <summary>The ways a client reads the tree, which access rules may tell apart.</summary>
public enum TreeReadKind
{
    /// <summary>The value at a path, once.</summary>
    Get,

    /// <summary>An ordered query over the children of a path.</summary>
    Query,

    /// <summary>A listener on a path: its value now and after every change below it.</summary>
    Listen,
}
