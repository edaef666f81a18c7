using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.Scenes;

/// <summary>What the shell's scene builders need from the composition root.</summary>
public sealed record ShellContext(IDeviceServices Device, IGamesService GamesService, string PrivacyPolicyUrl, LeaderboardScreen Leaderboards,
    StartupNotices Notices, DisplayOptions Display);
