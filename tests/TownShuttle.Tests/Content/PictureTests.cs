/*
 * Checks pictures and music that are generated in code, without loading a scene. Picture tests
 * mostly go through Coverage, which reads every pixel and returns the covered share and its
 * bounds; ranges on those catch blank, clipped or badly placed drawings without fixing exact
 * pixels. Identity is tested on the raw pixel data or on the returned object. Some pictures are
 * painted only when first read, so the order of checks matters there.
 */
using TownShuttle.Content.Cars;
using TownShuttle.Content.Sound;
using TownShuttle.Content.UI;
using TownShuttle.Engine.UI;

namespace TownShuttle.Tests.Content;

/// <summary>The pictures and music made by code: present, placed, distinct, and the music loops cleanly.</summary>
public sealed class PictureTests
{
    /// <summary>Share of the picture covered, and the bounds of what is covered (pixels with alpha over half).</summary>
    private static (float Cover, int Left, int Top, int Right, int Bottom) Coverage(Sprite sprite)
    {
        var t = sprite.Texture;
        // The bounds start inside out, so the first covered pixel sets all four. A blank picture
        // keeps left at the width and right at -1, with a cover of 0.
        int covered = 0, left = t.Width, top = t.Height, right = -1, bottom = -1;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                // Soft edge pixels under half alpha count neither for the cover nor for the
                // bounds, so a faint fringe may lie outside them.
                if (t.GetPixel(x, y).A < 0.5f) continue;
                covered++;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        return (covered / (float)(t.Width * t.Height), left, top, right, bottom);
    }

