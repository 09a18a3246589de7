namespace Halcyra.App.Features.Comics.Choosers;

/// <summary>
/// What the comic chooser and the page chooser do alike: their tiles sit in the scene's one swipe menu, a tap
/// on a tile goes to <see cref="OnTileTapped"/>, and a tile's delete asks first on the scene's confirmation
/// panel, which holds the menu still while it is open. The menu slides out before the scene's outro.
/// </summary>
public abstract class ChooserMenuScene<TTile> : StoryCreatorBase
    where TTile : SwipeMenuItem
{
    protected SwipeMenu? _menu;
    protected TTile? _deleteItem;
    private string? _cachedStateName;

    /// <summary>The tile whose deletion awaits confirmation; set exactly while the confirmation panel is open.</summary>
    public TTile? DeleteItem => _deleteItem;

    /// <summary>The view's switch; the confirmation's buttons stay off while it is closed.</summary>
    public override void ButtonsEnabled(bool enabled)
    {
        base.ButtonsEnabled(enabled);
        if (enabled && _deleteItem is null)
        {
            ChooserParts.EnableConfirmButtons(this, false);
        }
    }

    /// <summary>Slides the menu out first, then the base outro.</summary>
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
        _deleteItem = null;
        base.OnDestroy();
    }

    protected abstract void OnTileTapped(SwipeMenuItem item);

    protected void ListenForTaps()
    {
        if (_menu is not null)
        {
            _menu.OnHandleTap += OnTileTapped;
        }
    }

    /// <summary>Remembers the tile and asks <paramref name="question"/>; the menu holds still until the answer.</summary>
    protected void OpenConfirm(TTile tile, string question)
    {
        _menu?.Enable(false);
        _deleteItem = tile;
        ChooserParts.ShowConfirm(this, true, question);
    }

    protected void CloseConfirm()
    {
        _deleteItem = null;
        ChooserParts.EnableMenuAfterConfirm(_menu);
        ChooserParts.ShowConfirm(this, false);
    }
}
