namespace TwentyFour.Tree.Redis;

/// <summary>A record as one node last saw it: its version ("0" while absent) and its value.</summary>
internal readonly record struct RecordState(string Version, TreeNode? Value);
