namespace TwentyFour.Game.Battle;

/// <summary>
/// What one frame of <see cref="BattleClock.Step"/> asks of the scene controller: show the new time
/// (<see cref="Ticked"/>), raise <c>aiResultTrigger</c> (<see cref="AiTriggerDue"/>), or report 0 seconds
/// for the player and the round-end flag and show <see cref="BattleClock.TimeUpText"/> (<see cref="TimedOut"/>).
/// </summary>
public readonly record struct BattleClockStep(bool Ticked, bool AiTriggerDue, bool TimedOut);
