using TwentyFour.Engine;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// The rating of the question on the table (field 2 of its bank line, 1 easy to 5 hard) as five dots, as many
/// filled as the rating; the row is hidden for a line without a rating.
/// </summary>
public sealed class DifficultyDots : Behaviour
{
    /// <summary>The card controller whose question is rated.</summary>
    public GameCtrl? game;

    /// <summary>The five dots, left to right.</summary>
    public Image[] dots = [];

    /// <summary>The fill of a dot the rating reaches.</summary>
    public Color filled = Color.Black;

    /// <summary>The edge of a dot beyond the rating (its fill is clear).</summary>
    public Color empty = Color.Gray;

    private int _shown = -1;

    /// <summary>The rating the dots show now; 0 when they are hidden.</summary>
    public int Shown => Math.Max(_shown, 0);

    /// <inheritdoc/>
    public override void Update()
    {
        int rating = game?.difficulty ?? 0;
        if (rating == _shown)
        {
            return;
        }

        _shown = rating is >= 1 and <= 5 ? rating : 0;
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i].GameObject.SetActive(_shown > 0);
            dots[i].Color = i < _shown ? filled : new Color(0, 0, 0, 0);
            dots[i].Outline = i < _shown ? null : empty;
            dots[i].OutlineWidth = 2;
        }
    }
}
