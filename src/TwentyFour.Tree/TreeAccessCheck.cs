namespace TwentyFour.Tree;

/// <summary>
/// Decides whether the signed-in <paramref name="userId"/> may make <paramref name="write"/> on the tree as it is
/// <paramref name="before"/> it; returns null to allow it, or the refusal. The server and the embedded
/// database both call it inside the store's write lock (through <see cref="TreeWriteValidator"/>).
/// </summary>
public delegate TreeError? TreeAccessCheck(string userId, TreeWrite write, ITreeView before);
