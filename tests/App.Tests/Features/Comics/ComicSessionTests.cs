/*
 * Plays one long session through the real scenes: splash, hub, comic chooser, editor, page
 * chooser, and back into the editor. Nearly all input goes in as taps and keys, and the helpers
 * wait for a scene or state before the next tap, because a tap sent early would meet the wrong
 * screen. Pick adds one item by way of the asset lists, and Placements records where the items
 * stand. The records taken before saving and after reopening must match. In between, the story
 * file and the thumbnail are checked on disk.
 */
using System.Numerics;
using System.Xml;
using Halcyra.Engine.Imaging;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>A new child's first comic, made from the hub on the app as the desktop program runs it.</summary>
public sealed class ComicSessionTests
{
    private const string Chooser = OV_Globals.SCENE_STORY_CREATOR_CHOOSER;
    private const string Pages = OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE;
    private const string Editor = OV_Globals.SCENE_STORY_CREATOR_EDITOR;
    private const string Picker = OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST;

    /// <summary>
    /// Bounds the waits that run on real time, such as loading, so that a stuck step fails the test
    /// and does not hang it.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Fact]
    public void From_the_hub_a_comic_is_made_saved_with_its_thumbnail_and_reopened_with_every_item_in_place()
    {
        // The three are disposed in reverse order, so the app has stopped before its data folder
        // is removed.
        using var folder = new TempFolder();
        using var log = new LogCapture();
        using var app = TestApp.Start(folder["data"], ["--verbose"]);
        var host = app.Host;

        host.RunUntilReal(() => app.SceneName == OV_Globals.SCENE_SPLASH, Limit, "the splash");
        // A single tap may come before the splash takes input, so it is repeated until the hub is
        // there.
        Repeat(app, () => app.SceneName == OV_Globals.SCENE_MAIN_MENU, () => host.TapAt(new Vector2(640f, 400f)), "the hub");
        var hub = app.Runtime.World.FindComponent<TitleMenuScene>()!;
        host.RunUntilReal(() => hub.MenuState is TitleMenuScene.MENU_STATE_FERROW or TitleMenuScene.MENU_STATE_READY, Limit, "the default pack");
        // The intro may or may not offer its skip button at a given moment, so SkipIntro is tried
        // until the menu is ready.
        Repeat(app, () => hub.MenuState == TitleMenuScene.MENU_STATE_READY, () => SkipIntro(app), "the hub's menu");
        host.TapAt(HubBed.ItemPoint(1));
        host.RunUntil(() => app.SceneName == Chooser, 600, "the comic chooser");

        // The first comic: the new-comic tile, then the cover's title.
        var menu = Wait(app, () => app.Runtime.World.FindComponent<SwipeMenu>() is { CurrentPage: not null } m ? m : null);
        // Lets the menu come to rest, since the tap below aims at the place the tile has at that
        // moment.
        host.RunFor(1.5f);
        TapAt(app, menu.CurrentPage!.GetMenuItemAt(0).Transform.Position);
        var editor = WaitForEditor(app);
        host.RunUntilReal(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_KEYBOARD_SHOWING, Limit, "the title's keyboard");
        host.Type("Pals");
        host.PressKey(Key.Enter);
        host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_EDIT_CELL, 120, "the keyboard to go");

