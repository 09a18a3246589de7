/*
 * Checks what the page editor writes to the story file and the thumbnail, and how it behaves when
 * a save fails. SaveStory returns before the file is written, so tests that need the finished
 * result run frames until IsSaving is false, and wait for the picture separately. Sprites and
 * Placements turn items into strings, one from the file and one from the open editor, to compare a
 * page before and after. LockedFolder makes saves fail by refusing new files in the comic's
 * folder. Two smaller classes cover opening the editor before the pack documents are read and
 * returning to the page chooser.
 */
using System.Diagnostics;
using System.Numerics;
using System.Xml;
using Halcyra.Engine.Imaging;
using Orrinvale.OV2D;
using static Halcyra.App.Tests.Features.Comics.EditorBed;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>The page editor's saves: what the story file and the thumbnail hold, and what a save never loses.</summary>
public sealed class EditorSaveTests : IDisposable
{
    /// <summary>
    /// The scene's name is also the root of its object paths.
    /// </summary>
    private const string Editor = OV_Globals.SCENE_STORY_CREATOR_EDITOR;

    private readonly EditorBed bed = new();

    /// <summary>
    /// Runs before each test, so a test that leaves the editor has a page chooser scene to arrive
    /// in.
    /// </summary>
    public EditorSaveTests() => bed.Creator.StandIn(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);

    private HeadlessHost Host => bed.Host;

    private static StoryCreatorEditorSettings Settings => EditorBed.Settings;

    public void Dispose() => bed.Dispose();

