using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Lobby;

/// <summary>
/// The start-up gate: on the very first run it covers the screen with <see cref="initPlayerPanel"/> for at
/// least 6 seconds and until the backend has registered the player, then remembers in the preference store
/// that registration is done. It decides at once when its object is created, before sign-in can answer.
/// </summary>
public sealed class CheckingInitPlayer : Behaviour
{
    /// <summary>How long the first-run panel stays up at least, in seconds.</summary>
    public const float MinimumPanelSeconds = 6f;

    /// <summary>The panel shown while the first registration runs.</summary>
    public SceneObject? initPlayerPanel;

    public override void Awake()
    {
        if (PreferenceStore.Current.HasKey(GamePreference.InitPlayerCompleteKey))
        {
            GameManager.checkInitPlayerComplete = true;
            initPlayerPanel?.SetActive(false);
            return;
        }
        GameManager.checkInitPlayerComplete = false;
        initPlayerPanel?.SetActive(true);
        StartSequence(CloseInitPlayerPanel());
    }

    private IEnumerator CloseInitPlayerPanel()
    {
        yield return Wait.Seconds(MinimumPanelSeconds);
        StartSequence(CheckFBInit());
    }

    private IEnumerator CheckFBInit()
    {
        yield return Wait.Until(() => GameManager.loadingBackendComplete);
        initPlayerPanel?.SetActive(false);
        PreferenceStore.Current.SetInt(GamePreference.InitPlayerCompleteKey, 1);
        PreferenceStore.Current.Save();
    }
}
