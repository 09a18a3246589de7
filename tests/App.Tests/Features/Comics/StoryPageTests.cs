/*
 * Checks comic pages and their cells as live game objects, from layout geometry through loading
 * and drawing order to the XML they write. Most tests call WithPack, take a page by layout name
 * from the ComicBed, and add assets to a cell or load a whole page from story XML. Pictures and
 * sounds arrive over later frames, so the host has to run before sizes, items or playback can be
 * checked. Expected positions are worked out from StoryPageLayouts.CellRects, whose rectangles
 * hold a centre and a size; Box turns them into corners for the bounds checks.
 */
using System.Numerics;
using System.Xml;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Features.Comics;

public sealed class StoryPageTests : IDisposable
{
    private readonly ComicBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void Every_layout_has_consecutive_cells_inside_its_page_that_do_not_overlap()
    {
        foreach (var name in StoryPageLayouts.Names)
        {
            var page = bed.Page(name);
            var rects = StoryPageLayouts.CellRects(name)!;

            Assert.Equal(name, page.PageType);
            Assert.Equal((600f, 850f), (page.Width, page.Height));
            Assert.Equal(rects.Count, page.NumberOfCells);
            for (var i = 0; i < rects.Count; i++)
            {
                // Cells are found by index but named "Cell" plus that index, so a gap or a swapped
                // pair in a layout would show here.
                var cell = page.GetCell(i)!;
                Assert.Equal("Cell" + i, cell.CellName);
                Assert.Equal(new Vector2(rects[i].Width, rects[i].Height), cell.SizeOnPage);
                var box = Box(rects[i]);
                // The page is 600 by 850 with its origin in the middle, so its edges lie at 300
                // and 425 on either side of zero.
                Assert.True(box.X >= -300f && box.XMax <= 300f && box.Y >= -425f && box.YMax <= 425f, name + " cell " + i);
                // Comparing with the earlier cells only is enough to cover each pair once.
                for (var j = 0; j < i; j++)
                {
                    var other = Box(rects[j]);
                    // The comparisons are strict, so cells that share an edge do not count as
                    // overlapping.
                    Assert.False(box.X < other.XMax && other.X < box.XMax && box.Y < other.YMax && other.Y < box.YMax, name + " cells overlap");
                }
            }
        }

        Assert.Equal(StoryPageLayouts.COVER, StoryPageLayouts.Names[0]);
        Assert.True(StoryPageLayouts.Names.Count >= 6);
        var cover = bed.Page(StoryPageLayouts.COVER);
        Assert.NotNull(cover.TitleText);
        Assert.NotNull(cover.GameObject.FindChild("HYLogo"));
        Assert.NotNull(cover.GetCell(0)!.GameObject.FindChild("Gradient"));
        // A name that is not one of the layouts gives null, even when it ends like a real one.
        Assert.Null(StoryPageLayouts.Instantiate(bed.Runtime, "../Page0"));
    }

    [Fact]
    public void A_gap_in_the_cell_names_ends_the_count_and_a_negative_index_is_cell_zero()
    {
        var root = new GameObject(bed.Runtime, "Odd");
        // The root stays inactive until its children, the page component and the page type are all
        // in place, so the page is not switched on half built.
        root.SetActive(false);
        new GameObject(bed.Runtime, "Background", root).Transform.LocalScale = new Vector2(300f, 200f);
        // Cell2 is left out on purpose. Counting stops at the gap, so Cell3 is neither counted nor
        // written to the XML although its object exists.
        foreach (var name in new[] { "Cell0", "Cell1", "Cell3" })
        {
            var cell = new GameObject(bed.Runtime, name, root);
            cell.AddComponent<RectTransform>().SizeDelta = new Vector2(100f, 100f);
            cell.AddComponent<StoryPageCell>();
        }

        var page = root.AddComponent<StoryPage>();
        page.PageType = "Odd";
        root.SetActive(true);
        root.Transform.LocalPosition = new Vector3(10f, 20f, 0f);
        root.Transform.LocalScale = new Vector2(0.5f, 0.5f);

        Assert.Equal(2, page.NumberOfCells);
        Assert.Equal("Cell0", page.GetCell(-2)!.CellName);
        // The page's size comes from its background: 300 by 200 at half scale is 150 by 100. The
        // centre is at 10, 20, so the corner lies at 10 - 75 = -65 and 20 - 50 = -30.
        Assert.Equal(new RectF(-65f, -30f, 150f, 100f), page.Rect);
        var written = SafeXml.Parse(page.ToXML()).DocumentElement!;
        Assert.Equal(["Cell0", "Cell1"], written.ChildNodes.OfType<XmlElement>().Select(c => c.GetAttribute("name")));
        Assert.Equal("Odd", written.GetAttribute("layoutType"));
    }

