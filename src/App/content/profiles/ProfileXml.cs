using System.Globalization;
using System.Text;
using System.Xml;

namespace Halcyra.App.Content.Profiles;

/// <summary>
/// Writing and lenient reading of the profile file's elements: apostrophe-quoted attributes escaped
/// the way the key-value blocks escape theirs, and number and truth values that fall back to a
/// default with a warning instead of stopping the read.
/// </summary>
internal static class ProfileXml
{
    /// <summary>Runs <paramref name="write"/> on a writer with no formatting that quotes with apostrophes, and answers the text.</summary>
    public static string Write(Action<XmlTextWriter> write)
    {
        var output = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new XmlTextWriter(output) { QuoteChar = '\'', Formatting = Formatting.None })
        {
            write(writer);
        }

        return output.ToString();
    }

    /// <summary>Writes one attribute, escaped so it always reads back.</summary>
    public static void WriteAttribute(XmlTextWriter writer, string name, string value) => SafeXml.WriteAttribute(writer, name, value);

    public static void WriteAttribute(XmlTextWriter writer, string name, int value) =>
        WriteAttribute(writer, name, value.ToString(CultureInfo.InvariantCulture));

    public static void WriteAttribute(XmlTextWriter writer, string name, bool value) =>
        WriteAttribute(writer, name, value ? "True" : "False");

    /// <summary>Parses the text as an XML document with DTDs refused; a leading U+FEFF is dropped.</summary>
    /// <exception cref="XmlException">The text is not well-formed or carries a DTD.</exception>
    public static XmlDocument Parse(string text) => SafeXml.Parse(text);

    /// <summary>A decimal integer attribute (sign and surrounding blanks allowed); a missing or bad one gives the fallback with a warning.</summary>
    public static int ReadInt(XmlElement element, string attribute, int fallback, string where)
    {
        var text = element.GetAttribute(attribute);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        EngineLog.Warning($"[OV_UserProfileManager] {where}: attribute \"{attribute}\" is {Describe(element, attribute)}; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    /// <summary>"True" or "False" in any letter case, blanks allowed; a missing or bad one gives false with a warning.</summary>
    public static bool ReadBool(XmlElement element, string attribute, string where)
    {
        var text = element.GetAttribute(attribute);
        if (bool.TryParse(text, out var value))
        {
            return value;
        }

        EngineLog.Warning($"[OV_UserProfileManager] {where}: attribute \"{attribute}\" is {Describe(element, attribute)}; using False.");
        return false;
    }

    /// <summary>A map of the <c>data</c> elements below <paramref name="node"/> at <paramref name="xpath"/>, in document order, every value as text.</summary>
    public static KeyValueObject ReadMap(XmlNode node, string xpath)
    {
        var map = new KeyValueObject();
        if (node.SelectNodes(xpath) is { } entries)
        {
            foreach (XmlNode entry in entries)
            {
                if (entry is XmlElement data)
                {
                    map.SetKeyValue(data.GetAttribute("key"), data.GetAttribute("value"));
                }
            }
        }

        return map;
    }

    // The value itself stays out of the log: a damaged file may hold anything, typed text included.
    private static string Describe(XmlElement element, string attribute) =>
        element.HasAttribute(attribute) ? "not understood" : "missing";
}