    [Fact]
    public void Closing_the_window_inside_a_cell_keeps_the_page_as_it_stands()
    {
        var editor = bed.NewComic();
        bed.WaitForPictures();
        Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_KEYBOARD_SHOWING, 120, "the keyboard");
        Host.Type("Space Pals");
        Host.PressKey(Key.Enter);
        Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_EDIT_CELL, 120, "the keyboard to go");
        // The file may not exist yet, which counts as empty. Checking that the title is absent now
        // proves that the shutdown wrote it.
        var before = File.Exists(Settings.StoryFile) ? File.ReadAllText(Settings.StoryFile) : string.Empty;
        Assert.DoesNotContain("Space Pals", before, StringComparison.Ordinal);

        // The window's close button, a logout or a kill: the run ends without leaving the editor, and so without
        // hearing back from the save it asks for; the quit waits for the file all the same.
        Host.Runtime.Shutdown();

        // Searches the whole comic root, so a second comic folder made by the late save would fail
        // here too.
        var file = Assert.Single(Directory.GetFiles(bed.Stories, StoryManager.STORY_XML_FILENAME, SearchOption.AllDirectories));
        var title = SafeXml.Parse(File.ReadAllText(file)).SelectSingleNode("story/page/cell[@name='Cell0']/sprite")!;
        Assert.Equal("Space Pals", title["text"]!.InnerText);
    }

    [Fact]
    public void Two_saves_asked_in_one_frame_are_written_off_the_loop_in_order_and_the_file_holds_the_later()
    {
        var file = bed.WriteComic(Page(0, "Page1", (0, Item(0, "Prop", FileOf(HalcyraAssetType.Prop, "prop_ball")))));
        var editor = bed.OpenPage(0, 0);
        bed.WaitForPictures();
        var item = ItemsOf(editor.ChosenCell!).Single();

        // No frame runs between the two calls, so the second save is asked while the first is
        // still under way. The x values 11 and 22 tell which one the file ends up with.
        item.Position = new Vector2(11f, 5f);
        Assert.True(editor.SaveStory(true));
        item.Position = new Vector2(22f, 5f);
        Assert.True(editor.SaveStory(true));

        // The frame that asked does not wait for the file: the saves end on the loop in a later frame.
        Assert.True(editor.IsSaving);
        var thumbnail = StoryManager.instance.GetImageFilePath(Settings.StoryID, 0, ".jpg");
        // The story and its thumbnail finish separately, and both are read below, so the wait
        // needs both conditions.
        Host.RunUntilReal(() => !editor.IsSaving && !ImageFiles.IsWriting(Host.Runtime, thumbnail), PictureLimit, "both saves");

        var position = (XmlElement)EditorBed.SavedStory().SelectSingleNode("story/page/cell[@name='Cell0']/sprite/position")!;
        // An 11 here would mean that the earlier save was written last.
        Assert.Equal("22", position.GetAttribute("x"));
        // The next save replaces the element this one wrote.
        Assert.Same(Settings.StoryXML!.DocumentElement, Settings.CurrentPageData.PageXML!.ParentNode);
        // WriteComic left a cover of 8 x 8, so any other size proves a new picture. One that
        // cannot be decoded counts as 8 x 8 and fails as well.
        Assert.NotEqual((8, 8), ImageCodec.Decode(File.ReadAllBytes(thumbnail)) is { } picture ? (picture.Width, picture.Height) : (8, 8));
    }

    [Fact]
    public void A_save_writes_the_page_as_it_stood_when_asked_whatever_changes_while_it_is_written()
    {
        bed.WriteComic(Page(0, "Page1", (0,
            Item(0, "Prop", FileOf(HalcyraAssetType.Prop, "prop_ball"), 10f, 5f)
            + Item(0, "SpeechBubble", FileOf(HalcyraAssetType.SpeechBubble, "speech_shout"), text: "Boo!"))));
        var editor = bed.OpenPage(0, 0);
        bed.WaitForPictures();
        var items = ItemsOf(editor.ChosenCell!).ToList();
        // Found by kind and not by position, so the test does not depend on drawing order.
        var ball = items.Single(i => i.Data is HalcyraPackAsset { type: HalcyraAssetType.Prop });
        var bubble = (HalcyraPackAsset)items.Single(i => i.Data is HalcyraPackAsset { type: HalcyraAssetType.SpeechBubble }).Data!;

        // The return value tells that the save was taken on; the file itself follows while the
        // loop runs.
        Assert.True(editor.SaveStory(false));

        // The frames after the call go on editing before the file is written.
        ball.Position = new Vector2(99f, 98f);
        ball.Scale = new Vector2(-2f, 2f);
        // Changes the record the editor itself holds, so a save that read the text only when
        // writing would pick up these words.
        bubble.bodyText = "Later words";
        Host.RunUntilReal(() => !editor.IsSaving, PictureLimit, "the save");

        var sprites = EditorBed.SavedStory().SelectNodes("story/page/cell[@name='Cell0']/sprite")!.Cast<XmlElement>().ToList();
        var saved = sprites.Single(e => e["type"]!.InnerText == "Prop");
        // A save that read the live item would give 99, 98 and -2 instead.
        Assert.Equal(("10", "5", "1"), (saved["position"]!.GetAttribute("x"), saved["position"]!.GetAttribute("y"), saved["scale"]!.GetAttribute("x")));
        Assert.Equal("Boo!", sprites.Single(e => e["type"]!.InnerText == "SpeechBubble")["text"]!.InnerText);
    }

    [Fact]
    public void A_new_comic_opens_on_its_cover_title_and_leaving_the_cell_saves_it_with_its_thumbnail_and_goes_to_the_page_chooser()
    {
        var editor = bed.NewComic();
        bed.WaitForPictures();
        Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_KEYBOARD_SHOWING, 120, "the keyboard");
        Assert.Equal(StoryCreatorEditor.COVER_PAGE_TITLE_TEXT_ID, editor.GetAssetId(editor.CurrentTextField!));
        Assert.Equal("Your comic title", editor.CurrentTextField!.Text);
        // The title on screen is a placeholder that the keyboard does not hold, so typing replaces
        // it and the field reads just the new words.
        Assert.Equal(string.Empty, editor.Keyboard!.GetString());

        Host.Type("Space Pals");
        Assert.Equal("Space Pals", editor.CurrentTextField!.Text);
        // Kept for the checks after the keyboard has closed, when the editor may no longer have a
        // current text field.
        var shown = editor.CurrentTextField!;
        Host.PressKey(Key.Enter);
        Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_EDIT_CELL, 120, "the keyboard to go");

        // On the cover the title stands in the lower band, clear of the logo, its lettering fitted between 20 and 100.
        var bubble = shown.GameObject.Parent!.GetComponent<OV2DCanvasSprite>()!;
        var cover = editor.Page!;
        // The rectangle's size is in the item's own units; the scale of the whole parent chain
        // turns it into world units, to match the page's rectangle.
        var size = bubble.ItemRect!.SizeDelta * bubble.Transform.LossyScale;
        var at = bubble.Transform.Position;
        // The position is the middle of the title, so half the size is taken off to get the
        // corner: a title 300 wide at x = 0 runs from -150 to 150.
        var box = new RectF(at.X - (size.X / 2f), at.Y - (size.Y / 2f), size.X, size.Y);
        var sheet = cover.Rect;
        // Being below the page's centre line means a smaller y, so the title's upper edge has to
        // stay under the centre.
        Assert.True(box.X > sheet.X && box.XMax < sheet.XMax && box.Y > sheet.Y && box.YMax < sheet.Center.Y, "the title at " + box + " on " + sheet);
        Assert.False(box.Overlaps(cover.GameObject.FindChild(StoryPageLayouts.LOGO_NAME)!.GetComponent<SpriteRenderer>()!.WorldBounds!.Value));
        // The same limits are written to the file as sizeMin and sizeMax, checked below.
        Assert.InRange(shown.AppliedFontSize, 20f, 100f);

        // Going back through the history leads to the page chooser, not to the comic chooser.
        Host.Tap(Editor + "/" + StoryCreatorBase.EDITOR_BACK_BUTTON);
        bed.Creator.WaitForScene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);

        var story = EditorBed.SavedStory();
        // The values from here on are the file format of a new cover, which stories already saved
        // depend on; a change in them is a change of format.
        Assert.Equal("2", story.SelectSingleNode("story/comicVersion")!.InnerText);
        var page = (XmlElement)story.SelectSingleNode("story/page")!;
        Assert.Equal(("0", StoryPageLayouts.COVER), (page.GetAttribute("number"), page.GetAttribute("layoutType")));
        var title = page.SelectSingleNode("cell[@name='Cell0']/sprite")!;
        Assert.Equal(("Cell0", "SpeechBubble", "Space Pals"), (title["cell"]!.InnerText, title["type"]!.InnerText, title["text"]!.InnerText));
        Assert.Equal("FFFFFF", ((XmlElement)title["text"]!).GetAttribute("colour"));
        Assert.Equal(("100", "20", "100"), (((XmlElement)title["text"]!).GetAttribute("size"), ((XmlElement)title["text"]!).GetAttribute("sizeMin"), ((XmlElement)title["text"]!).GetAttribute("sizeMax")));
        Assert.Equal(("0", "-580"), (((XmlElement)title["position"]!).GetAttribute("x"), ((XmlElement)title["position"]!).GetAttribute("y")));
        Assert.Equal(("1.5", "1.5"), (((XmlElement)title["scale"]!).GetAttribute("x"), ((XmlElement)title["scale"]!).GetAttribute("y")));

        var thumbnail = Path.Combine(Path.GetDirectoryName(Settings.StoryFile)!, "c_page0.jpg");
        // The chooser can be reached before the picture is on disk, so the file is waited for by
        // the clock.
        Host.RunUntilReal(() => File.Exists(thumbnail), PictureLimit, "the thumbnail");
        var picture = ImageCodec.Decode(File.ReadAllBytes(thumbnail))!;
        // The thumbnail has a fixed size in pixels, taller than wide like the page.
        Assert.Equal((206, 292), (picture.Width, picture.Height));
        Assert.StartsWith("story_", Settings.StoryID, StringComparison.Ordinal);
    }

    [Fact]
    public void Reopened_every_item_stands_where_it_was_saved()
    {
        // The values are picked to catch losses on the way: a negative x scale for a mirrored
        // character, angles of 15 and 350 degrees, and items in the first and the last of the
        // cells used.
        bed.WriteComic(Page(0, "Page3",
            (0, Item(0, "Background", FileOf(HalcyraAssetType.Background, "bg_meadow"))
                + Item(0, "Pilgar", FileOf(HalcyraAssetType.Pilgar, "bramble_wave"), -40f, 30f, 15f, -0.5f, 0.5f)),
            (3, Item(3, "SpeechBubble", FileOf(HalcyraAssetType.SpeechBubble, "speech_shout"), 20f, -10f, 350f, 0.75f, 0.75f, "Boo!"))));
        // No cell is chosen, so the editor stays on the whole page and the items of all cells can
        // be compared.
        var editor = bed.OpenPage(0);
        bed.WaitForPictures();
        Assert.Equal(StoryCreatorEditor.EDITOR_STATE_PICK_A_CELL, editor.EditorState);
        var before = Placements(editor);

        Host.Tap(OV_UIControls_Prefab.RootName + "/" + OV_UIControls.BTN_PAUSE);
        Host.RunUntil(() => editor.CurrentPopup is not null, 60, "the pause popup");
        // OpenPage reads the story file again, so the second editor is built from the disk and not
        // from the objects of the first.
        var reopened = bed.OpenPage(0);
        bed.WaitForPictures();
        Assert.Equal(before, Placements(reopened));
        // Placements leaves out the words of a bubble, so they are checked on their own.
        Assert.Equal("Boo!", ((HalcyraPackAsset)ItemsOf(reopened.Page!.GetCell(3)!).Single().Data!).bodyText);
    }

    [Fact]
    public void A_save_replaces_only_the_page_opened_when_two_share_a_number_and_keeps_what_the_app_does_not_know()
    {
        var meadow = FileOf(HalcyraAssetType.Background, "bg_meadow");
        var hero = FileOf(HalcyraAssetType.Pilgar, "bramble_wave");
        var first = Page(1, "Page0", (0, Item(0, "Background", meadow)));
        // Adds an unknown attribute to the page, an unknown element to the cell and another inside
        // the sprite. The replacements match the exact tabs and line ends that Page and Item
        // write; if those change, nothing is inserted and the checks below fail.
        var second = Page(1, "Page0", (0, Item(0, "Pilgar", hero, 5f, 6f)))
            .Replace("layoutType=\"Page0\">", "layoutType=\"Page0\" mood=\"sunny\">", StringComparison.Ordinal)
            .Replace("\t\t</cell>", "\t\t\t<sticker id=\"star\" />\r\n\t\t</cell>", StringComparison.Ordinal)
            .Replace("<type>Pilgar</type>\r\n", "<type>Pilgar</type>\r\n\t\t\t\t<glow level=\"2\" />\r\n", StringComparison.Ordinal);
        var file = bed.WriteComic(Page(0, "Page0") + "\r\n\t<author>Zo\u00eb</author>\r\n" + first + "\r\n" + second);

        // OpenPage cannot be used here: it looks for the single page with a number and would throw
        // on two. The page is handed over by its place in the list instead, where index 2 is the
        // second page numbered 1.
        var story = StoryFile.Read(File.ReadAllText(file))!;
        Settings.StoryXML = story.Document;
        Settings.CurrentPageData = story.Pages[2];
        var editor = bed.Open();
        bed.WaitForPictures();
        Assert.True(editor.SaveStory(false));
        Assert.True(editor.SaveStory(false));

        var saved = SavedStory();
        var pages = StoryFile.Pages(saved).ToList();
        Assert.Equal([0, 1, 1], pages.Select(p => int.Parse(p.GetAttribute("number"), System.Globalization.CultureInfo.InvariantCulture)));
        // Both pages have the number 1, so their assets tell them apart: the background belongs to
        // the page left alone and the character to the one opened.
        Assert.Equal(meadow, pages[1].SelectSingleNode("cell/sprite/asset/@file")!.Value);
        Assert.Equal(hero, pages[2].SelectSingleNode("cell/sprite/asset/@file")!.Value);
        Assert.Equal("sunny", pages[2].GetAttribute("mood"));
        Assert.Equal("star", ((XmlElement)pages[2].SelectSingleNode("cell/sticker")!).GetAttribute("id"));
        // The unknown element has to keep its place between type and asset, not merely survive at
        // the end.
        Assert.Equal(["cell", "type", "glow", "asset", "size", "position", "rotation", "scale"], pages[2].SelectSingleNode("cell/sprite")!.ChildNodes.OfType<XmlElement>().Select(e => e.Name));
        Assert.Equal("5", pages[2].SelectSingleNode("cell/sprite/position/@x")!.Value);
        // The author element stands between two pages, so this also shows that pages are replaced
        // where they are and not gathered at the end.
        Assert.Equal(["comicVersion", "page", "author", "page", "page"], saved.DocumentElement!.ChildNodes.OfType<XmlElement>().Select(e => e.Name));
        Assert.Equal("Zo\u00eb", saved.SelectSingleNode("story/author")!.InnerText);
    }

    [Fact]
    public void Items_that_cannot_show_are_written_back_as_they_were_read_in_their_places()
    {
        // Three ways for an item not to show: a pack that is not installed, a monster that does
        // not exist, and an installed prop whose picture file is gone. Each has its own position
        // so that a swap would be noticed.
        var missingPack = Item(0, "Prop", "gone_pack/props/prop_rocket.png", 11f, 12f, 13f, 0.5f, 0.5f);
        var missingMonster = Item(0, "MonsterMakerCreations", "monsters/monster_1/monster.png", 21f, 22f);
        var brokenPicture = Item(1, "Prop", FileOf(HalcyraAssetType.Prop, "prop_chest"), 31f, 32f, 33f, 2f, 2f);
        // Removes the picture from this bed's data folder, not from the extracted pack that other
        // beds copy from. The pack's document still lists the prop, so the asset is found and just
        // its picture fails.
        File.Delete(Path.Combine(bed.DataDir, "assets", FileOf(HalcyraAssetType.Prop, "prop_chest")));
        bed.WriteComic(Page(0, "Page1",
            (0, missingPack + Item(0, "Prop", FileOf(HalcyraAssetType.Prop, "prop_ball")) + missingMonster),
            (1, brokenPicture)));
        // Taken before the editor opens. The order is missing pack, ball, missing monster, broken
        // picture, which gives the indexes used below.
        var original = Sprites(SafeXml.Parse(File.ReadAllText(Settings.StoryFile)));
        var editor = bed.OpenPage(0, 0);
        bed.WaitForPictures();
        // The ball is the one item of this cell that loads.
        Assert.Single(ItemsOf(editor.ChosenCell!), i => i.LoadedSuccessfully);
        Assert.Contains(bed.Log.Lines, l => l.Message.Contains("Could not find asset in HalcyraPackManager!", StringComparison.Ordinal));

        bed.TapTick();
        var saved = Sprites(SavedStory());
        Assert.Equal(original.Count, saved.Count);
        // Index 1 is left out because the ball did load and is written from its live state; the
        // others must match their old text exactly.
        Assert.Equal(original[0], saved[0]);
        Assert.Equal(original[2], saved[2]);
        Assert.Equal(original[3], saved[3]);
    }

    [Fact]
    public void Items_of_a_cell_the_layout_lacks_are_kept_through_a_save()
    {
        // "Page1" has two cells; the file also holds a cell 7 (written by another build, or edited by hand).
        var stray = "\t\t<cell name=\"Cell7\">\r\n" + Item(7, "Prop", FileOf(HalcyraAssetType.Prop, "prop_ball"), 41f, 42f) + "\t\t</cell>\r\n";
        // Puts the extra cell in just before the page closes, after the cells that the layout
        // knows.
        bed.WriteComic(Page(0, "Page1", (0, Item(0, "Prop", FileOf(HalcyraAssetType.Prop, "prop_map")))).Replace("\t</page>", stray + "\t</page>", StringComparison.Ordinal));
        var original = Sprites(SafeXml.Parse(File.ReadAllText(Settings.StoryFile)));
        bed.OpenPage(0, 0);
        bed.WaitForPictures();

        bed.TapTick();
        var saved = SavedStory();
        // The stray item is the second sprite of the file, hence index 1. Looking for its cell
        // name also catches a duplicate.
        Assert.Equal(original[1], Assert.Single(Sprites(saved), x => x.Contains("<cell>Cell7</cell>", StringComparison.Ordinal)));
        // It must still sit inside its own cell element and not have moved to one of the layout's
        // cells.
        Assert.NotNull(saved.SelectSingleNode("story/page/cell[@name='Cell7']/sprite"));
        Assert.Contains(bed.Log.Lines, l => l.Message.Contains("is not in the layout", StringComparison.Ordinal));
    }

    [Fact]
    public void An_item_whose_picture_is_still_on_its_way_is_written_from_the_file()
    {
        bed.WriteComic(Page(0, "Page1", (1, Item(1, "Prop", FileOf(HalcyraAssetType.Prop, "prop_map"), 31f, 32f, 33f, 2f, 2f))));
        var original = Sprites(SafeXml.Parse(File.ReadAllText(Settings.StoryFile)));
        // Does the hand-over of OpenPage by hand, because OpenPage waits until the items are in
        // and the picture would then no longer be on its way.
        var story = StoryFile.Read(File.ReadAllText(Settings.StoryFile))!;
        Settings.StoryXML = story.Document;
        Settings.CurrentPageData = story.Pages[0];
        bed.Creator.Go(OV_Globals.SCENE_STORY_CREATOR_EDITOR);
        var editor = bed.Editor;

        // The test means something just while this holds: once the picture is loaded, the item
        // would be written from its live state.
        Assert.False(editor.Page!.GetCell(1)!.SpritesLoaded());
        Assert.True(editor.SaveStory(false));
        Assert.Equal(original, Sprites(SavedStory()));
    }

    [Fact]
    public void A_saved_item_finds_its_asset_by_its_whole_file_name_before_names_that_hold_it()
    {
        var exact = FileOf(HalcyraAssetType.Background, "bg_night");
        // The extra name holds the whole saved name, for example x.png.big for x.png, so a search
        // by part of the name matches both.
        WriteExtraPack(exact + ".big");
        bed.WriteComic(Page(0, "Page1", (0, Item(0, "Background", exact))));
        var editor = bed.OpenPage(0, 0);
        bed.WaitForPictures();
        Assert.Equal(exact, ItemsOf(editor.ChosenCell!).Single().AssetName);
    }

    /// <summary>
    /// The key picks the branch in Leave, and the text completes the message of the wait for the
    /// alert.
    /// </summary>
    public static TheoryData<string, string> FailedExits() => new()
    {
        { "tick", "the tick on the whole page" },
        { "tool", "a tool, which would open its picker" },
        { "back", "the overlay's back button" },
    };

    [Theory]
    [MemberData(nameof(FailedExits))]
    public void A_save_that_fails_keeps_the_old_file_shows_the_alert_and_the_editor_stays(string exit, string why)
    {
        // The tool's way out leads to the asset list, which needs a scene to arrive in just as the
        // page chooser does.
        bed.Creator.StandIn(OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST);
        var file = bed.WriteComic(Page(0, "Page1", (0, Item(0, "Prop", FileOf(HalcyraAssetType.Prop, "prop_ball")))));
        var old = File.ReadAllBytes(file);
        var editor = bed.OpenPage(0, 0);
        bed.WaitForPictures();
        // The tool is used from inside the cell, so that case keeps the cell open.
        if (exit != "tool")
        {
            // The tick and the overlay's back button show on the whole page once a cell has been left.
            bed.TapTick();
            Host.RunUntilReal(() => !editor.IsSaving, PictureLimit, "the saves of the zoom-out");
            // Leaving the cell saved the page, so the bytes to compare with are read again after
            // that save has ended.
            old = File.ReadAllBytes(file);
        }

        // Locked only now, so that the saves before it succeed and the one asked by the exit is
        // the first to fail.
        using var locked = LockedFolder.Lock(Path.GetDirectoryName(file)!);

        Leave(exit, editor);
        Host.RunUntilReal(() => editor.CurrentPopup is OV_AlertPopup, PictureLimit, "the alert after " + why);
        // Sixty more frames give a scene change that should not happen the time to show itself.
        Host.Step(60);
        Assert.Equal(OV_Globals.SCENE_STORY_CREATOR_EDITOR, Host.SceneName);
        Assert.Equal("Not saved", editor.CurrentPopup!.vo!.title);
        // Compared byte by byte, so a file cut short or partly written would fail too.
        Assert.Equal(old, File.ReadAllBytes(file));
        Assert.Contains(bed.Log.Lines, l => l.Message.Contains("The comic could not be saved", StringComparison.Ordinal));
        // Ends the lock early so the second try can succeed; the disposal at the end of the method
        // then does nothing.
        locked.Dispose();

        // Once the folder takes files again, the same way out saves and leaves.
        Host.Tap(OV_BasePopup.PANEL_NAME + "/" + OV_AlertPopup.OK_BUTTON);
        Host.RunUntil(() => editor.CurrentPopup is null, 120, "the alert to close");
        Host.Step(30);
        // The failed exit must not have moved the history on, or a later step back would lead to
        // the wrong scene.
        Assert.Equal(OV_Globals.SCENE_STORY_CREATOR_EDITOR, OV_SceneHistory.instance.GetCurrentItem(false));
        Leave(exit, editor);
        bed.Creator.WaitForScene(exit == "tool" ? OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST : OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);
    }

    [Theory]
    [MemberData(nameof(FailedExits))]
    public void After_the_alert_a_save_that_fails_again_still_lets_the_child_leave_keeping_the_last_good_file(string exit, string why)
    {
        bed.Creator.StandIn(OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST);
        var file = bed.WriteComic(Page(0, "Page1", (0, Item(0, "Prop", FileOf(HalcyraAssetType.Prop, "prop_ball")))));
        var editor = bed.OpenPage(0, 0);
        bed.WaitForPictures();
        if (exit != "tool")
        {
            // Gets to the whole page, where the tick and the back button lead out, and lets its
            // save finish before the folder is locked.
            bed.TapTick();
            Host.RunUntilReal(() => !editor.IsSaving, PictureLimit, "the saves of the zoom-out");
        }

        var old = File.ReadAllBytes(file);
        // Stays locked to the end of the method, so the second exit fails to save as well. The
        // lock is released before xUnit disposes the bed.
        using var locked = LockedFolder.Lock(Path.GetDirectoryName(file)!);
        Leave(exit, editor);
        Host.RunUntilReal(() => editor.CurrentPopup is OV_AlertPopup, PictureLimit, "the alert after " + why);
        Assert.Contains("could not be kept", editor.CurrentPopup!.vo!.body, StringComparison.Ordinal);
        Host.Step(60);
        Host.Tap(OV_BasePopup.PANEL_NAME + "/" + OV_AlertPopup.OK_BUTTON);
        Host.RunUntil(() => editor.CurrentPopup is null, 120, "the alert to close");
        Host.Step(30);

        // The first failure holds the child in the editor to see the alert; the second must not,
        // or a full or broken disk would trap them there.
        Leave(exit, editor);
        bed.Creator.WaitForScene(exit == "tool" ? OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST : OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);
        // Leaving without a save must not cost the last good file either.
        Assert.Equal(old, File.ReadAllBytes(file));
    }

    /// <summary>
    /// Starts one of the exits and returns without waiting for its outcome, since the callers
    /// expect an alert in one place and a new scene in another. The tick and the back button need
    /// the whole page to be showing.
    /// </summary>
    private void Leave(string exit, StoryCreatorEditor editor)
    {
        switch (exit)
        {
            case "tick":
                bed.TapTick();
                break;
            case "tool":
                Host.Tap(OV_Globals.SCENE_STORY_CREATOR_EDITOR + "/" + StoryCreatorEditor.ASSET_MENU_BUTTON);
                // The tools have to be out before one can be tapped at its place on the screen.
                Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_TOOLS_ON, 120, "the tools");
                Host.TapAt(ScreenPoint(Host.Find(OV_Globals.SCENE_STORY_CREATOR_EDITOR + "/Tools/ToolHolder/Tools/ToolProps").Transform.Position));
                break;
            default:
                Host.Tap(OV_UIControls_Prefab.RootName + "/" + OV_UIControls.BTN_BACK);
                break;
        }
    }

    /// <summary>
    /// One string per sprite over all pages and cells in document order, with its full markup, so
    /// equal strings mean that nothing inside the element changed.
    /// </summary>
    private static List<string> Sprites(XmlDocument story) =>
        [.. story.SelectNodes("story/page/cell/sprite")!.Cast<XmlElement>().Select(e => e.OuterXml)];

    /// <summary>
    /// Lists items cell by cell in drawing order, so a changed order shows up as well as a moved
    /// item. Numbers go through the same formatting as the story file, so differences too small to
    /// be saved do not count.
    /// </summary>
    private static List<string> Placements(StoryCreatorEditor editor) =>
        [.. Enumerable.Range(0, editor.Page!.NumberOfCells).SelectMany(c => ItemsOf(editor.Page.GetCell(c)!))
            .Select(i => string.Join(",", i.AssetName, StoryXml.FormatFloat(i.Position.X), StoryXml.FormatFloat(i.Position.Y), StoryXml.FormatFloat(i.Rotation), StoryXml.FormatFloat(i.Scale.X), StoryXml.FormatFloat(i.Scale.Y)))];

    // A second pack whose background's file name holds the default pack's, at a higher priority.
    private void WriteExtraPack(string assetName)
    {
        var assets = Path.Combine(bed.DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "xml", "en"));
        File.WriteAllText(
            Path.Combine(assets, "xml", "en", "aaa_pack.xml"),
            "<pack id=\"aaa_pack\"><backgrounds><asset id=\"bg_big\" priority=\"50\">" + assetName + "</asset></backgrounds></pack>");
        // The copy gives the extra asset a real picture, so choosing it by mistake would load and
        // show the wrong name. Its name differs from the default pack's file by its ending, so the
        // folder is already there; File.Copy would not make one.
        File.Copy(Path.Combine(assets, FileOf(HalcyraAssetType.Background, "bg_meadow")), Path.Combine(assets, assetName));
        OV_LocalPackManager.instance.LoadPackXML("aaa_pack", null);
        // The document is read in the background, and the asset is listed only after that.
        Host.RunUntilReal(() => OV_LocalPackManager.instance.GetPackXML("aaa_pack") is not null, PictureLimit, "the second pack");
        // Makes sure that the trap is set: the extra asset comes first in the list, so a lookup
        // that took the first match would choose it.
        Assert.Equal(assetName, HalcyraPackManager.instance.GetPackAssetList(HalcyraAssetType.Background, "bg_night").First().assetName);
    }

    /// <summary>A folder that takes no new files for as long as it is held: its mode for other users, the immutable flag for root.</summary>
    private sealed class LockedFolder : IDisposable
    {
        private readonly string folder;
        /// <summary>
        /// The mode from before the lock, put back by Dispose.
        /// </summary>
        private readonly UnixFileMode mode;
        /// <summary>
        /// True until the first Dispose, so that a second one does not touch the folder again.
        /// </summary>
        private bool held = true;

        private LockedFolder(string folder)
        {
            this.folder = folder;
            // Unix file modes cannot be read on Windows, where the call would throw before Lock
            // gives its own message.
            mode = OperatingSystem.IsWindows() ? default : File.GetUnixFileMode(folder);
        }

        /// <summary>
        /// Stops new entries in the folder, not writes to files already in it, so a save fails here
        /// because it needs to create a file beside the story. The lock is tried out before it is
        /// returned.
        /// </summary>
        public static LockedFolder Lock(string folder)
        {
            var locked = new LockedFolder(folder);
            if (OperatingSystem.IsWindows())
            {
                throw new PlatformNotSupportedException("The folder lock is made for Linux.");
            }

            // Permission bits do not hold root back, so root needs the immutable flag, which binds
            // it too.
            if (Environment.UserName == "root")
            {
                Chattr("+i", folder);
            }
            else
            {
                // Read and execute still let the folder be listed and entered, so the story can be
                // read while nothing can be added.
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }

            // Shows whether the lock works, since some file systems ignore it. A refused write is
            // the good outcome and is swallowed below. If the write succeeds, the lock is undone
            // and the InvalidOperationException passes both catch clauses, so the test fails with
            // a clear reason and not for want of an alert.
            var probe = Path.Combine(folder, "probe");
            try
            {
                File.WriteAllText(probe, "x");
                File.Delete(probe);
                locked.Dispose();
                throw new InvalidOperationException("This machine cannot make a folder refuse new files.");
            }
            catch (UnauthorizedAccessException)
            {
            }
            catch (IOException)
            {
            }

            return locked;
        }

        public void Dispose()
        {
            // The failed-save test disposes the lock itself and again through its using
            // declaration.
            if (!held)
            {
                return;
            }

            held = false;
            if (Environment.UserName == "root")
            {
                Chattr("-i", folder);
            }
            else if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(folder, mode);
            }
        }

        private static void Chattr(string flag, string path)
        {
#pragma warning disable RS0030 // A system tool that makes the folder unwritable, not a hand-over of the app's.
            using var process = Process.Start(new ProcessStartInfo("chattr") { ArgumentList = { flag, path }, RedirectStandardError = true })!;
#pragma warning restore RS0030
            // The flag has to be set before Lock tries the folder. The exit code is not read; when
            // setting the flag fails, the trial write finds out.
            process.WaitForExit();
        }
    }
}

