using System.Security.Cryptography;
using System.Text;
using TwentyFour.Tree;

namespace TwentyFour.Game.Platform;

/// <summary>
/// Keeps one database's sign-in credential in the save data: a file of its own in the data folder, readable
/// by the current user only, written atomically (temp file, then rename) and never logged. The file name is
/// derived from the endpoint by a hash, so no endpoint text can point it elsewhere. A file that holds no
/// readable credential is kept aside (".unreadable", never over an earlier kept copy), as the other save files
/// are, so that the new credential of the new user does not overwrite it.
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    private readonly string _path;

    /// <summary>The credential of <paramref name="endpoint"/> ("" for the embedded database) under <paramref name="dataDir"/>.</summary>
    public FileCredentialStore(string dataDir, string endpoint)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(endpoint)))[..16];
        _path = Path.Combine(dataDir, "credentials", (endpoint.Length == 0 ? "embedded-" : "server-") + hash);
    }

    /// <summary>The file that holds the credential.</summary>
    public string FilePath => _path;

    /// <summary>Where the unreadable credential found by <see cref="Load"/> was moved, or null.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <inheritdoc/>
    public string? Load()
    {
        try
        {
            if (!File.Exists(_path))
                return null;
            var text = File.ReadAllText(_path, Encoding.UTF8).Trim();
            if (TreeCredential.Parse(text) is not null)
                return text;
            KeptAsidePath = SaveFile.KeepAside(_path);
            GameLog.Info(KeptAsidePath is null
                ? $"The sign-in credential {_path} is unreadable and could not be moved aside; a new player is made"
                : $"The sign-in credential {_path} is unreadable; kept as {KeptAsidePath}, a new player is made");
            return null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <inheritdoc/>
    public void Save(string credential) =>
        SaveFile.WriteAtomically(_path, new UTF8Encoding(false).GetBytes(credential), ownerOnly: true);
}
