/*
 * Moves the page editor between the whole page and one zoomed cell, and from there to the pickers
 * or the page chooser. SetupStory has to run first: it fills the page field and the zoom figures
 * that the zooming and the tap test read. A tap on the whole page stores the cell and zooms in;
 * inside a cell the tools menu saves the story and opens a picker, while the tick zooms out again.
 * The editor state ties these steps together, since it decides what a button press means and is
 * set anew at each transition.
 */
using System.Numerics;

namespace Halcyra.App.Features.Comics.Editor;

/// <summary>
/// The page editor's way around the page: laying it out, the page shown whole and zoomed into a cell, picking a
/// cell by tap, the tools menu that leads to the pickers, and the ways back out of a cell and off the page.
/// </summary>
public sealed partial class StoryCreatorEditor
{
    /// <summary>
    /// The layout area in world units, already capped; SetupStory derives both zoom sizes from it.
    /// </summary>
    private float _screenWidth;
    private float _screenHeight;
    /// <summary>
    /// Share of the layout area the whole page may fill: an area of 1280 x 800 leaves 960 x 600 for
    /// the page.
    /// </summary>
    private float _zoomedOutScale = 0.75f;
    private float _zoomedInScale = 1f;
    private Vector2 _pageZoomedOutScale;
    /// <summary>
    /// A position, unlike _pageZoomedInVector below, which is the size of the area a zoomed cell is
    /// fitted into.
    /// </summary>
    private Vector2 _pageZoomedOutVector;
    private Vector2 _pageZoomedInVector;
    /// <summary>
    /// Taken once from the whole width, so a centred cell keeps half of it free on each side.
    /// SetupStory replaces 44 with 88 world units.
    /// </summary>
    private float _borderX = 44f;
    private float _borderY = 44f;

    // ---- page and zoom ------------------------------------------------------------------------------------

    /// <summary>Sets the page's scale and its place (the container rests at the origin), at once or by tweens.</summary>
    public void ResizePage(Vector2 scale, Vector2 position, bool useTween)
    {
        if (_storyPage is not { } page)
        {
            return;
        }

        var obj = page.GameObject;
        if (!useTween)
        {
            page.Transform.LocalScale = scale;
            page.Transform.LocalPosition = new Vector3(position, page.Transform.LocalPosition.Z);
            return;
        }

        // Tweens still running on the page would pull against the new ones. Only the scale tween
        // reports completion, so OnTweenComplete is called once for the pair, which shares one
        // duration.
        Tweens.KillAll(obj);
        Tweens.ScaleTo(obj, scale, PAGE_TWEEN_DURATION, Ease.InOutQuad, () => OnTweenComplete(null));
        Tweens.MoveTo(obj, new Vector3(position, page.Transform.LocalPosition.Z), PAGE_TWEEN_DURATION, Ease.InOutQuad);
    }

    /// <summary>Zooms the page so that the cell fills the zoomed-in area, its centre on the origin.</summary>
    public void ZoomToCell(int cellIndex, bool useTween)
    {
        // An index without a cell clears the chosen cell and leaves both the view and the editor
        // state as they were.
        _chosenCell = _storyPage?.GetCell(cellIndex);
        if (_chosenCell is not { } cell)
        {
            return;
        }

        var s = OV_Utils.Resize(cell.SizeOnPage, new Vector2(_pageZoomedInVector.X - _borderX, _pageZoomedInVector.Y - _borderY));
        var local = cell.Transform.LocalPosition;
        // The page moves opposite to the scaled offset of the cell. At scale 2 a cell at (100,
        // -50) puts the page at (-200, 100), and -200 + 2 * 100 brings the cell's centre to 0.
        ResizePage(s, new Vector2(-s.X * local.X, -s.Y * local.Y), useTween);
        // An animated zoom passes through the zooming-in state first; a zoom set at once has
        // nothing to wait for and goes straight to editing.
        SetEditorState(useTween ? EDITOR_STATE_ZOOMING_IN : EDITOR_STATE_EDIT_CELL);
    }

    /// <summary>
    /// The choice is written to the page data as well, because SetupStory reads it there to open
    /// the editor inside the same cell.
    /// </summary>
    public void SetChosenCell(int cellIndex)
    {
        OV_SoundManager.instance.PlaySound(PopupSound, 0.5f, FirstFreeChannel);
        Settings.CurrentPageData.ChosenCell = cellIndex;
        ZoomToCell(cellIndex, true);
    }

