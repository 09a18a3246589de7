using System.Globalization;
using System.Numerics;
using System.Text;
using AngleSharp.Dom;
using AngleSharp.Html.Dom;
using AngleSharp.Html.Parser;

namespace Halcyra.App.Platform.WebView;

/// <summary>One run of text on one line of a laid-out page: its top-left corner and size in page pixels.</summary>
public sealed record PageText(string Text, float X, float Y, float Size, FontAsset Font, Color Color);

/// <summary>A filled rectangle of a laid-out page (rules, link underlines, the page background).</summary>
public sealed record PageRect(RectF Rect, Color Color);

/// <summary>A picture of a laid-out page, by its address as the page wrote it.</summary>
public sealed record PageImage(string Source, RectF Rect);

/// <summary>Where a link of a laid-out page can be tapped, and the address it leads to as the page wrote it.</summary>
public sealed record PageLink(RectF Rect, string Href);

/// <summary>A page laid out for a width: everything in page pixels from the content's top-left corner, y downward.</summary>
public sealed class PageLayout
{
    public float Width { get; init; }

    public float Height { get; set; }

    /// <summary>The body's own background colour, or null for none (the view stays transparent).</summary>
    public Color? Background { get; init; }

    public List<PageText> Texts { get; } = [];

    public List<PageRect> Rects { get; } = [];

    public List<PageImage> Images { get; } = [];

    public List<PageLink> Links { get; } = [];

    /// <summary>The address of the link under a point of the content, or null.</summary>
    public string? LinkAt(Vector2 point)
    {
        // Later links lie on top (an inner link box is added after the words around it).
        for (var i = Links.Count - 1; i >= 0; i--)
        {
            if (Links[i].Rect.Contains(point))
            {
                return Links[i].Href;
            }
        }

        return null;
    }
}

/// <summary>
/// Lays out the subset of HTML the parents' pages use: headings, paragraphs and plain blocks, lists, line
/// breaks and rules, bold words, links and pictures, with the body's "bgcolor", "text" and
/// "link" colours and an "align" of left or center on blocks. Everything else is read for its text. Text
/// wraps at blanks to the width; a word longer than a line stands alone and is cut by the view's clip.
/// </summary>
public sealed class HtmlPageLayout
{
    public const float BASE_SIZE = 18f;
    public const float LINE_SPACING = 1.35f;
    public const float PAGE_PADDING = 16f;
    public const float LIST_INDENT = 28f;
    public const int MAX_ELEMENT_DEPTH = 64;

    /// <summary>The faces text is drawn with, each list in order of preference; headings take the app's lettering.</summary>
    public static readonly string[] BODY_FONTS = ["DejaVuSans", "ComicNeue-Regular"];
    public static readonly string[] BOLD_FONTS = ["DejaVuSans-Bold", "DejaVuSans"];

    private static readonly Color DefaultText = Color.FromBytes(34, 34, 40);
    private static readonly Color DefaultLink = Color.FromBytes(20, 90, 200);
    private static readonly Color RuleColour = Color.FromBytes(190, 190, 198);
    private static readonly HashSet<string> Skipped = new(StringComparer.Ordinal) { "head", "script", "style", "template", "noscript", "title", "iframe", "object", "svg" };
    private static readonly HashSet<string> Blocks = new(StringComparer.Ordinal)
    {
        "p", "div", "section", "article", "header", "footer", "main", "nav", "aside", "blockquote", "ul", "ol", "li",
        "h1", "h2", "h3", "h4", "h5", "h6", "table", "tr", "dl", "dt", "dd", "figure", "figcaption", "address", "center", "pre",
    };

    private readonly PageLayout layout;
    private readonly FontLibrary fonts;
    private readonly Func<string, Vector2?> imageSize;
    private readonly Color textColour;
    private readonly Color linkColour;
    private readonly List<Fragment> line = [];
    private float y;
    private float lineX;
    private bool pendingSpace;
    private float pendingMargin;

    private HtmlPageLayout(float width, FontLibrary fonts, Color? background, Color text, Color link, Func<string, Vector2?> imageSize)
    {
        layout = new PageLayout { Width = width, Background = background };
        this.fonts = fonts;
        textColour = text;
        linkColour = link;
        this.imageSize = imageSize;
        y = PAGE_PADDING;
    }

    /// <summary>Reads a page's HTML; a text that is no HTML at all still gives a document (its words as the body).</summary>
    public static IHtmlDocument Parse(string html) => new HtmlParser().ParseDocument(html ?? string.Empty);

    /// <summary>The addresses of the page's pictures, in page order, each once.</summary>
    public static List<string> ImageSources(IHtmlDocument document) =>
        document.Images.Select(i => i.GetAttribute("src")?.Trim() ?? string.Empty).Where(s => s.Length > 0).Distinct(StringComparer.Ordinal).ToList();

