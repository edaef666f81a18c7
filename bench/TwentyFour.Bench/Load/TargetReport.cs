namespace TwentyFour.Bench.Load;

/// <summary>Everything measured against one target: its phases, its memory before and after connecting, its own notes.</summary>
public sealed record TargetReport(string Name, int Clients, long IdleBytes, long ConnectedBytes, long AfterBytes, TimeSpan ConnectTime,
    IReadOnlyList<PhaseResult> Phases, IReadOnlyList<string> Notes)
{
    /// <summary>Memory the connected, listening clients added, per client, in bytes.</summary>
    public double BytesPerConnection => IdleBytes == 0 || ConnectedBytes == 0 ? double.NaN : (ConnectedBytes - IdleBytes) / (double)Clients;

    public PhaseResult? Phase(string name) => Phases.FirstOrDefault(p => p.Phase == name);
}
