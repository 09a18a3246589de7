using System.Numerics;

namespace Halcyra.App.Features.Comics.Choosers;

/// <summary>
/// The comic chooser, "StoryCreator_PickStoryMenu", the comic editor's first screen: the current profile's own
/// comics as tiles in a swipe menu, each with edit, delete and export, and while there are fewer than 36 a last
/// tile that starts a new comic. Edit opens the page chooser, a new comic the page editor, export the download
/// popup; delete asks first on the scene's confirmation panel and then removes the comic's folder.
/// </summary>
public sealed class StoryCreatorPickStoryMenu : ChooserMenuScene<HalcyraStorySwipeMenuItem>
{
    public const string NEW_BTN_ID = "NEW_STORY_BTN";

    /// <summary>The scene-config key that tells the page editor a new comic begins.</summary>
    public const string CREATING_NEW_STORY = "CreatingNewStory";

    private const string CopyNode = "config/copy/story_creator/chooser/text";

    // From the pointer's tip to the middle of the tutorial box: the pointer's length and half the box.
    private const float TutorialBoxReach = 115f + (TutorialTemplate.BoxWidth / 2f);

    protected override void Start()
    {
        ChooserParts.SetTitle(this, OV_Utils.GetNodeValueFromConfigXML(CopyNode, "title", "id"));
        _gameHelpPopupVO = new OV_PopupVO(OV_PopupTypes.GAME_HELP_POPUP, HelpPopupTemplates.PICK_STORY, string.Empty, string.Empty, null);
        base.Start();
        _menu = GameObject.FindChild(SwipeMenuTemplate.RootName)?.GetComponent<SwipeMenu>();
        ChooserParts.EnableConfirmButtons(this, false);
    }

    /// <summary>
    /// Lists the comics and, always, offers the new-comic tile while there are fewer than 36: a first-time child
    /// has no comic folder yet and must still be able to start one.
    /// </summary>
    public override void Init()
    {
        BuildMenu();
        ListenForTaps();

        if (TutorialScene.IsCurrentTutorial(OV_Globals.TUTORIAL_IDS[0, 0]))
        {
            _tutorial = TutorialScene.CreateTutorial();
            ShowNewStoryStep();
        }

        // The opening slide belongs to the first page; a step on a later page shows that page at once.
        if (_menu?.GetCurrentPageNumber() == 0)
        {
            _menu.DoInitialAnim();
        }

        base.Init();
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        switch (btn.Name)
        {
            case StoryChooserTemplates.DELETE_YES:
                DeleteStory();
                break;
            case StoryChooserTemplates.DELETE_NO:
                LogButtonEvent("DeleteStory_No", null, false);
                CloseConfirm();
                break;
        }
    }

    private void BuildMenu()
    {
        var store = StoryManager.instance;
        var tiles = new List<SwipeMenuItem>();
        var folders = store.SanitizeFolders();
        for (var i = 0; i < folders.Count; i++)
        {
            var path = folders[i].Replace('\\', '/');

            // Premade chapters share the comic root; they are read, not edited.
            if (!store.IsUserStory(path))
            {
                continue;
            }

            var storyId = store.GetStoryID(path);
            if (ChooserParts.NewTile<HalcyraStorySwipeMenuItem>(this, storyId.TrimStart('/')) is not { } tile)
            {
                return;
            }

            tile.GameObject.FindChild(HalcyraStorySwipeMenuItem.BACKGROUND_NAME)?.SetActive(false);
            tile.GameObject.FindChild(HalcyraStorySwipeMenuItem.NEW_ICON_NAME)?.SetActive(false);
            tile.SetupItem(storyId, store.GetStoryXML(path)?.FullName.Replace('\\', '/') ?? string.Empty, i, path);
            tiles.Add(tile);
        }

        if (tiles.Count < StoryManager.MAX_STORIES && ChooserParts.NewTile<HalcyraStorySwipeMenuItem>(this, NEW_BTN_ID) is { } newTile)
        {
            newTile.id = NEW_BTN_ID;
            newTile.GameObject.FindChild(HalcyraStorySwipeMenuItem.DELETE_BUTTON)?.SetActive(false);

            // Alone under the card, the pencil sits in the middle.
            if (newTile.GameObject.FindChild(HalcyraStorySwipeMenuItem.EDIT_BUTTON) is { } edit)
            {
                edit.Transform.LocalPosition = edit.Transform.LocalPosition with { X = 0f };
            }
            tiles.Add(newTile);
        }

        if (_menu is not null)
        {
            _menu.AddPageSet(tiles, StoryChooserTemplates.ComicGrid, StoryChooserTemplates.ComicGaps, -1);
        }
    }

