using TwentyFour.Schema.Rules;
using TwentyFour.Server.Auth;
using TwentyFour.Server.Metrics;
using TwentyFour.Tree;

namespace TwentyFour.Server.Sessions;

/// <summary>
/// What every connection shares: the tree, the token checker, the metrics, the clock, the limits, the access rules
/// and the heartbeat; and, made from them, the admission limits and the encoder of listener events.
/// </summary>
public sealed record TreeHub(ITreeStore Store, TokenService Tokens, ServerMetrics Metrics, TimeProvider Time, ConnectionLimits Limits, AccessRules Rules, ConnectionHeartbeat Heartbeat)
{
    /// <summary>The connection count, the per-account and per-connection limits; disposed with the host.</summary>
    public ConnectionAdmission Admission { get; } = new(Limits, Metrics.Limits);

    /// <summary>Encodes each value listeners hear once for all of them.</summary>
    public EventEncoder Events { get; } = new();
}
