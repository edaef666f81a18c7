using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Lobby;

// The change-name panel: its three checks, the duplicate check and the rename.
public partial class BattleLobbyScript
{
    /// <summary>The warning when the name is taken (or cannot be a name).</summary>
    public const string NameUnavailableText = "This name is unavailable.";

    /// <summary>The warning when the name is too short.</summary>
    public const string NameTooShortText = "Minimum 3 characters.";

    /// <summary>The warning when there is no connection at confirm.</summary>
    public const string NameNoNetworkText = "Incomplete - Network connection lost.";

    /// <summary>The warning when the registry could not be written (the name was free, but the rename did not go through).</summary>
    public const string NameNotSavedText = "The name could not be saved.\nPlease try again.";

    /// <summary>The fewest characters (16-bit text units) a name has.</summary>
    public const int MinNameLength = 3;

    /// <summary>The most characters the name box takes.</summary>
    public const int MaxNameLength = 16;

    /// <summary>The change-name panel.</summary>
    public SceneObject? changeNamePanel;

    /// <summary>The text input box of <see cref="changeNamePanel"/>.</summary>
    public TextInput? inputNameBox;

    /// <summary>The warning label of <see cref="changeNamePanel"/>.</summary>
    public Label? unavailableNameText;

    // The name the duplicate check and the rename were asked for last; answers for another are stale.
    private string? _nameAsked;
    private RenameOutcome? _renameOutcome;
    private Sequence? _nameCheck;

    /// <summary>Opens the change-name panel with the stored name in its box and no warning, ready for typing.</summary>
    public void ShowChangeNamePanel()
    {
        Show(changeNamePanel, true);
        if (inputNameBox is not null)
        {
            inputNameBox.Text = GamePreference.GetPlayerName();
            inputNameBox.Focus();
        }
        ShowWarningDuplicate(false);
    }

    /// <summary>The panel's confirm button (and Enter in its box): without a connection only the warning, otherwise the check.</summary>
    public void ConfirmChangeName()
    {
        if (!device.IsInternetReachable)
        {
            GameLog.Info("Internet not connect");
            Warn(NameNoNetworkText);
            return;
        }
        nameDuplicate = false;
        CheckAvailablePlayerName();
    }

    /// <summary>
    /// The panel's cancel button (and Esc): ends a pending check and closes the panel; nothing is written. Only
    /// the check's own sequence stops: the lobby's other waits (the service notices, the first name read) go on.
    /// </summary>
    public void CancelChangeName()
    {
        StopSequence(_nameCheck);
        _nameAsked = null;
        Show(changeNamePanel, false);
    }

    /// <summary>
    /// Checks the name in the box: unchanged closes the panel, too short or not a key of the registry is refused
    /// at once, and any other is looked up in the registry (<see cref="DoCheckDupComplete"/>).
    /// </summary>
    public void CheckAvailablePlayerName()
    {
        var old = GamePreference.GetPlayerName();
        var name = inputNameBox?.Text ?? "";
        GameLog.Info("Temp Player name = " + name);
        if (name == old)
        {
            Show(changeNamePanel, false);
            return;
        }
        if (name.Length < MinNameLength)
        {
            Warn(NameTooShortText);
            return;
        }
        if (!HasNameCharacters(name))
        {
            ShowWarningDuplicate(true);
            return;
        }
        checkDupComplete = false;
        nameDuplicate = true;
        _nameAsked = name;
        Backend?.CheckDupPlayerName(name);
        StopSequence(_nameCheck);
        _nameCheck = StartSequence(DoCheckDupComplete(old, name));
    }

    /// <summary>
    /// Whether every character of <paramref name="name"/> can stand in a name: no ":" (it separates the parts of an
    /// invitation) and nothing the database refuses in a key.
    /// </summary>
    public static bool HasNameCharacters(string name) => !name.Contains(':', StringComparison.Ordinal) && OnlinePaths.IsUsableKey(name);

    /// <summary>Sets the warning to "This name is unavailable." when <paramref name="dupResult"/> is true, clears it otherwise.</summary>
    public void ShowWarningDuplicate(bool dupResult) => Warn(dupResult ? NameUnavailableText : "");

    /// <summary>
    /// Waits for the duplicate check; a taken name keeps the panel open with the warning. A free one is claimed
    /// for this player in one conditional write, so a player who got it a moment earlier still makes it taken;
    /// once the rename has gone through the label shows the new name and the panel closes.
    /// </summary>
    public IEnumerator DoCheckDupComplete(string old, string name)
    {
        yield return Wait.Until(() => checkDupComplete);
        ShowWarningDuplicate(nameDuplicate);
        if (nameDuplicate)
            yield break;
        _renameOutcome = null;
        Backend?.SetFBPlayerName(old, name);
        yield return Wait.Until(() => _renameOutcome is not null);
        switch (_renameOutcome)
        {
            case RenameOutcome.Renamed:
                GameManager.playerName = GamePreference.GetPlayerName();
                SetText(playerNameText, GameManager.playerName);
                Show(changeNamePanel, false);
                break;
            case RenameOutcome.Taken:
                ShowWarningDuplicate(true);
                break;
            default:
                Warn(NameNotSavedText);
                break;
        }
    }

    // Shows a warning (or none); the box keeps the keyboard while the panel is open, so the name can be mended at once.
    private void Warn(string text)
    {
        SetText(unavailableNameText, text);
        if (changeNamePanel is { ActiveSelf: true })
            inputNameBox?.Focus();
    }

    /// <inheritdoc/>
    void ILobbyAnswers.DuplicateChecked(string name, bool duplicate)
    {
        if (_nameAsked is not null && name != _nameAsked)
            return;
        nameDuplicate = duplicate;
        checkDupComplete = true;
    }

    /// <inheritdoc/>
    void ILobbyAnswers.Renamed(string name, RenameOutcome outcome)
    {
        // The name is stored already when it went through; the label follows even after a cancel.
        if (outcome == RenameOutcome.Renamed)
            SetText(playerNameText, GameManager.playerName ?? name);
        if (_nameAsked is null || name == _nameAsked)
            _renameOutcome = outcome;
    }
}
