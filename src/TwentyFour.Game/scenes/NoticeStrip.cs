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
        // Between the subtitle and the first row's heading, over the decorative cards.
        var card = ShellUi.Box(Name, root, new Vector2(0, 278), new Vector2(510, 106), Warning, 18f);
        card.GetComponent<Image>()!.Outline = ShellPalette.Gold;
        card.AddComponent<BoxCollider2D>();
        ShellUi.Text(Name + "Text", card, new Vector2(-16, 0), new Vector2(430, 96), string.Join("\n", notices.Lines), 18,
            ShellPalette.Text, align: TextAlign.Left);
        ShellUi.RoundedButton(Name + "Close", card, new Vector2(226, 26), new Vector2(42, 42), "\u00d7", ShellPalette.Neutral, () =>
        {
            notices.Dismissed = true;
            card.SetActive(false);
        }, 28);
        return card;
    }
}
