namespace TwentyFour.Game.Bot;

/// <summary>
/// The taps a bot plays in one round (card and operator object names, as <c>TapPlan</c> gives them) and when:
/// the first after the round's delay, then one every <see cref="BotDriver.TapIntervalSeconds"/>.
/// </summary>
public sealed class BotRoundPlan
{
    private readonly IReadOnlyList<string> _taps;
    private int _next;
    private double _due;

    /// <summary>The plan of round <paramref name="round"/> (0 to 4): <paramref name="taps"/> from game time <paramref name="firstTapAt"/>.</summary>
    public BotRoundPlan(int round, IReadOnlyList<string> taps, double firstTapAt)
    {
        Round = round;
        _taps = taps;
        _due = firstTapAt;
    }

    /// <summary>The round (0 to 4) the plan was made for.</summary>
    public int Round { get; }

    /// <summary>True once every tap has been handed over.</summary>
    public bool Done => _next >= _taps.Count;

    /// <summary>The tap due at game time <paramref name="now"/>, or null; a tap returned counts as played.</summary>
    public string? Take(double now)
    {
        if (Done || now < _due)
            return null;
        _due = now + BotDriver.TapIntervalSeconds;
        return _taps[_next++];
    }
}
