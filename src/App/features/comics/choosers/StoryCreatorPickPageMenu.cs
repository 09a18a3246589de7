using System.Numerics;
using System.Xml;

namespace Halcyra.App.Features.Comics.Choosers;

/// <summary>
/// The page chooser, "StoryCreator_PickPageMenu": the pages of the comic being edited as thumbnail tiles, and
/// while it has fewer than 20 pages a last tile that adds one through the layout chooser. A page tile opens that
/// page in the editor; every page but the cover can be deleted, which renumbers the later pages and moves their
/// thumbnails down. Two buttons preview the comic in the reader and export it.
/// </summary>
public sealed class StoryCreatorPickPageMenu : ChooserMenuScene<HalcyraPageSwipeMenuItem>
{
    public const string NEW_BTN_ID = "NEW_PAGE_BTN";

    private const string CopyNode = "config/copy/story_creator/pick_a_page/text";
    private const string ChooserCopyNode = "config/copy/story_creator/chooser/text";

    private XmlDocument? _storyXML;
    private GameObject? _downloadButton;

    /// <summary>The story document as loaded here, null until it is read.</summary>
    public XmlDocument? StoryXML => _storyXML;

    protected override void Start()
    {
        _isTrackable = false;
        _gameHelpPopupVO = new OV_PopupVO(OV_PopupTypes.GAME_HELP_POPUP, HelpPopupTemplates.PICK_PAGE, string.Empty, string.Empty, null);
        base.Start();
        _menu = GameObject.FindChild(SwipeMenuTemplate.RootName)?.GetComponent<SwipeMenu>();
        ChooserParts.SetTitle(this, OV_Utils.GetNodeValueFromConfigXML(CopyNode, "title", "id"));
        _downloadButton = GameObject.FindChild(StoryChooserTemplates.DOWNLOAD_BUTTON);
        _downloadButton?.SetActive(false);
        if (DeviceInfo.SupportsStencilBuffer)
        {
            _downloadButton?.SetActive(true);
        }
        else if (GameObject.FindChild(StoryChooserTemplates.PREVIEW_BUTTON) is { } preview)
        {
            // Alone along the bottom, the preview button takes the middle.
            preview.Transform.LocalPosition = preview.Transform.LocalPosition with { X = 0f };
        }

        ChooserParts.EnableConfirmButtons(this, false);
    }

    public override void Init()
    {
        var settings = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;
        if (settings.StoryFile.Length == 0)
        {
            settings.NumberOfPages = 0;
            if (settings.StoryID.Length > 0)
            {
                // A listed comic without a story file: its file was set aside as damaged.
                error("----> ERROR: the comic " + settings.StoryID + " has no story file; no pages are shown");
                ShowCannotOpen();
            }
        }
        else
        {
            StoryFile.Load(this, settings.StoryFile, OnStoryLoaded);
        }

        ListenForTaps();
        base.Init();
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        if (!ButtonPassesTutorialGate(btn.Name))
        {
            return;
        }

        base.OnBtnHandler(btn, eventType);
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        switch (btn.Name)
        {
            case StoryChooserTemplates.DELETE_YES:
                DeletePage();
                break;
            case StoryChooserTemplates.DELETE_NO:
                LogButtonEvent("DeletePage_No", null, false);
                CloseConfirm();
                break;
            case StoryChooserTemplates.PREVIEW_BUTTON:
                Preview();
                break;
            case StoryChooserTemplates.DOWNLOAD_BUTTON:
                LogButtonEvent("DownloadStory", null, false);
                CopySettings(StoryDownloader.GameConfig.STORY_DOWNLOADER_SETTINGS);
                OV_Analytics.instance.GameEvent(OV_AnalyticEventList.GAME_PANELCRAFT, OV_AnalyticEventList.SHARE_COMIC);
                CheckCameraRollAccessAndShowDownloadPopup();
                break;
        }
    }

    protected override void OnDestroy()
    {
        _downloadButton = null;
        _storyXML = null;
        base.OnDestroy();
    }

