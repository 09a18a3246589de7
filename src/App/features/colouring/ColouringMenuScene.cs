using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Features.Colouring;

/// <summary>
/// The colouring menu, "ColouringMenu": every colouring picture of the installed packs as a page grid of tiles
/// (one set, 5 × 3 a page). A tap opens "ColouringGame" for the picture, telling it the page to come back to.
/// </summary>
public sealed class ColouringMenuScene : OV_GameScene
{
    public const string TITLE_NODE = "config/copy/colouring/text";

    /// <summary>The tapped tile grows to this share of its size.</summary>
    public const float TAPPED_TILE_SCALE = 1.15f;

    public List<HalcyraAssetType> menuTypes = new();

    private SwipeMenu? _menu;
    private int _startPage;
    private string? _cachedStateName;

    public SwipeMenu? Menu => _menu;

    public int StartPage => _startPage;

    protected override void Start()
    {
        _gameXML = OV_Globals.CONFIG_XML?.GetNode("config/games/game", "id", Colouring.GameConfig.GAME_ID.ToString(CultureInfo.InvariantCulture));
        _gameHelpPopupVO = new OV_PopupVO(OV_PopupTypes.GAME_HELP_POPUP, HelpPopupTemplates.GENERIC_SWIPE, string.Empty, string.Empty, null);
        if (SCENE_CONFIG_OBJECT?.GetValue(Colouring.GameConfig.COLOURING_PAGE) is int page)
        {
            _startPage = page;
        }

        _uiButtons = [OV_UIControls.BTN_BACK, OV_UIControls.BTN_PAUSE];
        base.Start();
        _menu = GameObject.FindChild(SwipeMenuTemplate.RootName)?.GetComponent<SwipeMenu>();

        // With no pack at all no answer would ever come: the menu is simply empty.
        var packs = HalcyraPackManager.instance;
        if (packs.DocumentsReady && !packs.XMLsLoaded)
        {
            OnBiosLoaded([]);
        }
        else
        {
            packs.GetPackAssetList(HalcyraAssetType.ColouringIn, OnBiosLoaded, string.Empty);
        }
    }

    public override void Init()
    {
        SwipeMenuScene.SetTitle(this, OV_Utils.GetNodeValueFromConfigXML(TITLE_NODE, "title", "id"));
        AddListeners();
        base.Init();
    }

    public void AddListeners()
    {
        if (_menu is not null)
        {
            _menu.OnHandleTap += MenuItemSelected;
        }
    }

    /// <summary>Clears the tap handler. Nothing calls it.</summary>
    public void RemoveListeners()
    {
        if (_menu is not null)
        {
            _menu.OnHandleTap -= MenuItemSelected;
        }
    }

    /// <summary>One tile per picture, in the order the packs answered, as one page set.</summary>
    public void OnBiosLoaded(List<HalcyraPackAsset> assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        warn("OnBiosLoaded()");
        if (!_menu.IsAlive())
        {
            return;
        }

        menuTypes.Add(HalcyraAssetType.ColouringIn);
        var tiles = new List<SwipeMenuItem>();
        foreach (var asset in assets)
        {
            if (SwipeMenuScene.NewTile<HalcyraSwipeMenuItem>(this, "Picture_" + tiles.Count.ToString(CultureInfo.InvariantCulture), ColouringTemplates.TILE_TEMPLATE) is { } tile)
            {
                tile.SetHalcyraItem(asset);
                tiles.Add(tile);
            }
        }

        _menu!.AddPageSet(tiles, ColouringTemplates.MenuGrid, ColouringTemplates.MenuGaps * ColouringTemplates.TILE_SCALE, -1);
        _menu.ResetToPage(_startPage);
        _menu.DoInitialAnim();
    }

    /// <summary>The first tap wins: the menu stops, and the game opens for the tile's picture.</summary>
    public void MenuItemSelected(SwipeMenuItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item is not HalcyraSwipeMenuItem { assetData: { } asset } || !_menu.IsAlive())
        {
            return;
        }

        _menu!.Enable(false);
        _menu.OnHandleTap -= MenuItemSelected;
        var config = new KeyValueObject();
        config.SetKeyValue(Colouring.GameConfig.COLOURING_ID, asset);
        config.SetKeyValue(Colouring.GameConfig.COLOURING_PAGE, _menu.GetCurrentPageNumber());
        PlayOutroAndLoad(OV_Globals.SCENE_COLOURING_GAME, "Outro", config);
        item.Transform.LocalScale *= TAPPED_TILE_SCALE;
    }

    /// <summary>The menu slides out first, then the base outro.</summary>
    public override void PlayOutro(string stateName)
    {
        _cachedStateName = stateName;
        if (_menu.IsAlive())
        {
            _menu!.DoOutroAnim(() => base.PlayOutro(_cachedStateName ?? stateName));
        }
        else
        {
            base.PlayOutro(stateName);
        }
    }

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        SwipeMenuScene.PauseMenuForPopup(_menu, eventType);
        base.HandleOnPopupEvent(popup, eventType);
    }

    protected override void OnDestroy()
    {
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