    /// <summary>Lays a document out for a width in page pixels, with the run's fonts. <paramref name="imageSize"/> tells the
    /// natural size of a picture by its address as written, null when it could not be loaded (it then takes no room unless sized).</summary>
    public static PageLayout Layout(IHtmlDocument document, float width, FontLibrary fonts, Func<string, Vector2?>? imageSize = null)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        var body = document.Body;
        var builder = new HtmlPageLayout(
            Math.Max(1f, width),
            fonts,
            ParseColour(body?.GetAttribute("bgcolor")),
            ParseColour(body?.GetAttribute("text")) ?? DefaultText,
            ParseColour(body?.GetAttribute("link")) ?? DefaultLink,
            imageSize ?? (_ => null));
        if (body is not null)
        {
            builder.Children(body, new Style(BASE_SIZE, false, false, null, false), 0);
        }

        builder.FlushLine();
        builder.layout.Height = builder.y + PAGE_PADDING;
        return builder.layout;
    }

    /// <summary>"#rrggbb" or "rrggbb" as a colour; null for anything else.</summary>
    public static Color? ParseColour(string? text)
    {
        var hex = text?.Trim().TrimStart('#');
        if (hex is not { Length: 6 } || !int.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            return null;
        }

        return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    private float Left(Style style) => PAGE_PADDING + style.Indent;

    private float Right => layout.Width - PAGE_PADDING;

    private void Children(INode parent, Style style, int depth)
    {
        if (depth > MAX_ELEMENT_DEPTH)
        {
            return;
        }

        var number = 0;
        foreach (var node in parent.ChildNodes)
        {
            switch (node)
            {
                case IText text:
                    Words(text.Data, style);
                    break;
                case IElement element:
                    if (element.LocalName == "li")
                    {
                        number++;
                    }

                    Element(element, style, depth + 1, number);
                    break;
            }
        }
    }

    private void Element(IElement element, Style style, int depth, int listNumber)
    {
        var name = element.LocalName;
        if (Skipped.Contains(name))
        {
            return;
        }

        switch (name)
        {
            case "br":
                FlushLine(force: true, style);
                return;
            case "hr":
                Block(8f);
                layout.Rects.Add(new PageRect(new RectF(Left(style), y, Math.Max(1f, Right - Left(style)), 2f), RuleColour));
                y += 2f;
                Block(8f);
                return;
            case "img":
                Image(element, style);
                return;
        }

        var inner = style with
        {
            Bold = style.Bold || name is "b" or "strong" or "th" or "dt" || IsHeading(name),
            Heading = style.Heading || IsHeading(name),
            Size = name switch
            {
                "h1" => BASE_SIZE * 1.9f,
                "h2" => BASE_SIZE * 1.5f,
                "h3" => BASE_SIZE * 1.25f,
                "h4" or "h5" or "h6" => BASE_SIZE * 1.1f,
                "small" => style.Size * 0.85f,
                _ => style.Size,
            },
            Href = name == "a" && element.GetAttribute("href") is { Length: > 0 } href ? href.Trim() : style.Href,
            Center = element.GetAttribute("align") is { } align
                ? string.Equals(align.Trim(), "center", StringComparison.OrdinalIgnoreCase)
                : style.Center || name == "center",
        };

        if (!Blocks.Contains(name))
        {
            Children(element, inner, depth);
            return;
        }

        var margin = name switch
        {
            "h1" or "h2" => inner.Size * 0.6f,
            "h3" or "h4" or "h5" or "h6" => inner.Size * 0.5f,
            "p" or "ul" or "ol" or "blockquote" or "table" or "figure" => BASE_SIZE * 0.7f,
            "li" or "tr" or "dt" or "dd" => BASE_SIZE * 0.25f,
            _ => 0f,
        };

        if (name is "ul" or "ol" or "blockquote" or "dd")
        {
            inner = inner with { Indent = inner.Indent + LIST_INDENT, Ordered = name == "ol" ? true : name == "ul" ? false : inner.Ordered };
        }

        Block(margin);
        if (name == "li")
        {
            var marker = style.Ordered == true ? listNumber.ToString(CultureInfo.InvariantCulture) + "." : "\u2022";
            var markerWidth = Measure(inner, marker);
            AddFragment(new Fragment(marker, Left(inner) - markerWidth - 8f, markerWidth, inner with { Href = null }), inner);
        }

        Children(element, inner, depth);
        Block(margin);
    }

    private static bool IsHeading(string name) => name.Length == 2 && name[0] == 'h' && name[1] is >= '1' and <= '6';

    private void Image(IElement element, Style style)
    {
        var source = element.GetAttribute("src")?.Trim() ?? string.Empty;
        var natural = source.Length > 0 ? imageSize(source) : null;
        var w = Dimension(element.GetAttribute("width"));
        var h = Dimension(element.GetAttribute("height"));
        if (natural is { } n && n.X > 0 && n.Y > 0)
        {
            (w, h) = (w, h) switch
            {
                (null, null) => (n.X, n.Y),
                (float fw, null) => (fw, fw * n.Y / n.X),
                (null, float fh) => (fh * n.X / n.Y, fh),
                _ => (w, h),
            };
        }
        else if (w is null || h is null)
        {
            // Without a picture or a full size there is nothing to show; its alternative text stands in.
            Words(element.GetAttribute("alt") ?? string.Empty, style);
            return;
        }

        var width = w!.Value;
        var height = h!.Value;
        var room = Math.Max(1f, Right - Left(style));
        if (width > room)
        {
            height *= room / width;
            width = room;
        }

        FlushLine();
        var x = style.Center ? Left(style) + ((room - width) / 2f) : Left(style);
        var rect = new RectF(x, y, width, height);
        if (natural is not null)
        {
            layout.Images.Add(new PageImage(source, rect));
        }

        if (style.Href is { } href)
        {
            layout.Links.Add(new PageLink(rect, href));
        }

        y += height + 4f;
        pendingSpace = false;
    }

    private static float? Dimension(string? text) =>
        float.TryParse(text?.Trim().TrimEnd('x').TrimEnd('p'), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && v < 10_000 ? v : null;

    private void Words(string text, Style style)
    {
        var word = new StringBuilder();
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c))
            {
                if (word.Length > 0)
                {
                    Word(word.ToString(), style);
                    word.Clear();
                }

                pendingSpace = true;
            }
            else
            {
                word.Append(c);
            }
        }

        if (word.Length > 0)
        {
            Word(word.ToString(), style);
        }
    }

    private void Word(string word, Style style)
    {
        if (line.Count == 0)
        {
            lineX = Left(style);
        }

        var space = line.Count > 0 && pendingSpace ? Measure(style, " ") : 0f;
        var width = Measure(style, word);
        if (line.Count > 0 && lineX + space + width > Right)
        {
            FlushLine(force: false, style);
            lineX = Left(style);
            space = 0f;
        }

        pendingSpace = false;
        var last = line.Count > 0 ? line[^1] : null;
        if (last is not null && last.Style == style && !last.Marker)
        {
            // Words of one style on one line are drawn as one run.
            last.Text += (space > 0 ? " " : string.Empty) + word;
            last.Width = lineX + space + width - last.X;
        }
        else
        {
            line.Add(new Fragment(word, lineX + space, width, style));
        }

        lineX += space + width;
    }

    private void AddFragment(Fragment marker, Style style)
    {
        FlushLine();
        marker.Marker = true;
        line.Add(marker);
        lineX = Left(style);
    }

    private void Block(float margin)
    {
        FlushLine();
        pendingMargin = Math.Max(pendingMargin, margin);
    }

    private void FlushLine() => FlushLine(false, null);

    private void FlushLine(bool force, Style? style)
    {
        if (line.Count == 0)
        {
            if (force && style is not null)
            {
                ApplyMargin();
                y += style.Size * LINE_SPACING;
            }

            pendingSpace = false;
            return;
        }

        ApplyMargin();
        var tallest = line.Max(f => f.Style.Size);
        var height = tallest * LINE_SPACING;
        var words = line.Where(f => !f.Marker).ToList();
        var shift = 0f;
        if (words.Count > 0 && words[0].Style.Center)
        {
            var left = Left(words[0].Style);
            var used = words[^1].X + words[^1].Width - words[0].X;
            shift = Math.Max(0f, (Right - left - used) / 2f);
        }

        foreach (var f in line)
        {
            var x = f.X + (f.Marker ? 0f : shift);

            // Runs of a smaller size sit on the line's baseline.
            var top = y + ((height - (f.Style.Size * LINE_SPACING)) * 0.8f) + (f.Style.Size * (LINE_SPACING - 1f) / 2f);
            var colour = f.Style.Href is not null ? linkColour : textColour;
            layout.Texts.Add(new PageText(f.Text, x, top, f.Style.Size, Font(f.Style), colour));
            if (f.Style.Href is { } href && !f.Marker)
            {
                layout.Rects.Add(new PageRect(new RectF(x, top + (f.Style.Size * 1.02f), f.Width, Math.Max(1f, f.Style.Size / 14f)), colour));
                layout.Links.Add(new PageLink(new RectF(x, y, f.Width, height), href));
            }
        }

        y += height;
        line.Clear();
        pendingSpace = false;
    }

    private void ApplyMargin()
    {
        // Margins between blocks collapse to the larger one, and there is none above the first line.
        if (layout.Texts.Count > 0 || layout.Images.Count > 0 || layout.Rects.Count > 0)
        {
            y += pendingMargin;
        }

        pendingMargin = 0f;
    }

    private FontAsset Font(Style style) => style.Heading ? fonts.Default : fonts.Get(style.Bold ? BOLD_FONTS : BODY_FONTS);

    private float Measure(Style style, string text) => Font(style).MeasureLine(text, style.Size).X;

    private sealed record Style(float Size, bool Bold, bool Heading, string? Href, bool Center)
    {
        public float Indent { get; init; }

        public bool? Ordered { get; init; }
    }

    private sealed class Fragment(string text, float x, float width, Style style)
    {
        public string Text { get; set; } = text;

        public float X { get; } = x;

        public float Width { get; set; } = width;

        public Style Style { get; } = style;

        public bool Marker { get; set; }
    }
}
