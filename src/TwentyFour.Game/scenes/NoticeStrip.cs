using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// The main menu's card of start-up notices: it lies over the decorative cards, says what went wrong at start
/// (one line per notice) and has a close control; the menu stays usable around it.
/// </summary>
public static class NoticeStrip
{
    /// <summary>The card's name.</summary>
    public const string Name = "StartupNotice";

    /// <summary>The amber of a warning.</summary>
    public static readonly Color Warning = new(120, 78, 18);

    /// <summary>Builds the card under <paramref name="root"/> when <paramref name="notices"/> has lines not closed yet; null otherwise.</summary>
    public static SceneObject? Build(SceneObject root, StartupNotices notices)
    {
        if (notices.Lines.Count == 0 || notices.Dismissed)
            return null;
        var card = ShellUi.Box(Name, root, new Vector2(0, 290), new Vector2(510, 136), Warning, 18f);
        card.GetComponent<Image>()!.Outline = ShellPalette.Gold;
        card.AddComponent<BoxCollider2D>();
        ShellUi.Text(Name + "Text", card, new Vector2(-18, 0), new Vector2(450, 124), string.Join("\n", notices.Lines), 19,
            ShellPalette.Text, align: TextAlign.Left);
        ShellUi.RoundedButton(Name + "Close", card, new Vector2(226, 40), new Vector2(44, 44), "\u00d7", ShellPalette.Neutral, () =>
        {
            notices.Dismissed = true;
            card.SetActive(false);
        }, 28);
        return card;
    }
}
