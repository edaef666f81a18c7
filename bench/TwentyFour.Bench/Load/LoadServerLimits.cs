namespace TwentyFour.Bench.Load;

/// <summary>
/// The server options of a load run, whose thousands of clients all come from this machine: the limits per
/// address and per account are not what is measured, so they are lifted.
/// </summary>
public static class LoadServerLimits
{
    /// <summary>The <c>--limit</c> options that lift the sign-up, token renewal, per-address and per-account limits.</summary>
    public static IReadOnlyList<string> Lifted { get; } =
        ["--limit", "signups-per-minute=0", "--limit", "tokens-per-minute=0",
         "--limit", "connections-per-address=0", "--limit", "connections-per-account=0"];
}
