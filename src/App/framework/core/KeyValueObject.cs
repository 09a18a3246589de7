using System.Globalization;
using System.Text;
using System.Xml;

namespace Halcyra.App.Framework.Core;

/// <summary>
/// A map from text keys (compared exactly) to any value, carried from scene to scene and
/// written into saved files as a <c>kvobject</c> element.
/// </summary>
/// <remarks>
/// Entries enumerate in the order of the map's slots: a new key takes the slot most recently
/// freed by a removal, else goes after all others, and setting a present key removes and re-adds it,
/// so it keeps its place. The framework's dictionary keeps exactly this order (removals feed a
/// last-in-first-out free list), and the saved files rely on it; the tests pin it.
/// </remarks>
public sealed class KeyValueObject
{
    private const string ElementIndent = "\n\t\t\t\t";
    private const string EntryIndent = "\n\t\t\t\t\t";

    private readonly Dictionary<string, object?> _dictionary;

    public KeyValueObject()
    {
        _dictionary = new Dictionary<string, object?>(StringComparer.Ordinal);
    }

    public int Count => _dictionary.Count;

    /// <summary>A new list of the keys in enumeration order.</summary>
    public List<string> Keys => new(_dictionary.Keys);

    /// <summary>Stores the value under the key, replacing any value it had.</summary>
    public void SetKeyValue(string key, object? value)
    {
        _dictionary.Remove(key);
        _dictionary.Add(key, value);
    }

    public bool ContainsKey(string key) => _dictionary.ContainsKey(key);

    /// <summary>The value, or null when the key is absent (or holds null).</summary>
    public object? GetValue(string key) => _dictionary.GetValueOrDefault(key);

    public void RemoveKey(string key) => _dictionary.Remove(key);

    public void Clear() => _dictionary.Clear();

    /// <summary>"key:value, " for every entry, in enumeration order.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var (key, value) in _dictionary)
        {
            text.Append(key).Append(':').Append(TextOf(value)).Append(", ");
        }

        return text.ToString();
    }

    /// <summary>
    /// The <c>kvobject</c> element at the depth the profile file embeds it: four tabs for the element,
    /// five for each <c>data</c> entry, attributes in single quotes.
    /// </summary>
    public string ToXML()
    {
        var output = new StringWriter(CultureInfo.InvariantCulture);

        // The plain writer is the one that can quote with apostrophes, which the profile format uses.
        using (var writer = new XmlTextWriter(output) { QuoteChar = '\'', Formatting = Formatting.None })
        {
            writer.WriteWhitespace(ElementIndent);
            writer.WriteStartElement("kvobject");
            foreach (var (key, value) in _dictionary)
            {
                writer.WriteWhitespace(EntryIndent);
                writer.WriteStartElement("data");
                SafeXml.WriteAttribute(writer, "key", key);
                SafeXml.WriteAttribute(writer, "value", TextOf(value));
                writer.WriteEndElement();
            }

            writer.WriteWhitespace(ElementIndent);
            writer.WriteFullEndElement();
        }

        return output.ToString();
    }

    /// <summary>
    /// A new map from the <c>data</c> children of a <c>kvobject</c> element, in document order;
    /// every value comes back as text. A null element gives an empty map.
    /// </summary>
    public static KeyValueObject FromXML(XmlNode? kvobject)
    {
        var result = new KeyValueObject();
        if (kvobject is null)
        {
            return result;
        }

        foreach (XmlNode child in kvobject.ChildNodes)
        {
            if (child is XmlElement { Name: "data" } data)
            {
                result.SetKeyValue(data.GetAttribute("key"), data.GetAttribute("value"));
            }
        }

        return result;
    }

    /// <summary>The text form of a value: text unchanged, numbers in the invariant culture,
    /// truth values "True"/"False", null as "".</summary>
    internal static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