/// <summary>A comic opened before the pack documents are read, as a run that starts past the hub opens it.</summary>
public sealed class EditorEarlyOpenTests
{
    [Fact]
    public void A_page_opened_while_the_pack_documents_are_still_read_shows_its_saved_items()
    {
        // Returns with the pack copied but its documents not waited for.
        using var bed = new EditorBed(waitForPackDocuments: false);
        bed.Creator.StandIn(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);
        // The file names are written out because FileOf would ask for the pack's assets, and the
        // editor has to be the first to do so.
        bed.WriteComic(Page(0, "Page0", (0,
            Item(0, "Background", "default_pack_2x/backgrounds/bg_meadow.png")
            + Item(0, "Prop", "default_pack_2x/props/prop_ball.png", 10f, 20f))));

        // The editor is the first to ask for the pack documents, and so finds them not yet read.
        var editor = bed.OpenPage(0);
        bed.WaitForPictures();

        // Both saved items must have found their assets and pictures, though the documents came in
        // after the scene was opened.
        Assert.Equal(2, ItemsOf(editor.ChosenCell!).Count(i => i.LoadedSuccessfully));
        Assert.DoesNotContain(bed.Log.Lines, l => l.Message.Contains("Could not find asset in HalcyraPackManager!", StringComparison.Ordinal));
    }
}

