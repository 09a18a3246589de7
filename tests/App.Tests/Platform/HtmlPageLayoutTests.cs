/*
 * Checks the HTML page layout with small documents: HtmlPageLayout.Parse turns the text into a
 * document, and Layout places it at a given width using the shared font library. The tests then
 * read the resulting texts, links, images, background and height as plain data, so neither a
 * window nor an app host is involved. Image sizes come from a lookup passed to Layout. Expected
 * positions are mostly stated relative to one another or to the layout's own constants, so small
 * font changes do not break them.
 */
using System.Numerics;

namespace Halcyra.App.Tests.Platform;

public sealed class HtmlPageLayoutTests
{
    private static readonly FontLibrary Fonts = new() { Preferred = AppFonts.Lettering };

    [Fact]
    public void Headings_paragraphs_lists_and_links_are_laid_out_top_to_bottom_within_the_width()
    {
        var document = HtmlPageLayout.Parse("""
            <html><head><title>skip me</title><style>p { color: red }</style></head>
            <body bgcolor="#102030" text="#ffffff">
            <h1 align="center">Title</h1>
            <p>Some words that are long enough to need more than one line when the page is narrow.</p>
            <ol><li>first</li><li>second</li></ol>
            <ul><li><b>bold</b> item</li></ul>
            <hr>
            <p><a href="halcyra://close">Back</a><script>alert(1)</script></p>
            </body></html>
            """);

        var layout = HtmlPageLayout.Layout(document, 300f, Fonts);

        Assert.Equal(HtmlPageLayout.ParseColour("102030"), layout.Background);
        Assert.DoesNotContain(layout.Texts, t => t.Text.Contains("skip") || t.Text.Contains("alert") || t.Text.Contains("color"));
        var title = layout.Texts.Single(t => t.Text == "Title");
        Assert.True(title.Size > HtmlPageLayout.BASE_SIZE * 1.5f);
        Assert.True(title.X > 100f, "a centred heading sits in the middle");
        // Counts base-size texts lying between the heading and the first list number; two or more
        // mean that the paragraph was broken up at this width.
        Assert.True(layout.Texts.Count(t => t.Size == HtmlPageLayout.BASE_SIZE && t.Y > title.Y && t.Y < layout.Texts.Single(x => x.Text == "1.").Y) >= 2, "the paragraph wraps");
        // A text's right edge is its X plus its measured width, and must stay within the right
        // padding; the extra 0.5 allows for rounding.
        Assert.All(layout.Texts, t => Assert.True(t.X + t.Font.MeasureLine(t.Text, t.Size).X <= 300f - HtmlPageLayout.PAGE_PADDING + 0.5f, t.Text + " fits"));
        Assert.Equal(["1.", "2.", "\u2022"], layout.Texts.Where(t => t.Text is "1." or "2." or "\u2022").Select(t => t.Text));
        Assert.Equal(Fonts.Get(HtmlPageLayout.BOLD_FONTS), layout.Texts.Single(t => t.Text == "bold").Font);
        Assert.Equal(Color.White, layout.Texts.Single(t => t.Text == "first").Color);

        var link = Assert.Single(layout.Links);
        Assert.Equal("halcyra://close", link.Href);
        Assert.Equal("halcyra://close", layout.LinkAt(link.Rect.Center));
        // The point (5, 5) lies in the page's padding, above and left of the content, so no link
        // can be there.
        Assert.Null(layout.LinkAt(new Vector2(5f, 5f)));
        Assert.True(link.Rect.Y > layout.Texts.Single(t => t.Text == "item").Y, "in document order");
        Assert.True(layout.Height >= link.Rect.YMax);
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain words, no tags")]
    [InlineData("<p><b>unclosed <i>tags <a href=x>everywhere")]
    [InlineData("<img><img src=\"\"><img src=\"x.png\" width=\"-4\"><p>\u0000\u0001 odd bytes</p>")]
    [InlineData("<div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><div><p>deep</p>")]
    public void Broken_or_odd_html_still_lays_out(string html)
    {
        // No size lookup is passed, so the img tags of the fourth row yield no pictures, whatever
        // their src or width says.
        var layout = HtmlPageLayout.Layout(HtmlPageLayout.Parse(html), 400f, Fonts);

        Assert.True(layout.Height >= 2 * HtmlPageLayout.PAGE_PADDING);
        Assert.Empty(layout.Images);
    }

    [Fact]
    public void Pictures_take_their_natural_size_scaled_down_to_the_width_and_missing_ones_show_their_alternative_text()
    {
        var document = HtmlPageLayout.Parse("<img src=\"big.png\"><img src=\"half.png\" width=\"50\"><img src=\"gone.png\" alt=\"A picture\">");
        var sizes = new Dictionary<string, Vector2> { ["big.png"] = new(1000, 500), ["half.png"] = new(200, 100) };

        var layout = HtmlPageLayout.Layout(document, 400f, Fonts, s => sizes.TryGetValue(s, out var v) ? v : null);

        Assert.Equal(["big.png", "half.png", "gone.png"], HtmlPageLayout.ImageSources(document));
        // The 1000 x 500 picture shrinks to the content width and keeps its 2:1 shape: with a
        // padding of 16 that is 400 - 32 = 368 wide and 184 high.
        Assert.Equal(new Vector2(400f - (2 * HtmlPageLayout.PAGE_PADDING), 184f), layout.Images[0].Rect.Size);
        // A width attribute alone sets the height too: 50 of the natural 200 is a quarter, so 100
        // becomes 25.
        Assert.Equal(new Vector2(50f, 25f), layout.Images[1].Rect.Size);
        Assert.Equal(2, layout.Images.Count);
        Assert.Contains(layout.Texts, t => t.Text == "A picture");
    }
}
