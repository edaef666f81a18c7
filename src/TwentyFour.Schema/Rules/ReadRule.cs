using TwentyFour.Tree;

namespace TwentyFour.Schema.Rules;

/// <summary>
/// One row of the read table: the reads of exactly <see cref="Path"/> (not of what lies below it) that players
/// may not make. A row that is not <see cref="Enforced"/> is kept in the table but refuses nothing yet.
/// </summary>
public sealed record ReadRule(string Path, IReadOnlyList<TreeReadKind> Refused, bool Enforced, string Description)
{
    private readonly string[] _keys = TreePath.Split(Path);

    /// <summary>True when this row refuses a read of <paramref name="kind"/> at <paramref name="keys"/>.</summary>
    public bool Refuses(TreeReadKind kind, ReadOnlySpan<string> keys) =>
        Enforced && keys.SequenceEqual(_keys) && Refused.Contains(kind);
}
