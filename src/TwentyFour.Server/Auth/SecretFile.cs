using System.Security.Cryptography;

namespace TwentyFour.Server.Auth;

/// <summary>
/// A random secret kept in a file of the data folder, created on first use with owner-only permissions.
/// The secret's bytes are never logged or shown.
/// </summary>
public static class SecretFile
{
    /// <summary>Reads the secret at <paramref name="path"/>, creating it with <paramref name="bytes"/> random bytes when absent.</summary>
    /// <exception cref="InvalidDataException">The file exists but holds fewer than <paramref name="bytes"/> bytes.</exception>
    public static byte[] LoadOrCreate(string path, int bytes = 64)
    {
        if (!File.Exists(path))
        {
            var secret = RandomNumberGenerator.GetBytes(bytes);
            var temp = path + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var file = new FileStream(temp, options))
            {
                file.Write(secret);
                file.Flush(flushToDisk: true);
            }
            try
            {
                File.Move(temp, path, overwrite: false);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another process created it first; theirs wins.
                File.Delete(temp);
            }
        }
        var stored = File.ReadAllBytes(path);
        if (stored.Length < bytes)
            throw new InvalidDataException($"The secret file {path} is too short; remove it to generate a new one.");
        return stored;
    }
}