/// <summary>Leaving the editor for the page chooser, which shows what was just saved.</summary>
public sealed class EditorToChooserTests
{
    [Fact]
    public void The_tick_on_the_whole_page_leads_to_a_page_chooser_showing_the_new_thumbnail()
    {
        using var bed = new EditorBed();
        var file = bed.WriteComic(Page(0, "Page1", (0, Item(0, "Prop", FileOf(HalcyraAssetType.Prop, "prop_ball")))));
        var thumbnail = Path.Combine(Path.GetDirectoryName(file)!, "c_page0.jpg");
        var editor = bed.OpenPage(0, 0);
        bed.WaitForPictures();
        // Leaves the cell; the tick after the two frames leaves the page. Both can ask for a save,
        // so the thumbnail may still be on its way when the chooser opens.
        bed.TapTick();
        bed.Host.Step(2);
        bed.TapTick();

        bed.Creator.WaitForScene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);
        // The tiles are built after the scene has loaded, so the one for page 0 is waited for.
        bed.Host.RunUntilReal(() => bed.Creator.Tiles<HalcyraPageSwipeMenuItem>().Any(t => t.pageData?.PageNum == 0), PictureLimit, "the page's tile");
        var tile = bed.Creator.Tiles<HalcyraPageSwipeMenuItem>().Single(t => t.pageData?.PageNum == 0);
        // Hidden sprites are included, so the tile's picture is found even before it is shown.
        var shown = tile.GameObject.FindChild(SwipeMenuItem.CONTENT_NAME)!.GetComponentsInChildren<OV2DScaledSprite>(includeInactive: true).Single();
        // The picture is decoded next, so its write has to be over.
        bed.Host.RunUntilReal(() => !ImageFiles.IsWriting(bed.Runtime, thumbnail), PictureLimit, "the thumbnail's write");
        var saved = ImageCodec.Decode(File.ReadAllBytes(thumbnail))!;
        // The cover from WriteComic is 8 wide. If the saved one were too, the wait below could not
        // tell the new picture from the stale one.
        Assert.NotEqual(8, saved.Width);

        // The stale picture may show first; the tile takes the new one once it is on disk, with no other prompt.
        bed.Host.RunUntilReal(() => shown.Texture is { } texture && texture.Width == saved.Width, PictureLimit, "the new thumbnail on its tile");
        Assert.Equal(saved.Height, shown.Texture!.Height);
        Assert.False(editor.IsSaving);
    }
}
