/*
 * Turns a text frame list into sprites that share one texture and are looked up by name. Parse
 * creates the atlas, checks each line in turn and hands the good ones to Add, so a bad line costs
 * a warning and its own frame, not the whole load.
 */
using System.Globalization;
using System.Numerics;

namespace Halcyra.Engine;

/// <summary>Named frames packed into one texture.</summary>
public sealed class Atlas
{
    private readonly Dictionary<string, Sprite> frames = new(StringComparer.Ordinal);

    public Atlas(string name, Texture texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public IReadOnlyDictionary<string, Sprite> Frames => frames;

    public Sprite? this[string frameName] => frames.GetValueOrDefault(frameName);

    /// <summary>
    /// A sprite whose name is already present replaces the earlier one, so the last of two lines
    /// with the same name wins.
    /// </summary>
    public void Add(Sprite sprite) => frames[sprite.Name] = sprite;

    /// <summary>Reads a frame list: one frame a line, "name x y w h" in pixels from the top-left corner,
    /// optionally followed by "untrimmedW untrimmedH offsetX offsetY". Blank lines and "#" lines are skipped;
    /// a malformed line is logged and skipped.</summary>
    public static Atlas Parse(string name, Texture texture, string text, float pixelsPerUnit = 1f)
    {
        var atlas = new Atlas(name, texture);
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so the number in a warning
            // matches the line in the text.
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            // A null separator splits on white space, so a frame name cannot contain any.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if ((parts.Length != 5 && parts.Length != 9) || !TryNumbers(parts.AsSpan(1), out var n))
            {
                EngineLog.Warning($"[Atlas] {name}: line {lineNumber} is not a frame: '{line}'");
                continue;
            }

            var rect = new RectF(n[0], n[1], n[2], n[3]);
            // A frame may end exactly on the edge: x 96 with width 32 fits a texture 128 wide, x
            // 97 does not.
            if (rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            {
                EngineLog.Warning($"[Atlas] {name}: frame '{parts[0]}' lies outside the texture");
                continue;
            }

            var untrimmed = parts.Length == 9 ? new Vector2(n[4], n[5]) : rect.Size;
            var offset = parts.Length == 9 ? new Vector2(n[6], n[7]) : Vector2.Zero;
            atlas.Add(new Sprite(texture, rect, new Vector2(0.5f, 0.5f), pixelsPerUnit, parts[0])
            {
                UntrimmedSize = untrimmed,
                TrimOffset = offset,
            });
        }

        return atlas;
    }

    private static bool TryNumbers(ReadOnlySpan<string> parts, out float[] numbers)
    {
        numbers = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            // The invariant culture reads "0.5" as one half even where decimals are written with a
            // comma.
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return false;
            }
        }

        return true;
    }
}
