using System.Numerics;
using TwentyFour.Game.Core;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.Scenes;

/// <summary>Stands in for "BattleLobbyScene" until the online lobby exists: it names the chosen battle mode, says online battles are coming, and leads back to the menu.</summary>
public static class BattleLobbyPlaceholderScene
{
    /// <summary>Builds the scene's objects.</summary>
    public static void Build()
    {
        var root = ShellUi.Background("BattleLobbyBackground", ShellPalette.Background);
        var scenes = root.AddComponent<SceneController>();
        ShellUi.Title(root, "Online Battle", 330);
        var mode = GameModes.IsBasic24Battle(GameManager.gamemode) ? "Basic 24 Battle" : "Random Target Battle";
        ShellUi.Text("BattleMode", root, new Vector2(0, 262), new Vector2(500, 40), mode, 28, ShellPalette.Battle, bold: true);

        var box = ShellUi.Box("ComingSoonBox", root, new Vector2(0, 60), new Vector2(480, 240), ShellPalette.Surface, 28f);
        ShellUi.Text("ComingSoon", box, new Vector2(0, 52), new Vector2(440, 50), "Online battles are coming soon.", 28,
            ShellPalette.Text, bold: true);
        ShellUi.Text("ComingSoonHint", box, new Vector2(0, -34), new Vector2(440, 90),
            "Meanwhile, sharpen your skills in\nfree play and the challenges.", 22, ShellPalette.TextMuted);

        ShellUi.RoundedButton("CancelButton", root, new Vector2(0, -200), new Vector2(320, 80), "Back to Menu",
            ShellPalette.Neutral, scenes.CancelBattleLobby);
        root.AddComponent<BackKey>().onBack = scenes.CancelBattleLobby;
    }
}