    private void OnStoryLoaded(StoryDocument? story)
    {
        if (story is null)
        {
            error("----> ERROR: the story file " + StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.StoryFile + " could not be read; no pages are shown");
            ShowCannotOpen();
            return;
        }

        _storyXML = story.Document;
        StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.StoryXML = story.Document;
        BuildPageMenu();
    }

    private void BuildPageMenu()
    {
        var settings = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;
        if (_storyXML is null || _menu is null)
        {
            return;
        }

        var version = StoryFile.ReadComicVersion(_storyXML);
        var tiles = new List<SwipeMenuItem>();
        var pages = StoryFile.Pages(_storyXML).ToList();
        foreach (var page in pages)
        {
            if (tiles.Count == StoryManager.STORY_MAX_PAGES)
            {
                // A comic holds no more; the pages of a file that does (written elsewhere) stay in it untouched.
                warn("BuildPageMenu() shows the first " + StoryXml.FormatInt(StoryManager.STORY_MAX_PAGES) + " of " + StoryXml.FormatInt(pages.Count) + " pages.");
                break;
            }

            if (!StoryXml.TryParseInt(page.GetAttribute("number"), out var number))
            {
                error("BuildPageMenu() left out a page whose number is not an integer: \"" + page.GetAttribute("number") + "\"");
                continue;
            }

            if (ChooserParts.NewTile<HalcyraPageSwipeMenuItem>(this, "Page" + StoryXml.FormatInt(number)) is not { } tile)
            {
                return;
            }

            tile.GameObject.FindChild(HalcyraPageSwipeMenuItem.BACKGROUND_NAME)?.SetActive(false);
            tile.GameObject.FindChild(HalcyraPageSwipeMenuItem.NEW_ICON_NAME)?.SetActive(false);
            if (number == 0)
            {
                // The cover stays.
                tile.GameObject.FindChild(HalcyraPageSwipeMenuItem.DELETE_BUTTON)?.SetActive(false);
            }

            tile.SetupItem(new StoryPageData
            {
                PageNum = number,
                PageLayoutType = page.GetAttribute("layoutType"),
                PageXML = page,
                ComicVersion = version,
            });
            tiles.Add(tile);
        }

        if (tiles.Count < StoryManager.STORY_MAX_PAGES && ChooserParts.NewTile<HalcyraPageSwipeMenuItem>(this, NEW_BTN_ID) is { } newTile)
        {
            newTile.id = NEW_BTN_ID;
            newTile.GameObject.FindChild(HalcyraPageSwipeMenuItem.DELETE_BUTTON)?.SetActive(false);
            tiles.Add(newTile);
        }

        _menu.AddPageSet(tiles, StoryChooserTemplates.PageGrid, StoryChooserTemplates.PageGaps, -1);
        settings.NumberOfPages = pages.Count;
        _menu.DoInitialAnim();

        if (TutorialScene.IsCurrentTutorial("CreateNewPage"))
        {
            if (settings.NumberOfPages >= 2)
            {
                // A comic that already has a second page needs no lesson in adding one: the tutorial ends.
                var manager = OV_UserProfileManager.instance;
                if (manager.CurrentProfile is { } profile)
                {
                    profile.tutorialNum = TutorialScene.GetTutorialNum("Complete") + 1;
                    manager.SaveProfileData(profile);
                }
            }
            else
            {
                _tutorial ??= TutorialScene.CreateTutorial();
                _tutorial?.ShowTutorial();
            }
        }
    }

