namespace TwentyFour.Game.Online;

/// <summary>What the backend client asks of the open lobby and the answers it gives it (the lobby sets its own fields from them).</summary>
public interface ILobbyAnswers
{
    /// <summary>The five battle questions this player offers (<c>questionBattle</c>), carried by a room it creates.</summary>
    IReadOnlyList<string> QuestionBattle { get; }

    /// <summary>The first read of the own display name has answered (the name is in <c>GameManager.playerName</c>).</summary>
    void NameRead();

    /// <summary>The duplicate check of a name has answered: <paramref name="duplicate"/> when the name is taken.</summary>
    void DuplicateChecked(bool duplicate);

    /// <summary>Both seats have loaded the room and marked themselves ready (<c>getDBreadytoStart</c>).</summary>
    void ReadyToStart();

    /// <summary>Another creator replaced this player's new room: the lobby stops its sequences and starts the quick match over.</summary>
    void RestartQuickMatch();
}
