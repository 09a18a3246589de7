using System.Numerics;

namespace Halcyra.Engine;

/// <summary>Horizontal alignment of lines within a text block.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>Which point of the text block sits on the object's origin.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Dynamic text drawn with a real font: lines broken at new lines and, when <see cref="WrapWidth"/> is set,
/// at spaces to fit that width. <see cref="Size"/> is the measured block in local units.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private string text = string.Empty;
    private FontAsset? font;
    private float fontSize = 32f;
    private float wrapWidth;
    private float maxHeight;
    private List<string>? lines;
    private readonly List<float> lineWidths = new();
    private Vector2 size;

    public TextRenderer()
    {
        SortingOrder = 1;
    }

    public string Text
    {
        get => text;
        set => Invalidate(ref text, value ?? string.Empty);
    }

    /// <summary>The font; the run's default font when none is set.</summary>
    public FontAsset Font
    {
        get => font ?? Runtime.Fonts.Default;
        set
        {
            font = value;
            lines = null;
        }
    }

    /// <summary>Line height in local units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => Invalidate(ref fontSize, Math.Max(0.1f, value));
    }

    /// <summary>Lines longer than this (local units) break at spaces; 0 breaks only at new lines.</summary>
    public float WrapWidth
    {
        get => wrapWidth;
        set => Invalidate(ref wrapWidth, Math.Max(0f, value));
    }

    /// <summary>
    /// The tallest the block may be (local units); lines below it are left out and the last one kept ends in "...".
    /// 0 sets no limit.
    /// </summary>
    public float MaxHeight
    {
        get => maxHeight;
        set => Invalidate(ref maxHeight, Math.Max(0f, value));
    }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>The laid-out lines.</summary>
    public IReadOnlyList<string> Lines => lines ??= Layout();

    /// <summary>The block's width and height in local units.</summary>
    public Vector2 Size
    {
        get
        {
            _ = Lines;
            return size;
        }
    }

    /// <summary>The block in local units, placed by its anchor.</summary>
    public RectF LocalBounds
    {
        get
        {
            var s = Size;
            var col = (int)Anchor % 3;
            var row = (int)Anchor / 3;
            var x = col switch { 0 => 0f, 1 => -s.X / 2f, _ => -s.X };
            var top = row switch { 0 => 0f, 1 => s.Y / 2f, _ => s.Y };
            return new RectF(x, top - s.Y, s.X, s.Y);
        }
    }

    public override RectF? WorldBounds =>
        Text.Length == 0 ? null : Bounding(Corners(LocalBounds, Transform.WorldMatrix));

    /// <summary>The width and height the text would take at a font size, without changing this renderer.</summary>
    public Vector2 Measure(string value, float size, float wrap)
    {
        var laid = BreakLines(Font, value, size, wrap);
        return BlockSize(Font, laid, size);
    }

    internal override void Emit(RenderContext context, DrawBuffer output)
    {
        if (Text.Length == 0 || Color.A <= 0f)
        {
            return;
        }

        var laid = lines ??= Layout();
        var font = Font;
        var bounds = LocalBounds;
        var world = Transform.WorldMatrix;
        var lineStep = FontSize * LineSpacing;
        var scale = Transform.LossyScale;
        var pixelSize = FontSize * Math.Abs(scale.Y) * context.PixelsPerUnit;
        var rotation = -Transform.Rotation;
        var y = bounds.YMax;
        for (var i = 0; i < laid.Count; i++)
        {
            var width = lineWidths[i];
            var x = Alignment switch
            {
                TextAlignment.Left => bounds.X,
                TextAlignment.Center => bounds.X + ((bounds.Width - width) / 2f),
                _ => bounds.XMax - width,
            };
            var topLeft = context.ToScreen(Vector2.Transform(new Vector2(x, y), world));
            output.Add(DrawCommand.Line(font, laid[i], topLeft, pixelSize, rotation, Color, context.Clip));
            y -= lineStep;
        }
    }

    private static List<string> BreakLines(FontAsset font, string value, float size, float wrap)
    {
        var result = new List<string>();
        foreach (var paragraph in value.Replace("\r\n", "\n").Split('\n'))
        {
            if (wrap <= 0f)
            {
                result.Add(paragraph);
                continue;
            }

            var current = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && font.MeasureLine(candidate, size).X > wrap)
                {
                    result.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }

                // A word wider than the whole line is broken between letters rather than let out of the box.
                while (current.Length > 1 && font.MeasureLine(current, size).X > wrap)
                {
                    var cut = current.Length - 1;
                    while (cut > 1 && font.MeasureLine(current.AsSpan(0, cut), size).X > wrap)
                    {
                        cut--;
                    }

                    result.Add(current[..cut].TrimEnd());
                    current = current[cut..].TrimStart();
                }
            }

            result.Add(current);
        }

        return result;
    }

    /// <summary>Leaves out the lines below <paramref name="limit"/> and marks the cut on the last line kept.</summary>
    private void Cut(FontAsset f, List<string> laid, float fs, float wrap, float limit)
    {
        if (limit <= 0f || laid.Count < 2 || BlockSize(f, laid, fs).Y <= limit)
        {
            return;
        }

        while (laid.Count > 1 && BlockSize(f, laid, fs).Y > limit)
        {
            laid.RemoveAt(laid.Count - 1);
        }

        const string More = "...";
        var last = laid[^1].TrimEnd();
        while (last.Length > 0 && wrap > 0f && f.MeasureLine(last + More, fs).X > wrap)
        {
            last = last[..^1].TrimEnd();
        }

        laid[^1] = last + More;
    }

    private Vector2 BlockSize(FontAsset f, List<string> laid, float fs)
    {
        var width = 0f;
        foreach (var line in laid)
        {
            width = Math.Max(width, f.MeasureLine(line, fs).X);
        }

        var height = laid.Count == 0 ? 0f : f.LineHeight(fs) + ((laid.Count - 1) * fs * LineSpacing);
        return new Vector2(width, height);
    }

    // The lines' widths are kept with them, so drawing measures nothing.
    private List<string> Layout()
    {
        var laid = BreakLines(Font, text, fontSize, wrapWidth);
        Cut(Font, laid, fontSize, wrapWidth, maxHeight);
        size = BlockSize(Font, laid, fontSize);
        lineWidths.Clear();
        foreach (var line in laid)
        {
            lineWidths.Add(Font.MeasureLine(line, fontSize).X);
        }

        return laid;
    }

    private void Invalidate<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            lines = null;
        }
    }
}
