namespace TwentyFour.Schema.Rules;

/// <summary>
/// What the earlier subtrees of one write have already opened, so that an update of many children cannot pass
/// a per-player bound that each child alone stays within.
/// </summary>
internal sealed class WriteTally
{
    /// <summary>Rooms the write opens for the writer so far.</summary>
    public int Rooms { get; set; }

    /// <summary>Name entries the write claims for the writer so far.</summary>
    public int Names { get; set; }
}
