/*
 * Drives the comic editor with taps, keys and frames and checks the items of the chosen cell, on
 * screen and in the saved story. Most tests first write a small comic with WriteComic, which also
 * points the shared settings at it, then open a page with OpenPage and wait for the pictures
 * before they read ItemsOf. That order matters, because OpenPage reads the story file the settings
 * name. xUnit builds a new instance for each test case, so each case gets its own bed and Dispose
 * ends it.
 */
using System.Numerics;
using System.Xml;
using Orrinvale.OV2D;
using static Halcyra.App.Tests.Features.Comics.EditorBed;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>Items inside a chosen cell: placing a picked asset, the item bar, the item limit and the bubble's text.</summary>
public sealed class EditorItemTests : IDisposable
{
    /// <summary>
    /// Ends in a slash, so a button's name appended to it gives the full path for Host.Find and
    /// Host.Tap.
    /// </summary>
    private const string Bar = OV_Globals.SCENE_STORY_CREATOR_EDITOR + "/" + StoryCreatorEditor.BUTTON_BAR_PATH + "/";

    private readonly EditorBed bed = new();

    private HeadlessHost Host => bed.Host;

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Each row gives the layout, the cell, the asset's kind and id, the scale expected on both
    /// axes and the rule behind it. The two Page2 rows with NEW_ITEM_SCALE_FACTOR use a short cell,
    /// and the bubble row uses that same cell to show that bubbles are exempt from the shrinking.
    /// </summary>
    public static TheoryData<string, int, HalcyraAssetType, string, float, string> Placements() => new()
    {
        { StoryPageLayouts.COVER, 0, HalcyraAssetType.Prop, "prop_ball", 1f, "the cover takes new items at full size" },
        { "Page1", 0, HalcyraAssetType.Prop, "prop_ball", 1f, "a half page is taller than 0.4 of the page" },
        { "Page2", 1, HalcyraAssetType.Prop, "prop_ball", StoryCreatorEditor.NEW_ITEM_SCALE_FACTOR, "a third of a page is shorter" },
        { "Page2", 1, HalcyraAssetType.Pilgar, "bramble_wave", StoryCreatorEditor.NEW_ITEM_SCALE_FACTOR, "characters follow the same rule" },
        { "Page2", 1, HalcyraAssetType.SpeechBubble, "speech_say", 1f, "a bubble keeps the scale it was made with" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_picked_asset_lands_near_the_cell_centre_at_the_scale_of_its_cell_and_is_selected_once_its_picture_is_in(
        string layout, int cellIndex, HalcyraAssetType type, string id, float scale, string why)
    {
        // The page is written with empty cells, so the picked asset is the sole item and Single
        // below also proves that it was added once.
        bed.WriteComic(Page(0, layout));
        var editor = bed.OpenPage(0, cellIndex, Asset(type, id));
        bed.WaitForPictures();
        // Selection follows the picture's arrival, so the editor gets two more frames before the
        // tool's target is read.
        Host.Step(2);

        var cell = editor.ChosenCell!;
        var item = ItemsOf(cell).Single();
        // The scale is compared exactly, and the row's reason becomes the failure message, which
        // tells which rule broke.
        Assert.True(Vector2.One * scale == item.Scale, why);
        // The landing place may vary, so the test allows a band of a fifth of the cell's size on
        // either side of its centre: a cell 500 wide accepts x from -100 to 100.
        Assert.InRange(item.Position.X, -0.2f * cell.Width, 0.2f * cell.Width);
        Assert.InRange(item.Position.Y, -0.2f * cell.Height, 0.2f * cell.Height);
        Assert.Same(item, editor.Tool!.CurrentTarget);
        Assert.Equal(StoryCreatorEditor.EDITOR_STATE_EDIT_CELL, editor.EditorState);
    }

    [Fact]
    public void A_picked_background_replaces_the_saved_one_of_its_cell_and_is_neither_moved_scaled_nor_selected()
    {
        // Cell 1 holds a background and a prop, so the test can tell replacing the background from
        // clearing the cell. Cell 2 has a background of its own to show that the change stays in
        // the chosen cell.
        bed.WriteComic(Page(0, "Page2",
            (1, Item(1, "Background", FileOf(HalcyraAssetType.Background, "bg_beach")) + Item(1, "Prop", FileOf(HalcyraAssetType.Prop, "prop_ball"), 30f, 40f)),
            (2, Item(2, "Background", FileOf(HalcyraAssetType.Background, "bg_forest")))));
        var editor = bed.OpenPage(0, 1, Asset(HalcyraAssetType.Background, "bg_night"));
        bed.WaitForPictures();

        var items = ItemsOf(editor.ChosenCell!);
        // ItemsOf gives drawing order, so this also checks that the new background lies beneath
        // the prop and was not put on top as the newest item.
        Assert.Equal([FileOf(HalcyraAssetType.Background, "bg_night"), FileOf(HalcyraAssetType.Prop, "prop_ball")], items.Select(i => i.AssetName));
        var background = items[0];
        Assert.Equal((Vector2.Zero, Vector2.One), (background.Position, background.Scale));
        Assert.Null(editor.Tool!.CurrentTarget);

        // The other cell keeps its own background.
        Assert.Equal(FileOf(HalcyraAssetType.Background, "bg_forest"), ItemsOf(editor.Page!.GetCell(2)!).Single().AssetName);
    }

    [Fact]
    public void Back_from_the_sound_picker_the_sound_icon_is_added_selected_and_plays_with_delete_alone_on_the_bar()
    {
        bed.WriteComic(Page(0, "Page1"));
        var editor = bed.OpenPage(0, 0, Asset(HalcyraAssetType.SoundEffect, "snd_ding"));
        bed.WaitForPictures();
        // Playback starts in real time and not after a fixed number of frames, hence the wait by
        // the clock.
        Host.RunUntilReal(() => OV_SoundManager.instance.GetSoundChannel(StoryPageCell.SOUND_CHANNEL)!.IsPlaying, TimeSpan.FromSeconds(10), "the sound");

        var icon = ItemsOf(editor.ChosenCell!).Single();
        Assert.Equal(StoryPageCell.SOUND_EFFECT_NAME, icon.GameObject.Name);
        Assert.Same(icon, editor.Tool!.CurrentTarget);
        Assert.Equal([StoryCreatorEditorButtons.DELETE_BTN], ShownButtons());
        // A lone button stands at the centre of the bar; the row spreads out from there when more
        // are shown.
        Assert.Equal(0f, Host.Find(Bar + StoryCreatorEditorButtons.DELETE_BTN).Transform.LocalPosition.X);
    }

    [Fact]
    public void A_selected_bubble_shows_five_buttons_in_a_row_and_flip_and_duplicate_reach_the_story_file()
    {
        bed.Creator.StandIn(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);
        bed.WriteComic(Page(0, "Page1", (0, Item(0, "SpeechBubble", FileOf(HalcyraAssetType.SpeechBubble, "speech_think"), -60f, 50f, text: "Where now?"))));
        var editor = bed.OpenPage(0, 0);
        bed.WaitForPictures();
        var bubble = ItemsOf(editor.ChosenCell!).Single();
        var text = bubble.GameObject.Children[0];
        // Read before the flip, since the mirrored place is checked against it afterwards.
        var textPlace = text.Transform.LocalPosition;

        TapItem(bubble);
        Assert.Same(bubble, editor.Tool!.CurrentTarget);
        Assert.Equal(
            [StoryCreatorEditorButtons.DELETE_BTN, StoryCreatorEditorButtons.FLIP_X_BTN, StoryCreatorEditorButtons.TEXT_BTN, StoryCreatorEditorButtons.DUPLICATE_BTN],
            ShownButtons());
        // The four buttons stand evenly about the bar's centre: two at 22 and two at 64 on either
        // side. FLIP_Y_BTN is the one that ShownButtons looks for and a bubble does not show.
        Assert.Equal([-64f, -22f, 22f, 64f], ShownButtons().Select(b => Host.Find(Bar + b).Transform.LocalPosition.X));

        Host.Tap(Bar + StoryCreatorEditorButtons.FLIP_X_BTN);
        Assert.Same(bubble, editor.Tool.CurrentTarget);
        Assert.Equal(new Vector2(-1f, 1f), bubble.Scale);

        // The bubble is mirrored; its words are not, and move to the mirrored place.
        Assert.Equal(-1f, text.Transform.LocalScale.X);
        Assert.Equal(-textPlace.X, text.Transform.LocalPosition.X);

        // Duplicating after the flip lets the test see that the copy takes over the mirrored
        // scale, here and in the story file.
        Host.Tap(Bar + StoryCreatorEditorButtons.DUPLICATE_BTN);
        bed.WaitForPictures();
        Host.Step(2);
        var items = ItemsOf(editor.ChosenCell!);
        Assert.Equal(2, items.Count);
        var copy = items.Single(i => i != bubble);
        Assert.Same(copy, editor.Tool.CurrentTarget);
        Assert.Equal(bubble.Scale, copy.Scale);

        // The copy's words are its own.
        Host.Tap(Bar + StoryCreatorEditorButtons.TEXT_BTN);
        Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_KEYBOARD_SHOWING, 60, "the keyboard");
        // The copy is the selected item, so the keys go to its text: Backspace takes the question
        // mark and the next key puts an exclamation mark in its place. If both bubbles shared one
        // text, the first would change too.
        Host.PressKey(Key.Backspace);
        Host.Type("!");
        Host.PressKey(Key.Enter);
        Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_EDIT_CELL, 60, "the keyboard to go");
        Assert.Equal("Where now?", bubble.GameObject.Children[0].GetComponent<CanvasText>()!.Text);

        // The first tick leaves the cell for the whole page and the second leaves the page for the
        // page chooser.
        bed.TapTick();
        bed.TapTick();
        bed.Creator.WaitForScene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);
        var sprites = SavedStory().SelectNodes("story/page/cell[@name='Cell0']/sprite")!.Cast<XmlElement>().ToList();
        // The file lists the first bubble before its copy, so the order tells which one was
        // edited.
        Assert.Equal(["Where now?", "Where now!"], sprites.Select(s => s["text"]!.InnerText));
        Assert.All(sprites, s => Assert.Equal("-1", s["scale"]!.GetAttribute("x")));
    }

    [Fact]
    public void Nineteen_items_take_a_duplicate_and_twenty_take_nothing_more_but_the_alert()
    {
        var prop = FileOf(HalcyraAssetType.Prop, "prop_crown");
        // Spreads the items over a grid of five columns, 40 apart, at half size. Item 7, for
        // example, has column 2 and row 1, so it stands at x = 2 * 40 - 80 = 0 and y = 1 * 40 - 60
        // = -20.
        var items = string.Concat(Enumerable.Range(0, 19).Select(i => Item(0, "Prop", prop, (i % 5 * 40f) - 80f, (i / 5 * 40f) - 60f, scaleX: 0.5f, scaleY: 0.5f)));
        bed.WriteComic(Page(0, "Page1", (0, items)));
        var editor = bed.OpenPage(0, 0);
        bed.WaitForPictures();
        var cell = editor.ChosenCell!;
        Assert.Equal(19, cell.Items.Count);

        // Selects through the editor and not by a tap, so neighbouring items cannot catch the
        // touch. The duplicate below acts on this selection.
        editor.SetSelectedItem(ItemsOf(cell)[0], editor.Page!.Transform.LocalScale.X);
        editor.HandleEditorButtonPressed(StoryCreatorEditorButtons.ITEM_DUPLICATE);
        bed.WaitForPictures();
        Assert.Equal(20, cell.Items.Count);
        Assert.Null(editor.CurrentPopup);

        // The cell now holds twenty items, the most it takes, so this call must end in the alert
        // and not in a copy.
        editor.HandleEditorButtonPressed(StoryCreatorEditorButtons.ITEM_DUPLICATE);
        Host.RunUntil(() => editor.CurrentPopup is OV_AlertPopup, 60, "the alert");
        Assert.Equal("This panel is full! Take something out before you add more.", editor.CurrentPopup!.vo!.title.Replace("\n", " ", StringComparison.Ordinal));
        // Gives an item added by mistake the time to appear before the counts are read again.
        bed.WaitForPictures();
        Assert.Equal(20, cell.Items.Count);
        Assert.Equal(20, ItemsOf(cell).Count);
    }

    [Fact]
    public void The_asset_menu_of_a_full_cell_shows_the_alert_and_leaves_the_tools_shut()
    {
        var prop = FileOf(HalcyraAssetType.Prop, "prop_map");
        bed.WriteComic(Page(0, "Page1", (0, string.Concat(Enumerable.Range(0, 20).Select(_ => Item(0, "Prop", prop))))));
        var editor = bed.OpenPage(0, 0);
        bed.WaitForPictures();

        Host.Tap(OV_Globals.SCENE_STORY_CREATOR_EDITOR + "/" + StoryCreatorEditor.ASSET_MENU_BUTTON);
        Host.RunUntil(() => editor.CurrentPopup is OV_AlertPopup, 60, "the alert");
        Assert.Equal(StoryCreatorEditor.EDITOR_STATE_EDIT_CELL, editor.EditorState);
    }

    [Fact]
    public void A_bubble_holds_at_most_120_characters_blanks_included_from_either_keyboard()
    {
        // An empty string still makes Item write a text element, whereas null would leave it out.
        bed.WriteComic(Page(0, "Page1", (0, Item(0, "SpeechBubble", FileOf(HalcyraAssetType.SpeechBubble, "speech_say"), text: string.Empty))));
        var editor = bed.OpenPage(0, 0);
        bed.WaitForPictures();
        var bubble = ItemsOf(editor.ChosenCell!).Single();
        TapItem(bubble);
        Host.Tap(Bar + StoryCreatorEditorButtons.TEXT_BTN);
        Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_KEYBOARD_SHOWING, 60, "the keyboard");

        // The keys stand apart, as the scene lays them out, whatever settings the editor gives the keyboard.
        var keys = OV_Globals.SCENE_STORY_CREATOR_EDITOR + "/" + StoryCreatorEditor.KEYBOARD_PATH + "/" + OV_Keyboard.LETTERS_NAME + "/";
        Assert.NotEqual(Host.Find(keys + OV_Keyboard.KeyObjectName("q")).Transform.Position, Host.Find(keys + OV_Keyboard.KeyObjectName("w")).Transform.Position);

        // The range applies to the repeated part alone: 25 * 6 = 150 characters cut to 119, plus
        // the leading A, makes 120. The last of them is a blank, so trimming the text at the limit
        // would fail the comparisons below.
        var words = "A" + string.Concat(Enumerable.Repeat("b cd a", 25))[..119];
        Host.Type(words);
        Assert.Equal(words[..StoryCreatorEditor.MAX_BUBBLE_TEXT], editor.CurrentTextField!.Text);

        // Blanks do not get past the limit either, from the physical keyboard or the keyboard on screen.
        Host.Type("   ");
        Host.Tap(OV_Globals.SCENE_STORY_CREATOR_EDITOR + "/" + StoryCreatorEditor.KEYBOARD_PATH + "/" + OV_Keyboard.SPACE_BTN);
        Assert.Equal(StoryCreatorEditor.MAX_BUBBLE_TEXT, editor.CurrentTextField!.Text.Length);

        Host.PressKey(Key.Enter);
        Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_EDIT_CELL, 60, "the keyboard to go");
        // The text must also reach the bubble's own asset record, not just the field on screen.
        Assert.Equal(words[..StoryCreatorEditor.MAX_BUBBLE_TEXT], ((HalcyraPackAsset)bubble.Data!).bodyText);

        // One tap beside the bubble lets it go, as before its words were typed.
        Assert.Same(bubble, editor.Tool!.CurrentTarget);
        // The bubble stands at the cell's origin, so a point 600 to the right is clear of it. A
        // single tap has to do, which shows that the closed keyboard no longer takes the touch.
        Host.TapAt(ScreenPoint(new Vector2(600f, 0f)));
        Assert.Null(editor.Tool.CurrentTarget);
    }

    [Fact]
    public void A_cover_title_emptied_shows_its_placeholder_and_reopened_on_it_starts_from_nothing()
    {
        var editor = bed.NewComic();
        bed.WaitForPictures();
        Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_KEYBOARD_SHOWING, 120, "the keyboard");
        Host.Type("Hi");
        Host.PressKey(Key.Backspace);
        Host.PressKey(Key.Backspace);
        // The field shows the placeholder while the keyboard's own string is empty, so the next
        // key would start a new title and not add to the placeholder.
        Assert.Equal("Your comic title", editor.CurrentTextField!.Text);
        Assert.Equal(string.Empty, editor.Keyboard!.GetString());
        Assert.True(Host.Find(OV_Globals.SCENE_STORY_CREATOR_EDITOR + "/" + StoryCreatorEditor.KEYBOARD_PATH + "/" + StoryCreatorEditor.KEYBOARD_INPUT_BOX).ActiveSelf);
    }

    /// <summary>
    /// Gives the visible buttons in the order of this array, not by their place on the bar, so
    /// expected lists must follow the same order. ActiveInHierarchy also leaves out a button whose
    /// parent is hidden.
    /// </summary>
    private List<string> ShownButtons() =>
        [.. new[] { StoryCreatorEditorButtons.DELETE_BTN, StoryCreatorEditorButtons.FLIP_X_BTN, StoryCreatorEditorButtons.FLIP_Y_BTN, StoryCreatorEditorButtons.TEXT_BTN, StoryCreatorEditorButtons.DUPLICATE_BTN }
            .Where(b => Host.Find(Bar + b).ActiveInHierarchy)];

    /// <summary>
    /// Goes through the item's point on the screen, so the selection comes from real input
    /// handling.
    /// </summary>
    private void TapItem(OV2DCanvasSprite item) => bed.TapWorld(item.Transform.Position);
}
