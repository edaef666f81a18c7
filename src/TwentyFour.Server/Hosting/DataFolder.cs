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
    /// <exception cref="ServerStartException">The folder lies new inside a Git working tree, or cannot be created; the message gives the reason.</exception>
    public void Create()
    {
        if (!File.Exists(TokenSecret) && EnclosingRepository(Root) is { } repository)
            throw new ServerStartException($"The data folder {Root} is inside the Git working tree {repository}, where its secrets " +
                "(token.secret, admin.key) do not belong. Leave out --data-dir for the default folder, or choose one outside it.");
        try
        {
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(Root);
            else
                Directory.CreateDirectory(Root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable(e);
        }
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
    /// <exception cref="ServerStartException">The lock file cannot be opened for another reason (a read-only folder, no permission).</exception>
    public FileStream? TryLock()
    {
        try
        {
            return new FileStream(Lock, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable(e);
        }
    }

    // The lock is taken: EWOULDBLOCK on Unix (11 on Linux, 35 on macOS), a sharing or lock violation on Windows.
    // Anything else (a read-only file system, no permission) is not another server.
    private static bool HeldByAnother(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    private ServerStartException Unusable(Exception e) => new($"Cannot use the data folder {Root}: {e.Message}", e);
}
