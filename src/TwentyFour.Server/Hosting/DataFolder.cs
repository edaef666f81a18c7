namespace TwentyFour.Server.Hosting;

/// <summary>The files of the server's data folder.</summary>
public sealed record DataFolder(string Root)
{
    /// <summary>The tree, in SQLite.</summary>
    public string Tree => Path.Combine(Root, "tree.db");

    /// <summary>The anonymous accounts and their refresh-token hashes.</summary>
    public string Accounts => Path.Combine(Root, "accounts.db");

    /// <summary>The token-signing secret (owner-only permissions).</summary>
    public string TokenSecret => Path.Combine(Root, "token.secret");

    /// <summary>The key admin commands present to a running server (owner-only permissions).</summary>
    public string AdminKey => Path.Combine(Root, "admin.key");

    /// <summary>Held locked while a server uses the folder.</summary>
    public string Lock => Path.Combine(Root, "server.lock");

    /// <summary>The address of the running server, for admin commands.</summary>
    public string Url => Path.Combine(Root, "server.url");

    /// <summary>
    /// Creates the folder (owner-only where the platform has permissions). A new folder (one without its token
    /// secret yet) inside a Git working tree is refused: the secrets made there would sit in a source tree.
    /// </summary>
    /// <exception cref="ServerStartException">The new folder lies inside a Git working tree.</exception>
    public void Create()
    {
        if (!File.Exists(TokenSecret) && EnclosingRepository(Root) is { } repository)
            throw new ServerStartException($"The data folder {Root} is inside the Git working tree {repository}, where its secrets " +
                "(token.secret, admin.key) do not belong. Leave out --data-dir for the default folder, or choose one outside it.");
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(Root);
        else
            Directory.CreateDirectory(Root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>The nearest folder at or above <paramref name="folder"/> that holds a ".git" (a repository or a worktree), or null.</summary>
    public static string? EnclosingRepository(string folder)
    {
        for (var dir = new DirectoryInfo(folder); dir is not null; dir = dir.Parent)
        {
            var git = Path.Combine(dir.FullName, ".git");
            if (Directory.Exists(git) || File.Exists(git))
                return dir.FullName;
        }
        return null;
    }

    /// <summary>Takes the folder's lock; null when another process holds it.</summary>
    public FileStream? TryLock()
    {
        try
        {
            return new FileStream(Lock, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }
}
