using System.Collections;

namespace TwentyFour.Game.Bot;

/// <summary>
/// How a bot gets from the open lobby of its mode into a battle, as a person would with the lobby's controls:
/// a quick match (<see cref="QuickMatchMaker"/>); inviting a friend, or taking an invitation, are further ones.
/// </summary>
public interface IBotMatchmaker
{
    /// <summary>A short name for the log and for messages.</summary>
    string Name { get; }

    /// <summary>
    /// A timed sequence that starts from the open lobby and ends once both sides are ready, after reporting the
    /// pairing with <see cref="BotDriver.ReportPaired"/>, or after <see cref="BotDriver.Fail"/>.
    /// </summary>
    IEnumerator Seek(BotDriver bot);
}
