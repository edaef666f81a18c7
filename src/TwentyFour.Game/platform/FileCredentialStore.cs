using System.Security.Cryptography;
using System.Text;
using TwentyFour.Tree;

namespace TwentyFour.Game.Platform;

/// <summary>
/// Keeps one database's sign-in credential in the save data: a file of its own in the data folder, readable
/// by the current user only, written atomically (temp file, then rename) and never logged. The file name is
/// derived from the endpoint by a hash, so no endpoint text can point it elsewhere.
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

    /// <inheritdoc/>
    public string? Load()
    {
        try
        {
            if (!File.Exists(_path))
                return null;
            var text = File.ReadAllText(_path, Encoding.UTF8).Trim();
            return text.Length == 0 ? null : text;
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
