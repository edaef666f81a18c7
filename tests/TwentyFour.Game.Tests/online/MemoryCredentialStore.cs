using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

/// <summary>A credential kept in memory, as one installation's save data.</summary>
internal sealed class MemoryCredentialStore : ICredentialStore
{
    private string? _credential;

    public string? Load() => _credential;

    public void Save(string credential) => _credential = credential;
}
