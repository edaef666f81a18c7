using TwentyFour.Engine;

namespace TwentyFour.Game.Statistics;

/// <summary>The statistics screen's four plots; a null one has nothing to show yet.</summary>
public sealed record StatisticsPictures(Picture? SolveTimes, Picture? ChallengeBests, Picture? Trophies, Picture? WinRateByRound);