    /// <summary>Lays the page out: the layout area, the layout itself, the cover's logo, and the first view.</summary>
    public void SetupStory()
    {
        var extents = Runtime.MainCamera?.ScreenExtents ?? new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        // The caps are layout figures, so the extent is halved, capped and doubled again: 1280
        // world units are compared with the cap as 640.
        _screenWidth = ComicLayout.Units(MathF.Min(OV_Utils.ZoomPoint(extents.X) / ComicLayout.UNIT, MAX_LAYOUT_WIDTH));
        _screenHeight = ComicLayout.Units(MathF.Min(OV_Utils.ZoomPoint(extents.Y) / ComicLayout.UNIT, MAX_LAYOUT_HEIGHT));
        _borderX = ComicLayout.Units(44f);
        _borderY = ComicLayout.Units(44f);

        var layouts = GameObject.FindChild(StoryPageLayouts.SET_NAME);
        var layout = layouts?.FindChild(_pageType);
        if (layout is null && layouts?.FindChild(StoryPageLayouts.COVER) is { } cover)
        {
            error("There is no page layout \"" + _pageType + "\"; the page is shown as a cover.");
            // The page type changes along with the layout, so that the cover handling further down
            // applies to the substitute too.
            _pageType = StoryPageLayouts.COVER;
            layout = cover;
        }

        if (layout is null)
        {
            error("The scene has no page layouts.");
            return;
        }

        // The layout must leave the set before the set is destroyed, or it would go with its
        // parent.
        layout.SetParent(_storyPageContainer, keepWorldPosition: true);
        _storyPage = layout.GetComponent<StoryPage>();
        if (layouts is not null)
        {
            Runtime.World.Destroy(layouts);
        }

        if (_storyPage is not { } page)
        {
            return;
        }

        var data = Settings.CurrentPageData;
        // A new story takes the current version in both the page and its data; an existing one
        // keeps its stored version, which also selects the cover logo below.
        if (_creatingANewStory)
        {
            page.ComicVersion = StoryFile.CURRENT_COMIC_VERSION;
            data.ComicVersion = StoryFile.CURRENT_COMIC_VERSION;
        }
        else
        {
            page.ComicVersion = data.ComicVersion;
        }

        page.PageNumber = data.PageNum;
        if (_pageType == StoryPageLayouts.COVER)
        {
            // Only page 0 is the real cover. Any other page using the cover layout loses the logo
            // and the gradient.
            if (page.PageNumber != 0)
            {
                Runtime.World.Destroy(page.GameObject.FindChild(StoryPageLayouts.LOGO_NAME));
                Runtime.World.Destroy(page.GetCell(0)?.GameObject.FindChild(StoryPageLayouts.GRADIENT_NAME));
            }
            else
            {
                page.GetCell(0)?.GameObject.FindChild(StoryPageLayouts.GRADIENT_NAME)?.SetActive(true);
                StoryPageLayouts.ShowCoverLogo(page, page.ComicVersion);
            }
        }

        _pageZoomedOutScale = OV_Utils.Resize(new Vector2(page.Width, page.Height), new Vector2(_screenWidth * _zoomedOutScale, _screenHeight * _zoomedOutScale));
        _pageZoomedOutVector = Vector2.Zero;
        _pageZoomedInVector = new Vector2(_screenWidth * _zoomedInScale, _screenHeight * _zoomedInScale);

        // With a single cell there is nothing to pick, so the page opens zoomed into it.
        if (page.NumberOfCells == 1)
        {
            data.ChosenCell = 0;
        }

        // A negative index means no cell is chosen. This branch sets only the view, whereas
        // ZoomToCell also sets the editor state.
        if (data.ChosenCell < 0)
        {
            ResizePage(_pageZoomedOutScale, _pageZoomedOutVector, false);
        }
        else
        {
            ZoomToCell(data.ChosenCell, false);
        }
    }

    // ---- picking a cell and the tools ---------------------------------------------------------------------

