/*
 * Pins the results of the static helpers in OV_Utils with fixed inputs, covering text and colour
 * conversion, sizes, easing and angles, a mesh, byte arrays, XML layout, store links and a search
 * by tag. Most tests are a single call compared with a worked value. Those for malformed input
 * also capture the log, because the helpers answer with a fallback and a warning. Only the tag
 * search needs a running host, which it creates for itself.
 */
using System.Numerics;
using System.Xml;
using Halcyra.Engine.Imaging;

namespace Halcyra.App.Tests.Framework;

public sealed class UtilsTests
{
    /// <summary>
    /// The input holds a backslash and an n as two characters, which become one line break. Only
    /// the full %26 is turned into an ampersand, so %2 and a lone percent sign stay as they are.
    /// </summary>
    [Theory]
    [InlineData("a\\n%26b", "a\n&b")]
    [InlineData("one\\ntwo\\nthree", "one\ntwo\nthree")]
    [InlineData("%2%26", "%2&")]
    [InlineData("plain text, 100% sure", "plain text, 100% sure")]
    [InlineData("", "")]
    public void SanitizeString_turns_escaped_line_breaks_and_ampersands(string text, string expected) =>
        Assert.Equal(expected, OV_Utils.SanitizeString(text));

    /// <summary>
    /// The replacement runs on the escaped text: the space first becomes a plus sign, which is then
    /// swapped for %20. An empty search text means no replacement, and é is escaped as its two
    /// UTF-8 bytes.
    /// </summary>
    [Theory]
    [InlineData("Hello there", "+", "%20", "Hello%20there")]
    [InlineData("Fish & chips?", "", "", "Fish+%26+chips%3F")]
    [InlineData("café", "", "", "caf%C3%A9")]
    public void EscapeString_escapes_as_form_values_then_replaces(string text, string find, string replace, string expected) =>
        Assert.Equal(expected, OV_Utils.EscapeString(text, find, replace));

