namespace Halcyra.Engine.Imaging;

/// <summary>One JPEG code table: code lengths and symbols as a file lists them, read and written bit by bit.</summary>
internal sealed class HuffmanTable
{
    private const int LongestFitted = 32;

    // Codes of up to this many bits are read through one table look-up.
    private const int QuickBits = 9;

    private readonly int[] minCode = new int[17];
    private readonly int[] maxCode = new int[18];
    private readonly int[] firstValue = new int[17];
    private readonly short[] quickSymbol = new short[1 << QuickBits];
    private readonly byte[] quickLength = new byte[1 << QuickBits];

    /// <param name="bits">The number of codes of each length, at 1 to 16.</param>
    /// <param name="values">The symbols, shortest codes first.</param>
    public HuffmanTable(byte[] bits, byte[] values)
    {
        Bits = bits;
        Values = values;
        var code = 0;
        var k = 0;
        for (var length = 1; length <= 16; length++)
        {
            firstValue[length] = k;
            minCode[length] = code;
            for (var n = 0; n < bits[length]; n++, k++, code++)
            {
                Codes[values[k]] = (uint)code;
                Lengths[values[k]] = length;
            }

            maxCode[length] = bits[length] > 0 ? code - 1 : -1;
            code <<= 1;
        }

        for (var symbol = 0; symbol < 256; symbol++)
        {
            var length = Lengths[symbol];
            if (length is > 0 and <= QuickBits)
            {
                var first = (int)Codes[symbol] << (QuickBits - length);
                for (var i = 0; i < 1 << (QuickBits - length); i++)
                {
                    quickSymbol[first + i] = (short)symbol;
                    quickLength[first + i] = (byte)length;
                }
            }
        }
    }

    /// <summary>The number of codes of each length, at 1 to 16.</summary>
    public byte[] Bits { get; }

    public byte[] Values { get; }

    /// <summary>Each symbol's code, with its length in <see cref="Lengths"/> (0: the table has no code for it).</summary>
    public uint[] Codes { get; } = new uint[256];

    public int[] Lengths { get; } = new int[256];

    /// <summary>
    /// The table whose codes are shortest for symbols counted <paramref name="counts"/> times, no code longer than 16
    /// bits nor made of ones only, in the way the reference encoder fits its tables; null when the counts are too
    /// lopsided for any table of codes up to 32 bits to be made first.
    /// </summary>
    public static HuffmanTable? Fitted(long[] counts)
    {
        var freq = new long[257];
        Array.Copy(counts, freq, 256);

        // A symbol of its own keeps the all-ones code out of use.
        freq[256] = 1;
        var size = new int[257];
        var others = new int[257];
        Array.Fill(others, -1);
        while (true)
        {
            var (c1, c2) = (-1, -1);
            var v = long.MaxValue;
            for (var i = 0; i <= 256; i++)
            {
                if (freq[i] != 0 && freq[i] <= v)
                {
                    (v, c1) = (freq[i], i);
                }
            }

            v = long.MaxValue;
            for (var i = 0; i <= 256; i++)
            {
                if (freq[i] != 0 && freq[i] <= v && i != c1)
                {
                    (v, c2) = (freq[i], i);
                }
            }

            if (c2 < 0)
            {
                break;
            }

            freq[c1] += freq[c2];
            freq[c2] = 0;
            size[c1]++;
            while (others[c1] >= 0)
            {
                c1 = others[c1];
                size[c1]++;
            }

            others[c1] = c2;
            size[c2]++;
            while (others[c2] >= 0)
            {
                c2 = others[c2];
                size[c2]++;
            }
        }

        var bits = new int[LongestFitted + 1];
        for (var i = 0; i <= 256; i++)
        {
            if (size[i] > LongestFitted)
            {
                return null;
            }

            if (size[i] > 0)
            {
                bits[size[i]]++;
            }
        }

        // Codes longer than 16 bits are folded in: two leaves of the longest length go up a level, and a shorter
        // leaf splits to make room.
        for (var i = LongestFitted; i > 16; i--)
        {
            while (bits[i] > 0)
            {
                var j = i - 2;
                while (bits[j] == 0)
                {
                    j--;
                }

                bits[i] -= 2;
                bits[i - 1]++;
                bits[j + 1] += 2;
                bits[j]--;
            }
        }

        var last = 16;
        while (bits[last] == 0)
        {
            last--;
        }

        bits[last]--;
        var values = new List<byte>();
        for (var length = 1; length <= LongestFitted; length++)
        {
            for (var symbol = 0; symbol < 256; symbol++)
            {
                if (size[symbol] == length)
                {
                    values.Add((byte)symbol);
                }
            }
        }

        var listed = new byte[17];
        for (var length = 1; length <= 16; length++)
        {
            listed[length] = (byte)bits[length];
        }

        return new HuffmanTable(listed, [.. values]);
    }

