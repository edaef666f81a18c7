using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Bot;

/// <summary>
/// A player made of code, on a kept object of the booted game: it waits until the player is online, opens
/// the lobby of its battle mode from the main menu, gets into a battle through its
/// <see cref="IBotMatchmaker"/> and plays each round through the card table's tap hand-over, as a person's
/// taps and keys do; it never writes the match room itself. What happens is reported as
/// <see cref="BotEvent"/>s. This part holds the run from the menu to the battle; the battle is in the other.
/// </summary>
public sealed partial class BotDriver : Behaviour
{
    /// <summary>Seconds the player may take to come online (a first run registers first) before the bot gives up.</summary>
    public const float StartupLimitSeconds = 90f;

    /// <summary>
    /// Seconds the bot waits in the lobby for its mode's room-level table, read just after sign-in, before it
    /// searches without it (at level 1, as the lobby does while the table is missing).
    /// </summary>
    public const float RoomLevelPatienceSeconds = 10f;

    /// <summary>What the bot plays.</summary>
    public BotOptions options = new();

    /// <summary>Where the events go.</summary>
    public Action<BotEvent> report = _ => { };

    /// <summary>True once the bot has played its battles or failed; the host then quits.</summary>
    public bool Finished { get; private set; }

    /// <summary>True when the bot stopped with an error.</summary>
    public bool Failed { get; private set; }

    /// <summary>Battles played to the end so far.</summary>
    public int BattlesPlayed { get; private set; }

    /// <summary>Creates the bot on a kept object of the running game; it starts with the next frame.</summary>
    public static BotDriver Start(BotOptions options, Action<BotEvent> report)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(report);
        var holder = SceneObject.Create("BotDriver");
        SceneObject.DontDestroyOnLoad(holder);
        return holder.AddComponent<BotDriver>(bot =>
        {
            bot.options = options;
            bot.report = report;
        });
    }

    /// <inheritdoc/>
    public override void Start() => StartSequence(Run());

    /// <inheritdoc/>
    public override void Update()
    {
        if (Finished)
            return;
        if (Time.timeAsDouble > options.EffectiveTimeLimit)
        {
            Fail($"no result within the time limit of {options.EffectiveTimeLimit:0} s");
            return;
        }

        WatchLobby();
        PlayFrame();
    }

    /// <summary>Stops the bot with an error event (the first one only); nothing more is reported.</summary>
    public void Fail(string message)
    {
        if (Finished)
            return;
        GameLog.Info("Bot: " + message);
        Finished = true;
        Failed = true;
        StopAllSequences();
        report(new BotError(message));
    }

    /// <summary>
    /// Ends the run without a battle and without an error, when the bot's part is over (an invitation it declined,
    /// or one of its own that came to nothing); the host then exits as after the last battle.
    /// </summary>
    public void End()
    {
        if (Finished)
            return;
        GameLog.Info("Bot: done, without a battle");
        Finished = true;
        StopAllSequences();
    }

    /// <summary>
    /// Presses the button on the active object <paramref name="name"/>, as a tap on it does; false (after
    /// <see cref="Fail"/>) when there is no such button to press.
    /// </summary>
    public bool Press(string name)
    {
        if (SceneObject.Find(name)?.GetComponent<Button>() is not { Interactable: true } button)
        {
            Fail($"there is no button '{name}' to press in {SceneManager.ActiveSceneName}");
            return false;
        }

        GameLog.Info("Bot: press " + name);
        button.Click();
        return true;
    }

    /// <summary>Reports the pairing of the settled match; the matchmaker calls it once both sides are ready.</summary>
    public void ReportPaired()
    {
        BeginBattle();
        report(new BotPaired(GameManager.playerName ?? "", GameManager.opponentName ?? "", GameManager.playWithAiPlayer,
            OnlineDBController.instance?.roomID ?? "", OnlineDBController.playerNo, _trophiesBefore));
    }

    private IEnumerator Run()
    {
        for (var battle = 0; battle < options.Battles; battle++)
        {
            yield return OpenLobby();
            if (Finished)
                yield break;
            if (battle == 0)
            {
                yield return PrepareLobby();
                if (Finished)
                    yield break;
            }

            GameLog.Info($"Bot: {options.Matchmaker.Name}, battle {battle + 1} of {options.Battles}");
            yield return options.Matchmaker.Seek(this);
            if (Finished)
                yield break;
            yield return PlayBattle();
            if (Finished)
                yield break;
            BattlesPlayed++;
        }

        Finished = true;
    }

    private IEnumerator OpenLobby()
    {
        var since = Time.timeAsDouble;
        yield return Wait.Until(() => GameManager.loadingBackendComplete || Time.timeAsDouble - since > StartupLimitSeconds);
        if (!GameManager.loadingBackendComplete)
        {
            Fail($"the player did not come online within {StartupLimitSeconds:0} s");
            yield break;
        }

        if (SceneManager.ActiveSceneName != SceneNames.BattleLobby)
        {
            yield return Wait.Until(() => SceneManager.ActiveSceneName == SceneNames.MainMenu && SceneManager.PendingSceneName is null);
            if (!Press(GameModes.IsBasic24Battle(options.GameMode) ? "Basic24BattleButton" : "RandomTargetBattleButton"))
                yield break;
        }

        yield return Wait.Until(LobbyReady);
        // The room level follows from that table: a search pressed before it arrived looks at level 1 only,
        // and misses the players of the same trophies who search at their real level.
        var asked = Time.timeAsDouble;
        yield return Wait.Until(() => RoomLevelTableRead() || Time.timeAsDouble - asked > RoomLevelPatienceSeconds);
        if (!RoomLevelTableRead())
            GameLog.Info($"Bot: no room-level table after {RoomLevelPatienceSeconds:0} s; searching at level 1");
    }

    private bool RoomLevelTableRead() =>
        GameModes.BattleIndex(options.GameMode) is var index && (index < 0 || !string.IsNullOrEmpty(GameManager.roomParameter[index]));

    // The lobby of the bot's mode is open and uncovered, with nothing under way, and shows the player's name: a
    // quick match pressed before the name was read (a first visit asks the database for it) would seat a
    // nameless player.
    private bool LobbyReady() =>
        SceneManager.ActiveSceneName == SceneNames.BattleLobby && SceneManager.PendingSceneName is null
        && BattleLobbyScript.instance is { } lobby && !lobby.GameObject.IsDestroyed
        && GameManager.gamemode == options.GameMode
        && lobby.loadingPanel is not { ActiveSelf: true } && lobby.searchingRoomPanel is not { ActiveSelf: true }
        && !string.IsNullOrEmpty(GameManager.playerName) && lobby.playerNameText?.Text == GameManager.playerName;

    // A closed service is a reason to stop, not to wait.
    private void WatchLobby()
    {
        if (SceneManager.ActiveSceneName != SceneNames.BattleLobby || BattleLobbyScript.instance is not { } lobby
            || lobby.GameObject.IsDestroyed)
            return;
        if (lobby.serverMaintenancePanel is { ActiveSelf: true } && GameManager.getServerStatusComplete && !GameManager.serverOpen)
            Fail("the battle service is closed for maintenance: " + (lobby.serverMaintenanceText?.Text ?? ""));
    }
}
