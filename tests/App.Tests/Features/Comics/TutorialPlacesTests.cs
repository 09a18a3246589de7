/*
 * Walks the comic creator through its tutorial at three window sizes and checks where each step's
 * box and pointer stand. A test sizes the window, sets the step, brings the scene to the state
 * that shows it and then calls Check with the rectangles that matter there. Check adds what it
 * finds to the shared faults list instead of throwing, so one run can report several misplaced
 * steps, and each test ends by asserting that the list is empty. Bounds, Tiles and Selection
 * supply the rectangles, in the same world units as the tutorial's box.
 */
using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>
/// Where the sixteen tutorial steps stand in windows from 4:3 to 21:9: each box lies inside the window and off
/// the button its pointer points at, the pointer's tip is on that button, and no box covers a picker's tiles and
/// labels or the handles of the selected item.
/// </summary>
public sealed class TutorialPlacesTests : IDisposable
{
    private const string Editor = OV_Globals.SCENE_STORY_CREATOR_EDITOR;
    private const string Picker = OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST;

    // The tip may stop this short of the button's picture, as an arrow drawn next to it does.
    private const float Reach = 24f;

    private readonly EditorBed bed = new();
    /// <summary>
    /// Filled by Check and Selection and read once at the end of a test. A test that leaves out the
    /// final assert would pass whatever was found.
    /// </summary>
    private readonly List<string> faults = [];