    /// <summary>Reads one symbol; false past the end of the data or on a code the table does not hold.</summary>
    public bool Read(ref BitReader reader, out int symbol)
    {
        var quick = reader.Peek(QuickBits);
        if (quickLength[quick] is var known and > 0)
        {
            reader.Skip(known);
            symbol = quickSymbol[quick];
            return !reader.Overrun;
        }

        var code = (int)reader.Peek(16);
        for (var length = QuickBits + 1; length <= 16; length++)
        {
            var head = code >> (16 - length);
            if (head <= maxCode[length])
            {
                reader.Skip(length);
                symbol = Values[firstValue[length] + head - minCode[length]];
                return !reader.Overrun;
            }
        }

        symbol = 0;
        return false;
    }
}

/// <summary>Reads a JPEG scan's coded bits, taking out the zero stuffed after each 0xFF byte. Past the end it reads
/// ones, as the padding of a last byte is, and says so through <see cref="Overrun"/>.</summary>
internal struct BitReader(byte[] data, int start, int end)
{
    private int position = start;
    private ulong buffer;
    private int count;
    private int padded;
    private bool broken;

    /// <summary>Whether more bits were taken than the data hold, or the data hold a marker.</summary>
    public readonly bool Overrun => broken || count < padded;

    /// <summary>Whether every byte has been read and the bits left are the ones that pad the last one.</summary>
    public readonly bool AtEnd
    {
        get
        {
            var left = count - padded;
            if (broken || position != end || left is < 0 or >= 8)
            {
                return false;
            }

            var mask = (1ul << left) - 1;
            return left == 0 || ((buffer >> padded) & mask) == mask;
        }
    }

    /// <summary>The next <paramref name="n"/> bits (up to 16), first bit highest, left unread.</summary>
    public uint Peek(int n)
    {
        if (count < n)
        {
            Fill();
        }

        return (uint)(buffer >> (count - n)) & ((1u << n) - 1);
    }

    public void Skip(int n) => count -= n;

    /// <summary>Reads <paramref name="n"/> bits (up to 16); false past the end of the data.</summary>
    public bool Read(int n, out uint bits)
    {
        bits = Peek(n);
        Skip(n);
        return !Overrun;
    }

    private void Fill()
    {
        while (count <= 56)
        {
            ulong b = 0xFF;
            if (position < end)
            {
                b = data[position++];
                if (b == 0xFF)
                {
                    if (position < end && data[position] == 0)
                    {
                        position++;
                    }
                    else
                    {
                        broken = true;
                    }
                }
            }
            else
            {
                padded += 8;
            }

            buffer = (buffer << 8) | b;
            count += 8;
        }
    }
}

/// <summary>Writes a JPEG scan's coded bits, stuffing a zero after each 0xFF byte.</summary>
internal sealed class BitWriter(int capacity)
{
    private readonly MemoryStream output = new(capacity);
    private uint buffer;
    private int count;

    /// <summary>Writes the low <paramref name="n"/> bits (up to 16) of <paramref name="bits"/>, highest first.</summary>
    public void Write(uint bits, int n)
    {
        buffer = (buffer << n) | (bits & ((1u << n) - 1));
        count += n;
        while (count >= 8)
        {
            count -= 8;
            var b = (byte)(buffer >> count);
            output.WriteByte(b);
            if (b == 0xFF)
            {
                output.WriteByte(0);
            }
        }

        buffer &= (1u << count) - 1;
    }

    /// <summary>The bytes written, the last one padded with ones.</summary>
    public byte[] Finish()
    {
        if (count > 0)
        {
            Write((1u << (8 - count)) - 1, 8 - count);
        }

        return output.ToArray();
    }
}
