using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

/// <summary>Where an installation's tree lives in a test: a fresh embedded tree, or a real server process on loopback.</summary>
internal interface ITreeBackend : IDisposable
{
    /// <summary>A new client of the tree, answering through <paramref name="dispatcher"/>.</summary>
    ITreeDatabase Open(IDispatcher dispatcher);

    /// <summary>Reads <paramref name="path"/> past the access rules, as the operator's tools do: for looking at a whole collection.</summary>
    DataSnapshot Read(string path);
}
