/*
 * Lists the biographies as swipeable pages of tiles and opens the one tapped. Start settles the
 * page to begin on and asks the pack manager for the biographies; OnBiosLoaded, run as its
 * callback or directly with an empty list, turns them into page sets. MenuItemSelected, hooked up
 * through Init, hands the biography and the current page to the view. Leaving goes through
 * PlayOutro, which lets the tiles animate out before MoveBack runs the scene's own outro.
 */
using System.Globalization;

namespace Halcyra.App.Features.FactFiles;

/// <summary>
/// The fact files' menu, "FactFiles_Menu": the biographies of the installed packs as tiles, Pilgars first, then
/// companions, monsters and props, each kind starting a page set of its own (5 × 3 a page). A tap opens the
/// biography in "FactFiles_FileView", which leads back to the same page.
/// </summary>
public sealed class FactFilesMenu : OV_GameScene
{
    public const string TITLE_NODE = "config/copy/fact_files/text";

    /// <summary>The kinds shown, in their order.</summary>
    public static readonly IReadOnlyList<HalcyraAssetType> KINDS =
        [HalcyraAssetType.Pilgar, HalcyraAssetType.Companion, HalcyraAssetType.Monster, HalcyraAssetType.Prop];

    public List<HalcyraAssetType> menuTypes = new();

    private SwipeMenu? _menu;
    private int _startPage;
    /// <summary>
    /// Holds PlayOutro's argument until MoveBack needs it, since the menu's animation callback
    /// takes none.
    /// </summary>
    private string? _cachedStateName;

    public SwipeMenu? Menu => _menu;

    protected override void Start()
    {
        _gameXML = OV_Globals.CONFIG_XML?.GetNode("config/games/game", "id", FactFiles.GameConfig.GAME_ID.ToString(CultureInfo.InvariantCulture));
        _gameHelpPopupVO = new OV_PopupVO(OV_PopupTypes.GAME_HELP_POPUP, HelpPopupTemplates.GENERIC_SWIPE, string.Empty, string.Empty, null);

        // Back from the parents' area no configuration comes: the kept one gives the page. Every start clears it.
        var kept = FactFiles.GameConfig.FACT_FILE_MENU_KV;
        FactFiles.GameConfig.FACT_FILE_MENU_KV = null;
        SCENE_CONFIG_OBJECT ??= kept;
        if (SCENE_CONFIG_OBJECT?.GetValue(FactFiles.GameConfig.FACT_FILE_PAGE) is int page)
        {
            _startPage = page;
        }

        _uiButtons = [OV_UIControls.BTN_BACK, OV_UIControls.BTN_PAUSE];
        base.Start();
        _menu = GameObject.FindChild(SwipeMenuTemplate.RootName)?.GetComponent<SwipeMenu>();
        SwipeMenuScene.SetTitle(this, OV_Utils.GetNodeValueFromConfigXML(TITLE_NODE, "title", "id"));

        // With no pack at all no answer would ever come: the menu is simply empty.
        var packs = HalcyraPackManager.instance;
        if (packs.DocumentsReady && !packs.XMLsLoaded)
        {
            OnBiosLoaded([]);
        }
        else
        {
            packs.GetPackAssetList(HalcyraAssetType.Biography, OnBiosLoaded, string.Empty);
        }
    }

    public override void Init()
    {
        AddListeners();
        base.Init();
    }

    public void AddListeners()
    {
        // With _menu still null nothing is hooked up, so taps depend on Start having found the
        // menu before this runs.
        if (_menu is not null)
        {
            _menu.OnHandleTap += MenuItemSelected;
        }
    }

    public void RemoveListeners()
    {
        if (_menu is not null)
        {
            _menu.OnHandleTap -= MenuItemSelected;
        }
    }

    public void OnBiosLoaded(List<HalcyraPackAsset> assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        log("OnBiosLoaded()");
        // The answer may come after the scene is gone; OnDestroy clears _menu, and the list is
        // then dropped.
        if (!_menu.IsAlive())
        {
            return;
        }

        menuTypes.Clear();
        menuTypes.AddRange(KINDS);
        // With 17 Pilgars and 4 companions, the Pilgars fill one page of 15 and put 2 on the next,
        // and the companions begin on a third. A kind with no tiles adds no page set, so it leaves
        // no blank page.
        foreach (var kind in KINDS)
        {
            var tiles = new List<SwipeMenuItem>();
            foreach (var asset in assets.Where(a => a.subtype == kind))
            {
                if (SwipeMenuScene.NewTile<HalcyraSwipeMenuItem>(this, "Bio_" + (asset.id ?? string.Empty)) is { } tile)
                {
                    tile.SetHalcyraItem(asset);
                    tiles.Add(tile);
                }
            }

            if (tiles.Count > 0)
            {
                _menu!.AddPageSet(tiles, FactFilesTemplates.MenuGrid, FactFilesTemplates.MenuGaps * FactFilesTemplates.TILE_SCALE, -1);
            }
        }

        // Comes after the page sets, since the page to return to doesn't exist before them.
        _menu!.ResetToPage(_startPage);
        _menu.DoInitialAnim();
    }

    public void MenuItemSelected(SwipeMenuItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item is not HalcyraSwipeMenuItem { assetData: HalcyraBioAsset bio } || !_menu.IsAlive())
        {
            return;
        }

        // Taps are shut off before the outro starts, so a second one can't begin another scene
        // change while the tiles animate out.
        _menu!.Enable(false);
        _menu.OnHandleTap -= MenuItemSelected;
        var config = new KeyValueObject();
        config.SetKeyValue(FactFiles.GameConfig.FACT_FILE, bio);
        config.SetKeyValue(FactFiles.GameConfig.FACT_FILE_PAGE, _menu.GetCurrentPageNumber());
        PlayOutroAndLoad(OV_Globals.SCENE_FACT_FILES_FILE_VIEW, "Outro", config);
        item.Transform.LocalScale *= 1.15f;
    }

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        SwipeMenuScene.PauseMenuForPopup(_menu, eventType);
        base.HandleOnPopupEvent(popup, eventType);
    }

    /// <summary>The page is kept for the way back from the parents' area.</summary>
    public override void LoadParentsArea()
    {
        // Reuses the scene's configuration if there is one and overwrites its page with the one in
        // view, so the page handed over at the start doesn't win on return.
        var kept = SCENE_CONFIG_OBJECT ?? new KeyValueObject();
        kept.SetKeyValue(FactFiles.GameConfig.FACT_FILE_PAGE, _menu?.GetCurrentPageNumber() ?? 0);
        FactFiles.GameConfig.FACT_FILE_MENU_KV = kept;
        base.LoadParentsArea();
    }

    public override void PlayOutro(string stateName)
    {
        _cachedStateName = stateName;
        if (_menu.IsAlive())
        {
            _menu!.DoOutroAnim(MoveBack);
        }
        else
        {
            base.PlayOutro(stateName);
        }
    }

    /// <summary>
    /// Calls the base version, as this class's own PlayOutro would start the menu's animation
    /// again.
    /// </summary>
    public void MoveBack() => base.PlayOutro(_cachedStateName ?? string.Empty);

    protected override void OnDestroy()
    {
        // Has to run before _menu is cleared, because it unhooks the handler through that field.
        RemoveListeners();
        if (_menu.IsAlive())
        {
            Runtime.World.Destroy(_menu!.GameObject);
        }

        _menu = null;
        menuTypes.Clear();
        base.OnDestroy();
    }
}
