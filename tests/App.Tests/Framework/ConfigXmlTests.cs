/*
 * Holds the repository's config.xml to the rules its readers depend on. The file is read and
 * strictly parsed once, on first use, and the tests share the raw bytes and the XmlDocument from
 * that one load. Theories take their paths and ids from ConfigLookups, while the facts walk one
 * section each and check ids, number formats, flags and links. AssertLookup reads an entry twice,
 * by XPath here and through the app's own parser, so an entry must satisfy both. RepoRoot finds
 * the checkout by walking up to the solution file.
 */
using System.Globalization;
using System.Net;
using System.Runtime.CompilerServices;
using System.Text;
using System.Xml;

namespace Halcyra.App.Tests.Framework;

/// <summary>
/// Checks the built-in configuration in the repository against every read the app makes of it (<see cref="ConfigLookups"/>).
/// </summary>
public sealed class ConfigXmlTests
{
    /// <summary>
    /// Loaded lazily so a missing or malformed file fails inside the tests that touch it and not in
    /// the type initializer. Lazy also caches the exception, so those tests report the same cause.
    /// The bytes are kept beside the document because parsing discards the encoding details that
    /// the UTF-8 test needs.
    /// </summary>
    private static readonly Lazy<(byte[] Bytes, XmlDocument Document)> Config = new(Load);

    private static XmlDocument Document => Config.Value.Document;

    /// <summary>
    /// Supplies one row per lookup whose second path segment equals the family. A family with no
    /// lookups gives an empty set, which xunit reports as a failed theory, so removing the last
    /// lookup of a family means removing its theory too.
    /// </summary>
    public static TheoryData<string, string> Lookups(string family)
    {
        var data = new TheoryData<string, string>();
        foreach (var (path, id) in ConfigLookups.All.Where(l => FamilyOf(l.Path) == family))
        {
            data.Add(path, id);
        }
        return data;
    }

    public static TheoryData<string, int> Lists()
    {
        var data = new TheoryData<string, int>();
        foreach (var (path, min) in ConfigLookups.Lists)
        {
            data.Add(path, min);
        }
        return data;
    }

    [Fact]
    public void The_file_is_utf8_xml_with_a_config_root()
    {
        // The default UTF-8 decoder turns bad bytes into replacement characters without complaint.
        // This one throws, so the call alone is the check and its result is dropped.
        var strict = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        strict.GetString(Config.Value.Bytes);

        // FirstChild is an XmlDeclaration only when the file opens with one, so a file without the
        // declaration fails here before its encoding is compared.
        var declaration = Assert.IsType<XmlDeclaration>(Document.FirstChild);
        Assert.Equal("utf-8", declaration.Encoding, ignoreCase: true);
        Assert.Null(Document.DocumentType);
        Assert.Equal("config", Document.DocumentElement!.Name);
    }

    [Fact]
    public void Every_lookup_belongs_to_a_checked_family()
    {
        // Must match the family names passed to Lookups in the theories below. A lookup under a
        // new section fails here, where otherwise it would belong to no theory and go unchecked.
        string[] checkedFamilies = ["copy", "buttons", "help", "links", "games", "tutorials"];
        Assert.All(ConfigLookups.All, l => Assert.Contains(FamilyOf(l.Path), checkedFamilies));
    }

    /// <summary>
    /// Each family has a theory of its own over the same assertion, so a failure names the area as
    /// well as the path and id.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lookups), "copy")]
    public void Copy_text_is_there(string path, string id) => AssertLookup(path, id);

    [Theory]
    [MemberData(nameof(Lookups), "buttons")]
    public void Button_label_is_there(string path, string id) => AssertLookup(path, id);

    [Theory]
    [MemberData(nameof(Lookups), "help")]
    public void Help_page_text_is_there(string path, string id) => AssertLookup(path, id);

    [Theory]
    [MemberData(nameof(Lookups), "links")]
    public void Link_is_there(string path, string id) => AssertLookup(path, id);

    [Theory]
    [MemberData(nameof(Lookups), "games")]
    public void Game_entry_is_there(string path, string id) => AssertLookup(path, id);