    [Fact]
    public void A_second_background_replaces_the_first_and_the_cell_is_loaded_only_when_every_picture_has_arrived()
    {
        bed.WithPack();
        var cell = bed.Page("Page3").GetCell(0)!;

        cell.AddAsset(ComicBed.Asset(HalcyraAssetType.Background, "sky"), false);
        cell.AddAsset(ComicBed.Asset(HalcyraAssetType.Background, "wide"), false);
        cell.AddAsset(ComicBed.Asset(HalcyraAssetType.Pilgar, "hero_wave"), false);
        cell.AddAsset(ComicBed.Asset(HalcyraAssetType.SoundEffect, "boing"), false);
        cell.AddAsset(ComicBed.Asset(HalcyraAssetType.SoundEffect, "boing"), false);

        Assert.False(cell.SpritesLoaded());
        // Five assets were added but three are awaited: the second background took the place of
        // the first, and the repeated sound effect did not add another icon.
        Assert.Equal(3, cell.SpritesLoading);
        bed.WaitForCells(cell.GameObject.GetComponentInParent<StoryPage>()!);
        Assert.Single(cell.GameObject.Children, c => c.Name == "Background");
        Assert.Single(cell.GameObject.Children, c => c.Name == "SoundEffect");
        Assert.Equal(3, cell.Items.Count);
        Assert.Equal("Background", cell.GameObject.Children[0].Name);
        // The later background is the one that stays, even though the earlier one was still
        // loading when it was replaced.
        Assert.Equal("bg/wide.png", cell.GameObject.Children[0].GetComponent<OV2DCanvasSprite>()!.AssetName);
    }

    /// <summary>
    /// The larger of the two ratios is used, so the picture fills the cell and spills over on one
    /// side. For 400 by 200 in a 300 by 300 cell the ratios are 0.75 and 1.5, giving 600 by 300.
    /// For 100 by 150 in 560 by 258 they are 5.6 and 1.72, giving 560 by 840.
    /// </summary>
    [Theory]
    [InlineData(400, 200, 300f, 300f, 600f, 300f)]
    [InlineData(280, 405, 272f, 397f, 274.4691f, 397f)]
    [InlineData(100, 150, 560f, 258f, 560f, 840f)]
    public void A_background_covers_its_cell_keeping_its_shape(int width, int height, float cellWidth, float cellHeight, float shownWidth, float shownHeight)
    {
        bed.WithPack();
        bed.WriteAsset("bg/fit.png", ComicBed.Png(width, height));
        var cell = bed.Page("Page3").GetCell(0)!;
        // Set before the asset is added, so the fit is worked out from this size and not from the
        // layout's own.
        cell.GetComponent<RectTransform>()!.SizeDelta = new Vector2(cellWidth, cellHeight);
        var asset = new HalcyraPackAsset { type = HalcyraAssetType.Background, assetName = "bg/fit.png", id = "fit" };

        var item = cell.AddAsset(asset, false);
        bed.WaitForCells(cell.GameObject.GetComponentInParent<StoryPage>()!);

        Assert.Equal(shownWidth, item.Width, 3);
        Assert.Equal(shownHeight, item.Height, 3);
    }

