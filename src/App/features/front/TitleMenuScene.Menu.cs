using System.Numerics;

namespace Halcyra.App.Features.Front;

/// <summary>
/// The hub's menu: a tap on an item, the chosen item's animation while the others leave, the load of its scene,
/// and the way back to the ready menu.
/// </summary>
public partial class TitleMenuScene
{
    private float _idleCounter = 15f;
    private float _idleMax = 15f;

    // The menu items' controllers; the view's own list of button components keeps its name in the base.
    private new List<OV_AnimationController>? _buttons = new();
    private List<int>? _buttonsLeft = new();
    private int _selected = -1;
    private string _nextScene = string.Empty;

    /// <summary>Chooses the first menu item, in order, whose picture's box holds the world point.</summary>
    public void TestMenuPress(Vector2 pos)
    {
        var items = Items();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Item.Find(ITEM_SPRITE)?.GetComponent<BoxCollider2D>() is { } box && box.OverlapPoint(pos))
            {
                MenuSelected(i);
                return;
            }
        }
    }

    /// <summary>Acts on a menu choice: the store opens the gate first, every other item animates out and loads.</summary>
    public void MenuSelected(int mnum)
    {
        _selected = mnum;
        var known = mnum >= 0 && mnum < MenuItems.Length;
        if (known)
        {
            _nextScene = MenuItems[mnum].Scene;
        }

        LogButtonEvent(known ? MenuItems[mnum].Event : string.Empty, null, false);
        var sound = OV_SoundManager.instance;
        sound.PlaySound(SOUND_BUTTON, SOUND_VOLUME, -1);
        sound.PlaySoundDelayed(SOUND_POPUP, POPUP_SOUND_DELAY, SOUND_VOLUME, -1);
        _uiControls?.ToggleActive(false);
        if (_nextScene != OV_Globals.SCENE_SHOP)
        {
            HideMenuItems();
        }
        else
        {
            var title = OV_Utils.GetNodeValueFromConfigXML("config/copy/gating_popup/parents/text", "title_shop", "id");
            var body = OV_Utils.GetNodeValueFromConfigXML("config/copy/gating_popup/parents/text", "body", "id");
            ShowPopup(OV_PopupTypes.GATING_POPUP, new OV_PopupVO(OV_PopupTypes.GATING_POPUP, OV_PopupManager.TEMPLATE_GATING_POPUP, title, body, OV_Globals.SCENE_SHOP));
        }
    }

    /// <summary>The chosen item plays "Selected" in front of the others, which play "AnimOff".</summary>
    public void HideMenuItems()
    {
        _uiControls?.ToggleActive(false);
        var items = Items();
        for (var i = 0; i < items.Count; i++)
        {
            var (item, controller) = items[i];
            if (i == _selected)
            {
                Play(controller, ANIM_SELECTED);
                if (item.Find(ITEM_SPRITE)?.GetComponent<SpriteRenderer>() is { } sprite)
                {
                    sprite.SortingOrder = SELECTED_SORTING_ORDER;
                }

                // The store's new-items badge sits on its tile; raised with it, it would vanish behind it.
                if (item.Find(NEW_ITEM_INDICATOR) is { } badge)
                {
                    foreach (var renderer in badge.GetComponentsInChildren<Renderer>(includeInactive: true))
                    {
                        renderer.SortingOrder = SELECTED_TEXT_SORTING_ORDER + 1;
                    }
                }

                // The label's canvas is its text renderer's drawing order.
                if (item.Find(ITEM_TEXT_HOLDER) is { } holder)
                {
                    foreach (var field in holder.GetComponentsInChildren<OV_TextField>(includeInactive: true))
                    {
                        field.textSortingOrder = SELECTED_TEXT_SORTING_ORDER;
                        field.ApplySortingOrder();
                    }
                }
            }
            else
            {
                Play(controller, ANIM_ANIM_OFF);
            }
        }

        _menuState = MENU_STATE_SELECTED;
    }

    /// <summary>Starts the atmosphere music and loads the chosen scene at once.</summary>
    public void LoadNextPage()
    {
        // A scene the build does not hold is refused with a log line by the loader; the hub then offers
        // its menu again rather than standing empty with every item gone.
        if (!Runtime.Scenes.Exists(_nextScene))
        {
            error("LoadNextPage() there is no scene named \"" + _nextScene + "\"; the menu stays");
            _nextScene = string.Empty;
            _selected = -1;
            ReturnToMenu();
            return;
        }

        OV_SoundManager.instance.PlayNewMusic(MUSIC_ATMOS, 0.2f);
        SetLoaderShown(true);
        _menuState = MENU_STATE_COMPLETE;
        _uiControls?.ToggleActive(true);
        LoadScene(_nextScene, null, true);
    }

    public void PlayMenuItemSound()
    {
    }

    public void resetIdle() => _idleCounter = _idleMax;

    // ---- helpers ------------------------------------------------------------------------------------------

    // After a refused load: the items come back and the menu takes taps again.
    private void ReturnToMenu()
    {
        _menuState = MENU_STATE_READY;
        foreach (var (item, controller) in Items())
        {
            item.SetActive(true);
            Play(controller, ANIM_ON);
        }

        _uiControls?.ToggleActive(true);
    }

    private List<(GameObject Item, OV_AnimationController Controller)> Items()
    {
        var items = new List<(GameObject, OV_AnimationController)>();
        if (_buttons is null || GameObject.Find(BUTTONS) is not { } row)
        {
            return items;
        }

        for (var i = 0; i < _buttons.Count && i < row.Children.Count; i++)
        {
            items.Add((row.Children[i], _buttons[i]));
        }

        return items;
    }
}
