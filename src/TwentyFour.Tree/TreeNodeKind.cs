namespace TwentyFour.Tree;

/// <summary>What a <see cref="TreeNode"/> holds.</summary>
public enum TreeNodeKind
{
    /// <summary>A text leaf.</summary>
    String,

    /// <summary>A number leaf, kept as its JSON text.</summary>
    Number,

    /// <summary>A boolean leaf.</summary>
    Boolean,

    /// <summary>An object with at least one child.</summary>
    Branch,
}
