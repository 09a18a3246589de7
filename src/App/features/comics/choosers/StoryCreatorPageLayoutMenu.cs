using System.Numerics;

namespace Halcyra.App.Features.Comics.Choosers;

/// <summary>
/// The layout chooser, "StoryCreator_PageLayoutMenu", opened by the page chooser's new-page tile: one tile per
/// page layout. The chosen layout becomes the comic's new page, numbered one more than its highest page, which
/// opens in the editor; the editor's way back then leads to the page chooser.
/// </summary>
public sealed class StoryCreatorPageLayoutMenu : StoryCreatorBase
{
    private const string CopyNode = "config/copy/story_creator/pick_a_layout/text";

    private SwipeMenu? _menu;

    protected override void Start()
    {
        _isTrackable = false;
        _gameHelpPopupVO = new OV_PopupVO(OV_PopupTypes.GAME_HELP_POPUP, HelpPopupTemplates.GENERIC_SWIPE, string.Empty, string.Empty, null);
        base.Start();
        _menu = GameObject.FindChild(SwipeMenuTemplate.RootName)?.GetComponent<SwipeMenu>();
        BuildMenu();
    }

    public override void Init()
    {
        ChooserParts.SetTitle(this, OV_Utils.GetNodeValueFromConfigXML(CopyNode, "title", "id"));
        if (_menu is not null)
        {
            _menu.OnHandleTap += OnTileTapped;
        }

        if (TutorialScene.IsCurrentTutorial("PickLayout"))
        {
            _tutorial = TutorialScene.CreateTutorial();
            _tutorial?.ShowTutorial();
        }

        base.Init();
    }

    /// <summary>Any press passes the layout step; then the game scene's update.</summary>
    protected override void Update()
    {
        if (!_userPausedGame && _popupManager is not { PopupIsShowing: true }
            && Runtime.Input.PointerDown && TutorialIsShowing() && TutorialScene.IsCurrentTutorial("PickLayout"))
        {
            _tutorial!.CompleteTutorialStep();
        }

        base.Update();
    }

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        ChooserParts.PauseMenuForPopup(_menu, eventType);
        base.HandleOnPopupEvent(popup, eventType);
    }

    protected override void OnDestroy()
    {
        if (_menu is not null)
        {
            _menu.OnHandleTap -= OnTileTapped;
        }

        _menu = null;
        base.OnDestroy();
    }

    private void BuildMenu()
    {
        var layouts = GameObject.FindChild(StoryPageLayouts.SET_NAME);
        if (layouts is null || _menu is null)
        {
            error("BuildMenu() the scene has no " + StoryPageLayouts.SET_NAME + " or no swipe menu");
            return;
        }

        var tiles = new List<SwipeMenuItem>();
        while (layouts.Children.Count > 0)
        {
            var layout = layouts.Children[0];
            if (layout.GetComponent<StoryPage>() is not { } page
                || ChooserParts.NewTile<SwipeMenuItem>(this, layout.Name) is not { } tile
                || tile.GameObject.FindChild(SwipeMenuItem.CONTENT_NAME) is not { } content)
            {
                Runtime.World.DestroyImmediate(layout);
                continue;
            }

            tile.id = page.PageType;
            layout.SetParent(content);
            layout.Transform.LocalPosition = new Vector3(0f, 0f, layout.Transform.LocalPosition.Z);
            layout.Transform.LocalScale = new Vector2(StoryChooserTemplates.LayoutScale);
            tiles.Add(tile);
        }

        _menu.AddPageSet(tiles, StoryChooserTemplates.LayoutGrid, StoryChooserTemplates.LayoutGaps, -1);
        _menu.DoInitialAnim();
    }

    private void OnTileTapped(SwipeMenuItem tile)
    {
        LogButtonEvent("PageLayoutChosen_" + tile.id, null, false);

        // The editor's way back skips this scene and leads to the page chooser.
        OV_SceneHistory.instance.RemoveLastItem();
        var settings = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;
        settings.CurrentPageData.Reset();
        settings.CurrentPageData.PageLayoutType = tile.id;

        // One more than the highest number, so a page never takes the number of one the comic has.
        settings.CurrentPageData.PageNum = StoryFile.NextPageNumber(settings.StoryXML);
        PlayOutroAndLoad(OV_Globals.SCENE_STORY_CREATOR_EDITOR, "Outro", null);
        tile.Transform.LocalScale = new Vector2(1.15f);
    }
}
