namespace TwentyFour.Game.Platform;

/// <summary>
/// How the game keeps its save files safe: a file is replaced whole (a temporary file, flushed to disk, then
/// renamed over the old one), so a crash never leaves half of it; a file that cannot be read is moved out of
/// the way instead of being overwritten, so the game can start afresh without destroying it.
/// </summary>
public static class SaveFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/>, creating its folder; with
    /// <paramref name="ownerOnly"/> the new file is readable and writable by its owner only (on Unix). Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> on failure.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> content, bool ownerOnly = false)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + ".tmp";
        // A left-over temp file would keep its old permissions; start from a fresh one.
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Renames <paramref name="path"/> to <c>name.unreadable</c>, or <c>name.unreadable-2</c>, -3, … when earlier
    /// unreadable copies are already kept; returns the new name, or null when the file could not be moved.
    /// </summary>
    public static string? KeepAside(string path)
    {
        for (var n = 1; n < 1000; n++)
        {
            var aside = n == 1 ? path + ".unreadable" : $"{path}.unreadable-{n}";
            if (File.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(path, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }
}
