/*
 * Plays the tutorial as a user would, with taps, key presses and run frames against an EditorBed,
 * and checks which step shows and which is stored. Each test sets its starting step with AtStep
 * before it opens a scene, then acts and compares. Steps are named by id and turned into numbers
 * by TutorialScene.GetTutorialNum. Two values are watched: the profile's tutorialNum, which is the
 * live step, and SavedTutorialStep, which can lag behind it. The private helpers at the end tap
 * tools and tiles and wait for scenes, and they rely on being called in the order the screens
 * appear.
 */
using static Halcyra.App.Tests.Features.Comics.EditorBed;

namespace Halcyra.App.Tests.Features.Comics;

/// <summary>The tutorial's steps in the page editor and the pickers: where each shows, what passes it, and what leaving takes back.</summary>
public sealed class EditorTutorialTests : IDisposable
{
    /// <summary>
    /// Scene names also serve as the first segment of the object paths given to Host.Tap and
    /// Host.Find.
    /// </summary>
    private const string Editor = OV_Globals.SCENE_STORY_CREATOR_EDITOR;
    private const string Picker = OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own bed
    /// and no step carries over; Dispose then ends it.
    /// </summary>
    private readonly EditorBed bed = new();

    private HeadlessHost Host => bed.Host;

    public void Dispose() => bed.Dispose();

    [Fact]
    public void The_first_comic_walks_from_the_cover_title_through_background_and_character_to_the_tick()
    {
        bed.Creator.AtStep(TutorialScene.GetTutorialNum("AddBackground"));
        var editor = bed.NewComic();
        bed.WaitForPictures();
        Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_KEYBOARD_SHOWING, 120, "the title's keyboard");
        // Called without a step, Showing asks whether any step shows at all, so this also rules
        // out a wrong one.
        Assert.False(Showing(), "the step waits for the title on the visit that made the comic");
        Host.Type("Us");
        Host.PressKey(Key.Enter);
        Host.RunUntil(() => Showing("AddBackground"), 120, "step 1 after the title");

        // While a step shows only its button reacts: the tick does not leave the cell.
        Host.Tap(Editor + "/" + StoryCreatorEditor.TICK_BUTTON);
        Assert.Equal(StoryCreatorEditor.EDITOR_STATE_EDIT_CELL, editor.EditorState);

        OpenTools();
        Assert.True(Showing("AddBackground2"));
        // AddBackground2 asks for the backgrounds tool, so a tap on the characters tool must leave
        // the tools open and the picker shut.
        TapTool("ToolChars");
        Assert.Equal(StoryCreatorEditor.EDITOR_STATE_TOOLS_ON, bed.Editor.EditorState);
        TapTool("ToolBacks");
        var backgrounds = OpenPicker();
        Assert.Equal(HalcyraAssetType.Background, backgrounds.AssetType);
        Assert.True(PickerShowing(backgrounds, "AddBackground3"));

        // The press on the tile passes the step; its release picks the background.
        TapTile(backgrounds, 0);
        bed.WaitUntilReady();
        // The step is already saved here, as AddCharacter, after the trip to the picker and back.
        Assert.Equal(TutorialScene.GetTutorialNum("AddCharacter"), bed.Creator.SavedTutorialStep);
        Assert.True(Showing("AddCharacter"));

        OpenTools();
        Assert.True(Showing("AddCharacter2"));
        TapTool("ToolChars");
        var characters = OpenPicker();
        Assert.True(PickerShowing(characters, "AddCharacter3"));
        // A character tile leads to a second picker, of poses, rather than back to the editor, so
        // the picker has to be waited for and fetched again.
        TapTile(characters, 0);
        var poses = OpenPicker();
        Assert.True(poses.Poses);
        Assert.True(PickerShowing(poses, "AddCharacter4"));
        TapTile(poses, 0);
        bed.WaitUntilReady();
        bed.WaitForPictures();
        Host.RunUntil(() => Showing("AddCharacter5"), 120, "step 8 once the character is selected");

