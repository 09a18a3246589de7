/*
 * Checks how the XML of an asset pack becomes pack contents: attribute defaults and parsing, the
 * list each section fills, the refusal of bad values and file names, and the paths and log text
 * built from the result. Read turns XML text into contents through SafeXml.Parse. ReadOne narrows
 * that to a single prop, and Field fetches its fields by name so that rows of test data can name
 * them. The bed supplies the folders and the log that the assertions compare with.
 */
using System.Globalization;

namespace Halcyra.App.Tests.Content;

public sealed class PackXmlTests : IDisposable
{
    private static readonly string[] FlagsTrueByDefault = ["flipX", "flipY", "scaleX", "scaleY", "maintainAspectRatio", "rotate", "draggable", "cloneable"];
    private static readonly string[] FlagsFalseByDefault = ["loop", "OVOnly"];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each has its own bed and
    /// log. Read is not handed the bed, yet the contents carry its folders, so the bed has to be in
    /// place before XML is read.
    /// </summary>
    private readonly PackBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Once the attribute is present, just "no" and "false" turn a flag off. Other text, even "0",
    /// "off" or an empty value, turns it on, so loop="" is true although a missing loop is false.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData("No", false, false)]
    [InlineData("FALSE", false, false)]
    [InlineData("false", false, false)]
    [InlineData("no", false, false)]
    [InlineData("0", true, true)]
    [InlineData("off", true, true)]
    [InlineData("yes", true, true)]
    [InlineData("", true, true)]
    [InlineData("True", true, true)]
    public void Flags_are_false_only_for_no_and_false_in_any_case(string? value, bool expectedWhereTrueByDefault, bool expectedWhereFalseByDefault)
    {
        foreach (var flag in FlagsTrueByDefault.Concat(FlagsFalseByDefault))
        {
            // Null leaves the attribute out, which tests the default; an empty string still writes
            // it.
            var attributes = value is null ? string.Empty : flag + "=\"" + value + "\"";
            var asset = ReadOne("props", attributes, "p.png");
            var expected = FlagsTrueByDefault.Contains(flag) ? expectedWhereTrueByDefault : expectedWhereFalseByDefault;

            Assert.True(expected == (bool)Field(asset, flag)!, $"{flag}=\"{value}\" should read {expected}");
        }
    }

    /// <summary>
    /// Rows without attributes pin the defaults. A subtype may be a name, with spaces round it, or
    /// a number: 17 gives Head. fontSize sets both the size and the maximum but leaves the minimum
    /// at 10, while fontMinSize moves just the minimum. A font colour is lower-cased, and a missing
    /// "#" is not added.
    /// </summary>
    [Theory]
    [InlineData("", "subtype", HalcyraAssetType.Background)]
    [InlineData("subtype=\"Head\"", "subtype", HalcyraAssetType.Head)]
    [InlineData("subtype=\"17\"", "subtype", HalcyraAssetType.Head)]
    [InlineData("subtype=\" Torso \"", "subtype", HalcyraAssetType.Torso)]
    [InlineData("subtype=\"Pilgar\"", "subtype", HalcyraAssetType.Pilgar)]
    [InlineData("", "priority", 0)]
    [InlineData("priority=\"7\"", "priority", 7)]
    [InlineData("priority=\"-3\"", "priority", -3)]
    [InlineData("", "id", null)]
    [InlineData("id=\"hero_01\"", "id", "hero_01")]
    [InlineData("", "description", null)]
    [InlineData("description=\"A hero\"", "description", "A hero")]
    [InlineData("", "BodyFontPrefab", "TextAreaPrefab")]
    [InlineData("fontPrefab=\"BigText\"", "BodyFontPrefab", "BigText")]
    [InlineData("", "BodyFontColourHex", "#000000")]
    [InlineData("fontColour=\"#ABCDEF\"", "BodyFontColourHex", "#abcdef")]
    [InlineData("fontColour=\"FF00aa\"", "BodyFontColourHex", "ff00aa")]
    [InlineData("", "BodyFontSize", 40)]
    [InlineData("fontSize=\"32\"", "BodyFontSize", 32)]
    [InlineData("fontSize=\"32\"", "BodyFontMaxSize", 32)]
    [InlineData("fontSize=\"32\"", "BodyFontMinSize", 10)]
    [InlineData("fontMinSize=\"12\"", "BodyFontMinSize", 12)]
    [InlineData("fontMinSize=\"12\"", "BodyFontMaxSize", 40)]
    [InlineData("", "BodyFontWidthPercent", 0.8f)]
    [InlineData("widthPercent=\"0.5\"", "BodyFontWidthPercent", 0.5f)]
    [InlineData("", "BodyFontHeightPercent", 0.6f)]
    [InlineData("heightPercent=\"0.25\"", "BodyFontHeightPercent", 0.25f)]
    [InlineData("x=\"-12.5\" y=\"3\"", "XPos", -12.5f)]
    [InlineData("x=\"-12.5\" y=\"3\"", "YPos", 3f)]
    [InlineData("", "bodyText", "")]
    [InlineData("text=\"Press me\"", "bodyText", "Press me")]
    [InlineData("colour=\"#ff0000\" title=\"t\"", "colourHex", "")]
    public void Asset_attributes_fill_their_fields(string attributes, string field, object? expected)
    {
        var asset = ReadOne("props", attributes, "props/p.png");

        // The value comes back boxed, so a row must use the field's own type: 0.5f for a float, 7
        // for an int.
        Assert.Equal(expected, Field(asset, field));
        Assert.Equal("props/p.png", asset.assetName);
    }

