using System.Numerics;

namespace Halcyra.App.Features.Comics.Reader;

/// <summary>
/// The reader's comic chooser, "StoryReader_PickStoryMenu": every comic of the current profile's comic root as a
/// tile with its cover, in a swipe menu of two page sets, the premade chapters first and the child's own comics
/// second. A tap opens the comic in the reader; a tap on a tile's download spot starts the export of a child's
/// comic; the tile of the folder "astory_99" leads through the parental gate into the store.
/// </summary>
public sealed class StoryReaderPickStoryMenu : StoryReaderBase
{
    public const int PAGESET_PREMADE_COMICS = 0;
    public const int PAGESET_MY_COMICS = 1;

    /// <summary>The premade folder whose tile stands for the store.</summary>
    public const string SHOP_STORY_ID = "astory_99";

    private const string CopyNode = StoryReaderScene.COPY_NODE;

    private SwipeMenu? _menu;
    private TextRenderer? _messageText;
    private string? _cachedStateName;

    // Set once the menu has slid out for a chosen comic, so the scene's outro does not slide it out a second time.
    private bool _menuOut;

    /// <summary>The menu's tiles in the order they were laid out, premade first.</summary>
    public IReadOnlyList<HalcyraStorySwipeMenuItem> Tiles => _tiles;

    private readonly List<HalcyraStorySwipeMenuItem> _tiles = [];

    protected override void Start()
    {
        _gameHelpPopupVO = new OV_PopupVO(OV_PopupTypes.GAME_HELP_POPUP, HelpPopupTemplates.GENERIC_SWIPE, string.Empty, string.Empty, null);
        base.Start();
        _menu = GameObject.FindChild(SwipeMenuTemplate.RootName)?.GetComponent<SwipeMenu>();
        _messageText = GameObject.FindChild(StoryReaderTemplates.MESSAGE)?.GetComponent<TextRenderer>();
        if (_messageText is not null)
        {
            _messageText.Text = string.Empty;
        }

        HandleMenuPageSetChanged(PAGESET_PREMADE_COMICS);
    }

    public override void Init()
    {
        base.Init();
        SetupMenu();

        // With no premade chapter the menu opens on the child's own comics, and the title says so; the page set
        // itself did not change, so no page-set event is reported.
        if (_menu?.CurrentPage is { pageSetID: var shown } && shown != PAGESET_PREMADE_COMICS)
        {
            ChooserParts.SetTitle(this, TitleOf(shown));
        }

        AddListeners();
    }

    /// <summary>
    /// The tiles: each listed folder in order, a premade chapter from its locale copy where there is one. Premade
    /// tiles make the first page set and the child's the second, each four to a page. With no folder at all the
    /// "no_stories_found" message shows instead.
    /// </summary>
    public void SetupMenu()
    {
        var store = StoryManager.instance;
        var folders = store.SanitizeFolders();
        if (folders.Count == 0)
        {
            LogSceneEvent("Error_NoStoriesFound", null, false);
            if (_messageText is not null)
            {
                _messageText.Text = OV_Utils.GetNodeValueFromConfigXML(CopyNode, "no_stories_found", "id");
            }

            return;
        }

        var premade = new List<SwipeMenuItem>();
        var mine = new List<SwipeMenuItem>();
        for (var i = 0; i < folders.Count; i++)
        {
            var path = folders[i];
            var id = store.GetStoryID(path);
            var used = path;
            if (!store.IsUserStoryId(id))
            {
                var localised = path + store.GetLocaleSubFolder();
                if (localised != path && Directory.Exists(localised))
                {
                    log("-----> FOUND LOCALISED STORY FOLDER: " + localised);
                    used = localised;
                }
            }

            if (ChooserParts.NewTile<HalcyraStorySwipeMenuItem>(this, id.TrimStart('/')) is not { } tile)
            {
                return;
            }

            // A folder listed without its story file still gets its tile; the reader then says it cannot open it.
            var storyFile = store.GetStoryXML(used)?.FullName.Replace('\\', '/') ?? string.Empty;
            tile.SetupItem(id, storyFile, i, string.Empty);
            (store.IsUserStoryId(id) ? mine : premade).Add(tile);
        }

        _tiles.AddRange(premade.Concat(mine).Cast<HalcyraStorySwipeMenuItem>());

        if (_menu is null)
        {
            return;
        }

        _menu.AddPageSet(premade, StoryChooserTemplates.ComicGrid, StoryChooserTemplates.ComicGaps, -1);
        _menu.AddPageSet(mine, StoryChooserTemplates.ComicGrid, StoryChooserTemplates.ComicGaps, -1);
        _menu.DoInitialAnim();
    }

