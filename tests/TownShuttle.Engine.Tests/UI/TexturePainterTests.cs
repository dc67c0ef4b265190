/*
 * Tests filling shapes into textures. A Shape2D gives the signed distance from a point to the
 * shape's edge, negative inside, and TexturePainter turns that distance into cover and lays the
 * colour over the pixel. The shared Shapes table feeds a quick check of one point inside and one
 * outside, and a comparison of every pixel with the cover formula. The last tests look at edges,
 * blending and gradients on small pictures.
 */
using System.Numerics;
using TownShuttle.Engine.UI;
using static TownShuttle.Engine.UI.Shapes2D;

namespace TownShuttle.Engine.Tests.UI;

/// <summary>Shapes painted into pictures: where they cover, their soft edges, holes, and laying colours over each other.</summary>
public sealed class TexturePainterTests
{
    /// <summary>
    /// Each row holds a shape, a point inside and a point outside. The box takes half sizes: the
    /// turned one reaches 12 sideways and 3 up before the quarter turn, so afterwards (16, 26) is
    /// inside and (26, 16) outside.
    /// </summary>
    public static TheoryData<string, Shape2D, Vector2, Vector2> Shapes => new()
    {
        { "circle", Circle(new(16f, 16f), 10f), new(16f, 16f), new(16f, 2f) },
        { "rounded box", RoundedBox(new(16f, 16f), new(12f, 6f), 3f), new(26f, 16f), new(16f, 25f) },
        { "turned box", RoundedBox(new(16f, 16f), new(12f, 3f), 0f, 90f), new(16f, 26f), new(26f, 16f) },
        { "capsule", Capsule(new(4f, 4f), new(28f, 28f), 3f), new(16f, 16f), new(28f, 4f) },
        { "triangle", Polygon(new(4f, 28f), new(16f, 4f), new(28f, 28f)), new(16f, 20f), new(4f, 6f) },
        { "star", Star(new(16f, 16f), 14f, 6f), new(16f, 8f), new(4f, 4f) },
        { "ring", Outline(Circle(new(16f, 16f), 10f), 4f), new(26f, 16f), new(16f, 16f) },
        { "hole", Subtract(Circle(new(16f, 16f), 12f), Circle(new(16f, 16f), 5f)), new(16f, 8f), new(16f, 16f) },
        { "moved", Moved(Circle(new(8f, 8f), 5f), new(16f, 16f)), new(24f, 24f), new(8f, 8f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_covers_its_inside_and_leaves_its_outside_clear(string name, Shape2D shape, Vector2 inside, Vector2 outside)
    {
        var picture = new Texture(32, 32, name);

        new TexturePainter(picture).Fill(shape, UiColor.White);

        Assert.Equal(UiColor.White, picture.GetPixel((int)inside.X, (int)inside.Y));
        Assert.Equal(UiColor.Clear, picture.GetPixel((int)outside.X, (int)outside.Y));
    }

    // The painter passes over pixels the distance says are clear; a shape far along a wide row, or
    // with soft edges, must still get every pixel a pixel-by-pixel fill gives it.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Far_along_a_wide_picture_a_shape_gets_every_pixel_it_covers(string name, Shape2D shape, Vector2 inside, Vector2 outside)
    {
        // The points belong to the other test that shares this table; here the formula decides
        // what is covered.
        _ = (inside, outside);
        var placed = Moved(shape, new Vector2(190f, 3f));
        foreach (float feather in new[] { 1f, 6f })
        {
            var picture = new Texture(256, 40, name);

            new TexturePainter(picture).Fill(placed, UiColor.White, UiColor.White, feather);

            for (int y = 0; y < picture.Height; y++)
            {
                for (int x = 0; x < picture.Width; x++)
                {
                    // Cover is a half on the edge and runs over the feather's width: with feather
                    // 1 it is full at distance -0.5 and gone at 0.5, with feather 6 at -3 and 3.
                    // Distances are taken at pixel centres, hence the added 0.5.
                    float cover = Math.Clamp(0.5f - placed(new Vector2(x + 0.5f, y + 0.5f)) / feather, 0f, 1f);
                    // The tolerance leaves room for rounding to a colour byte, whose step is about
                    // 0.004.
                    Assert.True(MathF.Abs(picture.GetPixel(x, y).A - cover) < 0.01f, $"{name}, feather {feather}: pixel ({x}, {y})");
                }
            }
        }
    }

    [Fact]
    public void Edges_are_soft_and_a_picture_is_marked_changed()
    {
        var picture = new Texture(32, 32);
        int version = picture.Version;

        // The circle's edge runs through the middle of pixel 26.
        new TexturePainter(picture).Fill(Circle(new(16.5f, 16.5f), 10f), UiColor.White);

        // The edge is at 16.5 + 10 = 26.5, the centre of pixel 26, so about half of it is covered.
        Assert.InRange(picture.GetPixel(26, 16).A, 0.3f, 0.7f);
        Assert.NotEqual(version, picture.Version);
    }

    [Fact]
    public void Colours_lay_over_what_is_there()
    {
        var picture = new Texture(4, 4);
        var painter = new TexturePainter(picture);
        // A distance of -10 at every point covers the whole picture fully, so only the colours
        // decide the result.
        Shape2D all = static _ => -10f;

        painter.Fill(all, new UiColor(1f, 0f, 0f));
        // Half white over red leaves red at 255 and lifts green and blue from 0 to a half, 128.
        painter.Fill(all, new UiColor(1f, 1f, 1f, 0.5f));
        Assert.Equal(UiColor.FromBytes(255, 128, 128), picture.GetPixel(1, 1));

        // Over nothing, a see-through colour stays see-through and keeps its own colour.
        var clear = new Texture(4, 4);
        new TexturePainter(clear).Fill(all, new UiColor(0f, 0f, 1f, 0.5f));
        Assert.Equal(UiColor.FromBytes(0, 0, 255, 128), clear.GetPixel(1, 1));
    }

    [Fact]
    public void A_gradient_runs_from_the_top_colour_to_the_bottom_one()
    {
        var picture = new Texture(2, 11);

        // Eleven rows make ten steps, so row 5 is exactly halfway and rows 0 and 10 have the pure
        // colours.
        new TexturePainter(picture).Fill(static _ => -10f, UiColor.Black, UiColor.White);

        Assert.Equal(UiColor.Black, picture.GetPixel(0, 0));
        Assert.Equal(0.5f, picture.GetPixel(0, 5).R, 2);
        Assert.Equal(UiColor.White, picture.GetPixel(1, 10));
    }
}
