namespace Halcyra.Engine.Imaging;

/// <summary>
/// One baseline JPEG of a large picture, its horizontal bands encoded side by side on several cores. A JPEG may mark
/// restart points, after which a decoder starts afresh (the DC predictions reset, the bits restart at a byte), so a
/// band that starts on a row of whole blocks holds exactly the blocks the whole picture's encoder would write after
/// a restart there. Each band is encoded as a picture of its own; as the encoder fits its code tables to each band,
/// the bands' codes are read back and written again with one set of tables fitted to the whole picture, then joined
/// under the first band's header with the whole height and the restart interval of one band. The blocks, and so the
/// decoded pixels, are those of the picture encoded in one go.
/// </summary>
internal static class BandedJpeg
{
    /// <summary>Pictures with fewer pixels than this are encoded whole: their bands would not pay for the joining.</summary>
    public const int MinPixels = 256 * 1024;

    // Rows of a band: a multiple of the tallest block row a subsampling can ask for (16, for 4:2:0).
    private const int RowUnit = 16;
    private const int MaxBands = 8;

    /// <summary>
    /// The picture's JPEG from <paramref name="encodeBand"/> (a band's first row and row count to the band's own
    /// JPEG, or null), joined as above; null when the picture is too small to split or a band's file is not of the
    /// one form that can be joined (one interleaved baseline scan of three components, the same quantisation in every
    /// band), so the caller encodes it whole.
    /// </summary>
    public static byte[]? Encode(int width, int height, Func<int, int, byte[]?> encodeBand, int bands = 0)
    {
        if (bands <= 0)
        {
            bands = Math.Min(MaxBands, Environment.ProcessorCount);
        }

        if ((long)width * height < MinPixels || bands < 2)
        {
            return null;
        }

        var rows = (height + bands - 1) / bands;
        rows = (rows + RowUnit - 1) / RowUnit * RowUnit;
        bands = (height + rows - 1) / rows;
        if (bands < 2)
        {
            return null;
        }

        // Encoded and read back band by band, each on a core of its own.
        var parts = new Band?[bands];
        Parallel.For(0, bands, i =>
        {
            var y0 = i * rows;
            var count = Math.Min(rows, height - y0);
            parts[i] = encodeBand(y0, count) is { } file && Band.Read(file, width, count) is { } band && band.Decode() ? band : null;
        });

        if (parts[0] is not { } first || (rows % first.BlockRowHeight) != 0)
        {
            return null;
        }

        var interval = (long)first.BlocksAcross * (rows / first.BlockRowHeight);
        if (interval is <= 0 or > ushort.MaxValue)
        {
            return null;
        }

        var counts = new long[Band.TableSlots][];
        for (var t = 0; t < counts.Length; t++)
        {
            counts[t] = new long[256];
        }

        foreach (var part in parts)
        {
            if (part is null || !part.SameFrameAs(first))
            {
                return null;
            }

            part.AddCounts(counts);
        }

        var tables = new HuffmanTable?[Band.TableSlots];
        for (var t = 0; t < tables.Length; t++)
        {
            if (counts[t].Any(c => c > 0))
            {
                if (HuffmanTable.Fitted(counts[t]) is not { } fitted)
                {
                    return null;
                }

                tables[t] = fitted;
            }
        }

        var coded = new byte[bands][];
        Parallel.For(0, bands, i => coded[i] = parts[i]!.Recode(tables));
        return Join(first, coded, tables, height, (ushort)interval);
    }

    private static byte[] Join(Band first, byte[][] coded, HuffmanTable?[] tables, int height, ushort interval)
    {
        using var output = new MemoryStream(coded.Sum(c => c.Length + 2) + first.ScanStart + 1024);
        output.Write([0xFF, 0xD8]);
        foreach (var (start, length) in first.HeaderSegments)
        {
            var segment = first.File.AsSpan(start, length).ToArray();
            if (start + 5 == first.HeightAt)
            {
                segment[5] = (byte)(height >> 8);
                segment[6] = (byte)height;
            }

            output.Write(segment);
        }

        // The fitted tables, the restart interval, then the scan's own header.
        var dht = new List<byte>();
        for (var t = 0; t < tables.Length; t++)
        {
            if (tables[t] is { } table)
            {
                dht.Add((byte)(((t >> 2) << 4) | (t & 3)));
                dht.AddRange(table.Bits.AsSpan(1, 16).ToArray());
                dht.AddRange(table.Values);
            }
        }

        output.Write([0xFF, 0xC4, (byte)((dht.Count + 2) >> 8), (byte)(dht.Count + 2)]);
        output.Write(dht.ToArray());
        output.Write([0xFF, 0xDD, 0x00, 0x04, (byte)(interval >> 8), (byte)interval]);
        output.Write(first.File.AsSpan(first.ScanStart, first.DataStart - first.ScanStart));
        for (var i = 0; i < coded.Length; i++)
        {
            if (i > 0)
            {
                output.Write([0xFF, (byte)(0xD0 + ((i - 1) % 8))]);
            }

            output.Write(coded[i]);
        }

        output.Write([0xFF, 0xD9]);
        return output.ToArray();
    }

