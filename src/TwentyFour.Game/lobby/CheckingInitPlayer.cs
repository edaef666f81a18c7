using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Lobby;

/// <summary>
/// The start-up gate: on the very first run it covers the screen with <see cref="initPlayerPanel"/> for at
/// least 6 seconds and until the backend has registered the player, then remembers in the preference store
/// that registration is done. It decides at once when its object is created, before sign-in can answer.
/// When the registration has not finished after <see cref="GiveUpSeconds"/>, the panel says why and lets the
/// player go on to single-player play, while the registration goes on in the background; the object lives for
/// the whole run, so the marker is still written when the registration finishes later, in whatever scene.
/// </summary>
public sealed class CheckingInitPlayer : Behaviour
{
    /// <summary>How long the first-run panel stays up at least, in seconds.</summary>
    public const float MinimumPanelSeconds = 6f;

    /// <summary>How long the panel waits for the registration before it lets the player play offline, in seconds.</summary>
    public const float GiveUpSeconds = 15f;

    /// <summary>The heading shown once the gate has given up.</summary>
    public const string GaveUpTitle = "Online play unavailable";

    /// <summary>What the player is told about the game while the registration goes on without them.</summary>
    public const string GaveUpAdvice =
        "Single-player games are ready to play. Online battles open once your player is registered; the game keeps trying in the background.";

    /// <summary>The panel shown while the first registration runs.</summary>
    public SceneObject? initPlayerPanel;

    /// <summary>The panel's heading.</summary>
    public Label? titleText;

    /// <summary>The panel's main text.</summary>
    public Label? messageText;

    /// <summary>The panel's small print: how long the wait may take.</summary>
    public Label? hintText;

    /// <summary>The control that closes the panel once the gate has given up.</summary>
    public SceneObject? continueButton;

    /// <summary>What stands in the way of the registration, said when the gate gives up.</summary>
    public OnlineStartupStatus? status;

    /// <summary>True once the panel has said why the registration has not finished.</summary>
    public bool GaveUp { get; private set; }

    public override void Awake()
    {
        continueButton?.SetActive(false);
        if (PreferenceStore.Current.HasKey(GamePreference.InitPlayerCompleteKey))
        {
            GameManager.checkInitPlayerComplete = true;
            initPlayerPanel?.SetActive(false);
            // The backend drops the marker when it has to register a new player id after all; put it back once done.
            StartSequence(WriteMarkerWhenRegistered());
            return;
        }
        GameManager.checkInitPlayerComplete = false;
        initPlayerPanel?.SetActive(true);
        StartSequence(CloseInitPlayerPanel());
        StartSequence(GiveUpWhenLate());
    }

    /// <summary>Shows why the registration has not finished, with the way on to single-player play.</summary>
    public void ShowGaveUp()
    {
        GaveUp = true;
        SetText(titleText, GaveUpTitle);
        SetText(messageText, (status?.Problem ?? OnlineStartupStatus.NoAnswer) + "\n\n" + GaveUpAdvice);
        hintText?.GameObject.SetActive(false);
        continueButton?.SetActive(true);
    }

    /// <summary>Closes the panel; the registration and the marker's write go on behind it.</summary>
    public void ContinueOffline() => initPlayerPanel?.SetActive(false);

    private IEnumerator CloseInitPlayerPanel()
    {
        yield return Wait.Seconds(MinimumPanelSeconds);
        StartSequence(CheckFBInit());
    }

    private IEnumerator CheckFBInit()
    {
        yield return Wait.Until(() => GameManager.loadingBackendComplete);
        initPlayerPanel?.SetActive(false);
        WriteMarker();
    }

    private IEnumerator GiveUpWhenLate()
    {
        yield return Wait.Seconds(GiveUpSeconds);
        if (!GameManager.loadingBackendComplete && initPlayerPanel is { ActiveSelf: true })
            ShowGaveUp();
    }

    private IEnumerator WriteMarkerWhenRegistered()
    {
        yield return Wait.Until(() => GameManager.loadingBackendComplete);
        if (!PreferenceStore.Current.HasKey(GamePreference.InitPlayerCompleteKey))
            WriteMarker();
    }

    private static void WriteMarker()
    {
        PreferenceStore.Current.SetInt(GamePreference.InitPlayerCompleteKey, 1);
        PreferenceStore.Current.Save();
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }
}