        // Picking leaves the editor for the list scene and returns, so the editor found afterwards
        // replaces the old reference.
        editor = Pick(app, "ToolBacks", 0);
        // Two tiles are passed because a character leads through two lists: the character first,
        // then its pose.
        editor = Pick(app, "ToolChars", 0, 1);
        DismissTutorial(app);
        editor = Pick(app, "ToolProps", 0);
        editor = Pick(app, "ToolSpeech", 0);
        // The text button is meant for the selected item, so the test waits until the new bubble
        // is the selection.
        host.RunUntilReal(() => editor.Tool!.CurrentTarget is OV2DCanvasSprite { Data: HalcyraPackAsset { id: "speech_say" } }, Limit, "the new bubble selected");
        app.Tap(Editor + "/" + StoryCreatorEditor.BUTTON_BAR_PATH + "/" + StoryCreatorEditorButtons.TEXT_BTN);
        host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_KEYBOARD_SHOWING, 120, "the bubble's keyboard");

        // A new bubble starts with its pack's words.
        Assert.Equal("Hello!", editor.CurrentTextField!.Text);
        foreach (var _ in "Hello!")
        {
            host.PressKey(Key.Backspace);
        }

        host.Type("Hello there");
        host.PressKey(Key.Enter);
        host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_EDIT_CELL, 120, "the keyboard to go");
        // Recorded after the last change and before the editor is left, to be compared with the
        // reopened cover.
        var placed = Placements(editor);

        // The tick leaves the cover, which saves it with its thumbnail and goes to the page chooser.
        app.Tap(Editor + "/" + StoryCreatorEditor.TICK_BUTTON);
        host.RunUntil(() => app.SceneName == Pages, 600, "the page chooser");
        // Single also proves that the session left just one comic folder.
        var comic = Directory.GetDirectories(Path.Combine(folder["data"], "user1", "stories")).Single();
        var story = SafeXml.Parse(File.ReadAllText(Path.Combine(comic, "story.xml")));
        var sprites = story.SelectNodes("story/page[@number='0']/cell[@name='Cell0']/sprite")!.Cast<XmlElement>().ToList();
        // Compares kind, asset and order together. The title was typed before anything was picked,
        // yet it stands after the prop, so the file does not follow the order in which the items
        // were made.
        Assert.Equal(
            ["Background bg_meadow", "Pilgar bramble_wave", "Prop prop_ball", "SpeechBubble title_text", "SpeechBubble speech_say"],
            sprites.Select(s => s["type"]!.InnerText + " " + Path.GetFileNameWithoutExtension(s["asset"]!.GetAttribute("file"))));
        Assert.Equal(["Pals", "Hello there"], sprites.Where(s => s["text"] is not null).Select(s => s["text"]!.InnerText));
        var thumbnail = Path.Combine(comic, "c_page0.jpg");
        // The page chooser can be up before the picture has been written, so the file is awaited
        // on its own.
        host.RunUntilReal(() => File.Exists(thumbnail), Limit, "the thumbnail");
        var picture = ImageCodec.Decode(File.ReadAllBytes(thumbnail))!;
        Assert.Equal((206, 292), (picture.Width, picture.Height));

        // The tutorial asks for a second page first: a page of two panels, left at once by the back button.
        var pages = Wait(app, () => app.Runtime.World.FindComponent<SwipeMenu>() is { CurrentPage: not null } m ? m : null);
        host.RunFor(1.5f);
        TapAt(app, pages.CurrentPage!.GetMenuItemAt(1).Transform.Position);
        host.RunUntil(() => app.SceneName == OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE_LAYOUT, 600, "the layout chooser");
        var layouts = Wait(app, () => app.Runtime.World.FindComponent<SwipeMenu>() is { CurrentPage: not null } m ? m : null);
        host.RunFor(1.5f);
        TapAt(app, layouts.CurrentPage!.GetMenuItemAt(1).Transform.Position);
        var second = Wait(app, () => app.SceneName == Editor ? app.Runtime.World.FindComponent<StoryCreatorEditor>() : null);
        // This page has several panels and opens on the choice of a cell. WaitForEditor would wait
        // for a cell being edited, so the state is awaited here directly.
        host.RunUntilReal(() => !second.IsLoading && second.EditorState == StoryCreatorEditor.EDITOR_STATE_PICK_A_CELL, Limit, "the second page");
        host.RunFor(0.6f);
        // The back button's path is made from the known path of the parents button by swapping the
        // button's name.
        app.Tap(HubBed.ParentsButton.Replace(OV_UIControls.BTN_PARENTS, OV_UIControls.BTN_BACK, StringComparison.Ordinal));
        host.RunUntil(() => app.SceneName == Pages, 600, "the page chooser again");

        // Reopened from the page chooser, the cover opens in its one panel with everything where it was.
        pages = Wait(app, () => app.Runtime.World.FindComponent<SwipeMenu>() is { CurrentPage: { } page } m && page.NumItems() == 3 ? m : null);
        // The menu found above already holds three items, so the second page has been listed; the
        // pause lets it settle before the tap.
        host.RunFor(1.5f);
        TapAt(app, pages.CurrentPage!.GetMenuItemAt(0).Transform.Position);
        var reopened = WaitForEditor(app);
        host.RunUntilReal(() => reopened.Page!.GetCell(0)!.SpritesLoaded(), Limit, "the items' pictures");
        // Lists are compared element by element, so a changed order fails as well as a moved item.
        Assert.Equal(placed, Placements(reopened));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("StoryCreator", StringComparison.Ordinal) && l.Message.Contains("failed", StringComparison.Ordinal));

        // The child's words stay out of the log of a build for users.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("Hello there", StringComparison.Ordinal));
    }

    // Taps a tool in the editor, then the tiles of the lists it leads through, and waits for the editor again.
    private static StoryCreatorEditor Pick(TestApp app, string tool, params int[] tiles)
    {
        var host = app.Host;
        var editor = WaitForEditor(app);
        DismissTutorial(app);
        app.Tap(Editor + "/" + StoryCreatorEditor.ASSET_MENU_BUTTON);
        host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_TOOLS_ON, 120, "the tools");
        TapAt(app, app.Find(Editor + "/Tools/ToolHolder/Tools/" + tool).Transform.Position);
        // Remembers the list just used. Without it, the wait for a character's poses could return
        // the old list and tap the wrong tile.
        StoryCreatorAssetList? previous = null;
        foreach (var tile in tiles)
        {
            // A character's poses are a list of the same scene, so the new list is the one that is not the last.
            var picker = Wait(app, () => app.SceneName == Picker && app.Runtime.World.FindComponent<StoryCreatorAssetList>() is { Menu.CurrentPage: not null } p && p != previous ? p : null);
            host.RunFor(1.5f);
            TapAt(app, picker.Menu!.CurrentPage!.GetMenuItemAt(tile).Transform.Position);
            previous = picker;
            host.RunFor(0.2f);
        }

        // The editor scene has been entered anew, so it is looked up again, and the new picture
        // must be loaded before the caller goes on.
        editor = WaitForEditor(app);
        host.RunUntilReal(() => editor.Page!.GetCell(0)!.SpritesLoaded(), Limit, "the new item's picture");
        host.Step(3);
        return editor;
    }

    /// <summary>
    /// Returns once loading is over and the state has reached cell editing or beyond, then runs a
    /// little longer so that the caller's first tap meets a settled screen.
    /// </summary>
    private static StoryCreatorEditor WaitForEditor(TestApp app)
    {
        var editor = Wait(app, () => app.SceneName == Editor ? app.Runtime.World.FindComponent<StoryCreatorEditor>() : null);
        app.Host.RunUntilReal(() => !editor.IsLoading && editor.EditorState >= StoryCreatorEditor.EDITOR_STATE_EDIT_CELL, Limit, "the editor");
        app.Host.RunFor(0.6f);
        return editor;
    }

    // The steps shown inside the cell pass with taps on the screen beside the page.
    private static void DismissTutorial(TestApp app)
    {
        // The tutorial is looked up again on each round and at most six taps are made, so a step
        // that does not pass cannot loop forever.
        for (var i = 0; i < 6 && app.Runtime.World.FindComponent<TutorialScene>() is { } tutorial && tutorial.IsShowing(); i++)
        {
            TapAt(app, new Vector3(560f, 100f, 0f));
            app.Host.Step(2);
        }
    }

    /// <summary>
    /// Taps the skip button only while it is active, and otherwise just advances the app, so it can
    /// be called repeatedly at any point of the intro.
    /// </summary>
    private static void SkipIntro(TestApp app)
    {
        if (app.Runtime.World.Find(TitleMenuScene.SKIP_BUTTON) is { ActiveInHierarchy: true })
        {
            app.Tap(OV_Globals.SCENE_MAIN_MENU + "/" + TitleMenuScene.SKIP_BUTTON);
        }
        else
        {
            app.Step();
        }
    }

    // Does something a frame at a time, a few frames apart, until the condition holds.
    private static void Repeat(TestApp app, Func<bool> condition, Action act, string what)
    {
        // The condition is tested before the action, so nothing is done if it already holds. The
        // cap is 200 rounds of ten steps, 2000 in all besides what the action runs itself.
        for (var i = 0; i < 200 && !condition(); i++)
        {
            act();
            app.Host.Step(10);
        }

        Assert.True(condition(), "still waiting for " + what);
    }

    /// <summary>
    /// Polls until the function returns something and hands back that same object, so the caller
    /// does not look it up a second time.
    /// </summary>
    private static T Wait<T>(TestApp app, Func<T?> found)
        where T : class
    {
        T? value = null;
        app.Host.RunUntilReal(() => (value = found()) is not null, Limit, "a scene's part");
        return value!;
    }

    /// <summary>
    /// Only x and y matter for the screen point; the depth of the world position is dropped.
    /// </summary>
    private static void TapAt(TestApp app, Vector3 world) => app.Host.TapAt(CreatorBed.ScreenPoint(new Vector2(world.X, world.Y)));

    /// <summary>
    /// Turns an item into one line of asset name, position, rotation and scale. The numbers pass
    /// through StoryXml.FormatFloat, so two editors are compared by text and not by raw floats.
    /// </summary>
    private static List<string> Placements(StoryCreatorEditor editor) =>
        [.. EditorBed.ItemsOf(editor.Page!.GetCell(0)!)
            .Select(i => string.Join(",", i.AssetName, StoryXml.FormatFloat(i.Position.X), StoryXml.FormatFloat(i.Position.Y), StoryXml.FormatFloat(i.Rotation), StoryXml.FormatFloat(i.Scale.X), StoryXml.FormatFloat(i.Scale.Y)))];
}
