using TwentyFour.Tree;

namespace TwentyFour.Bench.Boards;

/// <summary>A sign-in credential kept for the run only: every client of the benchmark is a new player.</summary>
public sealed class MemoryCredentials : ICredentialStore
{
    private string? _credential;

    public string? Load() => _credential;

    public void Save(string credential) => _credential = credential;
}
