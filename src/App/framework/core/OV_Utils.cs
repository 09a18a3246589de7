using System.Globalization;
using System.Numerics;
using System.Text;
using System.Xml;

namespace Halcyra.App.Framework.Core;

/// <summary>
/// Small stateless helpers the whole app calls: the configuration text lookup, copy clean-up,
/// XML pretty-printing, tagged-child search, geometry and easing, colours and hex text,
/// raw UTF-16 bytes, a unit quad mesh and the store-link rewrite.
/// </summary>
public static class OV_Utils
{
    // What a configuration lookup answers when there is no such text.
    private const string MissingText = "x";

    private const string AmazonAppLink = "amzn://apps/android?";
    private const string AmazonWebStoreLink = "http://www.amazon.com/gp/mas/dl/android?";

    /// <summary>
    /// The inner text of the first node that <paramref name="nodePath"/> selects whose attribute
    /// <paramref name="attributeName"/> is <paramref name="attributeId"/>; "x" when there is none
    /// or no configuration document at all, so missing copy shows up on screen.
    /// </summary>
    public static string GetNodeValueFromConfigXML(string nodePath, string attributeId, string attributeName)
    {
        if (OV_Globals.CONFIG_XML is not { } config)
        {
            return MissingText;
        }

        try
        {
            return config.FindElement(nodePath, attributeName, attributeId, attributeMustExist: true)?.InnerText ?? MissingText;
        }
        catch (ConfigurationXmlException)
        {
            // The parser has logged why the document is missing.
            return MissingText;
        }
    }

    /// <summary>Turns the two characters backslash and n into a line break, then "%26" into "&amp;".</summary>
    public static string SanitizeString(string str) =>

        // The engine's text breaks lines at "\n" on every system.
        str.Replace("\\n", "\n", StringComparison.Ordinal).Replace("%26", "&", StringComparison.Ordinal);

    /// <summary>
    /// Escapes the text as form values are sent (UTF-8 percent escapes, a blank as "+"), then
    /// replaces every <paramref name="charToFind"/> with <paramref name="charToReplace"/>.
    /// </summary>
    public static string EscapeString(string str, string charToFind, string charToReplace)
    {
        var escaped = Uri.EscapeDataString(str).Replace("%20", "+", StringComparison.Ordinal);
        return charToFind.Length == 0 ? escaped : escaped.Replace(charToFind, charToReplace, StringComparison.Ordinal);
    }

    /// <summary>
    /// The document as text indented by tabs with "\r\n" line breaks. It starts with a declaration
    /// naming utf-16 (the text is in memory) unless the document has a declaration of its own,
    /// which is written as it is. A failure to write reaches the caller.
    /// </summary>
    public static string BeautifyXML(XmlDocument doc)
    {
        var settings = new XmlWriterSettings
        {
            Indent = true,
            IndentChars = "\t",
            NewLineChars = "\r\n",
            NewLineHandling = NewLineHandling.Replace,
            Encoding = Encoding.UTF8,
        };
        var output = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = XmlWriter.Create(output, settings))
        {
            // Writing the nodes (rather than saving the document) keeps the document's own declaration.
            doc.WriteTo(writer);
        }

