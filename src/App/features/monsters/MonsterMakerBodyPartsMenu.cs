namespace Halcyra.App.Features.Monsters;

/// <summary>
/// The parts menu, "MonsterMaker_BodyPartsMenu": the monster-maker parts of the installed packs, five by three a
/// page, one run of pages per kind of part (heads, torsos, arms, legs, misc), each run ending with a store tile.
/// A part goes to the editor; the store tile leads through the parental gate to the store.
/// </summary>
public sealed class MonsterMakerBodyPartsMenu : MonsterMakerMenuScene
{
    public static readonly System.Numerics.Vector2 GRID = new(5f, 3f);

    /// <summary>The kinds of part of the page runs, in order; set when the parts arrive.</summary>
    public List<HalcyraAssetType> menuTypes = new();

    private int _startPage;
    private bool _newMonster;
    private KeyValueObject? _selectedItemData;

    protected override void Start()
    {
        _isTrackable = false;
        _gameXML = GameNode();
        _gameHelpPopupVO = new OV_PopupVO(OV_PopupTypes.GAME_HELP_POPUP, HelpPopupTemplates.GENERIC_SWIPE, string.Empty, string.Empty, null);
        if (SCENE_CONFIG_OBJECT is { } config)
        {
            if (config.GetValue(MonsterMaker.GameConfig.MONSTER_MAKER_PAGE) is int page)
            {
                _startPage = page;
            }

            if (config.GetValue(MonsterMaker.GameConfig.MONSTER_MAKER_NEW_CREATION) is bool isNew)
            {
                _newMonster = isNew;
            }
        }

        base.Start();
        MonsterPartLookup.List(this, OnPackAssetsLoaded);
        SwipeMenuScene.SetTitle(this, OV_Utils.GetNodeValueFromConfigXML(COPY_NODE, "pick_parts", "id"));
    }

    public void OnPackAssetsLoaded(List<HalcyraPackAsset> assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (!this.IsAlive() || _menu is null)
        {
            return;
        }

        log("----------------------------------------------------OnPackAssetsLoaded() ");
        log("OnPackAssetsLoaded() " + assets.Count);
        menuTypes = [HalcyraAssetType.Head, HalcyraAssetType.Torso, HalcyraAssetType.Arm, HalcyraAssetType.Leg, HalcyraAssetType.Misc];
        foreach (var subtype in menuTypes)
        {
            var tiles = new List<SwipeMenuItem>();
            foreach (var asset in assets.Where(a => a.subtype == subtype))
            {
                if (SwipeMenuScene.NewTile<HalcyraSwipeMenuItem>(this, asset.id ?? subtype.ToString()) is not { } tile)
                {
                    return;
                }

                tile.SetHalcyraItem(asset);
                tiles.Add(tile);
            }

            if (SwipeMenuScene.NewTile<HalcyraSwipeMenuItem>(this, "Store" + subtype) is { } store)
            {
                store.MakeShopPromo();
                tiles.Add(store);
            }

            _menu.AddPageSet(tiles, GRID, TILE_SCALE * GAPS, -1);
        }

        _menu.ResetToPage(_startPage);
        _menu.DoInitialAnim();
    }

    public override void MenuItemSelected(SwipeMenuItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item is not HalcyraSwipeMenuItem tile)
        {
            return;
        }

        if (tile.shopLink)
        {
            LogButtonEvent("ShopButton", null, false);
            ShowShopGating();
            return;
        }

        if (tile.assetData is not { } asset || _menu is not { } menu)
        {
            return;
        }

        LogButtonEvent("MonsterPartSelected", new Dictionary<string, string> { ["Item"] = asset.assetName ?? string.Empty }, false);
        var page = menu.GetCurrentPageNumber();
        TakeNoMoreTaps();
        _selectedItemData = new KeyValueObject();
        _selectedItemData.SetKeyValue(MonsterMaker.GameConfig.MONSTER_MAKER_PART, asset);
        _selectedItemData.SetKeyValue(MonsterMaker.GameConfig.MONSTER_MAKER_PAGE, page);
        _selectedItemData.SetKeyValue(MonsterMaker.GameConfig.MONSTER_MAKER_NEW_CREATION, _newMonster);
        SlideMenuOut(ItemSelected);
        item.Transform.LocalScale *= TAPPED_TILE_SCALE;
    }

    public void ItemSelected() => PlayOutroAndLoad(OV_Globals.SCENE_MONSTER_MAKER_GAME, "Outro", _selectedItemData);

    /// <summary>The menu has slid out already for a part: the outro goes straight on.</summary>
    public override void PlayOutro(string stateName)
    {
        if (_selectedItemData is not null)
        {
            _cachedStateName = stateName;
            MoveBack();
            return;
        }

        base.PlayOutro(stateName);
    }

    protected override void OnDestroy()
    {
        menuTypes.Clear();
        _selectedItemData = null;
        base.OnDestroy();
    }
}
