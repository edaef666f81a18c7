namespace TwentyFour.Game.Tests.Online.Match;

/// <summary>The trees a match scenario runs on: the embedded engine with the game's rules, and the server in the test process.</summary>
public static class MatchBackends
{
    public static TheoryData<string> Both => [MatchWorld.Embedded, MatchWorld.Server];
}
