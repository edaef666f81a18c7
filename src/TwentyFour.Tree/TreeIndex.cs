namespace TwentyFour.Tree;

/// <summary>
/// An ordered index a <see cref="TreeStore"/> keeps up to date with every commit: the children of
/// <see cref="Path"/> ordered by the value at <see cref="OrderBy"/> below each ("" orders by the child's own
/// value), as <see cref="TreeStore.Query(string, TreeQuery)"/> orders them. A query or lookup on an indexed node
/// reads only the children it returns instead of scanning them all.
/// </summary>
public sealed record TreeIndex(string Path, string OrderBy);
