/*
 * Taps drive the scene: Init subscribes MenuItemSelected to the menu, and OnAssetsLoaded fills
 * that menu with tiles. A tap on a sound tile replaces the marked tile, its asset and the running
 * preview, which are kept in fields. The tick handler needs only the asset, passing it to the
 * editor scene in a config object. StopPreview runs before a new preview starts and again on
 * destruction, so the fields hold one preview at most.
 */
using System.Collections;

namespace Halcyra.App.Features.Comics.Pickers;

/// <summary>
/// The sound picker, scene "StoryCreator_SoundAssetList": the installed sounds as named tiles with the store tile
/// last. A tapped sound is marked and previewed on sound channel 7; the tick sends the marked one to the editor.
/// </summary>
public sealed class StoryCreatorSoundAssetList : StoryCreatorAssetList
{
    public const string TICK_BUTTON = "tick_btn";

    /// <summary>The preview plays on this effects channel.</summary>
    public const int PREVIEW_CHANNEL = 7;

    public static readonly Color TILE_COLOUR = Color.FromBytes(42, 169, 225);
    public static readonly Color SELECTED_TILE_COLOUR = Color.FromBytes(26, 135, 173);

    private HalcyraPackAsset? _selectedAsset;
    /// <summary>
    /// Null from StopPreview until the fetch hands over its channel through the callback.
    /// </summary>
    private AudioChannel? _audioSource;
    private HalcyraSoundSwipeMenuItem? _selectedItem;
    /// <summary>
    /// Kept so that a fetch still under way, which has no channel to stop yet, can be cancelled.
    /// </summary>
    private TaskHandle? _previewTask;

    /// <summary>The channel playing the preview.</summary>
    public AudioChannel? Preview => _audioSource;

    public override void Init()
    {
        SetTitle("title_sound_assets");
        if (_menu is not null)
        {
            _menu.OnHandleTap += MenuItemSelected;
        }
    }

    /// <summary>One tile per sound, in the pack manager's order, then the store tile, on one page set.</summary>
    public override void OnAssetsLoaded(List<HalcyraPackAsset> contentList)
    {
        ArgumentNullException.ThrowIfNull(contentList);
        menuTypes.Add(HalcyraAssetType.SoundEffect);
        var tiles = new List<SwipeMenuItem>();
        foreach (var asset in contentList)
        {
            if (NewTile(TILE_TEMPLATE) is HalcyraSoundSwipeMenuItem tile)
            {
                log("LOADED " + asset.id);
                tile.SetHalcyraItem(asset);
                tiles.Add(tile);
            }
        }

        if (NewTile(TILE_TEMPLATE) is HalcyraSoundSwipeMenuItem store)
        {
            store.MakeShopPromo();
            tiles.Add(store);
        }

        _menu?.AddPageSet(tiles, _grid, ComicLayout.Units(1f) * _gap, -1);
        _menu?.ResetToPage(0);
        _menu?.DoInitialAnim();
    }

    public override void MenuItemSelected(SwipeMenuItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item is not HalcyraSoundSwipeMenuItem tile)
        {
            return;
        }

        // Leaves before any field changes, so a sound marked earlier stays marked and its preview
        // is not stopped.
        if (tile.shopLink)
        {
            LogButtonEvent("ShopButton", null, false);
            ShowShopGating();
            return;
        }

        if (tile.assetData is not { } asset)
        {
            return;
        }

        // The old tile is reset before the new one is coloured; in the other order, tapping the
        // marked tile again would leave it in the plain colour.
        _selectedItem?.SetItemColour(TILE_COLOUR);
        _selectedItem = tile;
        tile.SetItemColour(SELECTED_TILE_COLOUR);
        _selectedAsset = asset;
        GameObject.FindChild(TICK_BUTTON)?.SetActive(true);
        // Must come before the new task is stored, or it would cancel the preview just started.
        StopPreview();
        _previewTask = StartTask(PackSound.FetchAndPlay(this, asset, PREVIEW_CHANNEL, loop: false, channel => _audioSource = channel));
        LogButtonEvent("SoundPreview", new Dictionary<string, string> { ["Sound"] = asset.id ?? string.Empty }, false);
    }

    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        base.OnBtnHandler(button, eventType);
        // Without a marked sound the tick does nothing here.
        if (eventType != OV_Button.MOUSE_UP || button.GameObject.Name != TICK_BUTTON || _selectedAsset is not { } asset)
        {
            return;
        }

        LogButtonEvent("SoundSelected", new Dictionary<string, string> { ["Sound"] = asset.id ?? string.Empty }, false);
        // Taps are cut off before the outro, so the selection cannot change while the scene is
        // leaving.
        if (_menu is not null)
        {
            _menu.Enable(false);
            _menu.OnHandleTap -= MenuItemSelected;
        }

        var config = new KeyValueObject();
        config.SetKeyValue(ASSET_DATA_KEY, asset);
        PlayOutroAndLoad(OV_Globals.SCENE_STORY_CREATOR_EDITOR, "Outro", config);
    }

    protected override void OnDestroy()
    {
        StopPreview();
        _selectedAsset = null;
        _selectedItem = null;
        base.OnDestroy();
    }

    private void StopPreview()
    {
        // The task is stopped before the channel is cleared, so that a late callback does not fill
        // the field again.
        StopTask(_previewTask);
        _previewTask = null;
        if (_audioSource is { IsDestroyed: false } channel)
        {
            channel.Stop();
        }

        _audioSource = null;
    }
}
