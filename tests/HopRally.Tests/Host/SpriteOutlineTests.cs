/*
 * Pins the rules an outline's corners must meet and how an accepted outline behaves. Corners are
 * fractions of the picture, from 0 to 1 on each axis; the constructor checks them and throws,
 * while an outline that was never set has no corners and counts as empty.
 */
using System.Numerics;
using HopRally.Host.Rendering;

namespace HopRally.Tests.Host;

public sealed class SpriteOutlineTests
{
    /// <summary>
    /// Each row starts with the text shown if the message check fails. Turn direction follows the
    /// sign of the cross product at a corner: the first turn of the valid diamond gives 0.25 + 0.25
    /// = 0.5, the clockwise row gives -0.5 and the straight line gives 0.
    /// </summary>
    public static TheoryData<string, Vector2[]> BadOutlines() => new()
    {
        { "two corners", [new(0f, 0f), new(1f, 1f)] },
        { "clockwise", [new(0.5f, 0f), new(0f, 0.5f), new(0.5f, 1f), new(1f, 0.5f)] },
        { "a dent", [new(0f, 0f), new(1f, 0f), new(0.5f, 0.5f), new(1f, 1f), new(0f, 1f)] },
        { "three corners in a line", [new(0f, 0f), new(0.5f, 0f), new(1f, 0f), new(1f, 1f)] },
        { "a corner past the picture", [new(0f, 0f), new(1.2f, 0f), new(1f, 1f), new(0f, 1f)] },
        { "a corner below the picture", [new(0.5f, -0.1f), new(1f, 0.5f), new(0.5f, 1f), new(0f, 0.5f)] },
    };

    [Theory]
    [MemberData(nameof(BadOutlines))]
    public void An_outline_that_is_not_a_convex_counter_clockwise_polygon_inside_the_picture_is_refused(string why, Vector2[] corners)
    {
        var error = Assert.Throws<ArgumentException>(() => new SpriteOutline(corners));
        Assert.False(string.IsNullOrEmpty(error.Message), why);
    }

    [Fact]
    public void The_diamond_runs_through_the_middle_of_each_side_and_a_sprite_keeps_its_outline()
    {
        var diamond = SpriteOutline.Diamond;
        Assert.Equal(4, diamond.count);
        Assert.Equal([new(0.5f, 0f), new(1f, 0.5f), new(0.5f, 1f), new(0f, 0.5f)], Enumerable.Range(0, diamond.count).Select(i => diamond[i]));

        var tile = new Sprite("Art/Test/Tile", 256f, 256f, outline: diamond);
        Assert.False(tile.outline.isEmpty);
        Assert.True(new Sprite("Art/Test/Plain").outline.isEmpty);
        Assert.Equal(0, default(SpriteOutline).count);
    }

    [Fact]
    public void The_outline_keeps_its_own_copy_of_the_corners()
    {
        Vector2[] corners = [new(0f, 0f), new(1f, 0f), new(0f, 1f)];
        var outline = new SpriteOutline(corners);
        // If the array were shared, corner 1 would now read (0.2, 0.9).
        corners[1] = new Vector2(0.2f, 0.9f);
        Assert.Equal(new Vector2(1f, 0f), outline[1]);
    }
}