    /// <summary>
    /// The first step stands where the configuration puts it, beside the new-comic tile in the first place. When
    /// comics made before (a first comic left before the tutorial ended) push the tile along, the step follows it:
    /// the box stands on the side of the tile where no comic is, and a tile on a later page is brought into view.
    /// </summary>
    private void ShowNewStoryStep()
    {
        var tile = GameObject.FindDeep(NEW_BTN_ID);
        if (!_tutorial.IsAlive() || tile is null || _menu is null
            || (_menu.Pages.Count > 0 && tile.Parent == _menu.Pages[0].GameObject && _menu.Pages[0].NumItems() > 0 && tile.GetComponent<SwipeMenuItem>() == _menu.Pages[0].GetMenuItemAt(0)))
        {
            _tutorial?.ShowTutorial();
            return;
        }

        for (var page = 0; page < _menu.Pages.Count; page++)
        {
            if (tile.Parent == _menu.Pages[page].GameObject && page != _menu.GetCurrentPageNumber())
            {
                _menu.ResetToPage(page);
            }
        }

        // Where the tile rests once its page has slid in.
        var rest = tile.Transform.LocalPosition + _menu.Transform.Position;
        var cover = new Vector2(rest.X, rest.Y) + StoryChooserTemplates.CoverCentre;
        var side = cover.X < 0f ? 1f : -1f;
        var point = new Vector2(cover.X + (side * ((ChooserArt.CoverWidth / 2f) + 10f)), cover.Y + 20f);
        var box = point + new Vector2(side * TutorialBoxReach, 0f);
        _tutorial!.ShowTutorial(box, point);
    }

    protected override void OnTileTapped(SwipeMenuItem item)
    {
        if (_deleteItem is not null || item is not HalcyraStorySwipeMenuItem tile)
        {
            return;
        }

        if (tile.id == NEW_BTN_ID)
        {
            LogButtonEvent("CreateNewStory", null, false);
            var analytics = OV_Analytics.instance;
            analytics.GameEvent(OV_AnalyticEventList.GAME_PANELCRAFT, OV_AnalyticEventList.NEW_COMIC);
            analytics.GameEvent(OV_AnalyticEventList.GAME_PANELCRAFT, OV_AnalyticEventList.GAME_START);
            analytics.StartTimedEvent(OV_AnalyticEventList.COMIC_TIME);
            _menu?.DoOutroAnim(StartNewStory);
            return;
        }

        var point = ChooserParts.PointerWorld(Runtime);
        if (tile.DeletePressed(point))
        {
            LogButtonEvent("DeleteStory", null, false);
            OpenConfirm(tile, OV_Utils.GetNodeValueFromConfigXML(CopyNode, "confirm_delete_story", "id"));
        }
        else if (tile.DownloadPressed(point))
        {
            LogButtonEvent("DownloadStory", null, false);
            var settings = StoryDownloader.GameConfig.STORY_DOWNLOADER_SETTINGS;
            settings.StoryID = tile.storyID;
            settings.StoryFile = tile.storyFile;
            OV_Analytics.instance.GameEvent(OV_AnalyticEventList.GAME_PANELCRAFT, OV_AnalyticEventList.SHARE_COMIC);
            CheckCameraRollAccessAndShowDownloadPopup();
        }
        else if (tile.EditPressed(point))
        {
            var analytics = OV_Analytics.instance;
            analytics.GameEvent(OV_AnalyticEventList.GAME_PANELCRAFT, OV_AnalyticEventList.GAME_START);
            analytics.StartTimedEvent(OV_AnalyticEventList.COMIC_TIME);
            LogButtonEvent("EditStory", null, false);
            var settings = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;
            settings.StoryID = tile.storyID;
            settings.StoryFile = tile.storyFile;
            tile.Transform.LocalScale = new Vector2(1.15f);
            PlayOutroAndLoad(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE, "Outro", null);
        }
    }

    private void StartNewStory()
    {
        var config = new KeyValueObject();
        config.SetKeyValue(CREATING_NEW_STORY, true);
        StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.Reset();
        if (_tutorial.IsAlive())
        {
            _tutorial!.CompleteTutorialStep();
        }

        LoadScene(OV_Globals.SCENE_STORY_CREATOR_EDITOR, config, true);
    }

    /// <summary>Deletes the comic of the remembered tile once: the panel's buttons lock at the first tap.</summary>
    private void DeleteStory()
    {
        if (_deleteItem is not { } tile)
        {
            return;
        }

        _deleteItem = null;
        ChooserParts.EnableConfirmButtons(this, false);
        OV_Analytics.instance.GameEvent(OV_AnalyticEventList.GAME_PANELCRAFT, OV_AnalyticEventList.DELETE_COMIC);
        LogButtonEvent("DeleteStory_Yes", null, false);
        if (tile.storyFolder.Length > 0)
        {
            // Only a folder directly under the current profile's comic root is ever deleted.
            if (StoryManager.instance.DeleteStory(tile.storyID))
            {
                _menu?.DeleteItem(tile);
            }
            else
            {
                error("DeleteStory() the comic " + tile.storyID + " could not be deleted; its tile stays");
                CloseConfirm();
                ShowPopup(OV_PopupTypes.ALERT_POPUP, new OV_AlertPopupVO(
                    OV_PopupTypes.ALERT_POPUP,
                    OV_PopupManager.TEMPLATE_ALERT_POPUP,
                    string.Empty,
                    OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(CopyNode, "error_delete_story", "id")),
                    false));
                return;
            }
        }

        CloseConfirm();
    }
}