    [Fact]
    public void Numbers_are_read_with_a_point_whatever_the_culture()
    {
        // Kept so that the finally block can restore it even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            // With the point as group separator, a float.Parse bound to the culture would not fail
            // but skip the point, reading "0.5" as 5 and "1.25" as 125.
            comma.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = comma;
            var asset = ReadOne("props", "widthPercent=\"0.5\" x=\"1.25\"", "p.png");

            Assert.Equal(0.5f, asset.BodyFontWidthPercent);
            Assert.Equal(1.25f, asset.XPos);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The reader has to be stricter than a plain .NET parse: Enum.Parse accepts lists of names and
    /// numbers without a name, and float.Parse accepts "NaN". Subtype names are case-sensitive
    /// here. An empty fontSize is an error, while an absent one gives 40.
    /// </summary>
    [Theory]
    [InlineData("subtype=\"head\"")]
    [InlineData("subtype=\"Head, Leg\"")]
    [InlineData("subtype=\"13\"")]
    [InlineData("subtype=\"99\"")]
    [InlineData("subtype=\"-1\"")]
    [InlineData("priority=\"7.5\"")]
    [InlineData("priority=\"high\"")]
    [InlineData("fontSize=\"\"")]
    [InlineData("widthPercent=\"0,5\"")]
    [InlineData("heightPercent=\"NaN\"")]
    [InlineData("y=\"up\"")]
    public void A_malformed_value_leaves_that_asset_out_and_keeps_the_rest_of_the_pack(string attributes)
    {
        // The bad asset stands between two good ones, so a reader that stopped at the first
        // failure would lose b.png.
        var contents = Read(PackBed.Pack("p", "props", ("id=\"before\"", "a.png"), (attributes, "bad.png"), ("id=\"after\"", "b.png")));

        Assert.Equal(["a.png", "b.png"], contents.Props.Select(a => a.assetName));
        Assert.True(bed.Log.Has(LogLevel.Error, "Left out an asset of the pack \"p\""));
    }

    [Theory]
    [InlineData("backgrounds", "Backgrounds", HalcyraAssetType.Background)]
    [InlineData("colourin", "ColourIn", HalcyraAssetType.ColouringIn)]
    [InlineData("companions", "Companions", HalcyraAssetType.Companion)]
    [InlineData("pilgars", "Pilgars", HalcyraAssetType.Pilgar)]
    [InlineData("monsters", "Monsters", HalcyraAssetType.Monster)]
    [InlineData("props", "Props", HalcyraAssetType.Prop)]
    [InlineData("effects", "VisualEffects", HalcyraAssetType.VisualEffect)]
    [InlineData("sounds", "Sounds", HalcyraAssetType.SoundEffect)]
    [InlineData("speech", "SpeechBubbles", HalcyraAssetType.SpeechBubble)]
    [InlineData("bios", "Bios", HalcyraAssetType.Biography)]
    [InlineData("monstermaker", "MonsterMakerParts", HalcyraAssetType.MonsterMakerParts)]
    [InlineData("characters", "Characters", HalcyraAssetType.AllCharacters)]
    public void Each_section_fills_its_own_list_and_gives_its_kind_whatever_the_subtype(string section, string list, HalcyraAssetType type)
    {
        var contents = Read(PackBed.Pack("p", section, ("id=\"one\" subtype=\"Pilgar\"", "one.png")));

        // Reflection gathers the lists, so adding one to the contents breaks the count of 12 and
        // calls for a new row above. A property of another collection type would not be seen.
        var all = typeof(HalcyraPackContents).GetProperties()
            .Where(p => p.PropertyType == typeof(IReadOnlyList<HalcyraPackAsset>))
            .ToDictionary(p => p.Name, p => (IReadOnlyList<HalcyraPackAsset>)p.GetValue(contents)!);
        Assert.Equal(12, all.Count);
        var asset = Assert.Single(all[list]);
        Assert.All(all.Where(kv => kv.Key != list), kv => Assert.Empty(kv.Value));
        Assert.Equal(type, asset.type);
        Assert.Equal(HalcyraAssetType.Pilgar, asset.subtype);
        Assert.Same(asset, contents.ListFor(type)!.Single());
        Assert.Equal(section == "bios", asset is HalcyraBioAsset);
    }

    [Fact]
    public void Only_asset_elements_directly_in_a_section_of_the_root_count()
    {
        // Only top.png sits at root, section, asset. The others are nested in a group, named item,
        // in a props element below extras, or in an unknown section.
        var contents = Read(
            "<pack id=\"p\"><props><asset>top.png</asset><group><asset>nested.png</asset></group><item>other.png</item></props>"
            + "<extras><props><asset>deep.png</asset></props></extras><unknown><asset>u.png</asset></unknown></pack>");

        Assert.Equal(["top.png"], contents.Props.Select(a => a.assetName));
    }

    /// <summary>
    /// The id is taken from the very first node, so an XML declaration or a comment before the pack
    /// element leaves it null although the element has one. The sections are still found, and a.png
    /// is read.
    /// </summary>
    [Theory]
    [InlineData("<pack id=\"alpha\"><props/></pack>", "alpha")]
    [InlineData("<pack><props/></pack>", null)]
    [InlineData("<?xml version=\"1.0\" encoding=\"utf-8\"?><pack id=\"alpha\"><props><asset>a.png</asset></props></pack>", null)]
    [InlineData("<!-- made by hand --><pack id=\"alpha\"><props><asset>a.png</asset></props></pack>", null)]
    public void The_pack_id_comes_from_the_first_node_only_and_the_assets_are_read_regardless(string xml, string? packId)
    {
        var contents = Read(xml);

        Assert.Equal(packId, contents.PackId);
        // Concatenating a null id adds nothing, so the folder then ends in "/_2x"; with alpha it
        // ends in "/alpha_2x".
        Assert.Equal(bed.Assets + "/" + packId + "_2x", contents.PackFolder);
        Assert.Equal(xml.Contains("a.png", StringComparison.Ordinal) ? 1 : 0, contents.Props.Count);
    }

    [Fact]
    public void A_biography_reads_its_children_and_four_kinds_and_keeps_every_other_default()
    {
        // Biographies take picture, title and body from child elements and ignore attributes that
        // props use, such as flipX, fontSize and text. A subtype outside the accepted kinds falls
        // back to Background instead of dropping the asset: "companion" fails on its case, and
        // "Head" works for a prop but not here.
        var contents = Read(
            "<pack id=\"p\"><bios>"
            + "<asset id=\"b1\" priority=\"4\" subtype=\"Companion\" flipX=\"no\" fontSize=\"12\" text=\"ignored\"><image>bios/b1.png</image><title>Bea</title><body>Loves kites.</body></asset>"
            + "<asset id=\"b2\" subtype=\"companion\"><image>bios/b2.png</image></asset>"
            + "<asset id=\"b3\" subtype=\"Head\"/>"
            + "</bios></pack>");

        var (b1, b2, b3) = (contents.Bios[0], contents.Bios[1], contents.Bios[2]);
        Assert.Equal(("b1", 4, HalcyraAssetType.Companion, "bios/b1.png", "Bea", "Loves kites."), (b1.id, b1.priority, b1.subtype, b1.assetName, b1.titleText, b1.bodyText));
        Assert.True(b1.flipX);
        Assert.Equal(40, b1.BodyFontSize);
        Assert.Equal(HalcyraAssetType.Background, b2.subtype);
        Assert.Equal(("", ""), (b2.titleText, b2.bodyText));
        Assert.Equal((HalcyraAssetType.Background, ""), (b3.subtype, b3.assetName));
        Assert.All(contents.Bios, b => Assert.Equal(HalcyraAssetType.Biography, b.type));
    }

    /// <summary>
    /// The last row starts inside the sounds folder and then climbs out, so looking at the first
    /// folder of a name is not enough to judge it.
    /// </summary>
    [Theory]
    [InlineData("props", "../../outside.png")]
    [InlineData("props", "/etc/passwd")]
    [InlineData("props", "props\\p.png")]
    [InlineData("props", "C:/p.png")]
    [InlineData("sounds", "../../../../etc/hostname")]
    [InlineData("sounds", "sounds/../../../../etc/hostname")]
    public void An_asset_whose_file_would_leave_the_asset_folder_is_left_out_and_logged(string section, string name)
    {
        var contents = Read(PackBed.Pack("p", section, (string.Empty, name), (string.Empty, "props/fine.png")));

        Assert.Equal(["props/fine.png"], (section == "sounds" ? contents.Sounds : contents.Props).Select(a => a.assetName));
        Assert.True(bed.Log.Has(LogLevel.Error, "its file name leaves the asset folder"));
        Assert.True(bed.Log.Has(LogLevel.Warning, "Refused path \"" + name + "\""));
    }

    [Fact]
    public void A_saved_monster_lives_in_the_profile_folder_and_every_other_asset_in_the_asset_folder()
    {
        // Built directly, because none of the twelve sections tested above gives this type.
        var monster = new HalcyraPackAsset { type = HalcyraAssetType.MonsterMakerCreations, assetName = "monsters/m1/monster.png" };
        var prop = ReadOne("props", string.Empty, "props/p.png");

        Assert.Equal("file://" + bed.ProfileFolder + "/monsters/m1/monster.png", monster.FileName);
        // Together with the line above, this holds only if the profile folder ends in a slash and
        // a second one is added. A path tidied to a single slash would fail here.
        Assert.Contains("//monsters", monster.FileName, StringComparison.Ordinal);
        Assert.Equal("file://" + bed.Assets + "/props/p.png", prop.FileName);
        Assert.Equal("file://" + bed.Assets + "/sounds/c_audio.png", prop.AudioImageFileName);
        Assert.Equal("file://" + bed.Assets + "/x.png", new OV_PackAsset { assetName = "x.png" }.FileName);
    }

    [Fact]
    public void The_log_texts_name_every_list_with_its_count()
    {
        var contents = Read(PackBed.Pack("p", "effects", ("id=\"fx\"", "fx.png")));

        var text = contents.ToString();
        // The trailing spaces and line feeds are part of the format: a heading, the count in
        // brackets, a space and a line feed, then the assets.
        Assert.StartsWith("PackId: p, PackFolder: " + bed.Assets + "/p_2x\nBackgrounds: (0) \nColourIn: (0) \n", text, StringComparison.Ordinal);
        Assert.Contains("Visual Effects: (1) \nid: fx, priority: 0, assetName: fx.png, flipX: True", text, StringComparison.Ordinal);
        Assert.Contains(", type: VisualEffect, subtype: Background, colourHex: ,\ntitleText: ,\nbodyText: \n", text, StringComparison.Ordinal);
        Assert.EndsWith("Characters: (0) \n", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// GetField finds public fields, inherited ones included, but not properties, so turning a
    /// field into a property makes its rows fail with "No field".
    /// </summary>
    private static object? Field(object asset, string name) =>
        (asset.GetType().GetField(name) ?? throw new ArgumentException("No field " + name)).GetValue(asset);

    private static HalcyraPackContents Read(string xml) => new(SafeXml.Parse(xml));

    /// <summary>
    /// Assert.Single fails when the asset was left out, so this helper suits only attributes the
    /// reader accepts; tests of refused assets call Read. Another section needs its own arm in
    /// SectionType first.
    /// </summary>
    private static HalcyraPackAsset ReadOne(string section, string attributes, string name) =>
        Assert.Single(Read(PackBed.Pack("p", section, (attributes, name))).ListFor(SectionType(section))!);

    private static HalcyraAssetType SectionType(string section) => section switch
    {
        "props" => HalcyraAssetType.Prop,
        _ => throw new ArgumentOutOfRangeException(nameof(section)),
    };
}
