namespace TwentyFour.Game.Platform;

/// <summary>
/// Moves a save file that cannot be read out of the way, so that the game can start afresh without
/// destroying what the player may still want back: <c>name.unreadable</c>, or <c>name.unreadable-2</c>, -3, …
/// when earlier unreadable copies are already kept.
/// </summary>
public static class KeptAside
{
    /// <summary>Renames <paramref name="path"/> to the first free ".unreadable" name; returns that name, or null when it could not be moved.</summary>
    public static string? Move(string path)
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
