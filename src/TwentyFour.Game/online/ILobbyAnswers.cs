namespace TwentyFour.Game.Online;

/// <summary>The answers of the backend client that go to the open lobby (which sets its own flags from them).</summary>
public interface ILobbyAnswers
{
    /// <summary>The first read of the own display name has answered (the name is in <c>GameManager.playerName</c>).</summary>
    void NameRead();

    /// <summary>The duplicate check of a name has answered: <paramref name="duplicate"/> when the name is taken.</summary>
    void DuplicateChecked(bool duplicate);
}