        // Each press inside the cell moves on; with nothing selected the step about the item's buttons passes by itself.
        Host.TapAt(ScreenPoint(new System.Numerics.Vector2(600f, 0f)));
        Host.RunUntil(() => Showing("AddMore"), 60, "step 10");
        Host.TapAt(ScreenPoint(new System.Numerics.Vector2(600f, 0f)));
        Assert.True(Showing("PressTick"));
        Host.TapAt(ScreenPoint(new System.Numerics.Vector2(600f, 0f)));
        // After the last press no step shows, yet the saved number is already one past PressTick.
        Assert.False(Showing());
        Assert.Equal(TutorialScene.GetTutorialNum("PressTick") + 1, bed.Creator.SavedTutorialStep);
    }

    /// <summary>
    /// Each row holds the step on entering the cell, the step expected after leaving it, and the
    /// message for a failure. The rows cover three outcomes: the step stays, falls back to the one
    /// that opens the tools, or jumps forward to CreateNewPage.
    /// </summary>
    public static TheoryData<string, string, string> CellLeavings() => new()
    {
        { "AddBackground", "AddBackground", "a step before the picker stays" },
        { "AddBackground2", "AddBackground", "a tool step goes back to its button's step" },
        { "AddCharacter2", "AddCharacter", "a tool step goes back to its button's step" },
        { "AddCharacter5", "CreateNewPage", "the steps inside the cell end at the tick" },
        { "AddMore", "CreateNewPage", "the steps inside the cell end at the tick" },
        { "PressTick", "CreateNewPage", "leaving the cell is what the tick step asks" },
    };

    [Theory]
    [MemberData(nameof(CellLeavings))]
    public void Leaving_a_cell_settles_the_step(string at, string after, string why)
    {
        bed.Creator.StandIn(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE);
        bed.Creator.AtStep(TutorialScene.GetTutorialNum(at));
        bed.WriteComic(Page(0, "Page1"));
        // The second index opens the page inside a cell, so that the back button has a cell to
        // leave; the test of panels below gives only the page and has to tap its way in.
        bed.OpenPage(0, 0);
        Host.Tap(Editor + "/" + StoryCreatorBase.EDITOR_BACK_BUTTON);
        Host.RunUntil(() => bed.Editor.EditorState == StoryCreatorEditor.EDITOR_STATE_PICK_A_CELL, 120, "the page to show whole");
        // Assert.True is used because it takes a message, which tells the rows apart. The next
        // line checks that leaving a cell also saves the step, unlike the pickers' back button.
        Assert.True(TutorialScene.GetTutorialNum(after) == bed.Profile.tutorialNum, why);
        Assert.Equal(bed.Profile.tutorialNum, bed.Creator.SavedTutorialStep);
    }

    [Fact]
    public void On_a_page_of_panels_the_pick_step_shows_and_the_closing_step_follows_in_the_panel()
    {
        bed.Creator.AtStep(TutorialScene.GetTutorialNum("PickCell"));
        bed.WriteComic(Page(0, "Page1"));
        var editor = bed.OpenPage(0);
        Assert.True(Showing("PickCell"));

        // The press that passes the step is the start of the tap that picks the panel.
        bed.TapWorld(editor.Page!.GetCell(0)!.Transform.Position);
        Host.RunUntil(() => editor.EditorState == StoryCreatorEditor.EDITOR_STATE_EDIT_CELL, 120, "the zoom");
        Assert.True(Showing("Complete"));
        Host.TapAt(ScreenPoint(new System.Numerics.Vector2(600f, 0f)));
        // Passing the closing step stores NumberOfSteps itself, so that value is what a finished
        // tutorial leaves behind.
        Assert.Equal(TutorialScene.NumberOfSteps, bed.Creator.SavedTutorialStep);
    }

    /// <summary>
    /// Each row starts one step later than the one its picker shows in the full walk: AddCharacter3
    /// shows on the characters and AddCharacter4 on the poses. The rows thus stand for a picker
    /// whose own step has been passed before the user turns back.
    /// </summary>
    public static TheoryData<string, bool, string, string> PickerBacks() => new()
    {
        { "AddCharacter4", false, "AddCharacter", "back from the characters to the editor" },
        { "AddCharacter5", true, "AddCharacter3", "back from the poses to the characters" },
    };

    [Theory]
    [MemberData(nameof(PickerBacks))]
    public void The_pickers_back_button_takes_the_step_back_without_saving_it(string at, bool poses, string after, string why)
    {
        bed.Creator.StandIn(Editor);
        var step = TutorialScene.GetTutorialNum(at);
        bed.Creator.AtStep(step);
        // The picker learns what to list from this config: the type Pilgar filtered by "bramble"
        // for the poses row, AllCharacters for the other.
        var config = new KeyValueObject();
        config.SetKeyValue(StoryCreatorAssetList.ASSET_TYPE_KEY, poses ? HalcyraAssetType.Pilgar : HalcyraAssetType.AllCharacters);
        config.SetKeyValue(StoryCreatorAssetList.FILTER_KEY, poses ? "bramble" : string.Empty);
        bed.Creator.Go(Picker, config);
        Host.RunFor(1.5f);

        Host.Tap(Picker + "/" + StoryCreatorAssetList.BACK_BUTTON);
        Assert.True(TutorialScene.GetTutorialNum(after) == bed.Profile.tutorialNum, why);
        // Only the live step moved back; the saved one is still the step the row began with.
        Assert.Equal(step, bed.Creator.SavedTutorialStep);
    }

    /// <summary>
    /// Searches the world on each call, so it holds no tutorial across a change of scene. A null
    /// step accepts any step that shows; otherwise the id in column 0 of the tutorial's row must
    /// match.
    /// </summary>
    private bool Showing(string? step = null)
    {
        var tutorial = bed.Runtime.World.FindComponent<TutorialScene>();
        return tutorial is not null && tutorial.IsShowing() && (step is null || OV_Globals.TUTORIAL_IDS[tutorial.id, 0] == step);
    }

    /// <summary>
    /// Reads the tutorial held by the given picker instead of searching the world, so the answer
    /// belongs to that picker.
    /// </summary>
    private static bool PickerShowing(StoryCreatorAssetList picker, string step) =>
        picker.Tutorial is { } tutorial && tutorial.IsShowing() && OV_Globals.TUTORIAL_IDS[tutorial.id, 0] == step;

    /// <summary>
    /// Has to come before TapTool, and returns only once the editor reports its tools as open.
    /// </summary>
    private void OpenTools()
    {
        Host.Tap(Editor + "/" + StoryCreatorEditor.ASSET_MENU_BUTTON);
        Host.RunUntil(() => bed.Editor.EditorState == StoryCreatorEditor.EDITOR_STATE_TOOLS_ON, 120, "the tools");
    }

    private void TapTool(string name) => bed.TapWorld(Host.Find(Editor + "/Tools/ToolHolder/Tools/" + name).Transform.Position);

    /// <summary>
    /// Opens nothing itself: the tap before it must have asked for the picker. It waits until the
    /// menu has a current page, which TapTile needs, then runs more frames and looks the picker up
    /// again, so the caller gets the one present at the end.
    /// </summary>
    private StoryCreatorAssetList OpenPicker()
    {
        Host.RunUntil(() => Host.SceneName == Picker && bed.Runtime.World.FindComponent<StoryCreatorAssetList>() is { Menu.CurrentPage: not null }, 600, "the picker");
        Host.RunFor(1.5f);
        return bed.Runtime.World.FindComponent<StoryCreatorAssetList>()!;
    }

    /// <summary>
    /// The index counts within the menu's current page, not through the whole list.
    /// </summary>
    private void TapTile(StoryCreatorAssetList picker, int index) =>
        bed.TapWorld(picker.Menu!.CurrentPage!.GetMenuItemAt(index).Transform.Position);
}
