namespace TwentyFour.Game.Platform;

/// <summary>
/// Finds out at start whether the data folder can hold the save data, by writing and removing a small file
/// the way every save is written, so that a folder that is read-only, full or not a folder at all is told to
/// the player at once instead of each save failing unseen.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>The name of the file written and removed.</summary>
    public const string ProbeName = ".write-check";

    /// <summary>Null when <paramref name="dataDir"/> can be written; otherwise why not.</summary>
    public static string? Problem(string dataDir)
    {
        try
        {
            var probe = Path.Combine(dataDir, ProbeName);
            SaveFile.WriteAtomically(probe, "ok"u8);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>What the player is told when <paramref name="dataDir"/> cannot be written.</summary>
    public static string Notice(string dataDir) =>
        $"Your progress cannot be saved: the folder {dataDir} cannot be written. You can still play.";
}