    /// <summary>On a release, zooms into every cell whose whole-page box holds the pointer.</summary>
    public void CheckForCellPressed()
    {
        var input = Runtime.Input;
        if (input.PointerDown)
        {
            _mouseDown = true;
        }

        // A release counts only after a press seen by this method, so letting go of a press it did
        // not see picks nothing.
        if (!input.PointerUp || !_mouseDown || _storyPage is not { } page || Runtime.MainCamera is not { } camera)
        {
            return;
        }

        _mouseDown = false;
        var point = camera.ScreenToWorld(input.PointerPosition);
        for (var i = 0; i < page.NumberOfCells; i++)
        {
            if (page.GetCell(i) is not { } cell)
            {
                continue;
            }

            var centre = cell.Transform.Position;
            var size = cell.SizeOnPage;
            // The box uses the zoomed-out scale and therefore fits only while the page stands
            // whole. At scale 0.5 a cell of 400 x 300 reaches 100 to each side and 75 up and down.
            var halfWidth = _pageZoomedOutScale.X * size.X / 2f;
            var halfHeight = _pageZoomedOutScale.X * size.Y / 2f;
            if (point.X >= centre.X - halfWidth && point.X <= centre.X + halfWidth
                && point.Y >= centre.Y - halfHeight && point.Y <= centre.Y + halfHeight)
            {
                SetChosenCell(i);
            }
        }
    }

    /// <summary>On a release, picks the tool under the pointer (only the highlighted one while a step shows), or closes the tools.</summary>
    public void CheckTools()
    {
        var input = Runtime.Input;
        if (!input.PointerUp || Runtime.MainCamera is not { } camera || _tools?.Find(TOOLS_PATH) is not { } tools)
        {
            return;
        }

        var point = camera.ScreenToWorld(input.PointerPosition);
        var hit = false;
        // The child's position is passed on as the index into Tools, so the tool objects must
        // stand in the same order as that list.
        for (var i = 0; i < tools.Children.Count; i++)
        {
            var tool = tools.Children[i];
            if (tool.GetComponent<PolygonCollider2D>() is not { } shape || !shape.OverlapPoint(point))
            {
                continue;
            }

            hit = true;
            // The search goes on past a tool the step does not highlight, so a highlighted one
            // overlapping it can still be picked.
            if (TutorialIsShowing() && _tutorial!.GetTutorialButton() != tool.Name)
            {
                continue;
            }

            SelectTool(i);
            return;
        }

        // While a step shows, a tap beside the tools leaves the menu open, which keeps the
        // highlighted tool within reach.
        if (!hit && !TutorialIsShowing())
        {
            SetEditorState(EDITOR_STATE_TOOLS_ANIM_OFF);
        }
    }

    /// <summary>Saves the story and opens the tool's picker; the editor reopens inside the same cell.</summary>
    public void SelectTool(int index) =>
        SaveThenLeave(false, () => OpenTool(index), () => SetEditorState(EDITOR_STATE_TOOLS_ANIM_OFF));

    private void OpenTool(int index)
    {
        OV_SoundManager.instance.PlaySound(ButtonSound2, 0.5f, FirstFreeChannel);
        var config = new KeyValueObject();
        // An index outside Tools opens this scene with an empty configuration.
        var scene = OV_Globals.SCENE_STORY_CREATOR_ASSET_LIST;
        if (index >= 0 && index < Tools.Count)
        {
            var (eventName, type, toolScene, step) = Tools[index];
            LogButtonEvent(eventName, null, false);
            config.SetKeyValue(ASSET_TYPE_KEY, type);
            scene = toolScene;
            // The step is passed only when the profile stands at this tool's own step, and before
            // the scene is left, since the overlay belongs to it.
            if (step is not null && TutorialScene.IsCurrentTutorial(step) && _tutorial.IsAlive())
            {
                _tutorial!.CompleteTutorialStep();
            }
        }

        LoadScene(scene, config, true);
    }

    // ---- leaving ------------------------------------------------------------------------------------------