    protected override void OnTileTapped(SwipeMenuItem item)
    {
        if (item is not HalcyraPageSwipeMenuItem tile || _deleteItem is not null)
        {
            return;
        }

        if (TutorialIsShowing() && !IsTutorialButton(tile.id))
        {
            return;
        }

        if (tile.id == NEW_BTN_ID)
        {
            _menu?.DoOutroAnim(() =>
            {
                LogButtonEvent("CreateNewPage", null, false);
                ShowLoader();
                LoadScene(OV_Globals.SCENE_STORY_CREATOR_PICK_PAGE_LAYOUT, null, true);
                if (_tutorial.IsAlive())
                {
                    _tutorial!.CompleteTutorialStep();
                }
            });
            return;
        }

        if (tile.DeletePressed(ChooserParts.PointerWorld(Runtime)))
        {
            LogButtonEvent("DeletePage", null, false);
            OpenConfirm(tile, ConfirmText());
            return;
        }

        if (tile.pageData is null)
        {
            return;
        }

        StoryCreator.GameConfig.STORY_EDITOR_SETTINGS.CurrentPageData = tile.pageData;
        tile.Transform.LocalScale = new Vector2(1.15f);
        _menu?.DoOutroAnim(() =>
        {
            LogButtonEvent("EditPage", null, false);
            ShowLoader();
            LoadScene(OV_Globals.SCENE_STORY_CREATOR_EDITOR, null, true);
        });
    }

    /// <summary>
    /// Deletes the remembered page once (the panel's buttons lock at the first tap): the story file is saved
    /// without it and with the later pages numbered one less, then the thumbnails follow; the menu is built again.
    /// A save that fails changes nothing and tells the child.
    /// </summary>
    private void DeletePage()
    {
        if (_deleteItem is not { pageData: { } page })
        {
            return;
        }

        _deleteItem = null;
        ChooserParts.EnableConfirmButtons(this, false);
        LogButtonEvent("DeletePage_Yes", null, false);
        var settings = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;
        var saved = settings.StoryXML is { } document ? StoryFile.DeletePage(document, settings.StoryID, page.PageNum) : null;
        CloseConfirm();
        if (saved is null)
        {
            error("DeletePage() page " + StoryXml.FormatInt(page.PageNum) + " was not deleted: the comic could not be saved");
            ShowPopup(OV_PopupTypes.ALERT_POPUP, new OV_AlertPopupVO(
                OV_PopupTypes.ALERT_POPUP,
                OV_PopupManager.TEMPLATE_ALERT_POPUP,
                string.Empty,
                OV_Utils.GetNodeValueFromConfigXML("config/copy/saving_story/text", "popup_msg_save_error", "id"),
                false));
            return;
        }

        _storyXML = saved;
        settings.StoryXML = saved;
        settings.NumberOfPages = StoryFile.Pages(saved).Count();
        _menu?.ClearMenu();
        BuildPageMenu();
    }

    // The reader's own words for a comic that cannot be opened; the child goes back from here.
    private void ShowCannotOpen() =>
        ShowPopup(OV_PopupTypes.ALERT_POPUP, new OV_AlertPopupVO(
            OV_PopupTypes.ALERT_POPUP,
            OV_PopupManager.TEMPLATE_ALERT_POPUP,
            string.Empty,
            OV_Utils.GetNodeValueFromConfigXML(StoryReaderScene.COPY_NODE, "error_story_load", "id"),
            false));

    // The question names the page: asked about "this comic", a child may fear for the whole comic. A
    // configuration without the page's own question keeps the comic chooser's.
    private static string ConfirmText()
    {
        var text = OV_Utils.GetNodeValueFromConfigXML(CopyNode, "confirm_delete_page", "id");
        return text != "x" ? text : OV_Utils.GetNodeValueFromConfigXML(ChooserCopyNode, "confirm_delete_story", "id");
    }

    private void Preview()
    {
        OV_Analytics.instance.GameEvent(OV_AnalyticEventList.GAME_PANELCRAFT, OV_AnalyticEventList.PREVIEW_COMIC);
        LogButtonEvent("PreviewStory", null, false);
        CopySettings(StoryReader.GameConfig.STORY_READER_SETTINGS);
        LoadScene(OV_Globals.SCENE_STORY_READER, null, true);
    }

    private static void CopySettings(StoryCreatorEditorSettings into)
    {
        var settings = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;
        into.StoryID = settings.StoryID;
        into.StoryFile = settings.StoryFile;
    }

    private void ShowLoader()
    {
        if (GameObject.FindChild(StoryChooserTemplates.LOADER) is { } loader)
        {
            loader.SetActive(true);
            loader.GetComponent<Animator>()?.Play("Spin");
        }
    }
}
