using System.Numerics;

namespace Halcyra.Engine;

/// <summary>
/// Interface text laid out in its object's <see cref="RectTransform"/>: it wraps to the rectangle's
/// width and, with <see cref="BestFit"/>, takes the largest font size from
/// <see cref="BestFitMinSize"/> to <see cref="BestFitMaxSize"/> at which the text fits the rectangle; what does
/// not fit even at the smallest size is cut at the rectangle's foot.
/// Drawing is done by a <see cref="TextRenderer"/> on the same object, added when missing.
/// </summary>
public sealed class CanvasText : Component
{
    private string text = string.Empty;
    private TextRenderer? renderer;
    private RectTransform? rect;

    // The best fit found last and what it was found for: layout runs every frame, and the search
    // measures the text at each size, so it runs again only when something it depends on changed.
    private (string Text, Vector2 Size, float Min, float Max, FontAsset Font, float LineSpacing)? fittedFor;
    private float fittedSize;

    public string Text
    {
        get => text;
        set
        {
            text = value ?? string.Empty;
            Layout();
        }
    }

    public float FontSize { get; set; } = 32f;

    public bool BestFit { get; set; }

    public float BestFitMinSize { get; set; } = 10f;

    public float BestFitMaxSize { get; set; } = 40f;

    public Color Color
    {
        get => Renderer.Color;
        set => Renderer.Color = value;
    }

    public TextAlignment Alignment
    {
        get => Renderer.Alignment;
        set => Renderer.Alignment = value;
    }

    /// <summary>The text drawer on this object.</summary>
    public TextRenderer Renderer => renderer ??= GetComponent<TextRenderer>() ?? AddComponent<TextRenderer>();

    public RectTransform Rect => rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The font size in use after fitting.</summary>
    public float AppliedFontSize => Renderer.FontSize;

    protected internal override void Awake() => Layout();

    protected internal override void LateUpdate() => Layout();

    /// <summary>Wraps and sizes the text for the rectangle as it is now.</summary>
    public void Layout()
    {
        var r = Renderer;
        var size = Rect.SizeDelta;
        r.Text = text;
        r.WrapWidth = size.X;
        if (!BestFit)
        {
            r.MaxHeight = 0f;
            r.FontSize = FontSize;
            return;
        }

        // Text too long even at the smallest size stops at the rectangle's foot instead of running past it.
        r.MaxHeight = size.Y;

        var key = (text, size, BestFitMinSize, BestFitMaxSize, r.Font, r.LineSpacing);
        if (fittedFor != key)
        {
            fittedSize = Fit(r, size);
            fittedFor = key;
        }

        r.FontSize = fittedSize;
    }

    private float Fit(TextRenderer r, Vector2 size)
    {
        var low = BestFitMinSize;
        var high = Math.Max(BestFitMinSize, BestFitMaxSize);
        if (Fits(r, high, size))
        {
            return high;
        }

        // Font sizes are whole numbers, as interface text uses them. A smaller size never takes more room, so the
        // largest that fits is halved in on: a speech bubble's words are laid out in a few measures, not one a size,
        // which counts when a comic of many bubbles opens.
        var fits = (int)low - 1;
        var fails = (int)high + 1;

        while (fails - fits > 1)
        {
            var s = fits + ((fails - fits) / 2);
            if (Fits(r, s, size))
            {
                fits = s;
            }
            else
            {
                fails = s;
            }
        }

        return fits >= (int)low ? fits : low;
    }

    // A size fits when the wrapped block fits the rectangle without any word broken between its letters.
    private bool Fits(TextRenderer r, float fontSize, Vector2 size)
    {
        var m = r.Measure(text, fontSize, size.X);
        if (m.X > size.X || m.Y > size.Y)
        {
            return false;
        }

        foreach (var word in text.Split([' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (r.Font.MeasureLine(word, fontSize).X > size.X)
            {
                return false;
            }
        }

        return true;
    }
}