    [Theory]
    [MemberData(nameof(Lookups), "tutorials")]
    public void Tutorial_step_is_there(string path, string id) => AssertLookup(path, id);

    [Theory]
    [MemberData(nameof(Lists))]
    public void Node_list_holds_enough_entries(string path, int minCount)
    {
        Assert.True(Elements(path).Count >= minCount, $"{path} has {Elements(path).Count} entries, fewer than {minCount}");
    }

    [Fact]
    public void Games_carry_their_settings_and_reward_stickers_that_exist()
    {
        var games = Elements("config/games/game");
        // A set, because the sticker lists of the games are tested against it id by id.
        var stickerIds = Elements("config/stickers/sticker").Select(s => s.GetAttribute("id")).ToHashSet();

        // A new profile keeps its game records in six slots.
        Assert.InRange(games.Count, 1, 6);
        Assert.Equal(games.Count, games.Select(g => g.GetAttribute("id")).Distinct().Count());
        Assert.All(games, game =>
        {
            var id = game.GetAttribute("id");
            // NumberStyles.None admits digits alone: "3" passes, while "+3", " 3" and "-3" fail.
            Assert.True(int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out _), $"game id '{id}'");
            Assert.False(string.IsNullOrWhiteSpace(game.GetAttribute("name")), $"game {id} has no name");
            Assert.True(bool.TryParse(game.GetAttribute("levelslocked"), out _), $"game {id} levelslocked");
            // GetAttribute returns an empty string for an absent attribute as well as for an empty
            // one, so presence needs its own check. An empty list is allowed and means the game
            // has no reward stickers.
            Assert.True(game.HasAttribute("stickers"), $"game {id} has no stickers attribute");
            var stickers = game.GetAttribute("stickers");
            // Splitting an empty string gives one empty entry, which would then be looked up as a
            // sticker id, hence the length test. Entries are not trimmed, so "3, 4" fails on " 4".
            if (stickers.Length > 0)
            {
                Assert.All(stickers.Split(','), s => Assert.Contains(s, stickerIds));
            }
        });
    }

    [Theory]
    [InlineData("letters")]
    [InlineData("numbers")]
    [InlineData("punctuation")]
    public void Keyboard_rows_give_an_offset_and_keys_with_labels_and_alternates(string keys)
    {
        // The second lambda argument is the zero-based row index, used in the messages to locate
        // the row.
        Assert.All(Elements($"config/keyboard/{keys}/row"), (row, r) =>
        {
            Assert.True(
                double.TryParse(row.GetAttribute("offsetX"), NumberStyles.Float, CultureInfo.InvariantCulture, out _),
                $"{keys} row {r} offsetX '{row.GetAttribute("offsetX")}'");
            var rowKeys = row.ChildNodes.OfType<XmlElement>().ToList();
            Assert.NotEmpty(rowKeys);
            Assert.All(rowKeys, key =>
            {
                // Labels are stored URL-encoded, so "%26" stands for an ampersand and a plain "+"
                // decodes to a space. The emptiness check therefore has to look at the decoded
                // text.
                var label = WebUtility.UrlDecode(key.InnerText);
                Assert.False(string.IsNullOrEmpty(label), $"{keys} row {r} has a key without a label");
                Assert.True(key.HasAttribute("alternates"), $"{keys} key '{label}' has no alternates attribute");
                // Decoding comes before the split, so "%2C" separates alternates just as a plain
                // comma does. Doubled or trailing commas leave an empty entry and fail.
                var alternates = WebUtility.UrlDecode(key.GetAttribute("alternates"));
                if (alternates.Length > 0)
                {
                    Assert.All(alternates.Split(','), a => Assert.NotEmpty(a));
                }
            });
        });
    }

    [Fact]
    public void Letter_keys_are_the_lower_case_qwerty_rows()
    {
        // Joins the decoded labels of each row into one string, so a missing, extra or swapped key
        // shows up as a difference in that row. Row order counts as well.
        var rows = Elements("config/keyboard/letters/row")
            .Select(row => string.Concat(row.ChildNodes.OfType<XmlElement>().Select(k => WebUtility.UrlDecode(k.InnerText))));
        Assert.Equal(["qwertyuiop", "asdfghjkl", "zxcvbnm"], rows);
    }

    [Fact]
    public void Tutorial_steps_have_a_box_and_a_pointer_position()
    {
        Assert.All(Elements("config/tutorials/tutorial"), step =>
        {
            var id = step.GetAttribute("id");
            Assert.True(IsNumberPair(step.GetAttribute("position")), $"{id} position '{step.GetAttribute("position")}'");
            Assert.True(IsNumberPair(step.GetAttribute("point")), $"{id} point '{step.GetAttribute("point")}'");
        });
    }

    [Fact]
    public void Stickers_and_backgrounds_read_as_the_sticker_manager_expects()
    {
        var stickers = Elements("config/stickers/sticker");
        // Compares the count with the distinct count, so a repeated id fails even when the two
        // stickers differ otherwise.
        Assert.Equal(stickers.Count, stickers.Select(s => s.GetAttribute("id")).Distinct().Count());
        Assert.All(stickers, sticker =>
        {
            var id = sticker.GetAttribute("id");
            Assert.True(int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out _), $"sticker id '{id}'");
            Assert.Contains(sticker.GetAttribute("type"), new[] { "0", "1", "2" });
            // Only the exact lower-case "true" counts as true, so anything else is a slip.
            Assert.Contains(sticker.GetAttribute("enabled"), new[] { "true", "false" });
            Assert.Contains(sticker.GetAttribute("collected"), new[] { "true", "false" });
            Assert.True(sticker.HasAttribute("anim"), $"sticker {id} has no anim attribute");
            Assert.False(string.IsNullOrWhiteSpace(sticker.InnerText), $"sticker {id} has no sprite name");
        });

        Assert.All(Elements("config/backgrounds/background"), background =>
        {
            var id = background.GetAttribute("id");
            Assert.True(int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out _), $"background id '{id}'");
            Assert.Contains(background.GetAttribute("enabled"), new[] { "true", "false" });
            // NumberPair asserts the format before it parses, so malformed text fails with its
            // value shown and never reaches the comparisons below. Equal ends are accepted: "1,1"
            // is a valid scale.
            var (bottom, top) = NumberPair(background.GetAttribute("regions"));
            var (min, max) = NumberPair(background.GetAttribute("scale"));
            Assert.True(bottom <= top, $"background {id} regions run bottom first");
            Assert.True(min <= max, $"background {id} scale runs minimum first");
            Assert.False(string.IsNullOrWhiteSpace(background.InnerText), $"background {id} has no image name");
        });
    }

    [Fact]
    public void Links_have_the_form_their_readers_expect()
    {
        Assert.All(Elements("config/links/link"), link =>
        {
            var id = link.GetAttribute("id");
            // Whitespace around the address is ignored. The id alone decides which of the three
            // forms the text must have.
            var text = link.InnerText.Trim();
            if (id.EndsWith("_offline", StringComparison.Ordinal))
            {
                // Offline pages are loaded from the copy of the packaged pages in the data folder.
                Assert.StartsWith("WebViews/", text);
                Assert.DoesNotContain("..", text);
                Assert.DoesNotContain(":", text);
            }
            else if (id == "moreinfo_contact_us_email")
            {
                // The app puts "mailto:" in front of this text itself.
                Assert.Matches(@"^[^@\s:]+@[^@\s:]+$", text);
            }
            else
            {
                Assert.True(Uri.TryCreate(text, UriKind.Absolute, out var uri), $"{id} is not an absolute address");
                Assert.Contains(uri.Scheme, new[] { "http", "https" });
                // The app appends its own parameters with "&", so the address must already carry a query.
                Assert.True(uri.Query.Length > 1, $"{id} has no query");
                if (id.StartsWith("moreinfo_", StringComparison.Ordinal) || id is "parents_more_games" or "parents_promo_webview")
                {
                    Assert.True(uri.IsLoopback, $"{id} is not a page of the local content server");
                }
            }
        });
    }

    [Fact]
    public void Shown_texts_write_ampersands_as_escapes()
    {
        // The "//" paths take in elements at any depth. Keeping just those without child elements
        // avoids checking the same text again through its parents.
        var shown = new[] { "config/copy//*", "config/buttons/button", "config/help//text", "config/tutorials/tutorial" }
            .SelectMany(Elements)
            .Where(e => !e.ChildNodes.OfType<XmlElement>().Any());
        // InnerText has XML entities already resolved, so "&amp;" fails here too. An escape that
        // XML leaves alone, such as "%26", passes.
        Assert.All(shown, e => Assert.DoesNotContain("&", e.InnerText));
    }

    /// <summary>
    /// Requires exactly one element at the path with this id, so a duplicate fails as surely as a
    /// missing entry, and its text must not be blank. The app's lookup is then tried on the same
    /// path and id.
    /// </summary>
    private static void AssertLookup(string path, string id)
    {
        var matches = Elements(path).Where(e => e.GetAttribute("id") == id).ToList();
        var match = Assert.Single(matches);
        Assert.False(string.IsNullOrWhiteSpace(match.InnerText), $"{path} id '{id}' has no text");

        // The same read the app makes: the standard lookup over the document as the app parses it.
        OV_Globals.CONFIG_XML = AppParser.Value;
        // An "x" from the lookup is taken as a failed read, so no entry checked here may have "x"
        // as its whole text.
        Assert.NotEqual("x", OV_Utils.GetNodeValueFromConfigXML(path, id, "id"));
    }

    /// <summary>
    /// Built once for the run, from the same bytes as the strict document, so the two parsers
    /// cannot disagree because of different input.
    /// </summary>
    private static readonly Lazy<OV_XML_Parser> AppParser = new(() => new OV_XML_Parser(Encoding.UTF8.GetString(Config.Value.Bytes)));

    /// <summary>
    /// Returns the matching elements in document order, and an empty list when nothing matches.
    /// Attribute or text nodes selected by a path are dropped.
    /// </summary>
    private static List<XmlElement> Elements(string path) =>
        Document.SelectNodes(path)!.OfType<XmlElement>().ToList();

    /// <summary>
    /// Takes the segment after the root: "config/help//text" gives "help". A path without a slash
    /// throws.
    /// </summary>
    private static string FamilyOf(string path) => path.Split('/')[1];

    /// <summary>
    /// True for exactly two invariant-culture numbers, so "12.5,-3" passes while "7", "1,2,3" and
    /// an empty string fail. Spaces around a number are accepted.
    /// </summary>
    private static bool IsNumberPair(string text)
    {
        var parts = text.Split(',');
        return parts.Length == 2 && parts.All(p => double.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out _));
    }

    /// <summary>
    /// Parsing cannot fail after the assertion, because double.Parse by default accepts whatever
    /// the Float style does.
    /// </summary>
    private static (double First, double Second) NumberPair(string text)
    {
        Assert.True(IsNumberPair(text), $"'{text}' is not two numbers");
        var parts = text.Split(',');
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The reader gets raw bytes, not a string, so it works out the encoding from the file itself.
    /// A document type makes it throw, and with no resolver nothing external is fetched.
    /// </summary>
    private static (byte[], XmlDocument) Load()
    {
        var file = Path.Combine(RepoRoot(), "resources", "Localised", "Data", "config.xml");
        var bytes = File.ReadAllBytes(file);
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        var document = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(new MemoryStream(bytes), settings))
        {
            document.Load(reader);
        }
        return (bytes, document);
    }

    internal static string RepoRoot() =>
        SolutionFolderAbove(AppContext.BaseDirectory)
        // An artifacts path outside the checkout puts the test binaries where no walk up reaches the solution.
        ?? SolutionFolderAbove(SourceFolder())
        ?? throw new InvalidOperationException("No folder holding Halcyra.sln above the tests.");

    /// <summary>
    /// Tests the start folder first and then each parent. The parent of a drive or file system root
    /// is null, which ends the loop and lets the caller try its next starting point.
    /// </summary>
    private static string? SolutionFolderAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Halcyra.sln")))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, so this must be called without an
    /// argument. The folder is fixed at build time, not looked up at run time.
    /// </summary>
    private static string SourceFolder([CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;
}
