namespace TwentyFour.Game.Battle.Ai;

/// <summary>One card state the play-out writes for the computer (<c>SetAiCardSeleted</c>): 1 picked, 2 merged away.</summary>
public readonly record struct AiCardWrite(int CardIndex, int CardState);
