namespace TwentyFour.Game.Statistics;

/// <summary>A value at a moment, one point of a plot over time.</summary>
public readonly record struct TimedValue(DateTimeOffset At, double Value);