    /// <summary>
    /// The hash is optional and case does not matter. Digits after the sixth are ignored, so the 12
    /// does not become an alpha, and empty text gives black.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0)]
    [InlineData("FF8000", 255, 128, 0)]
    [InlineData("ff8000", 255, 128, 0)]
    [InlineData("#FF800012", 255, 128, 0)]
    [InlineData("", 0, 0, 0)]
    public void HexToColour_reads_six_hex_digits_as_an_opaque_colour(string hex, int r, int g, int b) =>
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b), OV_Utils.HexToColour(hex));

    /// <summary>
    /// Six characters are not enough, as +FF800 shows: each must be a hex digit. A leading space is
    /// not trimmed either.
    /// </summary>
    [Theory]
    [InlineData("#FF80")]
    [InlineData("#")]
    [InlineData("GG8000")]
    [InlineData(" FF8000")]
    [InlineData("+FF800")]
    public void HexToColour_of_other_text_warns_and_gives_black(string hex)
    {
        using var log = new LogCapture();

        Assert.Equal(new Color(0, 0, 0, 1), OV_Utils.HexToColour(hex));
        Assert.True(log.Has(LogLevel.Warning, "six hex digits"));
    }

    [Fact]
    public void ColourToHex_drops_alpha()
    {
        Assert.Equal("FF0010", OV_Utils.ColourToHex(new Color32(255, 0, 16, 7)));
        // Values below 16 keep a leading zero, so the result has two digits for each channel.
        Assert.Equal("0A0B0C", OV_Utils.ColourToHex(new Color32(10, 11, 12)));
    }

    /// <summary>
    /// Both return one scale for the two axes. From 50 x 50 to 200 x 100 the ratios are 4 and 2:
    /// the smaller keeps the whole inside, the larger leaves no gap.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100, 100, 0.5f, 1f)]
    [InlineData(100, 200, 100, 100, 0.5f, 1f)]
    [InlineData(400, 300, 200, 150, 0.5f, 0.5f)]
    [InlineData(50, 50, 200, 100, 2f, 4f)]
    public void Resize_fits_inside_and_ResizeToFit_covers(float ow, float oh, float nw, float nh, float fit, float cover)
    {
        Assert.Equal(new Vector2(fit), OV_Utils.Resize(new Vector2(ow, oh), new Vector2(nw, nh)));
        Assert.Equal(new Vector2(cover), OV_Utils.ResizeToFit(new Vector2(ow, oh), new Vector2(nw, nh)));
    }

    /// <summary>
    /// The curve is quadratic in each half. At a quarter of the time 2 x 0.25² = 0.125 of the
    /// change is done, so 10 + 20 x 0.125 = 12.5, and the second half mirrors the first.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.25f, 12.5f)]
    [InlineData(0.5f, 20f)]
    [InlineData(0.75f, 27.5f)]
    [InlineData(1f, 30f)]
    public void EaseInOut_runs_from_start_to_start_plus_change(float time, float expected) =>
        Assert.Equal(expected, OV_Utils.EaseInOut(time, 10f, 20f, 1f), 4);

    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(1, 1, 45f)]
    [InlineData(0, 1, 90f)]
    [InlineData(-1, 0, 180f)]
    [InlineData(0, -1, -90f)]
    [InlineData(-1, -1, -135f)]
    public void GetAngle_is_in_degrees_from_start_to_end(float dx, float dy, float degrees)
    {
        // Starting away from the origin shows that the angle is taken from the difference of the
        // points and not from the end point alone.
        var start = new Vector2(3, -2);
        var end = start + new Vector2(dx, dy);

        Assert.Equal(degrees, OV_Utils.GetAngle(start, end), 4);
        // Despite its name, GetDegrees gives the angle in radians.
        Assert.Equal(degrees * MathF.PI / 180f, OV_Utils.GetDegrees(start, end), 4);
    }

    [Fact]
    public void GetXY_and_GetDistance()
    {
        // Takes a length and an angle in degrees. The cosine of 90 degrees is not exactly zero in
        // floating point, hence the tolerance.
        var v = OV_Utils.GetXY(2f, 90f);
        Assert.Equal(0f, v.X, 5);
        Assert.Equal(2f, v.Y, 5);
        Assert.Equal(0f, v.Z);
        Assert.Equal(5f, OV_Utils.GetDistance(new Vector2(1, 1), new Vector2(4, 5)));
    }

    [Fact]
    public void CreateMesh_is_a_unit_quad_facing_the_camera()
    {
        var mesh = OV_Utils.CreateMesh();

        // Corners run from -1 to 1, so the quad is 2 units on a side and centred on the origin.
        Assert.Equal([new(1, 1, 0), new(1, -1, 0), new(-1, 1, 0), new(-1, -1, 0)], mesh.Vertices);
        Assert.Equal([new(1, 1), new(1, 0), new(0, 1), new(0, 0)], mesh.Uv);
        // Both triangles wind the same way round, giving a face towards negative z that agrees
        // with the normals below. Changing the order of one would turn it away.
        Assert.Equal([0, 1, 2, 2, 1, 3], mesh.Triangles);
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
        Assert.Equal(new Vector3(2, 2, 0), mesh.Bounds.Size);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
    }

    [Fact]
    public void StringToByteArray_writes_UTF16_units_low_byte_first_and_reads_back()
    {
        Assert.Equal([0x41, 0x00, 0x62, 0x00], OV_Utils.StringToByteArray("Ab"));

        // Every code unit is kept, a lone surrogate included.
        const string text = "é€\U0001F600\uD800<x/>";
        var bytes = OV_Utils.StringToByteArray(text);
        Assert.Equal(text.Length * 2, bytes.Length);
        Assert.Equal(text, OV_Utils.ByteArrayToString(bytes));
    }

    [Fact]
    public void ByteArrayToString_drops_an_odd_last_byte_with_a_warning()
    {
        using var log = new LogCapture();

        // Three bytes hold one whole code unit, so the 0x62 has no partner and cannot form a
        // character.
        Assert.Equal("A", OV_Utils.ByteArrayToString([0x41, 0x00, 0x62]));
        Assert.True(log.Has(LogLevel.Warning, "last byte is dropped"));
    }

    [Fact]
    public void BeautifyXML_indents_with_tabs_and_CRLF_after_a_utf16_declaration()
    {
        var doc = new XmlDocument();
        doc.LoadXml("<story><comicVersion>2</comicVersion><page id=\"1\"><item a=\"x&amp;y\" /><text>one\ntwo</text></page><empty /></story>");

        // The line break inside the text element also comes out as CRLF, but elements that hold
        // only text are not split over lines. Nothing follows the last closing tag.
        Assert.Equal(
            "<?xml version=\"1.0\" encoding=\"utf-16\"?>\r\n"
            + "<story>\r\n"
            + "\t<comicVersion>2</comicVersion>\r\n"
            + "\t<page id=\"1\">\r\n"
            + "\t\t<item a=\"x&amp;y\" />\r\n"
            + "\t\t<text>one\r\ntwo</text>\r\n"
            + "\t</page>\r\n"
            + "\t<empty />\r\n"
            + "</story>",
            OV_Utils.BeautifyXML(doc));
    }

    [Fact]
    public void BeautifyXML_keeps_a_declaration_of_the_document_unchanged()
    {
        var doc = new XmlDocument();
        doc.LoadXml("<?xml version=\"1.0\" encoding=\"UTF-8\"?><monster><sprite type=\"head\" /></monster>");

        Assert.Equal(
            "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\r\n<monster>\r\n\t<sprite type=\"head\" />\r\n</monster>",
            OV_Utils.BeautifyXML(doc));
    }

    /// <summary>
    /// A link is rewritten only if it has the store's scheme, in any case, and the model name does
    /// not contain the store's name, again in any case. The part after the scheme's path is carried
    /// over unchanged.
    /// </summary>
    [Theory]
    [InlineData("Linux 6.1", "amzn://apps/android?p=com.example.app", "http://www.amazon.com/gp/mas/dl/android?p=com.example.app")]
    [InlineData("Linux 6.1", "AMZN://apps/android?p=x", "http://www.amazon.com/gp/mas/dl/android?p=x")]
    [InlineData("Linux 6.1", "https://example.com/page", "https://example.com/page")]
    [InlineData("Amazon KFTRWI", "amzn://apps/android?p=x", "amzn://apps/android?p=x")]
    [InlineData("AMAZON tablet", "amzn://apps/android?p=x", "amzn://apps/android?p=x")]
    public void ParseAmazonStoreLink_rewrites_store_links_off_the_stores_devices(string model, string url, string expected)
    {
        // The model name is static and outlives the test, so each case sets its own before the
        // call.
        DeviceInfo.ModelName = model;

        Assert.Equal(expected, OV_Utils.ParseAmazonStoreLink(url));
    }

    /// <summary>
    /// The root has the tag too but is left out of the results. Inactive c is found, c1 is not
    /// because tags are compared with case, and b1 is reached through b although b does not match.
    /// a1 is created after b1 yet listed before it, so the order follows the tree.
    /// </summary>
    [Fact]
    public void GetChildrenWithTagType_lists_matches_depth_first()
    {
        using var data = new TempFolder();
        using var host = TestApp.Bare(data.Path).Host;
        var root = new GameObject(host.Runtime, "root") { Tag = "Button" };
        var a = Tagged(host, "a", root, "Button");
        var b = Tagged(host, "b", root, "Untagged");
        var b1 = Tagged(host, "b1", b, "Button");
        var a1 = Tagged(host, "a1", a, "Button");
        var c = Tagged(host, "c", root, "Button");
        Tagged(host, "c1", c, "button");
        c.SetActive(false);

        Assert.Equal([a, c], OV_Utils.GetChildrenWithTagType(root, "Button", recursive: false));
        Assert.Equal([a, a1, b1, c], OV_Utils.GetChildrenWithTagType(root, "Button", recursive: true));
        Assert.Empty(OV_Utils.GetChildrenWithTagType(b1, "Button", recursive: true));
    }

    private static GameObject Tagged(HeadlessHost host, string name, GameObject parent, string tag) =>
        new(host.Runtime, name, parent) { Tag = tag };
}
