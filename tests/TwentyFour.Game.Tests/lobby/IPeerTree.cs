using TwentyFour.Engine;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Lobby;

/// <summary>The tree a <see cref="FriendPeer"/> plays on, the clock of the game beside it, and the frames that carry the answers.</summary>
internal interface IPeerTree
{
    /// <summary>The game's clock, which the peer's protocol objects share.</summary>
    FakeClock Clock { get; }

    /// <summary>A client of another installation, signed in under the access rules.</summary>
    ITreeDatabase OpenOtherPlayer();

    /// <summary>Runs frames until <paramref name="task"/> has ended, and rethrows its fault.</summary>
    void Await(Task task);

    /// <summary>Runs frames until <paramref name="task"/> has answered, and gives the answer.</summary>
    T Await<T>(Task<T> task);

    /// <summary>The value at <paramref name="path"/>, read by an observer.</summary>
    DataSnapshot Get(string path);
}
