namespace TwentyFour.BankGen;

/// <summary>Finds the repository root: the nearest folder above the working directory or the program that holds TwentyFour.slnx.</summary>
public static class RepositoryRoot
{
    /// <summary>The root folder; throws when neither start point lies inside the repository.</summary>
    public static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "TwentyFour.slnx")))
                {
                    return dir.FullName;
                }
            }
        }

        throw new DirectoryNotFoundException("TwentyFour.slnx not found above the working directory or the program");
    }
}
