/*
 * Checks how a canvas sprite turns its state into text and how a load changes that state. The
 * cases build an item on a fresh SpriteBed, set position, rotation and scale, then compare ToXML
 * or ToString with literal strings. Shown size ties them together: it is the rectangle's size
 * times the scale with its sign dropped, and loading a picture sets the rectangle anew. Fields set
 * before a load are therefore checked again after it.
 */
using System.Numerics;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Graphics;

public sealed class SpriteElementTests
{
    /// <summary>
    /// Columns are set, asset name, x, y, rotation, scale x, scale y and the expected text. The
    /// picture is 100 by 80 in every row, so the size line is that times the unsigned scale: 0.5 in
    /// y gives 40, 2 gives 200 by 160. Negative zero must come out as plain 0, and small numbers
    /// keep their exponent form.
    /// </summary>
    public static TheoryData<string, string, float, float, float, float, float, string> Elements => new()
    {
        {
            "2x", "hat.png", 12.5f, -40f, 0f, 1f, 1f,
            "\t\t\t<sprite>\n\t\t\t\t<asset file=\"hat.png\"/>\n\t\t\t\t<size width=\"100\" height=\"80\" />\n"
            + "\t\t\t\t<position x=\"12.5\" y=\"-40\" />\n\t\t\t\t<rotation z=\"0\" />\n\t\t\t\t<scale x=\"1\" y=\"1\" />\n\t\t\t</sprite>\n"
        },
        {
            // A flipped item keeps a positive size.
            "2x", "hat.png", 0f, 0f, 0f, -1f, 0.5f,
            "\t\t\t<sprite>\n\t\t\t\t<asset file=\"hat.png\"/>\n\t\t\t\t<size width=\"100\" height=\"40\" />\n"
            + "\t\t\t\t<position x=\"0\" y=\"0\" />\n\t\t\t\t<rotation z=\"0\" />\n\t\t\t\t<scale x=\"-1\" y=\"0.5\" />\n\t\t\t</sprite>\n"
        },
        {
            "2x", "hat.png", 1E-05f, -0f, 359.9999f, 2f, 2f,
            "\t\t\t<sprite>\n\t\t\t\t<asset file=\"hat.png\"/>\n\t\t\t\t<size width=\"200\" height=\"160\" />\n"
            + "\t\t\t\t<position x=\"1E-05\" y=\"0\" />\n\t\t\t\t<rotation z=\"359.9999\" />\n\t\t\t\t<scale x=\"2\" y=\"2\" />\n\t\t\t</sprite>\n"
        },
        {
            // A turn the other way is written as the angle from 0 to under 360.
            "2x", "Tom's hat.png", -3.25f, 1234567f, -90f, 1f, -1f,
            "\t\t\t<sprite>\n\t\t\t\t<asset file=\"Tom's hat.png\"/>\n\t\t\t\t<size width=\"100\" height=\"80\" />\n"
            + "\t\t\t\t<position x=\"-3.25\" y=\"1234567\" />\n\t\t\t\t<rotation z=\"270\" />\n\t\t\t\t<scale x=\"1\" y=\"-1\" />\n\t\t\t</sprite>\n"
        },
        {
            // On the "1x" set the rectangle is twice the picture, one unit being one "2x" pixel.
            "1x", "a&b \"<c>\".png", 0.1f, 0.2f, 45f, 1f, 1f,
            "\t\t\t<sprite>\n\t\t\t\t<asset file=\"a&amp;b &quot;&lt;c&gt;&quot;.png\"/>\n\t\t\t\t<size width=\"200\" height=\"160\" />\n"
            + "\t\t\t\t<position x=\"0.1\" y=\"0.2\" />\n\t\t\t\t<rotation z=\"45\" />\n\t\t\t\t<scale x=\"1\" y=\"1\" />\n\t\t\t</sprite>\n"
        },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void The_item_element_is_written_exactly(string set, string assetName, float x, float y, float rotation, float scaleX, float scaleY, string expected)
    {
        using var bed = new SpriteBed(set);
        var item = bed.Item(SpriteBed.Png(100, 80), x, y, rotation, new Vector2(scaleX, scaleY));
        // The name is set after the item has its picture, so the element takes it from this
        // property and not from where the bytes came from.
        item.AssetName = assetName;

        var xml = item.ToXML(string.Empty);

        Assert.Equal(expected, xml);

        // However odd the name, the element reads back to it.
        var read = SafeXml.Parse(xml).SelectSingleNode("sprite/asset")!.Attributes!["file"]!.Value;
        // Parsing undoes the escaping: a&amp;amp;b in the text has to come back as a&amp;b, which
        // a plain string comparison alone would not prove.
        Assert.Equal(assetName, read);
    }

    [Fact]
    public void Injected_lines_come_second_and_third_and_an_empty_inject_leaves_seven_lines()
    {
        using var bed = new SpriteBed();
        var item = bed.Item(SpriteBed.Png(10, 10));
        const string inject = "\t\t\t\t<cell id=\"2\" />\n\t\t\t\t<type id=\"Character\" />\n";

        // The element ends with a newline, so Split leaves an empty last piece; the range drops it
        // and the counts below are of real lines.
        var plain = item.ToXML(string.Empty).Split('\n')[..^1];
        var injected = item.ToXML(inject).Split('\n')[..^1];

        Assert.Equal(7, plain.Length);
        Assert.Equal(9, injected.Length);
        // Index 0 is the opening sprite tag, so the injected pair sits at 1 and 2, ahead of the
        // asset line.
        Assert.Equal(["\t\t\t\t<cell id=\"2\" />", "\t\t\t\t<type id=\"Character\" />"], injected[1..3]);
        // From the asset line on, both forms must match, which shows that injecting text only
        // pushes the other lines down.
        Assert.Equal(plain[1..], injected[3..]);
        Assert.DoesNotContain('\r', item.ToXML(inject));
    }

    [Fact]
    public void The_item_line_joins_load_path_size_position_rotation_and_scale()
    {
        using var bed = new SpriteBed();
        var item = OV2DSpriteMaker.CreateCanvasSprite(bed.Canvas, "item", bed.Record);
        item.LoadImage("a/b.png");
        // The load by path reports through a callback. Waiting here lets it finish first, so it
        // cannot land on top of the bytes loaded next.
        bed.WaitForCallbacks();

        // The bytes come from elsewhere; the line still names the last load's path.
        item.LoadBytes(SpriteBed.Png(200, 150));
        item.Position = new Vector2(12.5f, -40f);

        Assert.Equal("a/b.png,200,150,12.5,-40,0,1,1", item.ToString());

        item.Scale = new Vector2(-0.5f, 1f);
        item.Rotation = 359.9999f;
        // Width is 200 times 0.5 with the sign dropped, so 100, while the scale field keeps its
        // minus. Rotation is written unrounded.
        Assert.Equal("a/b.png,100,150,12.5,-40,359.9999,-0.5,1", item.ToString());
    }

    [Fact]
    public void An_element_read_back_keeps_position_rotation_and_scale_while_the_picture_sets_the_size()
    {
        using var bed = new SpriteBed();
        var item = OV2DSpriteMaker.CreateCanvasSprite(bed.Canvas, "item", bed.Record);
        // These values stand in for an element read back from text. The width and height match
        // neither the picture nor its proportions, so a size that survived the load would show up
        // below.
        item.AssetName = "hat.png";
        item.Width = 300f;
        item.Height = 20f;
        item.Position = new Vector2(-7f, 8f);
        item.Rotation = 30f;
        item.Scale = new Vector2(-0.5f, 0.5f);

        item.LoadBytes(SpriteBed.Png(100, 80));

        // The load replaces 300 by 20 with the picture's size times the unsigned scale: 100 times
        // 0.5 and 80 times 0.5.
        Assert.Equal((50f, 40f), (item.Width, item.Height));
        // The rectangle itself holds the unscaled picture size; the scale is applied when the size
        // is read.
        Assert.Equal(new Vector2(100f, 80f), item.ItemRect!.SizeDelta);
        Assert.Equal((new Vector2(-7f, 8f), 30f, new Vector2(-0.5f, 0.5f)), (item.Position, item.Rotation, item.Scale));
    }

    [Fact]
    public void An_item_made_at_scale_zero_shows_at_scale_one_once_loaded()
    {
        using var bed = new SpriteBed();
        var item = OV2DSpriteMaker.CreateCanvasSprite(bed.Canvas, "item", bed.Record);
        item.Scale = Vector2.Zero;

        item.LoadBytes(SpriteBed.Png(100, 80));

        // A scale of zero would give a shown size of zero, so the load puts one in its place.
        Assert.Equal(Vector2.One, item.Scale);
        // Piece 5 is the scale line, after sprite, asset, size, position and rotation.
        Assert.Equal("\t\t\t\t<scale x=\"1\" y=\"1\" />", item.ToXML(string.Empty).Split('\n')[5]);
    }

    [Fact]
    public void Setting_one_side_takes_the_other_from_the_shown_size()
    {
        using var bed = new SpriteBed();
        // At this scale the 100 by 80 picture is shown at 200 by 160, the height that the width
        // setter picks up.
        var item = bed.Item(SpriteBed.Png(100, 80), scale: new Vector2(2f, -2f));

        item.Width = 50f;

        // The rectangle gets (50, shown height 160); shown, that is 100 by 320.
        Assert.Equal(new Vector2(50f, 160f), item.ItemRect!.SizeDelta);
        Assert.Equal(new Vector2(100f, 320f), item.Size);
    }
}
