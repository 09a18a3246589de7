/*
 * Checks how the XML configuration is parsed and queried, both through the parser itself and
 * through the static lookup that answers "x" when it finds nothing. The lookup reads the parser
 * held in a global, so a test assigns that global before it asks. Most cases share one small
 * document with deliberate oddities, and the last ones cover a parser given no text, which turns
 * to a fallback file in the resources folder on first use.
 */
namespace Halcyra.App.Tests.Framework;

public sealed class ConfigLookupTests
{
    /// <summary>
    /// The oddities each serve a case: an empty text, nested markup, a repeated id, an apostrophe
    /// in an id, and entries with no id at all.
    /// </summary>
    private const string Config = """
        <config>
          <copy>
            <title>
              <text id="hello">Hello</text>
              <text id="empty"></text>
              <text id="mixed">Hi <b>there</b></text>
              <text id="dup">first</text>
              <text id="dup">second</text>
              <text id="it's">apostrophe</text>
              <text>no id</text>
            </title>
          </copy>
          <games>
            <game id="0" name="fact files" />
            <game name="no id" />
            <game id="1" name="comic editor" />
          </games>
        </config>
        """;

    [Theory]
    [InlineData("hello", "Hello")]
    [InlineData("missing", "x")]
    [InlineData("empty", "")]
    [InlineData("mixed", "Hi there")]
    [InlineData("dup", "first")]
    [InlineData("it's", "apostrophe")]
    [InlineData("x' or '1'='1", "x")]
    [InlineData("", "x")]
    public void Lookup_answers_the_first_text_with_that_id_or_x(string id, string expected)
    {
        OV_Globals.CONFIG_XML = new OV_XML_Parser(Config);

        // An id is matched as plain text, so quotes in it neither break the query nor widen it. An
        // entry that exists but is empty answers an empty string, not "x", while an empty id
        // answers "x" even though one text has no id.
        Assert.Equal(expected, OV_Utils.GetNodeValueFromConfigXML("config/copy/title/text", id, "id"));
    }

    [Fact]
    public void Lookup_without_a_document_answers_x()
    {
        OV_Globals.CONFIG_XML = null;

        Assert.Equal("x", OV_Utils.GetNodeValueFromConfigXML("config/copy/title/text", "hello", "id"));
    }

    [Theory]
    [InlineData("1", "comic editor")]
    [InlineData("", "no id")]
    [InlineData("7", null)]
    public void GetNode_by_attribute_counts_an_absent_attribute_as_empty(string id, string? expectedName)
    {
        var parser = new OV_XML_Parser(Config);

        // Unlike the lookup above, an empty value here does match: it finds the game without an
        // id, the second in the document.
        var node = parser.GetNode("config/games/game", "id", id);

        Assert.Equal(expectedName, node is null ? null : parser.GetNodeAttribute(node, "name"));
    }

    [Fact]
    public void Node_queries_follow_document_order()
    {
        var parser = new OV_XML_Parser(Config);

        Assert.Equal(["0", "", "1"], parser.GetNodeList("config/games/game").Select(n => parser.GetNodeAttribute(n, "id")));
        // The second argument has no effect on this result, which is the text of the first
        // matching node.
        Assert.Equal("Hello", parser.GetNodeValue(parser.GetNode("config/copy/title/text")!, "ignored"));
        Assert.Null(parser.GetNode("config/nothing"));

        // Selected nodes that are not elements are passed over, not an error.
        Assert.Null(parser.GetNode("config/games/game/@id", "id", "1"));
    }

    [Theory]
    [InlineData("<config><copy></config>")]
    [InlineData("")]
    [InlineData("<!DOCTYPE config [<!ENTITY e \"boom\">]><config>&e;</config>")]
    public void Text_that_is_not_a_safe_document_throws_the_configuration_error(string text)
    {
        // Capturing starts before the parser is built because the error is logged during
        // construction, along with the exception. The entity case shows that well-formed XML is
        // refused too when it declares a document type.
        using var log = new LogCapture();

        var e = Assert.Throws<ConfigurationXmlException>(() => new OV_XML_Parser(text));

        Assert.Contains("could not be parsed", e.Message, StringComparison.Ordinal);
        Assert.True(log.Has(LogLevel.Error, "[OV_XML_Parser]"));
    }

    [Fact]
    public void A_leading_byte_order_mark_is_dropped()
    {
        var parser = new OV_XML_Parser("\uFEFF" + Config);

        Assert.Equal("config", parser.xml.DocumentElement!.Name);
    }

    [Fact]
    public void A_parser_without_text_reads_the_fallback_file_once_used()
    {
        using var data = new TempFolder();
        using var resources = new TempFolder();
        // The file must be in place before the lookup below, which is what triggers the read. Its
        // leading byte order mark has to be dropped here as well.
        resources.Write("Localised/Data/config.xml", "\uFEFF" + Config);
        using var host = TestApp.Bare(data.Path, resources.Path).Host;

        OV_Globals.CONFIG_XML = new OV_XML_Parser(null);

        Assert.Equal("Hello", OV_Utils.GetNodeValueFromConfigXML("config/copy/title/text", "hello", "id"));
    }

    [Fact]
    public void A_missing_fallback_file_is_logged_once_and_reads_as_x()
    {
        using var data = new TempFolder();
        using var resources = new TempFolder();
        using var host = TestApp.Bare(data.Path, resources.Path).Host;
        using var log = new LogCapture();
        // Building the parser without text does not fail even though the file is missing; the
        // failure appears on first use.
        var parser = new OV_XML_Parser(null);
        OV_Globals.CONFIG_XML = parser;

        Assert.Equal("x", OV_Utils.GetNodeValueFromConfigXML("config/copy/title/text", "hello", "id"));
        Assert.Equal("x", OV_Utils.GetNodeValueFromConfigXML("config/copy/title/text", "hello", "id"));
        // Direct access throws where the lookup answered "x". After three uses there is still a
        // single error line, so the failed read is not logged again.
        var e = Assert.Throws<ConfigurationXmlException>(() => parser.xml);

        Assert.Contains("is missing", e.Message, StringComparison.Ordinal);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("config.xml", StringComparison.Ordinal));
    }
}