    public static TheoryData<int> CarIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < CarCatalog.Cars.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// The cover range rejects a blank card and one filled edge to edge, and the bounds show that
    /// the drawing is scaled to the card. A car added to the catalogue gets a row of its own
    /// through CarIndices.
    /// </summary>
    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Each_car_has_a_picture_of_its_model_filling_the_card_inside_a_small_margin(int car)
    {
        var sprite = CarPictures.Get(car)!;

        var (cover, left, top, right, bottom) = Coverage(sprite);

        Assert.Equal((CarPictures.Width, CarPictures.Height), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.InRange(cover, 0.25f, 0.8f);
        // Fitted: it touches the margin on at least one axis and never the edge.
        Assert.True(left > 0 && top > 0 && right < CarPictures.Width - 1 && bottom < CarPictures.Height - 1);
        // Either axis will do: a long, low car reaches the side margin and leaves room above, a
        // tall one the other way round.
        Assert.True(left < CarPictures.Width * 0.08f || top < CarPictures.Height * 0.08f);
        // In the car's own paint somewhere.
        var body = CarCatalog.Cars[car].Style.Body;
        Assert.True(HasColourNear(sprite.Texture, UiColor.FromBytes(body.R, body.G, body.B), 0.25f), $"no pixel near the body colour of {CarCatalog.Cars[car].Name}");
    }

    /// <summary>
    /// One matching pixel is enough. It must be nearly opaque, and each channel has to lie within
    /// the tolerance: at 0.25, a target of 0.6 accepts 0.4 but not 0.3.
    /// </summary>
    private static bool HasColourNear(Texture t, UiColor c, float tolerance)
    {
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                var p = t.GetPixel(x, y);
                // Shading darkens or lightens a colour, so compare hue-ish ratios loosely.
                if (p.A > 0.9f && Math.Abs(p.R - c.R) < tolerance && Math.Abs(p.G - c.G) < tolerance && Math.Abs(p.B - c.B) < tolerance) return true;
            }
        }
        return false;
    }

    [Fact]
    public void No_two_cars_share_a_picture_and_an_unknown_car_has_none()
    {
        var seen = new HashSet<string>();
        // Pixels are turned into text because a set compares strings by content, whereas arrays
        // would be compared by reference and never match.
        for (int i = 0; i < CarPictures.Count; i++)
            Assert.True(seen.Add(Convert.ToBase64String(CarPictures.Get(i)!.Texture.Pixels)), $"car {i} looks like an earlier one");
        // The indices just outside both ends, -1 and the count, give null, and Paint answers false
        // for an unknown car where it would otherwise draw.
        Assert.Null(CarPictures.Get(-1));
        Assert.Null(CarPictures.Get(CarPictures.Count));
        Assert.False(CarPictures.Paint(CarPictures.Count, new Texture(8, 8), 0f));
    }

    [Fact]
    public void A_car_painted_at_another_turn_differs_from_its_card()
    {
        var turned = new Texture(CarPictures.Width, CarPictures.Height);

        Assert.True(CarPictures.Paint(0, turned, CarPictures.CardYaw + 90f));

        Assert.NotEqual(Convert.ToBase64String(CarPictures.Get(0)!.Texture.Pixels), Convert.ToBase64String(turned.Pixels));
        // A blank picture would also differ from the card, so the cover shows that a car was
        // really drawn.
        Assert.InRange(Coverage(new Sprite(turned)).Cover, 0.2f, 0.8f);
    }

    public static TheoryData<Icon> AllIcons()
    {
        var data = new TheoryData<Icon>();
        foreach (var icon in Enum.GetValues<Icon>()) data.Add(icon);
        return data;
    }

    /// <summary>
    /// Four pixels stay free on each side: at a size of 64, covered columns run from 4 to 59. The
    /// middle of the bounds has to fall between 35 and 65 percent of the size, which leaves room
    /// for lopsided shapes such as arrows.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllIcons))]
    public void Each_icon_is_a_centred_shape_with_room_round_it(Icon icon)
    {
        var (cover, left, top, right, bottom) = Coverage(Icons.Get(icon));

        Assert.InRange(cover, 0.12f, 0.75f);
        Assert.True(left >= 4 && top >= 4 && right <= Icons.Size - 5 && bottom <= Icons.Size - 5, $"{icon} reaches the edge");
        Assert.InRange((left + right) / 2f, Icons.Size * 0.35f, Icons.Size * 0.65f);
        Assert.InRange((top + bottom) / 2f, Icons.Size * 0.35f, Icons.Size * 0.65f);
    }

    [Fact]
    public void The_three_flags_differ_and_are_solid_cloth()
    {
        var centres = new HashSet<UiColor>();
        for (int i = 0; i < NationFlags.Count; i++)
        {
            var flag = NationFlags.Get(i);
            Assert.InRange(Coverage(flag).Cover, 0.85f, 1f);
            // The middle pixel stands for the whole flag, so the three designs must differ at that
            // very point.
            centres.Add(flag.Texture.GetPixel(NationFlags.Width / 2, NationFlags.Height / 2));
        }
        Assert.Equal(3, centres.Count);
        // The index wraps round, so 3 gives the very same sprite as 0.
        Assert.Same(NationFlags.Get(0), NationFlags.Get(3));
        Assert.Equal(NationFlags.Count, NationFlags.Names.Count);
    }

    [Fact]
    public void Button_faces_are_made_once_for_each_colour_and_size_and_painted_when_first_looked_at()
    {
        // A size no other test asks for, so nothing has looked at it yet.
        var face = ButtonFaces.Face(PanelStyle.Leaf, 200, 80);
        var frame = ButtonFaces.Frame(PanelStyle.Sun, 121, 91);
        // These two checks have to come before Coverage, whose pixel reads cause the painting.
        // Asking for the face and reading its width and height do not count as a look.
        Assert.False(face.Texture.IsPainted);
        Assert.False(frame.Texture.IsPainted);

        Assert.Same(face, ButtonFaces.Face(PanelStyle.Leaf, 200, 80));
        Assert.NotSame(face, ButtonFaces.Face(PanelStyle.Sun, 200, 80));
        Assert.Equal((200, 80), (face.Texture.Width, face.Texture.Height));
        Assert.InRange(Coverage(face).Cover, 0.8f, 1f);
        Assert.InRange(Coverage(frame).Cover, 0.85f, 1f);
        Assert.True(face.Texture.IsPainted);
    }

    [Fact]
    public void The_music_is_sixteen_seconds_that_start_and_end_quietly_so_the_loop_joins_without_a_click()
    {
        var music = ScreenSounds.Music;
        var samples = music.Samples;

        Assert.Equal(ScreenSounds.MusicSeconds, music.Length, 3);
        // With both ends below 0.02, the jump from the last sample back to the first is less than
        // 0.04, too small to be heard as a click.
        Assert.True(Math.Abs(samples[0]) < 0.02f && Math.Abs(samples[^1]) < 0.02f);
        float peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        // The lower bound rejects near silence, the upper one samples beyond full scale.
        Assert.InRange(peak, 0.3f, 1f);
    }
}