    private HeadlessHost Host => bed.Host;

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Width to height runs 1.33, 1.6 and 2.33. Each row repeats a whole walk in a new instance,
    /// with its own bed and an empty faults list.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 1024, 768 },
        { 1280, 800 },
        { 1680, 720 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_chooser_and_picker_steps_point_at_their_tiles_and_cover_none(int width, int height)
    {
        Resize(width, height);
        bed.Creator.StandIn(Editor);

        bed.Creator.AtStep(0);
        bed.Creator.Open(OV_Globals.SCENE_STORY_CREATOR_CHOOSER);
        var newComic = bed.Creator.Tiles<SwipeMenuItem>().Single(t => t.id == StoryCreatorPickStoryMenu.NEW_BTN_ID);
        // Tiles() returns the new-comic tile too; Check skips it there because its bounds equal
        // the target's.
        Check("CreateNewStory", Bounds(newComic.GameObject), [], Tiles());

        // A comic kept from a first try that ended before the tutorial did pushes the new-comic tile along: the step follows it.
        bed.Creator.MakeComic(CreatorBed.ComicId(2), [0]);
        bed.Creator.AtStep(0);
        bed.Creator.Open(OV_Globals.SCENE_STORY_CREATOR_CHOOSER);
        var pushed = bed.Creator.Tiles<SwipeMenuItem>().Single(t => t.id == StoryCreatorPickStoryMenu.NEW_BTN_ID);
        Check("CreateNewStory", Bounds(pushed.GameObject), [], [Bounds(pushed.GameObject)]);

        bed.Creator.AtStep(TutorialScene.GetTutorialNum("CreateNewPage"));
        var id = CreatorBed.ComicId(1);
        bed.Creator.MakeComic(id, [0]);
        var settings = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;
        // The page picker's comic is named through these settings and not through an argument of
        // Open, so they are filled in before the scene opens. The path is brought to forward
        // slashes, which gives Windows the same form as other systems.
        settings.StoryID = "/" + id;
        settings.StoryFile = Path.Combine(bed.Stories, id, StoryManager.STORY_XML_FILENAME).Replace('\\', '/');
        bed.Creator.Open(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);
        // Two tiles are the comic's one page and the new-page tile. This wait is limited by a time
        // span, unlike the counted waits elsewhere in the class.
        Host.RunUntilReal(() => bed.Creator.Tiles<HalcyraPageSwipeMenuItem>().Count == 2, TimeSpan.FromSeconds(20), "the page tiles");
        // The bounds are taken when Check's arguments are evaluated, before its own 0.6 second
        // run, so the tiles have to be at rest by then.
        Host.RunFor(1.3f);
        var newPage = bed.Creator.Tiles<SwipeMenuItem>().Single(t => t.id == StoryCreatorPickPageMenu.NEW_BTN_ID);
        Check("CreateNewPage", Bounds(newPage.GameObject), [], Tiles());

        bed.Creator.AtStep(TutorialScene.GetTutorialNum("PickLayout"));
        bed.Creator.Open(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE_LAYOUT);
        // With no button to point at, the tiles go in as areas to keep clear, where any overlap is
        // a fault. The chooser's tiles above go in as others, where a partial overlap is allowed.
        Check("PickLayout", null, Tiles(), []);

        // Three picker steps share one scene and differ only in the asset type and filter handed
        // to it; the last one narrows the list to a single character's id.
        foreach (var (step, type, filter) in new[]
                 {
                     ("AddBackground3", HalcyraAssetType.Background, string.Empty),
                     ("AddCharacter3", HalcyraAssetType.AllCharacters, string.Empty),
                     ("AddCharacter4", HalcyraAssetType.Pilgar, "bramble"),
                 })
        {
            bed.Creator.AtStep(TutorialScene.GetTutorialNum(step));
            var config = new KeyValueObject();
            config.SetKeyValue(StoryCreatorAssetList.ASSET_TYPE_KEY, type);
            config.SetKeyValue(StoryCreatorAssetList.FILTER_KEY, filter);
            bed.Creator.Go(Picker, config);
            Host.RunUntil(() => bed.Runtime.World.FindComponent<StoryCreatorAssetList>() is { Menu.CurrentPage: not null }, 600, "the picker");
            Host.RunFor(1.5f);
            Check(step, null, Tiles(), []);
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_editor_steps_point_at_their_buttons_and_keep_off_the_selection(int width, int height)
    {
        Resize(width, height);
        bed.Creator.AtStep(TutorialScene.GetTutorialNum("AddBackground"));
        var editor = bed.NewComic();
        bed.WaitForPictures();
        // A new comic first asks for its title, and the first step is awaited only after typing
        // and Enter have closed that keyboard.
        Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_KEYBOARD_SHOWING, 120, "the title's keyboard");
        Host.Type("Us");
        Host.PressKey(Key.Enter);
        Host.RunUntil(() => Showing("AddBackground"), 120, "step 1 after the title");
        Check("AddBackground", Bounds(MenuButton()), [], []);

        OpenTools();
        Check("AddBackground2", Bounds(Tool("ToolBacks")), [], []);
        TapOn(Tool("ToolBacks").Transform.Position);
        OpenPicker();
        TapOn(bed.Runtime.World.FindComponent<StoryCreatorAssetList>()!.Menu!.CurrentPage!.GetMenuItemAt(0).Transform.Position);
        bed.WaitUntilReady();
        Host.RunUntil(() => Showing("AddCharacter"), 120, "step 4");
        Check("AddCharacter", Bounds(MenuButton()), [], []);

        OpenTools();
        Check("AddCharacter2", Bounds(Tool("ToolChars")), [], []);
        TapOn(Tool("ToolChars").Transform.Position);
        OpenPicker();
        TapOn(bed.Runtime.World.FindComponent<StoryCreatorAssetList>()!.Menu!.CurrentPage!.GetMenuItemAt(0).Transform.Position);
        // The first character tile leads to a second picker, so the wait and the tap are done
        // twice before the editor is ready again.
        OpenPicker();
        TapOn(bed.Runtime.World.FindComponent<StoryCreatorAssetList>()!.Menu!.CurrentPage!.GetMenuItemAt(0).Transform.Position);
        bed.WaitUntilReady();
        bed.WaitForPictures();
        Host.RunUntil(() => Showing("AddCharacter5"), 120, "step 8 once the character is selected");
        // This step has no target, but the new character is selected, so the box must stay off its
        // handles and buttons.
        Check("AddCharacter5", null, Selection(), []);

        // A press off the item and its buttons, in the layout's free right-hand margin.
        var aside = new Vector3(600f, 0f, 0f);
        TapOn(aside);
        // Its release drops the selection, which passes the step about the item's buttons at once.
        Host.RunUntil(() => Showing("AddMore"), 60, "step 10");
        Check("AddMore", Bounds(MenuButton()), [], []);
        // The same free spot is tapped again, this time to move from the AddMore step to
        // PressTick.
        TapOn(aside);
        Host.RunUntil(() => Showing("PressTick"), 60, "step 11");
        Check("PressTick", Bounds(Host.Find(Editor + "/" + StoryCreatorEditor.TICK_BUTTON)), [], []);

        // The step that shows the item's buttons, with an item selected as the editor shows it.
        bed.Creator.AtStep(TutorialScene.GetTutorialNum("AddCharacter6"));
        // The picker visits left the editor scene and returned to it, so the current editor is
        // fetched again instead of using the one NewComic gave.
        editor = bed.Editor;
        // Backgrounds and the title text are passed over, which leaves the character added above;
        // Last throws if no such item is in the cell.
        var item = EditorBed.ItemsOf(editor.ChosenCell!).Last(i => i.Data is HalcyraPackAsset { type: not HalcyraAssetType.Background } asset && asset.id != "title_text");
        // The walk has already gone past this step, so it is set up by hand: move the tutorial on,
        // select the item, then ask the editor to show the step. Check compares the live step's
        // name, so a change in this order that ends on another step is reported as not showing.
        bed.Runtime.World.FindComponent<TutorialScene>()!.IncrementTutorial();
        editor.SetSelectedItem(item, 1f);
        Host.RunFor(0.3f);
        editor.ShowTutorial();
        Host.RunFor(0.6f);
        Check("AddCharacter6", Bounds(Host.Find(Editor + "/SpriteEditorBtnsContainer/SpriteEditorBtns")), Selection(), []);

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_panel_steps_keep_off_the_panels_and_buttons(int width, int height)
    {
        Resize(width, height);
        bed.Creator.AtStep(TutorialScene.GetTutorialNum("PickCell"));
        bed.WriteComic(EditorBed.Page(0, "Page1"));
        var editor = bed.OpenPage(0);
        Host.RunFor(0.6f);
        // A button that is missing or inactive is dropped, because a hidden button cannot be
        // covered. The page's cells join the list below, so the box must clear the panels as well.
        var buttons = new[] { StoryCreatorEditor.TICK_BUTTON, StoryCreatorEditor.ASSET_MENU_BUTTON }
            .Select(n => bed.Runtime.World.Find(Editor + "/" + n))
            .Where(b => b is { ActiveInHierarchy: true })
            .Select(b => Bounds(b!))
            .ToList();
        buttons.AddRange(Enumerable.Range(0, editor.Page!.NumberOfCells).Select(i => Bounds(editor.Page.GetCell(i)!.GameObject)));
        Check("PickCell", null, buttons, []);

        TapOn(editor.Page!.GetCell(0)!.Transform.Position);
        Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_EDIT_CELL, 120, "the zoom");
        Host.RunFor(0.6f);
        // Without a target or areas to avoid, this checks only that the step shows and that its
        // box lies inside the window.
        Check("Complete", null, [], []);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // ---- checks -------------------------------------------------------------------------------------------

    private void Check(string step, RectF? target, IReadOnlyList<RectF> keepClear, IReadOnlyList<RectF> others)
    {
        Host.RunFor(0.6f);
        var where = step + " at " + Host.Backend.ScreenWidth.ToString(CultureInfo.InvariantCulture) + "x" + Host.Backend.ScreenHeight.ToString(CultureInfo.InvariantCulture);
        var tutorial = bed.Runtime.World.FindComponent<TutorialScene>();
        // The tutorial's id is a row in TUTORIAL_IDS and column 0 holds the step's name. Without
        // the right step there is no box worth measuring, so one fault is noted and the rest is
        // skipped.
        if (tutorial is null || !tutorial.IsShowing() || OV_Globals.TUTORIAL_IDS[tutorial.id, 0] != step)
        {
            faults.Add(where + ": the step does not show");
            return;
        }

        var box = tutorial.GameObject.FindDeep("Background")!.GetComponent<SpriteRenderer>()!.WorldBounds!.Value;
        var view = bed.Runtime.MainCamera!.WorldView;
        if (box.X < view.X || box.Y < view.Y || box.XMax > view.XMax || box.YMax > view.YMax)
        {
            faults.Add(where + ": the box " + box + " leaves the window " + view);
        }

        var holder = tutorial.GameObject.FindDeep("PointerHolder")!;
        if (target is { } button)
        {
            var tip = holder.FindChild(TutorialScene.POINTER_NAME)!.Transform.Position;
            // The button grown by Reach on all four sides: one at X 100 and 80 wide accepts a tip
            // from X 76 to 204.
            var near = new RectF(button.X - Reach, button.Y - Reach, button.Width + (2 * Reach), button.Height + (2 * Reach));
            if (!holder.ActiveInHierarchy || !near.Contains(new Vector2(tip.X, tip.Y)))
            {
                faults.Add(where + ": the pointer's tip (" + tip.X + ", " + tip.Y + ") is not on its button " + button);
            }

            if (box.Overlaps(button))
            {
                faults.Add(where + ": the box " + box + " covers its button " + button);
            }
        }

        foreach (var clear in keepClear)
        {
            if (box.Overlaps(clear))
            {
                faults.Add(where + ": the box " + box + " covers " + clear);
            }
        }

        // Tiles other than the target: the box may touch them, but never hide most of a tile.
        foreach (var other in others)
        {
            if (target is { } t && other == t)
            {
                continue;
            }

            var shared = box.Intersect(other);
            // A tile of 200 x 100 may lose 5000 square units: an overlap of 80 x 60 (4800) passes
            // and one of 80 x 70 (5600) is a fault. Both sides are tested first, since two
            // negative sides would multiply to a positive area.
            if (shared.Width > 0 && shared.Height > 0 && shared.Width * shared.Height > 0.25f * other.Width * other.Height)
            {
                faults.Add(where + ": the box " + box + " hides a tile " + other);
            }
        }
    }

    /// <summary>
    /// The same test as in Check but without recording a fault, so it can be polled while the step
    /// is still on its way.
    /// </summary>
    private bool Showing(string step)
    {
        var tutorial = bed.Runtime.World.FindComponent<TutorialScene>();
        return tutorial is not null && tutorial.IsShowing() && OV_Globals.TUTORIAL_IDS[tutorial.id, 0] == step;
    }

    // Every tile of the shown page of the scene's swipe menu, with its pictures and labels.
    private List<RectF> Tiles()
    {
        // The menu must already have a current page, which is why the picker steps wait for one
        // before calling this.
        var page = bed.Runtime.World.FindComponent<SwipeMenu>()!.CurrentPage!;
        return Enumerable.Range(0, page.NumItems()).Select(i => Bounds(page.GetMenuItemAt(i).GameObject)).ToList();
    }

    // The selected item's handles and item buttons.
    private List<RectF> Selection()
    {
        var tool = Host.Find(Editor + "/" + StoryCreatorEditor.TRANSFORM_TOOL_NAME);
        var rects = tool.GetComponentsInChildren<TransformToolHandle>().Where(h => h.GameObject.ActiveInHierarchy).Select(h => Bounds(h.GameObject)).ToList();
        // An empty list would let the keep-clear check pass without testing anything, so missing
        // handles are a fault in themselves.
        if (rects.Count == 0)
        {
            faults.Add("no handles show");
        }

        var bar = bed.Runtime.World.Find(Editor + "/SpriteEditorBtnsContainer/SpriteEditorBtns");
        if (bar is not null)
        {
            // Each button is added by itself, so the space between two buttons does not count as
            // covered.
            rects.AddRange(bar.Children.Where(c => c.ActiveInHierarchy).Select(Bounds));
        }

        return rects;
    }

    /// <summary>
    /// Joins the active pictures and colliders of an object and its children into one rectangle;
    /// two opposite corners of each are enough. A picture at X 0 to 100 and a collider at X -10 to
    /// 60 give X -10 to 100. Hidden parts are left out, as they would widen the area unseen.
    /// </summary>
    private static RectF Bounds(GameObject obj)
    {
        var points = new List<Vector2>();
        foreach (var renderer in obj.GetComponentsInChildren<Renderer>())
        {
            if (renderer.GameObject.ActiveInHierarchy && renderer.WorldBounds is { } b)
            {
                points.Add(new Vector2(b.X, b.Y));
                points.Add(new Vector2(b.XMax, b.YMax));
            }
        }

        foreach (var collider in obj.GetComponentsInChildren<Collider2D>())
        {
            if (collider.GameObject.ActiveInHierarchy)
            {
                var b = collider.WorldBounds;
                points.Add(new Vector2(b.X, b.Y));
                points.Add(new Vector2(b.XMax, b.YMax));
            }
        }

        return RectF.Bounding(points);
    }

    private GameObject MenuButton() => Host.Find(Editor + "/" + StoryCreatorEditor.ASSET_MENU_BUTTON);

    private GameObject Tool(string name) => Host.Find(Editor + "/Tools/ToolHolder/Tools/" + name);

    private void OpenTools()
    {
        Host.Tap(Editor + "/" + StoryCreatorEditor.ASSET_MENU_BUTTON);
        Host.RunUntil(() => bed.Editor.EditorState == StoryCreatorEditor.EDITOR_STATE_TOOLS_ON, 120, "the tools");
    }

    /// <summary>
    /// Opens nothing itself: the caller has already tapped, and this waits for the result. The
    /// scene name alone is not enough, because the menu's tiles can be tapped only once it has a
    /// current page.
    /// </summary>
    private void OpenPicker()
    {
        Host.RunUntil(() => Host.SceneName == Picker && bed.Runtime.World.FindComponent<StoryCreatorAssetList>() is { Menu.CurrentPage: not null }, 600, "the picker");
        Host.RunFor(1.5f);
    }

    private void TapOn(Vector3 world)
    {
        // WorldToScreen counts Y from the bottom and TapAt from the top, so Y is flipped: in a
        // window 768 high, 700 becomes 68.
        var screen = bed.Runtime.MainCamera!.WorldToScreen(new Vector2(world.X, world.Y));
        Host.TapAt(new Vector2(screen.X, bed.Runtime.Screen.Height - screen.Y));
    }

    private void Resize(int width, int height)
    {
        Host.Backend.ScreenWidth = width;
        Host.Backend.ScreenHeight = height;
        // The steps let the runtime take up the new size before a scene is opened and laid out in
        // it.
        Host.Step(2);
    }
}