        return output.ToString();
    }

    /// <summary>
    /// The descendants of <paramref name="parentObject"/> tagged <paramref name="tagType"/>, depth first:
    /// each matching child, then (when recursive) the matches below it. The parent is never included.
    /// </summary>
    public static List<GameObject> GetChildrenWithTagType(GameObject parentObject, string tagType, bool recursive)
    {
        var found = new List<GameObject>();
        Collect(parentObject, tagType, recursive, found);
        return found;
    }

    public static float GetDistance(Vector2 vec1, Vector2 vec2) => Vector2.Distance(vec1, vec2);

    /// <summary>The direction from start to end in degrees, -180 to 180.</summary>
    public static float GetAngle(Vector2 start, Vector2 end) =>
        (float)(Math.Atan2((double)end.Y - start.Y, (double)end.X - start.X) * 180.0 / Math.PI);

    /// <summary>The direction from start to end in radians (the name is historical).</summary>
    public static float GetDegrees(Vector2 start, Vector2 end) =>
        (float)Math.Atan2((double)end.Y - start.Y, (double)end.X - start.X);

    /// <summary>
    /// A length laid out for the unzoomed scene camera, converted for the main camera's current zoom:
    /// <see cref="OV_GameCamera.defaultZoom"/> over the zoom now, times <paramref name="pt"/>. Without a
    /// camera the length is taken as laid out.
    /// </summary>
    public static float ZoomPoint(float pt)
    {
        var zoom = Runtime.Current?.MainCamera?.Zoom ?? OV_GameCamera.defaultZoom;
        return OV_GameCamera.defaultZoom / zoom * pt;
    }

    /// <summary>The velocity of a speed along an angle in degrees.</summary>
    public static Vector3 GetXY(float speed, float angle)
    {
        var radians = angle * MathF.PI / 180f;
        return new Vector3(MathF.Cos(radians) * speed, MathF.Sin(radians) * speed, 0f);
    }

    /// <summary>The uniform scale that fits <paramref name="originalSize"/> inside <paramref name="newSize"/>.</summary>
    public static Vector2 Resize(Vector2 originalSize, Vector2 newSize)
    {
        var s = originalSize.X > originalSize.Y / (newSize.Y / newSize.X)
            ? newSize.X / originalSize.X
            : newSize.Y / originalSize.Y;
        return new Vector2(s, s);
    }

    /// <summary>The uniform scale at which <paramref name="originalSize"/> covers <paramref name="newSize"/>.</summary>
    public static Vector2 ResizeToFit(Vector2 originalSize, Vector2 newSize)
    {
        var s = Math.Max(newSize.Y / originalSize.Y, newSize.X / originalSize.X);
        return new Vector2(s, s);
    }

    /// <summary>Quadratic ease-in-out from <paramref name="startVal"/> by <paramref name="changeVal"/> over the duration.</summary>
    public static float EaseInOut(float curTime, float startVal, float changeVal, float duration)
    {
        var t = curTime / (duration * 0.5f);
        if (t < 1f)
        {
            return (changeVal * 0.5f * t * t) + startVal;
        }

        var u = t - 1f;
        return (-changeVal * 0.5f * ((u * (u - 2f)) - 1f)) + startVal;
    }

    /// <summary>A new quad two units wide around the origin, texture coordinates 0 to 1.</summary>
    public static Mesh CreateMesh()
    {
        var mesh = new Mesh
        {
            Vertices = [new(1, 1, 0), new(1, -1, 0), new(-1, 1, 0), new(-1, -1, 0)],
            Uv = [new(1, 1), new(1, 0), new(0, 1), new(0, 0)],
            Triangles = [0, 1, 2, 2, 1, 3],
        };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Red, green and blue as six upper-case hex digits; alpha is dropped.</summary>
    public static string ColourToHex(Color32 color) =>
        string.Create(CultureInfo.InvariantCulture, $"{color.R:X2}{color.G:X2}{color.B:X2}");

    /// <summary>
    /// An opaque colour from six hex digits, with or without a leading "#"; characters after them are
    /// ignored. Empty text gives opaque black, and so (with a warning) does text without six hex digits.
    /// </summary>
    public static Color HexToColour(string hex)
    {
        if (hex.Length == 0)
        {
            return Color.Black;
        }

        var start = hex[0] == '#' ? 1 : 0;
        if (hex.Length - start < 6 || !IsHex(hex.AsSpan(start, 6)))
        {
            EngineLog.Warning($"[OV_Utils] \"{hex}\" is not a colour of six hex digits; using black.");
            return Color.Black;
        }

        return Color.FromBytes(HexByte(hex, start), HexByte(hex, start + 2), HexByte(hex, start + 4));
    }

    /// <summary>The text's UTF-16 code units, two bytes each, low byte first, no byte-order mark.</summary>
    public static byte[] StringToByteArray(string str)
    {
        var bytes = new byte[str.Length * 2];
        for (var i = 0; i < str.Length; i++)
        {
            bytes[2 * i] = (byte)str[i];
            bytes[(2 * i) + 1] = (byte)(str[i] >> 8);
        }

        return bytes;
    }

    /// <summary>The bytes in pairs, low byte first, as UTF-16 code units, every unit kept.
    /// A last odd byte is dropped with a warning.</summary>
    public static string ByteArrayToString(byte[] bytes)
    {
        if (bytes.Length % 2 != 0)
        {
            EngineLog.Warning($"[OV_Utils] {bytes.Length} bytes are not whole UTF-16 units; the last byte is dropped.");
        }

        var chars = new char[bytes.Length / 2];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = (char)(bytes[2 * i] | (bytes[(2 * i) + 1] << 8));
        }

        return new string(chars);
    }

    /// <summary>
    /// Turns an app-store link ("amzn://apps/android?...") into the web store's page for the same
    /// query, except on the store's own devices, which open such links themselves.
    /// </summary>
    public static string ParseAmazonStoreLink(string url)
    {
        if (!DeviceInfo.ModelName.ToLowerInvariant().Contains("amazon", StringComparison.Ordinal)
            && url.ToLowerInvariant().Contains(AmazonAppLink, StringComparison.Ordinal))
        {
            // Cut from the start whatever position the marker was found at.
            return AmazonWebStoreLink + url[AmazonAppLink.Length..];
        }

        return url;
    }

    private static bool IsHex(ReadOnlySpan<char> digits)
    {
        foreach (var c in digits)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    private static byte HexByte(string hex, int index) =>
        byte.Parse(hex.AsSpan(index, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);

    private static void Collect(GameObject parent, string tagType, bool recursive, List<GameObject> found)
    {
        foreach (var child in parent.Children)
        {
            if (child.IsDestroyed)
            {
                continue;
            }

            if (child.Tag == tagType)
            {
                found.Add(child);
            }

            if (recursive && child.Children.Count > 0)
            {
                Collect(child, tagType, recursive, found);
            }
        }
    }
}
