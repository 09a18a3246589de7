/*
 * Holds a colour as four bytes, parsed from hex text by packing the digits into one 32-bit number,
 * red highest and alpha lowest, or blended channel by channel.
 */
using System.Globalization;

namespace Halcyra.Tools.AssetGen;

/// <summary>A straight (not premultiplied) 8-bit colour.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba FromHex(string hex)
    {
        var digits = hex.StartsWith('#') ? hex[1..] : hex;
        if (digits.Length is not (6 or 8))
        {
            throw new FormatException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        }

        var value = uint.Parse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        if (digits.Length == 6)
        {
            // Six digits carry no alpha, so they move up one byte and opaque is filled in: FFD23F
            // becomes FFD23FFF.
            value = (value << 8) | 0xFF;
        }

        return new Rgba((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    /// <summary>Linear blend towards <paramref name="other"/>; t = 0 gives this colour.</summary>
    public Rgba Lerp(Rgba other, double t) => new(
        Mix(R, other.R, t), Mix(G, other.G, t), Mix(B, other.B, t), Mix(A, other.A, t));

    /// <summary>
    /// The cast does not clamp, so t must stay within 0 to 1.
    /// </summary>
    private static byte Mix(byte a, byte b, double t) => (byte)Math.Round(a + ((b - a) * t));
}
