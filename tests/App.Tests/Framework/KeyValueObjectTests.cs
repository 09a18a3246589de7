/*
 * Pins down KeyValueObject as an ordered map and as a piece of profile XML. The first tests cover
 * slot order, copies and missing keys through Keys, GetValue and ToString. The later ones compare
 * ToXML with exact text, or pass it through ReadBack, which parses it inside a small profile
 * document and rebuilds a map with FromXML.
 */
using System.Xml;

namespace Halcyra.App.Tests.Framework;

public sealed class KeyValueObjectTests
{
    /// <summary>
    /// The line breaks and tabs are part of the expected output, so a change of indentation in
    /// ToXML fails the exact comparisons.
    /// </summary>
    private const string Start = "\n\t\t\t\t<kvobject>";
    private const string End = "\n\t\t\t\t</kvobject>";

    [Fact]
    public void Setting_a_present_key_replaces_its_value_in_place()
    {
        var map = new KeyValueObject();
        map.SetKeyValue("a", 1);
        map.SetKeyValue("b", 2);
        map.SetKeyValue("a", 3);

        Assert.Equal(["a", "b"], map.Keys);
        Assert.Equal("a:3, b:2, ", map.ToString());
        Assert.Equal(3, map.GetValue("a"));
    }

    [Fact]
    public void A_new_key_takes_the_slot_most_recently_freed()
    {
        var map = new KeyValueObject();
        map.SetKeyValue("a", 1);
        map.SetKeyValue("b", 2);
        map.RemoveKey("a");
        // Removing "a" freed the first slot, so "c" lands ahead of "b" and not at the end.
        map.SetKeyValue("c", 3);
        Assert.Equal(["c", "b"], map.Keys);

        // Two free slots: the later one freed is taken first, then the earlier one, then a new slot.
        map.SetKeyValue("d", 4);
        map.RemoveKey("c");
        map.RemoveKey("d");
        // "c" freed slot 0 and then "d" freed slot 2. So "e" takes slot 2, "f" takes slot 0 and
        // "g" opens slot 3, which gives f, b, e, g.
        map.SetKeyValue("e", 5);
        map.SetKeyValue("f", 6);
        map.SetKeyValue("g", 7);
        Assert.Equal(["f", "b", "e", "g"], map.Keys);
    }

    [Fact]
    public void Keys_is_a_copy_and_absent_keys_read_as_null()
    {
        var map = new KeyValueObject();
        map.SetKeyValue("Name", "Pip");
        map.SetKeyValue("none", null);
        // Clears only the returned list; the count below is still 2.
        map.Keys.Clear();
        map.RemoveKey("missing");

        Assert.Equal(2, map.Count);
        // Keys are case-sensitive: "Name" is stored, "name" is not. GetValue gives null both for a
        // missing key and for a stored null, so only ContainsKey tells them apart.
        Assert.Null(map.GetValue("name"));
        Assert.Null(map.GetValue("none"));
        Assert.True(map.ContainsKey("none"));

        map.Clear();
        Assert.Equal(0, map.Count);
        Assert.Equal(string.Empty, map.ToString());
    }

    [Fact]
    public void ToXML_writes_the_profile_format_exactly()
    {
        var map = new KeyValueObject();
        // An empty map still writes both tags.
        Assert.Equal(Start + End, map.ToXML());

        map.SetKeyValue("pack", "monsters_1");
        map.SetKeyValue("count", 12);
        // The float is expected with a point, the bool as "True" and null as an empty value.
        map.SetKeyValue("scale", 0.5f);
        map.SetKeyValue("done", true);
        map.SetKeyValue("empty", null);

        Assert.Equal(
            Start
            + "\n\t\t\t\t\t<data key='pack' value='monsters_1' />"
            + "\n\t\t\t\t\t<data key='count' value='12' />"
            + "\n\t\t\t\t\t<data key='scale' value='0.5' />"
            + "\n\t\t\t\t\t<data key='done' value='True' />"
            + "\n\t\t\t\t\t<data key='empty' value='' />"
            + End,
            map.ToXML());
    }

    [Fact]
    public void Awkward_characters_are_escaped()
    {
        var map = new KeyValueObject();
        // Line feed, carriage return and tab must become character references, since an XML reader
        // turns raw ones in an attribute into spaces.
        map.SetKeyValue("Tom's", "a<b & \"c\" > d\n\r\te");

        Assert.Equal(
            Start + "\n\t\t\t\t\t<data key='Tom&apos;s' value='a&lt;b &amp; &quot;c&quot; &gt; d&#xA;&#xD;&#x9;e' />" + End,
            map.ToXML());
    }

    /// <summary>
    /// The "&amp;amp;" row looks escaped already. It must be escaped once more, or it would come
    /// back as "&amp;".
    /// </summary>
    [Theory]
    [InlineData("Tom's")]
    [InlineData("<")]
    [InlineData("&")]
    [InlineData("&amp;")]
    [InlineData("line\nbreak")]
    [InlineData("crlf\r\nand\ttab")]
    [InlineData("\"quoted\"")]
    [InlineData("  blanks  ")]
    [InlineData("emoji \U0001F600")]
    public void Values_and_keys_read_back_exactly(string text)
    {
        var map = new KeyValueObject();
        map.SetKeyValue(text, text);
        map.SetKeyValue("n", 7);

        var back = ReadBack(map.ToXML());

        Assert.Equal([text, "n"], back.Keys);
        Assert.Equal(text, back.GetValue(text));

        // Every value comes back as text.
        Assert.Equal("7", back.GetValue("n"));
    }

    [Fact]
    public void Characters_XML_cannot_hold_do_not_spoil_the_document()
    {
        var map = new KeyValueObject();
        // U+0001 is not allowed in XML 1.0 and U+D800 is half a surrogate pair. Each is replaced
        // by one U+FFFD, so the letters around them keep their places.
        map.SetKeyValue("name", "a\u0001b\uD800c");

        Assert.Equal("a\uFFFDb\uFFFDc", ReadBack(map.ToXML()).GetValue("name"));
    }

    private static KeyValueObject ReadBack(string kvobject)
    {
        // Embedded as the profile embeds it, and read as any XML reader would.
        var doc = new XmlDocument();
        doc.LoadXml("<userprofile><iap_packs_installed>" + kvobject + "\n\t\t\t</iap_packs_installed></userprofile>");
        return KeyValueObject.FromXML(doc.SelectSingleNode("userprofile/iap_packs_installed/kvobject"));
    }
}
