using TwentyFour.Tree;

namespace TwentyFour.Schema.Rules;

/// <summary>
/// One row of the read table: the reads of exactly <see cref="Path"/> (not of what lies below it) that players
/// may not make. A row that is not <see cref="Enforced"/> is kept in the table but refuses nothing yet.
/// </summary>
public sealed record ReadRule(string Path, IReadOnlyList<TreeReadKind> Refused, bool Enforced, string Description)
{
    private readonly string _normal = TreePath.Normalize(Path);

    /// <summary>True when this row refuses a read of <paramref name="kind"/> at the valid path <paramref name="normal"/>, given without its outer slashes.</summary>
    public bool Refuses(TreeReadKind kind, ReadOnlySpan<char> normal) =>
        Enforced && normal.SequenceEqual(_normal) && Refused.Contains(kind);
}
