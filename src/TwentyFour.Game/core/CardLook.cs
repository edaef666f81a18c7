using TwentyFour.Engine;

namespace TwentyFour.Game.Core;

/// <summary>How a card's picture looks in one selection state: fill colour, outline and optional sprite.</summary>
public sealed record CardLook(Color Fill, Color? Outline, float OutlineWidth = 2, string? Sprite = null)
{
    /// <summary>Gives <paramref name="picture"/> this look.</summary>
    public void ApplyTo(Image picture)
    {
        picture.Color = Fill;
        picture.Outline = Outline;
        picture.OutlineWidth = OutlineWidth;
        picture.Sprite = Sprite;
    }
}
