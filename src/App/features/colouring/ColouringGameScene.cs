using System.Globalization;

namespace Halcyra.App.Features.Colouring;

/// <summary>
/// The colouring game, "ColouringGame": one picture of a pack painted with the <see cref="DrawingScene"/>. The tick
/// saves and returns to the menu on the page the picture came from; a detour through the gate saves first and keeps
/// the configuration, so coming back reopens the same picture. The overlay's back button leaves without saving.
/// </summary>
public sealed class ColouringGameScene : DrawingScene
{
    public HalcyraPackAsset? packAsset;

    protected override void Start()
    {
        // A kept configuration serves only a start that was handed none (the way back from the parents' area);
        // every start clears it, so a later picture never reopens an old one.
        var kept = Colouring.GameConfig.USER_SCENE_CONFIG_OBJECT;
        Colouring.GameConfig.USER_SCENE_CONFIG_OBJECT = null;
        var config = SCENE_CONFIG_OBJECT ?? kept;
        SCENE_CONFIG_OBJECT = config;

        if (config?.GetValue(Colouring.GameConfig.COLOURING_ID) is HalcyraPackAsset asset)
        {
            packAsset = asset;
            _filename = asset.id ?? string.Empty;
        }

        if (config?.GetValue(Colouring.GameConfig.COLOURING_PAGE) is int page)
        {
            _lastPage = page;
        }

        _gameXML = OV_Globals.CONFIG_XML?.GetNode("config/games/game", "id", Colouring.GameConfig.GAME_ID.ToString(CultureInfo.InvariantCulture));
        _gameHelpPopupVO = new OV_PopupVO(OV_PopupTypes.GAME_HELP_POPUP, HelpPopupTemplates.COLOURING, string.Empty, string.Empty, null);
        if (_filename.Length > 0 && BackgroundFor(packAsset!.subtype) is { } tint
            && GameObject.Find(ColouringTemplates.BACKGROUND)?.GetComponent<SpriteRenderer>() is { } background)
        {
            background.Color = tint;
        }

        _uiButtons = [OV_UIControls.BTN_BACK, OV_UIControls.BTN_PAUSE];
        base.Start();
    }

    /// <summary>The object "Game/Drawing". Nothing calls it.</summary>
    public GameObject? GetDrawing() => GameObject.Find(ColouringTemplates.DRAWING);

    /// <summary>What the menu is handed back: the page and the picture.</summary>
    public KeyValueObject GetKeyValueObject()
    {
        var config = new KeyValueObject();
        config.SetKeyValue(Colouring.GameConfig.COLOURING_PAGE, _lastPage);
        config.SetKeyValue(Colouring.GameConfig.COLOURING_ID, packAsset);
        return config;
    }

    protected override void OnSavedAndClosing() =>
        PlayOutroAndLoad(OV_Globals.SCENE_COLOURING, "Outro", GetKeyValueObject());

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        switch (eventType)
        {
            case IGatingPopup.GATING_SUCCESS:
                SaveDrawing();
                Colouring.GameConfig.USER_SCENE_CONFIG_OBJECT = GetKeyValueObject();
                break;
            case OV_BasePopup.POPUP_CLOSED:
                Unpause();
                break;
            case OV_BasePopup.POPUP_STARTED:
                Pause();
                EngineLog.Error("POPUP STARTED");
                break;
        }

        base.HandleOnPopupEvent(popup, eventType);
    }

    /// <summary>The parents' area opens once the painting is written, so coming back finds it.</summary>
    public override void LoadParentsArea() => AfterSave(base.LoadParentsArea);

    public override void LoadShop() => AfterSave(base.LoadShop);

    private static Color? BackgroundFor(HalcyraAssetType subtype) => subtype switch
    {
        HalcyraAssetType.Pilgar => OV_Globals.COLOUR_BACK_PILGAR,
        HalcyraAssetType.Companion => OV_Globals.COLOUR_BACK_COMPANION,
        HalcyraAssetType.Monster => OV_Globals.COLOUR_BACK_MONSTER,
        HalcyraAssetType.Prop => OV_Globals.COLOUR_BACK_PROPS,
        _ => null,
    };
}