    /// <summary>One band's JPEG: its header read as far as joining needs, and its coded blocks as code symbols.</summary>
    private sealed class Band
    {
        /// <summary>Code tables by class (DC 0, AC 1) and number (0 to 3): class × 4 + number.</summary>
        public const int TableSlots = 8;

        private readonly HuffmanTable?[] ownTables = new HuffmanTable?[TableSlots];
        private readonly List<Component> components = [];
        private readonly int rows;

        // Each code symbol with the bits that follow it: table slot (3 bits), symbol (8), extra bit count (5), extra bits (16).
        private int[] symbols = [];
        private int symbolCount;

        private Band(byte[] file, int rows)
        {
            File = file;
            this.rows = rows;
        }

        public byte[] File { get; }

        /// <summary>Where the frame header's height is, in <see cref="File"/>.</summary>
        public int HeightAt { get; private set; }

        /// <summary>The header's segments up to the scan but its code tables, as start and length in <see cref="File"/>.</summary>
        public List<(int Start, int Length)> HeaderSegments { get; } = [];

        /// <summary>Where the scan's marker is.</summary>
        public int ScanStart { get; private set; }

        /// <summary>Where the coded data after the scan's header are.</summary>
        public int DataStart { get; private set; }

        public int BlocksAcross { get; private set; }

        public int BlockRowHeight { get; private set; }

        private int Width { get; set; }

        private int MaxHorizontal { get; set; }

        private int MaxVertical { get; set; }

        public static Band? Read(byte[] file, int width, int rows)
        {
            if (file.Length < 4 || file[0] != 0xFF || file[1] != 0xD8 || file[^2] != 0xFF || file[^1] != 0xD9)
            {
                return null;
            }

            var band = new Band(file, rows);
            var i = 2;
            while (i + 4 <= file.Length)
            {
                if (file[i] != 0xFF)
                {
                    return null;
                }

                var marker = file[i + 1];
                var length = (file[i + 2] << 8) | file[i + 3];
                if (length < 2 || i + 2 + length > file.Length)
                {
                    return null;
                }

                switch (marker)
                {
                    case 0xC0:
                        if (!band.ReadFrame(i + 4, length - 2) || band.Width != width || ((file[i + 5] << 8) | file[i + 6]) != rows)
                        {
                            return null;
                        }

                        band.HeaderSegments.Add((i, 2 + length));
                        break;
                    case 0xC4:
                        if (!band.ReadTables(i + 4, length - 2))
                        {
                            return null;
                        }

                        break;

                    // Another frame type (progressive, arithmetic, lossless) or a restart interval already set: not the
                    // one form whose bands join.
                    case >= 0xC1 and <= 0xCF and not 0xC8:
                    case 0xDD:
                        return null;
                    case 0xDA:
                        band.ScanStart = i;
                        band.DataStart = i + 2 + length;
                        return band.HeightAt > 0 && band.ReadScan(i + 4, length - 2) ? band : null;
                    default:
                        band.HeaderSegments.Add((i, 2 + length));
                        break;
                }

                i += 2 + length;
            }

            return null;
        }

        /// <summary>Whether everything but the height and the code tables matches: quantisation, frame, scan header.</summary>
        public bool SameFrameAs(Band other)
        {
            if (HeaderSegments.Count != other.HeaderSegments.Count || DataStart - ScanStart != other.DataStart - other.ScanStart)
            {
                return false;
            }

            for (var s = 0; s < HeaderSegments.Count; s++)
            {
                var (a, la) = HeaderSegments[s];
                var (b, lb) = other.HeaderSegments[s];
                var mine = File.AsSpan(a, la);
                var theirs = other.File.AsSpan(b, lb);
                if (la != lb || (a + 5 == HeightAt
                    ? !(mine[..5].SequenceEqual(theirs[..5]) && mine[7..].SequenceEqual(theirs[7..]))
                    : !mine.SequenceEqual(theirs)))
                {
                    return false;
                }
            }

            return File.AsSpan(ScanStart, DataStart - ScanStart).SequenceEqual(other.File.AsSpan(other.ScanStart, other.DataStart - other.ScanStart));
        }

        /// <summary>Reads every block's code symbols; false when the coded data do not hold this band's blocks and nothing else.</summary>
        public bool Decode()
        {
            var reader = new BitReader(File, DataStart, File.Length - 2);
            var blockRows = (rows + BlockRowHeight - 1) / BlockRowHeight;
            var units = (long)BlocksAcross * blockRows;
            symbols = new int[Math.Max(1024, (File.Length - DataStart) * 2)];
            for (var unit = 0L; unit < units; unit++)
            {
                foreach (var component in components)
                {
                    for (var b = 0; b < component.Blocks; b++)
                    {
                        if (!DecodeBlock(ref reader, component))
                        {
                            return false;
                        }
                    }
                }
            }

            return reader.AtEnd;
        }

