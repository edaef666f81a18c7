namespace TwentyFour.Game.Online;

/// <summary>What the backend client asks of the open lobby and the answers it gives it (the lobby sets its own fields from them).</summary>
public interface ILobbyAnswers
{
    /// <summary>The five battle questions this player offers (<c>questionBattle</c>), carried by a room it creates.</summary>
    IReadOnlyList<string> QuestionBattle { get; }

    /// <summary>The first read of the own display name has answered (the name is in <c>GameManager.playerName</c>).</summary>
    void NameRead();

    /// <summary>The duplicate check of <paramref name="name"/> has answered: <paramref name="duplicate"/> when the name is taken.</summary>
    void DuplicateChecked(string name, bool duplicate);

    /// <summary>
    /// The rename to <paramref name="name"/> has answered; when it is <see cref="RenameOutcome.Renamed"/> the name is
    /// stored already (preference "PlayerName" and <c>GameManager.playerName</c>).
    /// </summary>
    void Renamed(string name, RenameOutcome outcome);

    /// <summary>Both seats have loaded the room and marked themselves ready (<c>getDBreadytoStart</c>).</summary>
    void ReadyToStart();

    /// <summary>Another creator replaced this player's new room: the lobby stops its sequences and starts the quick match over.</summary>
    void RestartQuickMatch();
}
