/*
 * Checks which object Physics2D.HitName finds at a world point. Box makes square hit areas centred
 * on their position, and the tests overlap them so that order, activity, colliders or clipping
 * decides the winner. The scroll list tests use a view 200 high over content 500 high, so the
 * offset runs from 0 to 300, and a row's centre lies at 60 - 100 * index + offset.
 */
using System.Numerics;

namespace TwentyFour.Engine.Tests;

public class HitTestTests
{
    private static SceneObject Box(string name, SceneObject? parent, float x, float y, float size)
    {
        var o = UiFactory.HitArea(name, parent, new Vector2(x, y), new Vector2(size, size));
        return o;
    }

    [Fact]
    public void The_top_most_object_wins_later_siblings_and_children_above_earlier_ones()
    {
        using var host = new HeadlessHost();
        // Back spans -200 to 200 and Front 100 to 200, so x 150 lies in both and the later root
        // wins; x 260 is outside them all.
        var back = Box("Back", null, 0, 0, 400);
        Box("Card", back, 0, 0, 100);
        Box("Front", null, 150, 0, 100);

        Assert.Equal("Card", Physics2D.HitName(new Vector2(0, 0)));
        Assert.Equal("Front", Physics2D.HitName(new Vector2(150, 0)));
        Assert.Equal("Back", Physics2D.HitName(new Vector2(-150, 0)));
        Assert.Null(Physics2D.HitName(new Vector2(260, 0)));
    }

    [Fact]
    public void Inactive_objects_and_disabled_colliders_are_not_hit()
    {
        using var host = new HeadlessHost();
        Box("Under", null, 0, 0, 200);
        var hiddenPanel = Box("HiddenPanel", null, 0, 0, 200);
        // Active itself, but under a hidden parent, so it must not be hit either.
        Box("InHiddenPanel", hiddenPanel, 0, 0, 50);
        hiddenPanel.SetActive(false);
        Box("Disabled", null, 0, 0, 200).GetComponent<BoxCollider2D>()!.Enabled = false;
        // Has a size but no collider. Like the objects before it, it comes later than Under and
        // would win if it counted.
        SceneObject.Create("NoCollider").Size = new Vector2(200, 200);

        Assert.Equal("Under", Physics2D.HitName(Vector2.Zero));
    }

    [Fact]
    public void Draw_order_lifts_an_earlier_root_above_later_ones()
    {
        using var host = new HeadlessHost();
        var overlay = Box("Invitation", null, 0, 0, 200);
        Box("SceneButton", null, 0, 0, 200);
        Assert.Equal("SceneButton", Physics2D.HitName(Vector2.Zero));

        overlay.DrawOrder = 10;
        Assert.Equal("Invitation", Physics2D.HitName(Vector2.Zero));
        // InDrawOrder ends with the top-most object, so it agrees with the hit test.
        Assert.Equal("Invitation", SceneObject.InDrawOrder().Last().Name);
    }

    /// <summary>
    /// At offset 300, Row-4 is centred at 60 - 400 + 300 = -40. Row-2 is then centred at 160, above
    /// the view's upper edge at 100, so it is clipped and the point hits nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 60, "Row-0")]
    [InlineData(0, -40, "Row-1")]
    [InlineData(0, -140, null)]
    [InlineData(100, 60, "Row-1")]
    [InlineData(100, -40, "Row-2")]
    [InlineData(300, -40, "Row-4")]
    [InlineData(300, 160, null)]
    public void A_scroll_list_moves_its_rows_and_clips_them(float scroll, float y, string? expected)
    {
        using var host = new HeadlessHost();
        var list = UiFactory.ScrollList("List", null, Vector2.Zero, new Vector2(300, 200), contentHeight: 500);
        for (var i = 0; i < 5; i++)
        {
            Box($"Row-{i}", list, 0, 60 - (i * 100), 80);
        }
        list.GetComponent<ScrollList>()!.ScrollOffset = scroll;

        Assert.Equal(expected, Physics2D.HitName(new Vector2(0, y)));
    }

    [Fact]
    public void Scrolling_brings_hidden_rows_into_reach_and_is_clamped()
    {
        using var host = new HeadlessHost();
        var list = UiFactory.ScrollList("List", null, Vector2.Zero, new Vector2(300, 200), contentHeight: 500);
        for (var i = 0; i < 5; i++)
        {
            Box($"Row-{i}", list, 0, 60 - (i * 100), 80);
        }
        var scroll = list.GetComponent<ScrollList>()!;

        // Row-2 is centred here, but the view ends at -100.
        Assert.Null(Physics2D.HitName(new Vector2(0, -140)));
        scroll.ScrollOffset = 200;
        Assert.Equal("Row-3", Physics2D.HitName(new Vector2(0, -40)));
        // 200 + 1000 is cut to 300, the content height of 500 less the view height of 200.
        scroll.ScrollBy(1000);
        Assert.Equal(300, scroll.ScrollOffset);
        scroll.ScrollBy(-1000);
        Assert.Equal(0, scroll.ScrollOffset);
    }
}
