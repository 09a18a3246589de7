using System.Numerics;

namespace Halcyra.App.Framework.GameScenes;

/// <summary>
/// The end screen's pictures, drawn in code: the star the sticker sits on and one round badge per sticker
/// of the configuration, named by its sprite name, so any awarded sticker has a picture.
/// </summary>
internal static class GameFinishedArt
{
    public const int StarSize = 320;
    public const int BadgeSize = 200;

    private static readonly Color32 StarFill = new(255, 209, 64, 255);

    private static readonly Color32[] BadgeColours =
    [
        new(91, 192, 235, 255), new(155, 197, 61, 255), new(250, 121, 33, 255), new(229, 89, 52, 255), new(160, 108, 213, 255),
    ];

    public static Sprite Star() =>
        Sprite.FromTexture(new Texture(DrawnArt.Paint(StarSize, StarSize, StarShape(StarSize), 8f, StarFill, DrawnArt.Ink), "star"));

    /// <summary>An atlas with a frame for each sticker name; frames sit side by side in one texture.</summary>
    public static Atlas Stickers(IReadOnlyList<string> names)
    {
        var count = Math.Max(1, names.Count);
        var sheet = new Image(BadgeSize * count, BadgeSize);
        for (var i = 0; i < names.Count; i++)
        {
            var badge = DrawnArt.Paint(BadgeSize, BadgeSize, DrawnArt.Disc(BadgeSize, 2f), 10f, BadgeColours[i % BadgeColours.Length], DrawnArt.Paper);
            ScreenGrab.CopyPixels(badge, 0, 0, BadgeSize, BadgeSize, sheet, i * BadgeSize, 0);
        }

        var atlas = new Atlas("Stickers", new Texture(sheet, "Stickers"));
        for (var i = 0; i < names.Count; i++)
        {
            atlas.Add(new Sprite(atlas.Texture, new RectF(i * BadgeSize, 0, BadgeSize, BadgeSize), new Vector2(0.5f, 0.5f), 1f, names[i]));
        }

        return atlas;
    }

    // A five-pointed star: the distance to its outline, negative inside, in picture pixels.
    private static Func<Vector2, float> StarShape(int size)
    {
        var centre = new Vector2(size / 2f);
        var outer = (size / 2f) - 4f;
        var inner = outer * 0.48f;
        var points = Enumerable.Range(0, 10).Select(k =>
        {
            var angle = (MathF.PI / 2f) + (k * MathF.PI / 5f);
            var r = k % 2 == 0 ? outer : inner;
            return centre + new Vector2(MathF.Cos(angle) * r, -MathF.Sin(angle) * r);
        }).ToArray();
        return p =>
        {
            var distance = float.MaxValue;
            var inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                distance = MathF.Min(distance, DrawnArt.Segment(p, points[j], points[i]));
                if ((points[i].Y > p.Y) != (points[j].Y > p.Y)
                    && p.X < ((points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y)) + points[i].X)
                {
                    inside = !inside;
                }
            }

            return inside ? -distance : distance;
        };
    }
}
