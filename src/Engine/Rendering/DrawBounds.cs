using System.Numerics;

namespace Halcyra.Engine;

/// <summary>Where a command can colour pixels: a rectangle that holds every pixel it touches, inside its clip.</summary>
internal static class DrawBounds
{
    /// <summary>The pixels <paramref name="command"/> may touch on a surface of <paramref name="surface"/>, with a
    /// pixel to spare for filtering and rounding; empty when it draws nothing there.</summary>
    public static RectF Of(in DrawCommand command, RectF surface)
    {
        var area = command.Clip is { } clip ? surface.Intersect(clip) : surface;
        if (area.Width <= 0f || area.Height <= 0f)
        {
            return default;
        }

        RectF bounds;
        switch (command.Kind)
        {
            case DrawKind.Sprite:
            case DrawKind.Rect:
                {
                    var corners = command.Corners;
                    var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
                    var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
                    bounds = RectF.FromMinMax(min, max);
                    break;
                }

            case DrawKind.Text:
                bounds = TextBounds(in command);
                break;
            default:
                {
                    var vertices = command.Vertices.Span;
                    if (vertices.IsEmpty)
                    {
                        return default;
                    }

                    bounds = RectF.Bounding(vertices);
                    break;
                }
        }

        if (!float.IsFinite(bounds.X) || !float.IsFinite(bounds.Y) || !float.IsFinite(bounds.Width) || !float.IsFinite(bounds.Height))
        {
            return area;
        }

        var grown = new RectF(bounds.X - 1f, bounds.Y - 1f, bounds.Width + 2f, bounds.Height + 2f);
        return grown.Overlaps(area) ? grown.Intersect(area) : default;
    }

    /// <summary>A line of text laid out from its top-left corner and turned about it. Glyphs reach past the measured
    /// line (accents, descenders, the built-in font's wider letter gap), so the box is generous.</summary>
    private static RectF TextBounds(in DrawCommand text)
    {
        if (string.IsNullOrEmpty(text.Text) || text.Font is null)
        {
            return default;
        }

        var size = MathF.Abs(text.Size);
        var measured = text.Font.MeasureLine(text.Text, size).X;
        var width = (measured * 1.5f) + (text.Text.Length * size * 0.2f) + size;
        Span<Vector2> corners =
        [
            new(-size, -size), new(width, -size), new(width, size * 2f), new(-size, size * 2f),
        ];
        var turn = Matrix3x2.CreateRotation(text.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(text.Position);
        for (var i = 0; i < corners.Length; i++)
        {
            corners[i] = Vector2.Transform(corners[i], turn);
        }

        return RectF.Bounding(corners);
    }
}
