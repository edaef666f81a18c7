/*
 * Registers one scene under a fixed name, with two scripted review states that show it, and builds
 * that scene from UI objects in code. Boot first hands the host's audio, clock and random source
 * to the engine's static holders, then loads the scene by name, so Register has to run before it.
 * Loading calls Build, which creates the whole object tree afresh; the scripts then reach its
 * controls only by their object names.
 */
using System.Collections;
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Shell;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// A small stand-in scene that exercises every kind of UI object the renderer draws, used until the game's
/// own boot is wired in.
/// </summary>
public sealed class DemoGame : IGameBoot
{
    /// <summary>
    /// Names both the scene and the review state that shows it settled.
    /// </summary>
    private const string SceneName = "MainMenu";

    /// <inheritdoc/>
    public void Register()
    {
        SceneManager.Register(SceneName, _ => Build());
        ReviewStates.Register(new ReviewState(SceneName, "The demo screen", Settle));
        ReviewStates.Register(new ReviewState("demo-typed", "The demo screen with text typed", TypeName));
    }

    /// <inheritdoc/>
    public void Boot(HostServices services)
    {
        Audio.Output = services.Audio;
        GameClock.Source = services.Clock;
        GameRandom.Source = services.Random;
        SceneManager.LoadSceneNow(SceneName);
    }

    private static IEnumerator Settle()
    {
        yield return Wait.Seconds(0.2f);
    }

    /// <summary>
    /// Taps and types by object name, so renaming a control in Build breaks it. The waits let
    /// frames run between inputs; the status line ends as "Play pressed", with the field tapped
    /// last.
    /// </summary>
    private static IEnumerator TypeName()
    {
        SimulatedInput.Tap("NameInput");
        yield return Wait.Seconds(0.1f);
        SimulatedInput.Type("Player −7/3 ✓");
        yield return Wait.Seconds(0.1f);
        SimulatedInput.Tap("PlayButton");
        yield return Wait.Seconds(0.1f);
        SimulatedInput.Tap("NameInput");
    }

    private static void Build()
    {
        var root = UiFactory.Panel("Background", null, new Vector2(540, 960), new Color(28, 92, 76));
        UiFactory.Label("Title", root, new Vector2(0, 390), new Vector2(500, 90), "TwentyFour", 64, Color.White).GetComponent<Label>()!.Bold = true;
        UiFactory.Label("Subtitle", root, new Vector2(0, 320), new Vector2(500, 40), "8 ÷ (3 − 8 ÷ 3) = 24 ✓", 30, Color.Yellow);
        // Created before the buttons because the play and sound callbacks below capture it and
        // rewrite its text.
        var status = UiFactory.Label("Status", root, new Vector2(0, -400), new Vector2(500, 40), "Tap a button", 24, Color.White);
        for (var i = 0; i < 4; i++)
        {
            // Centres fall at x = -195, -65, 65 and 195; at 115 wide, the cards leave gaps of 15.
            var card = UiFactory.Panel($"Card-{i + 1}", root, new Vector2(-195 + (i * 130), 180), new Vector2(115, 160), Color.White);
            var image = card.GetComponent<Image>()!;
            image.CornerRadius = 14;
            image.Outline = new Color(20, 20, 20);
            image.OutlineWidth = 3;
            card.AddComponent<BoxCollider2D>();
            UiFactory.Label($"CardText-{i + 1}", card, Vector2.Zero, new Vector2(105, 150), ((string[])["8", "-7/3", "12", "1/2"])[i], 52).GetComponent<Label>()!.Bold = true;
        }

        UiFactory.Button("PlayButton", root, new Vector2(0, 40), new Vector2(360, 80), "Basic 24", () => status.GetComponent<Label>()!.Text = "Play pressed");
        UiFactory.Button("LockedButton", root, new Vector2(0, -55), new Vector2(360, 80), "Battle (locked)").GetComponent<Button>()!.Interactable = false;
        UiFactory.Toggle("SoundToggle", root, new Vector2(0, -150), new Vector2(360, 64), "Sound", true, on => status.GetComponent<Label>()!.Text = on ? "Sound on" : "Sound off");
        UiFactory.TextInput("NameInput", root, new Vector2(0, -235), new Vector2(360, 60), "Your name", 16);
        var list = UiFactory.ScrollList("Boards", root, new Vector2(0, -325), new Vector2(360, 100), 12 * 36);
        for (var i = 0; i < 12; i++)
        {
            // Rows step down 36, matching the 12 * 36 content height. Scores fall from 12 * 111 =
            // 1332 to 111.
            UiFactory.Label($"Row-{i}", list, new Vector2(0, 32 - (i * 36)), new Vector2(340, 34), $"{i + 1}. Player {i + 1} · {(12 - i) * 111:#,##0}", 22, Color.White, TextAlign.Left);
        }
    }
}
