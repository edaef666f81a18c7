using TwentyFour.Tree;

namespace TwentyFour.Schema.Rules;

/// <summary>Reads the value at a normalised path of the tree as it was before the write under check; null when absent.</summary>
public delegate TreeNode? TreeReader(string path);
