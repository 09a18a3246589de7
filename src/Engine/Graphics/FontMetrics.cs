using System.Buffers.Binary;

namespace Halcyra.Engine;

/// <summary>
/// Reads glyph advances straight from a TrueType or OpenType file's character map and horizontal metrics, in
/// managed code, so text is measured the same way with or without a window and without loading a native library.
/// Advances are scaled as the window's rasteriser scales them (the pixel height spans ascender to descender) and
/// cut to whole pixels as it does, so drawn and measured widths agree.
/// </summary>
internal static class FontMetrics
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    /// <summary>
    /// The advance in pixels at <paramref name="pixelHeight"/> of each codepoint the font has a glyph for; null when
    /// the data is no font that can be read (truncated, wrong tables, no Unicode character map).
    /// </summary>
    public static Dictionary<int, float>? ReadAdvances(ReadOnlySpan<byte> data, int pixelHeight, IEnumerable<int> codepoints)
    {
        try
        {
            return Read(data, pixelHeight, codepoints);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            // A table offset or length that points past the end of the file.
            return null;
        }
    }

    private static Dictionary<int, float>? Read(ReadOnlySpan<byte> data, int pixelHeight, IEnumerable<int> codepoints)
    {
        var font = 0;
        if (U32(data, 0) == CollectionTag)
        {
            // A collection: its first font, as the window's loader takes.
            font = checked((int)U32(data, 12));
        }

        var cmap = Table(data, font, "cmap");
        var hhea = Table(data, font, "hhea");
        var hmtx = Table(data, font, "hmtx");
        if (cmap < 0 || hhea < 0 || hmtx < 0 || Table(data, font, "head") < 0)
        {
            return null;
        }

        var map = UnicodeMap(data, cmap);
        var height = S16(data, hhea + 4) - S16(data, hhea + 6);
        var longMetrics = U16(data, hhea + 34);
        if (map < 0 || height <= 0 || longMetrics == 0)
        {
            return null;
        }

        var scale = (float)pixelHeight / height;
        var advances = new Dictionary<int, float>();
        foreach (var codepoint in codepoints)
        {
            var glyph = GlyphIndex(data, map, codepoint);
            if (glyph > 0)
            {
                var advance = S16(data, hmtx + (4 * Math.Min(glyph, longMetrics - 1)));
                advances[codepoint] = (int)(advance * scale);
            }
        }

        return advances;
    }

    private static int Table(ReadOnlySpan<byte> data, int font, string tag)
    {
        var wanted = (uint)((tag[0] << 24) | (tag[1] << 16) | (tag[2] << 8) | tag[3]);
        var count = U16(data, font + 4);
        for (var i = 0; i < count; i++)
        {
            var record = font + 12 + (16 * i);
            if (U32(data, record) == wanted)
            {
                return checked((int)U32(data, record + 8));
            }
        }

        return -1;
    }

    /// <summary>The Unicode subtable the rasteriser picks: the last of Windows Unicode (BMP or full) and Unicode platform ones.</summary>
    private static int UnicodeMap(ReadOnlySpan<byte> data, int cmap)
    {
        var map = -1;
        var count = U16(data, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                map = checked(cmap + (int)U32(data, record + 4));
            }
        }

        return map;
    }

    private static int GlyphIndex(ReadOnlySpan<byte> data, int map, int codepoint)
    {
        switch (U16(data, map))
        {
            case 0:
                return codepoint < U16(data, map + 2) - 6 ? data[map + 6 + codepoint] : 0;
            case 4:
                return SegmentGlyph(data, map, codepoint);
            case 6:
                var first = U16(data, map + 6);
                return codepoint >= first && codepoint < first + U16(data, map + 8) ? U16(data, map + 10 + ((codepoint - first) * 2)) : 0;
            case 12:
            case 13:
                return GroupGlyph(data, map, codepoint);
            default:
                return 0;
        }
    }

    private static int SegmentGlyph(ReadOnlySpan<byte> data, int map, int codepoint)
    {
        if (codepoint > 0xFFFF)
        {
            return 0;
        }

        var segments = U16(data, map + 6) / 2;
        var ends = map + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var ranges = deltas + (segments * 2);

        // End codes are sorted: the first segment ending at or after the codepoint is the only one that can hold it.
        int low = 0, high = segments - 1, segment = -1;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (U16(data, ends + (mid * 2)) >= codepoint)
            {
                segment = mid;
                high = mid - 1;
            }
            else
            {
                low = mid + 1;
            }
        }

        if (segment < 0 || codepoint < U16(data, starts + (segment * 2)))
        {
            return 0;
        }

        var rangeAt = ranges + (segment * 2);
        var range = U16(data, rangeAt);
        if (range == 0)
        {
            return (ushort)(codepoint + S16(data, deltas + (segment * 2)));
        }

        return U16(data, rangeAt + range + ((codepoint - U16(data, starts + (segment * 2))) * 2));
    }

    private static int GroupGlyph(ReadOnlySpan<byte> data, int map, int codepoint)
    {
        var format = U16(data, map);
        int low = 0, high = checked((int)U32(data, map + 12)) - 1;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            var group = map + 16 + (mid * 12);
            var start = U32(data, group);
            var end = U32(data, group + 4);
            if ((uint)codepoint < start)
            {
                high = mid - 1;
            }
            else if ((uint)codepoint > end)
            {
                low = mid + 1;
            }
            else
            {
                var glyph = U32(data, group + 8);
                return checked((int)(format == 12 ? glyph + ((uint)codepoint - start) : glyph));
            }
        }

        return 0;
    }

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static short S16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
