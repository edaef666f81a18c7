using TwentyFour.Schema.Rules;
using TwentyFour.Server.Auth;
using TwentyFour.Server.Metrics;
using TwentyFour.Tree;

namespace TwentyFour.Server.Sessions;

/// <summary>What every connection shares: the tree, the token checker, the metrics, the clock, the limits, the access rules and the heartbeat.</summary>
public sealed record TreeHub(ITreeStore Store, TokenService Tokens, ServerMetrics Metrics, TimeProvider Time, ConnectionLimits Limits, AccessRules Rules, ConnectionHeartbeat Heartbeat);
