namespace TwentyFour.Tree.Tests.Contract;

/// <summary>A credential store in memory: one installation's save data.</summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    public string? Stored { get; private set; }

    public string? Load() => Stored;

    public void Save(string credential) => Stored = credential;
}