    /// <summary>Leaves the cell: the tutorial steps of the cell are settled, the story saved and the page zoomed out.</summary>
    public void GoBack()
    {
        if (_tutorial.IsAlive())
        {
            // Leaving the cell is what this step asks for, so it is passed before the overlay is
            // destroyed.
            if (TutorialScene.IsCurrentTutorial("PressTick"))
            {
                _tutorial!.IncrementTutorial();
            }

            Runtime.World.Destroy(_tutorial!.GameObject);
        }

        _tutorial = null;
        ResetTutorials();
        _tutorialEnabled = false;
        if (_editorState == EDITOR_STATE_KEYBOARD_SHOWING)
        {
            HideKeyboard(null);
        }

        OV_SoundManager.instance.PlaySound(PopupSound, 0.5f, FirstFreeChannel);

        // Leaving the cell keeps everything on screen, so a failed save (which shows its alert) does not hold the zoom.
        SaveStory(false);
        SetEditorState(EDITOR_STATE_ZOOMING_OUT);
    }

    private void AssetMenuPressed()
    {
        LogButtonEvent("AssetMenu", null, false);
        // The press is logged even when it is refused here. The item limit is checked first, so
        // that check runs in every editor state.
        if (CellItemsLimitReached() || _editorState != EDITOR_STATE_EDIT_CELL)
        {
            return;
        }

        OV_SoundManager.instance.PlaySound(ButtonSound1, 0.7f, FirstFreeChannel);
        SetEditorState(EDITOR_STATE_TOOLS_ANIM_ON);
        if (TutorialScene.IsCurrentTutorial("AddCharacter") || TutorialScene.IsCurrentTutorial("AddBackground"))
        {
            // IncrementTutorial moves the profile on only if the overlay last showed the profile's
            // step, so the step is shown first when there is no overlay. The second ShowTutorial
            // then brings up the following step: from row 3 the profile goes to row 4.
            if (!_tutorial.IsAlive())
            {
                ShowTutorial();
            }

            _tutorial?.IncrementTutorial();
            ShowTutorial();
        }
    }

    /// <summary>
    /// One button with two meanings: while a cell is being picked it saves and returns to the
    /// previous scene in the history, and in any other state it only leaves the cell.
    /// </summary>
    private void TickPressed()
    {
        LogButtonEvent("Tick", null, false);
        if (_editorState != EDITOR_STATE_PICK_A_CELL)
        {
            GoBack();
            return;
        }

        SaveThenLeave(true, () => LoadScene(OV_SceneHistory.instance.GetPreviousItem(true), null, true), static () => { });
    }

    // The zoom-out has ended: the page is saved with its thumbnail once it stands whole, and a one-cell page
    // goes back to the page chooser.
    private void ZoomedOut()
    {
        _saveStoryOnLateUpdate = true;
        // The pattern also fails for a missing page, so no page and pages of two or more cells
        // both end in picking a cell.
        if (_storyPage is not { NumberOfCells: < 2 })
        {
            SetEditorState(EDITOR_STATE_PICK_A_CELL);
            return;
        }

        // The last action returns the editor to picking a cell, so that it does not stay in the
        // zooming-out state when the page is not left.
        SaveThenLeave(true, SlideToPageChooser, () => SetEditorState(EDITOR_STATE_PICK_A_CELL));
    }

    private void SlideToPageChooser()
    {
        if (_storyPageContainer is not { } container)
        {
            LoadScene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE, null, true);
            return;
        }

        var height = Runtime.MainCamera?.ScreenExtents.Y ?? Runtime.Screen.Height;
        // The container slides down by half the view height, rounded down: 801 gives -400. The
        // scene loads only when the slide ends.
        Tweens.Value(container, container.Transform.LocalPosition.Y, -MathF.Floor(height / 2f), PAGE_SLIDE_DURATION, Ease.InOutQuad,
            y => SetLocalY(container, y), () => LoadScene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE, null, true));
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    private void PlayTools(string state)
    {
        if (_tools?.GetComponent<Animator>() is { } animator)
        {
            animator.Play(state);
        }
    }

    /// <summary>
    /// Without an animator the answer is true, so that nobody waits for an animation that cannot
    /// play; 1 is the end of the current state.
    /// </summary>
    private bool ToolsAnimationDone() => _tools?.GetComponent<Animator>() is not { } animator || animator.CurrentStateNormalizedTime >= 1f;

    private bool AnyCellHoldsItems()
    {
        if (_storyPage is not { } page)
        {
            return false;
        }

        for (var i = 0; i < page.NumberOfCells; i++)
        {
            if (page.GetCell(i) is { Items.Count: > 0 })
            {
                return true;
            }
        }

        return false;
    }
}
