using System.Globalization;

namespace Orrinvale.OV2D;

/// <summary>Numbers as the item element and the item line write them: general form, seven significant digits.</summary>
internal static class SpriteNumbers
{
    internal static string Format(float value)
    {
        // A negative zero (a flip of 0) reads as "-0" in this runtime; the files have always said "0".
        if (value == 0f)
        {
            value = 0f;
        }

        return value.ToString("G7", CultureInfo.InvariantCulture);
    }
}