    public void AddListeners()
    {
        if (_menu is not null)
        {
            _menu.OnHandleTap += MenuItemSelected;
            _menu.OnPageSetChanged += HandleMenuPageSetChanged;
        }
    }

    public void RemoveListeners()
    {
        if (_menu is not null)
        {
            _menu.OnHandleTap -= MenuItemSelected;
            _menu.OnPageSetChanged -= HandleMenuPageSetChanged;
        }
    }

    /// <summary>The title names the page set on show.</summary>
    public void HandleMenuPageSetChanged(int pageSet)
    {
        if (pageSet == PAGESET_PREMADE_COMICS)
        {
            LogSceneEvent("MenuPage_PremadeComics", null, false);
        }
        else if (pageSet == PAGESET_MY_COMICS)
        {
            LogSceneEvent("MenuPage_MyComics", null, false);
        }

        ChooserParts.SetTitle(this, TitleOf(pageSet));
    }

    private static string TitleOf(int pageSet) => pageSet switch
    {
        PAGESET_PREMADE_COMICS => OV_Utils.GetNodeValueFromConfigXML(CopyNode, "title_premade_comics", "id"),
        PAGESET_MY_COMICS => OV_Utils.GetNodeValueFromConfigXML(CopyNode, "title_my_comics", "id"),
        _ => string.Empty,
    };

    /// <summary>A tap on a tile: the store tile opens the gate, the download spot the export, anywhere else the reader.</summary>
    public void MenuItemSelected(SwipeMenuItem item)
    {
        if (item is not HalcyraStorySwipeMenuItem tile)
        {
            return;
        }

        var store = StoryManager.instance;
        var premade = !store.IsUserStoryId(tile.storyID);
        var bareId = tile.storyID.Replace("/", string.Empty, StringComparison.Ordinal).Replace("\\", string.Empty, StringComparison.Ordinal);
        if (premade)
        {
            LogSceneEvent("ReadOVStory", new Dictionary<string, string> { ["Story"] = bareId }, false);
        }
        else
        {
            LogSceneEvent("ReadUserStory", null, false);
        }

        if (bareId == SHOP_STORY_ID)
        {
            LogButtonEvent("ShopButton", null, false);
            ShowShopGating();
            return;
        }

        if (tile.DownloadPressed(ChooserParts.PointerWorld(Runtime)))
        {
            LogButtonEvent("DownloadStory", null, false);
            var export = StoryDownloader.GameConfig.STORY_DOWNLOADER_SETTINGS;
            export.StoryID = tile.storyID;
            export.StoryFile = tile.storyFile;
            OV_Analytics.instance.GameEvent(OV_AnalyticEventList.GAME_COMICREADER, OV_AnalyticEventList.SHARE_COMIC);
            CheckCameraRollAccessAndShowDownloadPopup();
            return;
        }

        var settings = StoryReader.GameConfig.STORY_READER_SETTINGS;
        settings.StoryID = tile.storyID;
        settings.StoryFile = tile.storyFile;

        // Read while the menu slides out, so the reader finds the comic already read.
        StoryFile.Prefetch(Runtime, tile.storyFile);
        tile.Transform.LocalScale = new Vector2(1.15f);
        if (_menu.IsAlive())
        {
            _menu!.DoOutroAnim(() =>
            {
                _menuOut = true;
                ComicSelected();
            });
        }
        else
        {
            ComicSelected();
        }
    }

    public void ComicSelected() => PlayOutroAndLoad(OV_Globals.SCENE_STORY_READER, "Outro", null);

    /// <summary>Slides the menu out first, then the base outro.</summary>
    public override void PlayOutro(string stateName)
    {
        _cachedStateName = stateName;
        if (_menu.IsAlive() && !_menuOut)
        {
            _menu!.DoOutroAnim(MoveBack);
        }
        else
        {
            MoveBack();
        }
    }

    /// <summary>The menu takes no taps while a popup covers it, and for a moment after.</summary>
    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        ChooserParts.PauseMenuForPopup(_menu, eventType);
        base.HandleOnPopupEvent(popup, eventType);
    }

    protected override void OnDestroy()
    {
        RemoveListeners();
        _menu = null;
        _messageText = null;
        _tiles.Clear();
        base.OnDestroy();
    }

    private void MoveBack() => base.PlayOutro(_cachedStateName ?? "Outro");
}
