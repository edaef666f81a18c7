using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Bot;

// Before the first battle, in the open lobby: the name the bot was given, through the change-name panel, and
// its friends by name, through the friend panel, as a person types them.
public sealed partial class BotDriver
{
    /// <summary>
    /// Seconds between two tries at adding a friend whose name nobody holds yet: the friend may be a bot that
    /// starts at the same time and takes that name a moment later.
    /// </summary>
    public const float FriendRetrySeconds = 1f;

    /// <summary>Opens the friend panel (or reads it again) and waits until its rows are drawn; after <see cref="Fail"/> without a connection.</summary>
    internal IEnumerator OpenFriendPanel()
    {
        var lobby = BattleLobbyScript.instance!;
        if (!Press("PlayWithFriendButton"))
            yield break;
        // Without a connection the press only shows the network warning.
        if (lobby.loadingFlistText is not { ActiveSelf: true })
        {
            Fail("the friend list did not open: no connection to the battle service");
            yield break;
        }

        yield return Wait.Until(() => lobby.GameObject.IsDestroyed
            || (lobby.friendLobbyPanel is { ActiveSelf: true } && lobby.loadingFlistText is not { ActiveSelf: true }));
        if (lobby.GameObject.IsDestroyed)
            Fail("the lobby closed while the friend list was read");
    }

    /// <summary>The row of the friend called <paramref name="name"/> in the open friend panel, or null.</summary>
    internal static FriendlistContent? FriendRow(string name) =>
        SceneObject.FindObjectsWithTag(BattleLobbyScript.FriendRowTag).Select(row => row.GetComponent<FriendlistContent>())
            .FirstOrDefault(row => row?.fNameText?.Text == name);

    private IEnumerator PrepareLobby()
    {
        if (options.Name is { } name && name != GameManager.playerName)
            yield return Rename(name);
        foreach (var friend in options.Befriend)
        {
            if (Finished)
                yield break;
            yield return AddFriend(friend);
        }
    }

    private IEnumerator Rename(string name)
    {
        var lobby = BattleLobbyScript.instance!;
        if (!Press("ChangeNameButton"))
            yield break;
        lobby.inputNameBox!.Text = name;
        if (!Press("ConfirmChangeNameButton"))
            yield break;
        // A free name closes the panel once it is registered; any other answer is a line on the panel.
        yield return Wait.Until(() => lobby.GameObject.IsDestroyed || lobby.changeNamePanel is not { ActiveSelf: true }
            || lobby.unavailableNameText?.Text is { Length: > 0 });
        if (GameManager.playerName != name)
        {
            Fail($"the name '{name}' was not taken: {lobby.unavailableNameText?.Text}");
            yield break;
        }

        GameLog.Info("Bot: renamed to " + name);
    }

    private IEnumerator AddFriend(string name)
    {
        var lobby = BattleLobbyScript.instance!;
        yield return OpenFriendPanel();
        while (!Finished)
        {
            if (FriendRow(name) is not null)
                break;
            lobby.inputFriendBox!.Text = name;
            if (!Press("AddFriendButton"))
                yield break;
            // The box is emptied once the friend is added (and the list reloads), or says why not.
            yield return Wait.Until(() => lobby.GameObject.IsDestroyed || lobby.inputFriendBox.Text != name);
            var answer = lobby.inputFriendBox.Text;
            if (answer.Length == 0)
            {
                yield return Wait.Until(() => lobby.GameObject.IsDestroyed || lobby.loadingFlistText is not { ActiveSelf: true });
                GameLog.Info("Bot: added the friend " + name);
                break;
            }

            if (answer != BattleLobbyScript.AddNotFoundText)
            {
                Fail($"the friend '{name}' was not added: {answer}");
                yield break;
            }

            yield return Wait.Seconds(FriendRetrySeconds);
        }

        if (!Finished)
            Press("FriendBackButton");
    }
}
