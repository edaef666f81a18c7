namespace TwentyFour.Tree;

/// <summary>A committed write as storage sees it: its sequence number and its changes, applied in order.</summary>
public sealed record TreeCommit(long Sequence, IReadOnlyList<TreeMutation> Mutations);
