namespace TwentyFour.Tree;

/// <summary>
/// Decides whether the signed-in <paramref name="userId"/> may read <paramref name="path"/> in the way
/// <paramref name="kind"/> says; returns null to allow it, or the refusal. The server and the embedded database
/// both ask it before a read, a query or a listener.
/// </summary>
public delegate TreeError? TreeReadCheck(string userId, TreeReadKind kind, string path);
