/*
 * Fixes the monster file format from both ends: the text MonsterXml builds and MonsterManager
 * saves, and what reading that text gives back. A part travels as a MonsterPartElement, which
 * FromSprite takes from a sprite and ApplyTo puts back on one. The tests follow that path from
 * sprite to element, text and file and back again, while others feed in text by hand to reach the
 * broken and odd cases. The bed supplies the monster folder, the sprites, the log and a golden
 * file whose bytes the saved result must match.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Halcyra.App.Tests.Content;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Content.Monsters;

public sealed class MonsterFileTests : IDisposable
{
    private readonly MonsterBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_monster_of_three_parts_is_saved_byte_for_byte_and_reads_back_in_order_with_its_placements()
    {
        // The list is built once because creating a part adds a sprite to the holder; the loop
        // below must compare with the very sprites that were saved.
        var parts = MonsterBed.GoldenParts
            .Select(p => (p.Subtype, Sprite: bed.Part(p.Width, p.Height, p.File, p.Position, p.Rotation, p.Scale)))
            .ToList();

        var path = MonsterBed.Monsters.SaveMonster(MonsterXml.Build(parts.Select(p => MonsterPartElement.FromSprite(p.Sprite, p.Subtype))), "monster_1");

        Assert.Equal(Path.Combine(bed.Root, "monster_1", "monster.xml"), path);
        Assert.Equal(MonsterBed.GoldenFile(), File.ReadAllBytes(path!));
        // Only the finished file may remain beside the golden content, with nothing left over from
        // writing it.
        Assert.Equal(["monster.xml"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));

        var read = MonsterXml.ReadFile(path!)!;
        Assert.Equal(["Torso", "Head", "Arm"], read.Select(p => p.Type));
        Assert.Equal(MonsterBed.GoldenParts.Select(p => p.File), read.Select(p => p.AssetFile));
        for (var i = 0; i < read.Count; i++)
        {
            // The new part starts with another picture size and a neutral placement, so equal
            // values afterwards can only come from ApplyTo.
            var loaded = bed.Part(8, 8, read[i].AssetFile, Vector2.Zero, 0f, Vector2.One);
            read[i].ApplyTo(loaded);
            var (_, sprite) = parts[i];
            Assert.Equal((sprite.Position, sprite.Rotation, sprite.Scale), (loaded.Position, loaded.Rotation, loaded.Scale));

            // The size is kept in the file but a loaded part takes its own picture's size.
            Assert.True(read[i].TryGetSize(out var size));
            Assert.Equal(sprite.Size, size);
        }

        // The head is mirrored by a negative horizontal scale, and the sign must survive the file.
        Assert.True(read[1].TryGetScale(out var mirrored) && mirrored.X < 0f);
    }

    [Fact]
    public void A_part_whose_asset_is_gone_is_kept_as_it_stands_when_the_monster_is_saved_again()
    {
        // The installed packs still hold the torso and the arm; the head's pack is gone.
        bed.Pack.WritePackXml("parts", PackBed.Pack(
            "parts",
            "monstermaker",
            ("id=\"torso_1\" subtype=\"Torso\"", "monstermaker/torso_1.png"),
            ("id=\"arm_2\" subtype=\"Arm\"", "monstermaker/arm_2.png")));
        // The head gets neither a picture nor an entry in the pack document, so the lookup by its
        // name finds nothing.
        foreach (var (_, width, height, file, _, _, _) in MonsterBed.GoldenParts)
        {
            if (file != MonsterBed.GoldenHeadFile)
            {
                var picture = Path.Combine(bed.Pack.Assets, file);
                Directory.CreateDirectory(Path.GetDirectoryName(picture)!);
                // The pictures have the golden sizes because a saved part takes its size from its
                // loaded picture; any other size would change the bytes written.
                File.WriteAllBytes(picture, MonsterBed.Png(width, height));
            }
        }

        var id = MonsterBed.Monsters.GenerateUniqueName();
        var folder = Directory.CreateDirectory(Path.Combine(bed.Root, id)).FullName;
        File.WriteAllBytes(Path.Combine(folder, "monster.xml"), MonsterBed.GoldenFile());

        // As the editor loads a monster: each part's asset looked up by its name, the parts found placed as stored.
        var saved = new List<MonsterPartElement>();
        foreach (var part in MonsterXml.ReadFile(MonsterBed.Monsters.GetMonsterXMLByID(id)!.FullName)!)
        {
            List<HalcyraPackAsset>? answer = null;
            // The answer comes through a callback, perhaps frames later. Null means it has not
            // come yet, while an empty list means there is no such asset.
            HalcyraPackManager.instance.GetPackAsset(HalcyraAssetType.MonsterMakerParts, part.AssetFile, list => answer = list);
            bed.Pack.RunUntil(() => answer is not null, "the part's asset");
            if (answer is not [var asset, ..])
            {
                // The element goes back into the list untouched and at its own place, between
                // torso and arm, so the order and values in the file stay the same.
                saved.Add(part);
                continue;
            }

            var sprite = OV2DSpriteMaker.CreateCanvasSprite(bed.Holder, asset.subtype.ToString(), asset, null);
            sprite.AssetName = asset.assetName!;
            sprite.LoadReadableImage(asset.FileName);
            // The sprite must have its picture before FromSprite reads it, since the size written
            // comes from there.
            bed.Pack.RunUntil(() => sprite.LoadedSuccessfully, "the part's picture");
            part.ApplyTo(sprite);
            saved.Add(MonsterPartElement.FromSprite(sprite, asset.subtype));
        }

        // Only torso and arm became sprites. The head reaches the saved file through its kept
        // element alone.
        Assert.Equal(2, bed.Holder.Children.Count);
        var path = MonsterBed.Monsters.SaveMonster(MonsterXml.Build(saved), id)!;

        Assert.Equal(MonsterBed.GoldenFile(), File.ReadAllBytes(path));
    }

    [Fact]
    public void Saving_again_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        // The first text has two parts and the second one, so writing over the old file without
        // cutting it short would leave a tail of the first behind.
        var first = MonsterXml.Build([Element(HalcyraAssetType.Head, "monstermaker/head_1.png"), Element(HalcyraAssetType.Leg, "monstermaker/leg_1.png")]);
        var second = MonsterXml.Build([Element(HalcyraAssetType.Misc, "monstermaker/misc_1.png")]);
        MonsterBed.Monsters.SaveMonster(first, "monster_5");

        var path = MonsterBed.Monsters.SaveMonster(second, "monster_5")!;

        // The file is the UTF-8 byte order mark followed by exactly the built text.
        Assert.Equal([.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(second)], File.ReadAllBytes(path));
        Assert.Equal(["monster.xml"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Equal(["Misc"], MonsterXml.ReadFile(path)!.Select(p => p.Type));
    }

    [Fact]
    public void A_name_with_characters_xml_cannot_hold_is_still_saved_and_a_monster_without_parts_is_refused()
    {
        // XML cannot hold the character U+0001, so it is replaced with U+FFFD. Tab and line feed
        // are allowed and must come back unchanged, although a parser turns them into spaces when
        // they stand unescaped in an attribute.
        var text = MonsterXml.Build([Element(HalcyraAssetType.Arm, "monstermaker/a\u0001b\tc\n.png")]);

        Assert.Equal("monstermaker/a\uFFFDb\tc\n.png", Assert.Single(MonsterXml.Parse(text)!).AssetFile);
        Assert.Throws<ArgumentException>(() => MonsterXml.Build([]));
    }

    /// <summary>
    /// Null stands for text that is refused, an empty array for text that reads well but holds no
    /// sprites, as with another root element. The first text is well-formed but has only 1 + 10 + 5
    /// = 16 characters. An empty sprite still counts as a part, with an empty type and file, hence
    /// " ".
    /// </summary>
    public static TheoryData<string, string[]?> Texts => new()
    {
        // Sixteen characters or fewer is unreadable, whatever they are.
        { "\uFEFF<monster/>     ", null },
        { "<monster></monst", null },
        { "<monster><sprite></monster>", null },
        { "<?xml version=\"1.0\"?><!DOCTYPE monster [<!ENTITY a \"b\">]><monster><sprite><type>&a;</type></sprite></monster>", null },

        // Without a byte order mark nothing is dropped: the first character is part of the document.
        { "<monster><sprite><type>Leg</type><asset file=\"l.png\" /></sprite></monster>", ["Leg l.png"] },
        { "\uFEFF<monster><sprite><type>Leg</type><asset file=\"l.png\" /></sprite><sprite /></monster>", ["Leg l.png", " "] },
        { "<?xml version=\"1.0\" encoding=\"utf-16\"?><monster><other /></monster>", [] },
        { "<?xml version=\"1.0\" encoding=\"utf-16\"?><creature><sprite /></creature>", [] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Reading_takes_the_sprite_elements_of_the_monster_in_order_and_refuses_short_or_broken_text(string text, string[]? parts)
    {
        var read = MonsterXml.Parse(text);

        // The null-conditional call keeps a refused text as null, so it cannot pass for a monster
        // with no parts.
        Assert.Equal(parts, read?.Select(p => p.Type + " " + p.AssetFile));
        if (parts is null)
        {
            Assert.Contains(bed.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("[MonsterXml]", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_missing_or_unreadable_file_reads_as_nothing()
    {
        Assert.Null(MonsterXml.ReadFile(Path.Combine(bed.Root, "monster_1", "monster.xml")));

        // Sixteen characters after the byte order mark: seventeen as fetched, so it counts as a file.
        var path = Path.Combine(bed.Pack.Data, "short.xml");
        File.WriteAllBytes(path, [.. Encoding.UTF8.GetPreamble(), .. "<monster></monst"u8.ToArray()]);
        Assert.Null(MonsterXml.ReadFile(path));
        // With 1 + 16 = 17 characters the text is past the length limit, so it is the parser that
        // refuses the unclosed tag.
        Assert.True(bed.Log.Has(LogLevel.Error, "not well-formed"));
    }

    [Fact]
    public void Numbers_read_with_the_invariant_culture_first_and_then_with_a_decimal_comma()
    {
        var before = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so a clone is changed. Making the point its group
        // separator sets the trap: read by this culture alone, "1.234" would be 1234.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            // Commas and points are mixed within one element, so each number must be tried on its
            // own. The height "x" is no number, which makes the whole size unreadable even though
            // the width is fine.
            var part = Assert.Single(MonsterXml.Parse(
                "<monster><sprite><type>Head</type><asset file=\"h.png\" /><size width=\"1,5\" height=\"x\" />"
                + "<position x=\"0,25\" y=\"-12.75\" /><rotation z=\"1E-05\" /><scale x=\"-0,5\" y=\"2\" /></sprite></monster>")!);
            var sprite = bed.Part(4, 4, "h.png", new Vector2(7f, 7f), 90f, Vector2.One);

            part.ApplyTo(sprite);

            Assert.Equal(new Vector2(0.25f, -12.75f), sprite.Position);
            Assert.Equal(1E-05f, sprite.Rotation);
            Assert.Equal(new Vector2(-0.5f, 2f), sprite.Scale);
            Assert.False(part.TryGetSize(out _));

            // A point is always a decimal point: "1.234" is not read as a thousand.
            Assert.True(MonsterPartElement.TryParseNumber("1.234", out var value) && value == 1.234f);

            // Written numbers never depend on the culture.
            Assert.Contains("x=\"-0.5\"", MonsterXml.Build([MonsterPartElement.FromSprite(sprite, HalcyraAssetType.Head)]), StringComparison.Ordinal);
        }
        finally
        {
            // Restored even when an assert fails, so that later code on this thread does not run
            // with the comma culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_value_that_is_missing_or_no_number_leaves_that_placement_alone()
    {
        // The y of the position is valid, but x is not, so neither is applied. The rotation is
        // missing altogether. Each placement is judged alone, which is why the scale still changes
        // to 3.
        var part = Assert.Single(MonsterXml.Parse(
            "<monster><sprite><type>Head</type><asset file=\"h.png\" /><position x=\"abc\" y=\"1\" /><scale x=\"3\" y=\"3\" /></sprite></monster>")!);
        var sprite = bed.Part(4, 4, "h.png", new Vector2(7f, 8f), 90f, Vector2.One);

        part.ApplyTo(sprite);

        Assert.Equal((new Vector2(7f, 8f), 90f, new Vector2(3f)), (sprite.Position, sprite.Rotation, sprite.Scale));
        // Both the bad value and the missing one are logged as warnings that name the part by its
        // asset file.
        Assert.True(bed.Log.Has(LogLevel.Warning, "The position of the part \"h.png\""));
        Assert.True(bed.Log.Has(LogLevel.Warning, "The rotation of the part \"h.png\""));
    }

    /// <summary>
    /// Elements are taken from a real sprite, so each call also adds a part of 10 by 10 pixels to
    /// the bed's holder.
    /// </summary>
    private MonsterPartElement Element(HalcyraAssetType subtype, string file) =>
        MonsterPartElement.FromSprite(bed.Part(10, 10, file, Vector2.Zero, 0f, new Vector2(0.5f)), subtype);
}
