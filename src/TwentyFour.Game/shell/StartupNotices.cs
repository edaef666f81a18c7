namespace TwentyFour.Game.Shell;

/// <summary>
/// The problems found at start that the player must hear about (save data that cannot be written, settings
/// that had to be repaired), one line each. The main menu shows them until the player closes them; they last
/// for the run.
/// </summary>
public sealed class StartupNotices
{
    private readonly List<string> _lines = new();

    /// <summary>The notices in the order they were found.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>True once the player has closed the notices.</summary>
    public bool Dismissed { get; set; }

    /// <summary>Adds <paramref name="line"/> (shown again even if earlier ones were closed).</summary>
    public void Add(string line)
    {
        _lines.Add(line);
        Dismissed = false;
    }
}