    [Theory]
    [InlineData("Page1", 1, true, "a panel counting in page units")]
    [InlineData("Page1", 1, false, "a panel counting in page units")]
    [InlineData(StoryPageLayouts.COVER, 0, true, "the cover, whose panel counts in half page units")]
    [InlineData(StoryPageLayouts.COVER, 0, false, "the cover, whose panel counts in half page units")]
    public void The_sound_icon_sits_at_the_cells_right_edge_in_the_editor_and_off_the_page_in_the_reader(string layout, int index, bool readable, string why)
    {
        bed.WithPack();
        var page = bed.Page(layout);
        var cell = page.GetCell(index)!;
        var asset = ComicBed.Asset(HalcyraAssetType.SoundEffect, "boing");

        var icon = cell.AddAsset(asset, readable);
        bed.WaitForCells(page);

        // In page units: 25 in from the panel's right edge, level with its middle; or beyond the page's top.
        var k = cell.ContentScale;
        // The rectangle is in page units, while the icon's position and size are in the cell's own
        // units; k converts the second into the first. Without it the cover, which has a different
        // scale, would fail.
        var panel = StoryPageLayouts.CellRects(layout)![index];
        var right = panel.X + (panel.Width / 2f);
        // Position is the icon's centre, so half its width is added to reach its right edge.
        Assert.Equal(right - 25f, panel.X + (k * (icon.Position.X + (icon.Width / 2f))), 3);
        if (readable)
        {
            Assert.True(icon.Position.Y == 0f, why);
        }
        else
        {
            // Half the height is taken off to get the icon's lower edge. With that above the
            // page's top, no part of the icon shows in the reader.
            Assert.True(panel.Y + (k * (icon.Position.Y - (icon.Height / 2f))) > StoryPageLayouts.PAGE_HEIGHT / 2f, why);
        }

        Assert.Equal("sounds/boing.wav", icon.AssetName);
        // All the editing flags must be off, as the icon's place is fixed by the cell.
        Assert.False(asset.draggable || asset.rotate || asset.flipX || asset.flipY || asset.scaleX || asset.scaleY);
        cell.SoundFXIconVisible(false);
        Assert.False(icon.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The text offset follows the sign of the bubble's scale but not its size: with a scale of
    /// -0.5 the 5 becomes -5 and not -2.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 12f, 5f)]
    [InlineData(-1f, 1f, -12f, 5f)]
    [InlineData(-1f, -0.5f, -12f, -5f)]
    public void A_bubbles_text_area_fits_the_bubble_and_reads_the_right_way_round_when_flipped(float scaleX, float scaleY, float x, float y)
    {
        bed.WithPack();
        var cell = bed.Page("Page1").GetCell(0)!;
        var asset = ComicBed.Asset(HalcyraAssetType.SpeechBubble, "say");
        (asset.bodyText, asset.XPos, asset.YPos) = ("Hi!", 12f, 5f);
        (asset.BodyFontWidthPercent, asset.BodyFontHeightPercent, asset.BodyFontMaxSize) = (0.8f, 0.25f, 40);
        asset.BodyFontColourHex = "#ff0000";
        var made = new List<OV2DCanvasSprite>();
        // Subscribed before the asset is added, so the event cannot be missed.
        cell.OnTextAssetCreated += made.Add;

        var bubble = cell.AddAsset(asset, true);
        // Flipped and turned before the picture has been waited for, so the text area has to be
        // fitted to a bubble that is already transformed.
        bubble.Scale = new Vector2(scaleX, scaleY);
        bubble.Rotation = 20f;
        bed.WaitForCells(cell.GameObject.GetComponentInParent<StoryPage>()!);

        var text = bubble.GameObject.GetComponentInChildren<CanvasText>()!;
        Assert.Equal([bubble], made);
        Assert.Equal("Hi!", text.Text);
        Assert.Equal(Color.FromBytes(255, 0, 0), text.Color);

        // 120 x 0.25 is 30, less than the largest font size.
        Assert.Equal(new Vector2(160f, 40f), text.Rect.SizeDelta);
        Assert.Equal(new Vector3(x, y, 0f), text.Transform.LocalPosition);
        // The text carries the same signs as its parent. The two multiply to a positive scale, so
        // the letters are not mirrored, while the local rotation of zero lets the text turn with
        // the bubble.
        Assert.Equal(new Vector2(MathF.Sign(scaleX), MathF.Sign(scaleY)), text.Transform.LocalScale);
        Assert.Equal(0f, text.Transform.LocalRotation);
    }

    [Fact]
    public void Ordering_draws_pictures_then_bubbles_then_the_sound_icon_and_the_file_follows_it()
    {
        bed.WithPack();
        var page = bed.Page("Page1");
        var cell = page.GetCell(0)!;
        // Added in the reverse of the expected order, so the result can only come from the
        // ordering step.
        cell.AddAsset(ComicBed.Asset(HalcyraAssetType.SoundEffect, "boing"), true);
        cell.AddAsset(ComicBed.Asset(HalcyraAssetType.SpeechBubble, "say"), true);
        cell.AddAsset(ComicBed.Asset(HalcyraAssetType.Prop, "ball"), true);
        cell.AddAsset(ComicBed.Asset(HalcyraAssetType.Background, "sky"), true);
        bed.WaitForCells(page);

        cell.UpdateItemOrdering();

        // Children without a sprite are skipped, since a cell may hold other objects. The object
        // names differ from the asset types: the prop is called "Sprite" here but "Prop" in the
        // XML.
        var items = cell.GameObject.Children.Where(c => c.GetComponent<OV2DCanvasSprite>() is not null).Select(c => c.Name);
        Assert.Equal(["Background", "Sprite", "Speech", "SoundEffect"], items);
        var types = SafeXml.Parse(cell.ToXml()).SelectNodes("cell/sprite/type")!.Cast<XmlNode>().Select(n => n.InnerText);
        Assert.Equal(["Background", "Prop", "SpeechBubble", "SoundEffect"], types);
        Assert.Equal(4, cell.ToString().Split('|').Length);
    }

    [Fact]
    public void Items_whose_asset_type_file_cell_or_picture_cannot_be_found_are_left_out_and_the_rest_load()
    {
        bed.WithPack();
        var page = bed.Page("Page1");
        // Only the first item loads into Cell0. The type must be given by its exact name, so
        // "prop" and "3" are dropped, as are the unknown cell, the monster that is not in the
        // store and the pictures that cannot be found. The last item stands inside Cell0's element
        // but names Cell1, and the name inside the item decides.
        page.StoryData = StoryFile.Read(
            "<story><comicVersion>2</comicVersion><page number=\"0\" layoutType=\"Page1\"><cell name=\"Cell0\">"
            + Item("Cell0", "Prop", "props/ball&amp;chain.png")
            + Item("Cell0", "prop", "props/ball&amp;chain.png")
            + Item("Cell0", "3", "pilgars/hero_wave.png")
            + Item("Cell0", "Prop", "props/nothing.png")
            + Item("Cell7", "Prop", "props/ball&amp;chain.png")
            + Item("Cell0", "MonsterMakerCreations", "monsters/m1/monster.png")
            + Item("Cell0", "Prop", "props/gone.png")
            + "<sprite><cell>Cell1</cell><type>Pilgar</type><asset file=\"pilgars/hero_wave.png\" /><position x=\"oops\" /></sprite>"
            + "</cell></page></story>")!.Pages[0];

        page.LoadAllCells();
        bed.Host.RunUntilReal(page.FinishedLoading, TimeSpan.FromSeconds(20), "the page");

        Assert.Equal(["props/ball&chain.png"], page.GetCell(0)!.Items.Select(i => i.AssetName));
        // One sprite object more than there are items: a picture that fails to load leaves its
        // object in the cell but is not listed.
        Assert.Equal(2, page.GetCell(0)!.GameObject.Children.Count(c => c.GetComponent<OV2DCanvasSprite>() is not null));
        var figure = page.GetCell(1)!.Items.Single();
        // A position that is not a number falls back to zero and a missing scale to one, so the
        // item is kept despite its damaged values.
        Assert.Equal((Vector2.Zero, Vector2.One), (((OV2DCanvasSprite)figure).Position, ((OV2DCanvasSprite)figure).Scale));
        Assert.True(bed.Log.Has(LogLevel.Info, "Failed to load sprite"));
    }

    [Fact]
    public void A_monster_item_is_found_through_the_monster_store_and_loads_from_the_profile_folder()
    {
        bed.WithPack();
        var profile = Path.GetDirectoryName(bed.Stories)!;
        // The picture goes into the profile folder, beside the comics and not among the pack's
        // assets. The same item was left out in the test above, where no such monster existed.
        File.Copy(Path.Combine(bed.Assets, "props/ball&chain.png"), Path.Combine(Directory.CreateDirectory(Path.Combine(profile, "monsters", "m1")).FullName, "monster.png"));
        var page = bed.Page("Page0");
        page.StoryData = StoryFile.Read(
            "<story><page number=\"0\" layoutType=\"Page0\"><cell name=\"Cell0\">"
            + Item("Cell0", "MonsterMakerCreations", "monsters/m1/monster.png") + "</cell></page></story>")!.Pages[0];

        page.LoadAllCells();
        bed.Host.RunUntilReal(page.FinishedLoading, TimeSpan.FromSeconds(20), "the page");

        Assert.True(page.GetCell(0)!.Items.Single().LoadedSuccessfully);
        Assert.Contains("<type>MonsterMakerCreations</type>", page.ToXML(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_cells_sound_effect_is_fetched_and_played_on_channel_seven_until_stopped()
    {
        bed.WithPack();
        var page = bed.Page("Page1");
        var cell = page.GetCell(0)!;
        var asset = ComicBed.Asset(HalcyraAssetType.SoundEffect, "boing");
        asset.loop = true;
        cell.AddAsset(asset, false);
        bed.WaitForCells(page);
        var channel = OV_SoundManager.instance.GetSoundChannel(StoryPageCell.SOUND_CHANNEL)!;

        // This cell has no sound effect, so the call must do nothing and must not disturb the one
        // that follows.
        page.GetCell(1)!.PlaySoundEffect();
        cell.PlaySoundEffect();
        // The sound has to be fetched first, so the channel is not expected to play straight after
        // the call.
        bed.Host.RunUntilReal(() => channel.IsPlaying, TimeSpan.FromSeconds(20), "the sound");

        Assert.True(channel.Loop);
        // Stopping goes through the page and not the cell, so it must reach the channel that the
        // cell started.
        page.StopSounds();
        Assert.False(channel.IsPlaying);
    }

    /// <summary>
    /// Turns a centre and size into a lowest corner and size: a full page at 0, 0 with 600 by 850
    /// becomes -300, -425 with the same size.
    /// </summary>
    private static RectF Box(RectF centreAndSize) =>
        new(centreAndSize.X - (centreAndSize.Width / 2f), centreAndSize.Y - (centreAndSize.Height / 2f), centreAndSize.Width, centreAndSize.Height);

    /// <summary>
    /// The values go into the XML as they are, so the caller has to escape them, as in
    /// "ball&amp;amp;chain". The cell is named inside the item because loading goes by that and not
    /// by the surrounding element.
    /// </summary>
    private static string Item(string cell, string type, string file) =>
        "<sprite><cell>" + cell + "</cell><type>" + type + "</type><asset file=\"" + file + "\" />"
        + "<size width=\"10\" height=\"10\" /><position x=\"5\" y=\"6\" /><rotation z=\"0\" /><scale x=\"1\" y=\"1\" /></sprite>";
}