        public void AddCounts(long[][] counts)
        {
            for (var i = 0; i < symbolCount; i++)
            {
                var s = symbols[i];
                counts[s & 7][(s >> 3) & 0xFF]++;
            }
        }

        /// <summary>The band's coded data written again with <paramref name="tables"/>, ending on a whole byte.</summary>
        public byte[] Recode(HuffmanTable?[] tables)
        {
            var writer = new BitWriter(File.Length - DataStart + 1024);
            for (var i = 0; i < symbolCount; i++)
            {
                var s = symbols[i];
                var table = tables[s & 7]!;
                var symbol = (s >> 3) & 0xFF;
                writer.Write(table.Codes[symbol], table.Lengths[symbol]);
                var extra = (s >> 11) & 0x1F;
                if (extra > 0)
                {
                    writer.Write((uint)(s >>> 16), extra);
                }
            }

            return writer.Finish();
        }

        private bool DecodeBlock(ref BitReader reader, Component component)
        {
            if (!Symbol(ref reader, component.DcSlot, out var dc) || dc > 11)
            {
                return false;
            }

            for (var k = 1; k < 64;)
            {
                if (!Symbol(ref reader, component.AcSlot, out var rs))
                {
                    return false;
                }

                var (run, size) = (rs >> 4, rs & 15);
                if (size == 0)
                {
                    if (run != 15)
                    {
                        break;
                    }

                    k += 16;
                }
                else
                {
                    k += run + 1;
                }

                if (k > 64 || size > 10)
                {
                    return false;
                }
            }

            return true;
        }

        // Reads one code symbol of the table in slot and the bits its size asks for, and keeps both.
        private bool Symbol(ref BitReader reader, int slot, out int symbol)
        {
            symbol = 0;
            if (ownTables[slot] is not { } table || !table.Read(ref reader, out symbol))
            {
                return false;
            }

            var size = slot < 4 ? symbol : symbol & 15;
            var bits = 0u;
            if (size > 0 && !reader.Read(size, out bits))
            {
                return false;
            }

            if (symbolCount == symbols.Length)
            {
                Array.Resize(ref symbols, symbols.Length * 2);
            }

            symbols[symbolCount++] = slot | (symbol << 3) | (size << 11) | (int)(bits << 16);
            return true;
        }

        private bool ReadFrame(int at, int length)
        {
            if (HeightAt > 0 || length < 6 || File[at] != 8)
            {
                return false;
            }

            var count = File[at + 5];
            if (count != 3 || length < 6 + (3 * count))
            {
                return false;
            }

            HeightAt = at + 1;
            Width = (File[at + 3] << 8) | File[at + 4];
            for (var c = 0; c < count; c++)
            {
                var sampling = File[at + 6 + (3 * c) + 1];
                var (h, v) = (sampling >> 4, sampling & 0x0F);
                if (h is < 1 or > 2 || v is < 1 or > 2)
                {
                    return false;
                }

                components.Add(new Component(File[at + 6 + (3 * c)], h, v));
                MaxHorizontal = Math.Max(MaxHorizontal, h);
                MaxVertical = Math.Max(MaxVertical, v);
            }

            BlocksAcross = (Width + (8 * MaxHorizontal) - 1) / (8 * MaxHorizontal);
            BlockRowHeight = 8 * MaxVertical;
            return true;
        }

        private bool ReadTables(int at, int length)
        {
            var end = at + length;
            while (at < end)
            {
                var (kind, number) = (File[at] >> 4, File[at] & 15);
                if (kind > 1 || number > 3 || at + 17 > end)
                {
                    return false;
                }

                var bits = new byte[17];
                var total = 0;
                for (var l = 1; l <= 16; l++)
                {
                    bits[l] = File[at + l];
                    total += bits[l];
                }

                if (total is 0 or > 256 || at + 17 + total > end)
                {
                    return false;
                }

                ownTables[(kind * 4) + number] = new HuffmanTable(bits, File.AsSpan(at + 17, total).ToArray());
                at += 17 + total;
            }

            return true;
        }

        private bool ReadScan(int at, int length)
        {
            var count = File[at];
            if (count != components.Count || length != 4 + (2 * count) || File[at + 1 + (2 * count)] != 0 || File[at + 2 + (2 * count)] != 63 || File[at + 3 + (2 * count)] != 0)
            {
                return false;
            }

            for (var c = 0; c < count; c++)
            {
                var component = components[c];
                var tables = File[at + 2 + (2 * c)];
                if (File[at + 1 + (2 * c)] != component.Id || (tables >> 4) > 3 || (tables & 15) > 3)
                {
                    return false;
                }

                component.DcSlot = tables >> 4;
                component.AcSlot = 4 + (tables & 15);
            }

            return true;
        }
    }

    private sealed class Component(byte id, int horizontal, int vertical)
    {
        public byte Id { get; } = id;

        public int Blocks { get; } = horizontal * vertical;

        public int DcSlot { get; set; }

        public int AcSlot { get; set; }
    }
}
