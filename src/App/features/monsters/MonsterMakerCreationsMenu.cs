namespace Halcyra.App.Features.Monsters;

/// <summary>
/// The creations menu, "MonsterMaker_CreationsMenu", the monster maker's first screen: the current profile's
/// saved monsters as tiles, four by three a page, and while there are 35 or fewer a last tile for a new monster.
/// A new monster goes to the parts menu, a saved one straight to the editor.
/// </summary>
public sealed class MonsterMakerCreationsMenu : MonsterMakerMenuScene
{
    public const string NEW_BTN_ID = "NEW BTN";
    public const int MAX_CREATIONS = 36;

    /// <summary>The tile's child shown on the new-monster tile only.</summary>
    public const string NEW_NAME = "New";

    public static readonly System.Numerics.Vector2 GRID = new(4f, 3f);

    public List<HalcyraAssetType> menuTypes = new();

    protected override void Start()
    {
        _gameXML = GameNode();
        _gameHelpPopupVO = new OV_PopupVO(OV_PopupTypes.GAME_HELP_POPUP, HelpPopupTemplates.MONSTER_MENU, string.Empty, string.Empty, null);
        base.Start();
        SwipeMenuScene.SetTitle(this, OV_Utils.GetNodeValueFromConfigXML(COPY_NODE, "title", "id"));
        PreloadMenuItems();
    }

    /// <summary>One tile per saved monster in listing order, after the folders without a picture are gone, then the new tile.</summary>
    public void PreloadMenuItems()
    {
        log("PreloadMenuItems");
        var monsters = MonsterManager.instance;
        monsters.SanitizeFolders();
        var folders = monsters.MonstersContentFolders;
        log("_spriteLoadTotal: " + folders.Length);
        var tiles = new List<SwipeMenuItem>();
        foreach (var folder in folders)
        {
            if (monsters.GetMonsterPNGs(folder).FirstOrDefault() is not { } picture)
            {
                continue;
            }

            var id = monsters.GetMonsterID(folder);
            if (SwipeMenuScene.NewTile<MonsterMakerSwipeMenuItem>(this, id) is not { } tile)
            {
                return;
            }

            tile.SetMenuItem(id, picture.FullName);
            tile.GameObject.FindChild(NEW_NAME)?.SetActive(false);
            tiles.Add(tile);
        }

        if (tiles.Count <= MAX_CREATIONS - 1 && SwipeMenuScene.NewTile<MonsterMakerSwipeMenuItem>(this, NEW_BTN_ID) is { } newTile)
        {
            newTile.id = NEW_BTN_ID;
            tiles.Add(newTile);
        }

        if (_menu is not null)
        {
            _menu.AddPageSet(tiles, GRID, TILE_SCALE * GAPS, -1);
            _menu.ResetToPage(0);
            _menu.DoInitialAnim();
        }
    }

    public override void MenuItemSelected(SwipeMenuItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        log("tmp.id: " + item.id);
        OV_Analytics.instance.GameEvent(OV_AnalyticEventList.GAME_MONSTERMAKE, "GameStart");
        OV_Analytics.instance.StartTimedEvent(OV_AnalyticEventList.MONSTER_TIME);
        TakeNoMoreTaps();
        Action next;
        if (item.id == NEW_BTN_ID)
        {
            LogButtonEvent("new_creation", null, false);
            MonsterMaker.GameConfig.MONSTER_CREATION_ID = string.Empty;
            next = NewCreation;
        }
        else
        {
            LogButtonEvent("edit_creation_" + item.GameObject.SiblingIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), null, false);
            MonsterMaker.GameConfig.MONSTER_CREATION_ID = item.id;
            next = EditCreation;
        }

        item.Transform.LocalScale *= TAPPED_TILE_SCALE;
        SlideMenuOut(next);
    }

    public void NewCreation()
    {
        var config = new KeyValueObject();
        config.SetKeyValue(MonsterMaker.GameConfig.MONSTER_MAKER_NEW_CREATION, true);
        LoadScene(OV_Globals.SCENE_MONSTER_MAKER_BODY_PARTS_MENU, config, true);
    }

    public void EditCreation() => LoadScene(OV_Globals.SCENE_MONSTER_MAKER_GAME, null, true);

    protected override void OnDestroy()
    {
        menuTypes.Clear();
        base.OnDestroy();
    }
}
