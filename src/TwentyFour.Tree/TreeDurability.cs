namespace TwentyFour.Tree;

/// <summary>How hard SQLite storage pushes each commit to disk.</summary>
public enum TreeDurability
{
    /// <summary>Each batch is synced to the disk before it is acknowledged (synchronous=FULL): survives a power cut.</summary>
    Full,

    /// <summary>Each batch reaches the operating system before it is acknowledged (synchronous=NORMAL): survives a killed process, not a power cut.</summary>
    Normal,
}
