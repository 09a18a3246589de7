/*
 * Assembles an in-memory font whose advances a test picks, so measured text widths can be worked
 * out by hand. Build writes the metrics, has Segments or Groups write the character map, and
 * passes the tables to File, which puts a directory in front of them. Numbers are big-endian, as
 * the font format requires, and fields not written stay zero.
 */
using System.Buffers.Binary;

namespace Halcyra.Engine.Tests.Rendering;

/// <summary>
/// Writes the smallest font file text can be measured with: a header, horizontal metrics and a Unicode character
/// map (segments or groups), with glyph advances in font units over an em of ascender 800 and descender -200.
/// </summary>
internal static class TinyFont
{
    public const int Ascender = 800;
    public const int Descender = -200;

    /// <param name="glyphs">Codepoints and their advances; glyph 0 (none) advances 1000.</param>
    /// <param name="longMetrics">How many glyphs have an advance of their own; the rest share the last one's.</param>
    /// <param name="groups">Map with 32-bit groups rather than 16-bit segments.</param>
    public static byte[] Build(IReadOnlyList<(int Codepoint, int Advance)> glyphs, int? longMetrics = null, bool groups = false)
    {
        // Must lie between 1 and the glyph count plus one, since glyph 0 takes the first entry.
        var count = longMetrics ?? glyphs.Count + 1;
        // A full metric takes 4 bytes (advance and bearing), and each later glyph only a 2-byte
        // bearing. Three glyphs with longMetrics 2 give 2 * 4 + 2 * 2 = 12 bytes.
        var hmtx = new byte[(count * 4) + ((glyphs.Count + 1 - count) * 2)];
        for (var g = 0; g < count; g++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(g * 4), (ushort)(g == 0 ? 1000 : glyphs[g - 1].Advance));
        }

        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), Ascender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), Descender);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)count);

        // Glyph numbers follow the caller's order, which hmtx also uses, while the map must ascend
        // by codepoint. Given B then A, the map lists A as glyph 2 before B as glyph 1.
        var sorted = glyphs.Select((g, i) => (g.Codepoint, Glyph: i + 1)).OrderBy(g => g.Codepoint).ToList();
        var map = groups ? Groups(sorted) : Segments(sorted);
        var cmap = new byte[12 + map.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        // Under platform 3, encoding 10 announces full 32-bit Unicode and 1 the 16-bit plane.
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), (ushort)(groups ? 10 : 1));
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        map.CopyTo(cmap, 12);

        return File([("cmap", cmap), ("head", new byte[54]), ("hhea", hhea), ("hmtx", hmtx)]);
    }

    /// <summary>
    /// Gives each codepoint a segment of its own whose end equals its start. Codepoints must stay
    /// below 0xFFFF, which the closing segment takes; higher ones need Groups.
    /// </summary>
    private static byte[] Segments(List<(int Codepoint, int Glyph)> glyphs)
    {
        var segments = glyphs.Count + 1;
        var table = new byte[16 + (segments * 8)];
        BinaryPrimitives.WriteUInt16BigEndian(table, 4);
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(2), (ushort)table.Length);
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(6), (ushort)(segments * 2));
        for (var s = 0; s < segments; s++)
        {
            var (codepoint, glyph) = s < glyphs.Count ? glyphs[s] : (0xFFFF, 0);
            BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(14 + (s * 2)), (ushort)codepoint);
            BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(16 + (segments * 2) + (s * 2)), (ushort)codepoint);
            // A reader adds this delta to the code modulo 65536, so code 65 as glyph 1 stores -64.
            // The closing segment's 0xFFFF + 1 wraps to glyph 0.
            BinaryPrimitives.WriteInt16BigEndian(table.AsSpan(16 + (segments * 4) + (s * 2)), (short)(s < glyphs.Count ? glyph - codepoint : 1));
        }

        return table;
    }

    /// <summary>
    /// One 12-byte group for each codepoint: first code, last code (the same) and glyph.
    /// </summary>
    private static byte[] Groups(List<(int Codepoint, int Glyph)> glyphs)
    {
        var table = new byte[16 + (glyphs.Count * 12)];
        BinaryPrimitives.WriteUInt16BigEndian(table, 12);
        BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(4), (uint)table.Length);
        BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(12), (uint)glyphs.Count);
        for (var i = 0; i < glyphs.Count; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(16 + (i * 12)), (uint)glyphs[i].Codepoint);
            BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(20 + (i * 12)), (uint)glyphs[i].Codepoint);
            BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(24 + (i * 12)), (uint)glyphs[i].Glyph);
        }

        return table;
    }

    private static byte[] File(IReadOnlyList<(string Tag, byte[] Data)> tables)
    {
        // Data starts after the 12-byte header and the 16-byte records, at byte 76 for four
        // tables, and the offset then moves on by each table's length.
        var offset = 12 + (16 * tables.Count);
        var file = new byte[offset + tables.Sum(t => t.Data.Length)];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), (ushort)tables.Count);
        for (var i = 0; i < tables.Count; i++)
        {
            var record = 12 + (16 * i);
            for (var c = 0; c < 4; c++)
            {
                file[record + c] = (byte)tables[i].Tag[c];
            }

            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(record + 8), (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(record + 12), (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(file, offset);
            offset += tables[i].Data.Length;
        }

        return file;
    }
}
