namespace Halcyra.App.Features.Monsters;

/// <summary>
/// What the creations menu and the parts menu do alike: their tiles sit in the scene's one swipe menu, a tap goes
/// to <see cref="MenuItemSelected"/>, the menu slides out before every outro and holds still while the game is
/// paused or a popup is on screen.
/// </summary>
public abstract class MonsterMakerMenuScene : MonsterMakerBase
{
    /// <summary>Tiles of the monster menus are copies of an 80-unit template shown at this size.</summary>
    public const float TILE_SCALE = 2f;

    /// <summary>The tapped tile grows to this share of its size.</summary>
    public const float TAPPED_TILE_SCALE = 1.15f;

    /// <summary>The grid's gaps, in tile units.</summary>
    public static readonly System.Numerics.Vector2 GAPS = new(86f, 86f);

    protected SwipeMenu? _menu;
    protected string? _cachedStateName;

    /// <summary>The tile menu.</summary>
    public SwipeMenu? Menu => _menu;

    protected override void Start()
    {
        _uiButtons = [OV_UIControls.BTN_BACK, OV_UIControls.BTN_PAUSE];
        base.Start();
        _menu = GameObject.FindChild(SwipeMenuTemplate.RootName)?.GetComponent<SwipeMenu>();
    }

    public override void Init()
    {
        base.Init();
        AddListeners();
    }

    public abstract void MenuItemSelected(SwipeMenuItem item);

    public void AddListeners()
    {
        if (_menu is not null)
        {
            _menu.OnHandleTap -= MenuItemSelected;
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

    /// <summary>Every outro slides the menu out first.</summary>
    public override void PlayOutro(string stateName)
    {
        _cachedStateName = stateName;
        SlideMenuOut(MoveBack);
    }

    public void MoveBack() => base.PlayOutro(_cachedStateName ?? "Outro");

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        SwipeMenuScene.PauseMenuForPopup(_menu, eventType);
        base.HandleOnPopupEvent(popup, eventType);
    }

    protected override void Update()
    {
        if (_menu.IsAlive())
        {
            _menu!.Paused = _userPausedGame || _popupManager?.CurrentPopupObject is not null;
        }

        base.Update();
    }

    protected override void OnDestroy()
    {
        RemoveListeners();
        if (_menu.IsAlive())
        {
            Runtime.World.Destroy(_menu!.GameObject);
        }

        _menu = null;
        base.OnDestroy();
    }

    protected void SlideMenuOut(Action then)
    {
        if (_menu.IsAlive())
        {
            _menu!.DoOutroAnim(then);
        }
        else
        {
            then();
        }
    }

    /// <summary>Takes no second tap: the menu is switched off and forgets its handler.</summary>
    protected void TakeNoMoreTaps()
    {
        _menu?.Enable(false);
        RemoveListeners();
    }
}
