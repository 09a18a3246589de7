using System.Numerics;

namespace Halcyra.App.Framework.Popups;

/// <summary>
/// The templates of the standard popups, each the common popup parts (<see cref="PopupTemplate"/>) with more
/// under "panel":
/// <code>
/// OV_GamePausedPopup_Prefab            HalcyraGamePausedPopup
///   music_btn/Sprite, parentsarea_btn, howtoplay_btn, menu_btn (each with a label), continue_btn/label
/// OV_GameQuitPopup_Prefab              OV_GameQuitPopup: cancel_btn, ok_btn
/// OV_ConfirmDeleteProfilePopup_Prefab  OV_ConfirmProfileDeletePopup: profile/pic, profile/custom_pic,
///                                      profile/name, cancel_btn, ok_btn
/// OV_AlertPopup_Prefab                 OV_AlertPopup: cancel_btn, ok_btn
/// OV_CameraPopup_Prefab                OV_CameraPopup: the common parts only
/// </code>
/// The pause and quit popups clear their body, so theirs is a canvas text; the others keep the fitted text
/// field. Registering them also makes the delete confirmation, pause and quit types take their own components.
/// Pictures come from the generated art under "Images/1x/UI/Popup" when it is there and are drawn in code
/// otherwise.
/// </summary>
public static class StandardPopupTemplates
{
    public const string PausedRootName = "OV_GamePausedPopup_Prefab";
    public const string QuitRootName = "OV_GameQuitPopup_Prefab";
    public const string ConfirmDeleteRootName = "OV_ConfirmDeleteProfilePopup_Prefab";
    public const string AlertRootName = "OV_AlertPopup_Prefab";
    public const string CameraRootName = "OV_CameraPopup_Prefab";

    public const string ImageFolder = "Images/1x/UI/Popup/";

    /// <summary>The sheet of the built-in avatar frames.</summary>
    public const string AvatarAtlas = ImageFolder + "Avatars";

    /// <summary>The frame of the sheet that stands for a profile with no picture yet.</summary>
    public const string BlankAvatar = "profile_blank";

    public const float RoundButtonSize = 96f;

    private const float LabelFontSize = 24f;

    private static readonly Color32 OkColour = new(91, 212, 107);
    private static readonly Color32 CancelColour = new(255, 93, 93);
    private static readonly Color32 MusicColour = new(255, 210, 63);
    private static readonly Color32 ParentsColour = new(255, 126, 199);
    private static readonly Color32 HelpColour = new(63, 184, 255);
    private static readonly Color32 MenuColour = new(181, 123, 255);

    public static void Register(Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(OV_PopupManager.TEMPLATE_GAME_PAUSED_POPUP, BuildPaused);
        resources.RegisterTemplate(OV_PopupManager.TEMPLATE_GAME_QUIT_POPUP, BuildQuit);
        resources.RegisterTemplate(OV_PopupManager.TEMPLATE_CONFIRM_DELETE_PROFILE_POPUP, BuildConfirmDelete);
        resources.RegisterTemplate(OV_PopupManager.TEMPLATE_ALERT_POPUP, BuildAlert);
        resources.RegisterTemplate(OV_PopupManager.TEMPLATE_CAMERA_POPUP, r => PopupTemplate.Build<OV_CameraPopup>(r, CameraRootName));
        UseStandardComponents();
    }

    /// <summary>Makes the delete confirmation, pause and quit types take their own popup components.</summary>
    public static void UseStandardComponents()
    {
        OV_PopupManager.SetPopupComponentType<OV_ConfirmProfileDeletePopup>(OV_PopupTypes.CONFIRM_DELETE_PROFILE_POPUP);
        OV_PopupManager.SetPopupComponentType<OV_GamePausedPopup>(OV_PopupTypes.GAME_PAUSED_POPUP);
        OV_PopupManager.SetPopupComponentType<OV_GameQuitPopup>(OV_PopupTypes.GAME_QUIT_POPUP);
    }

    public static GameObject BuildPaused(Runtime runtime) =>
        PopupTemplate.Build<HalcyraGamePausedPopup>(runtime, PausedRootName, panel =>
        {
            PlaceText(panel, OV_BasePopup.TITLE_PATH, new Vector2(0f, 140f), new Vector2(520f, 70f), 48f);
            UseCanvasBody(runtime, panel, new Vector2(0f, 92f), new Vector2(540f, 40f), 26f);

            const float Row = 10f;
            var music = Round(runtime, panel, OV_GamePausedPopup.MUSIC_BUTTON, new Vector2(-225f, Row), "Music", StandardPopupArt.Round(MusicColour, OverlayArt.Symbol.None));
            AddMusicSprite(runtime, music.GameObject);
            Round(runtime, panel, OV_GamePausedPopup.PARENTS_AREA_BUTTON, new Vector2(-75f, Row), "Parents", StandardPopupArt.Round(ParentsColour, OverlayArt.Symbol.Parents));
            Round(runtime, panel, OV_GamePausedPopup.HOW_TO_PLAY_BUTTON, new Vector2(75f, Row), "Help", StandardPopupArt.Round(HelpColour, StandardPopupArt.Mark.Question));
            Round(runtime, panel, OV_GamePausedPopup.MENU_BUTTON, new Vector2(225f, Row), "Menu", StandardPopupArt.Round(MenuColour, OverlayArt.Symbol.Menu));
            foreach (var name in new[] { OV_GamePausedPopup.MUSIC_BUTTON, OV_GamePausedPopup.PARENTS_AREA_BUTTON, OV_GamePausedPopup.HOW_TO_PLAY_BUTTON, OV_GamePausedPopup.MENU_BUTTON })
            {
                AddLabel(runtime, panel.FindChild(name)!, new Vector2(0f, -66f), new Vector2(140f, 34f), LabelFontSize, PopupTemplate.TextColour);
            }

            var size = new Vector2(StandardPopupArt.PillWidth, StandardPopupArt.PillHeight);
            var pill = Looks(runtime, "Continue", () => StandardPopupArt.Pill(OkColour));
            var continueButton = PopupTemplate.AddButton(runtime, panel, OV_GamePausedPopup.CONTINUE_BUTTON, new Vector2(0f, -135f), size, pill.Up, pill.Hover, pill.Down);
            AddLabel(runtime, continueButton.GameObject, Vector2.Zero, size - new Vector2(40f, 20f), 34f, Color.White);
        });

    public static GameObject BuildQuit(Runtime runtime) =>
        PopupTemplate.Build<OV_GameQuitPopup>(runtime, QuitRootName, panel =>
        {
            PlaceText(panel, OV_BasePopup.TITLE_PATH, new Vector2(0f, 70f), new Vector2(520f, 80f), 52f);
            UseCanvasBody(runtime, panel, new Vector2(0f, -5f), new Vector2(540f, 60f), 30f);
            AddOkAndCancel(runtime, panel, OV_GameQuitPopup.OK_BUTTON, OV_GameQuitPopup.CANCEL_BUTTON, -125f);
        });

    public static GameObject BuildConfirmDelete(Runtime runtime) =>
        PopupTemplate.Build<OV_ConfirmProfileDeletePopup>(runtime, ConfirmDeleteRootName, panel =>
        {
            PlaceText(panel, OV_BasePopup.TITLE_PATH, new Vector2(0f, 152f), new Vector2(500f, 56f), 42f);
            PlaceText(panel, OV_BasePopup.BODY_PATH, new Vector2(0f, 100f), new Vector2(540f, 44f), 24f);

            var profile = new GameObject(runtime, "profile", panel);
            var pic = new GameObject(runtime, "pic", profile);
            pic.Transform.LocalPosition = new Vector3(0f, 20f, -0.1f);
            var avatar = pic.AddComponent<SpriteRenderer>();
            avatar.Atlas = AvatarSprites(runtime);
            avatar.Sprite = avatar.Atlas[OV_Globals.AVATARS[0]];
            avatar.SortingLayerName = AppSortingLayers.Popup;
            avatar.SortingOrder = PopupTemplate.ButtonOrder;
            pic.Transform.LocalScale = new Vector2(100f / StandardPopupArt.AvatarSize);

            var custom = new GameObject(runtime, "custom_pic", profile);
            custom.Transform.LocalPosition = new Vector3(0f, 20f, -0.1f);
            var photo = custom.AddComponent<MeshRenderer>();
            photo.SetQuads([new RectF(-50f, -50f, 100f, 100f)]);
            photo.SortingLayerName = AppSortingLayers.Popup;
            photo.SortingOrder = PopupTemplate.ButtonOrder;
            custom.SetActive(false);

            PopupTemplate.AddTextField(runtime, profile, "name", new Vector2(0f, -62f), new Vector2(320f, 40f), 30f);
            AddOkAndCancel(runtime, panel, OV_ConfirmProfileDeletePopup.OK_BUTTON, OV_ConfirmProfileDeletePopup.CANCEL_BUTTON, -148f);
        });

    public static GameObject BuildAlert(Runtime runtime) =>
        PopupTemplate.Build<OV_AlertPopup>(runtime, AlertRootName, panel =>
        {
            PlaceText(panel, OV_BasePopup.TITLE_PATH, new Vector2(0f, 120f), new Vector2(520f, 70f), 46f);
            PlaceText(panel, OV_BasePopup.BODY_PATH, new Vector2(0f, 12f), new Vector2(540f, 130f), 30f);
            AddOkAndCancel(runtime, panel, OV_AlertPopup.OK_BUTTON, OV_AlertPopup.CANCEL_BUTTON, -130f);
        });

    private static void AddOkAndCancel(Runtime runtime, GameObject panel, string ok, string cancel, float y)
    {
        Round(runtime, panel, cancel, new Vector2(-120f, y), "Cancel", StandardPopupArt.Round(CancelColour, StandardPopupArt.Mark.Cross));
        Round(runtime, panel, ok, new Vector2(120f, y), "Ok", StandardPopupArt.Round(OkColour, StandardPopupArt.Mark.Tick));
    }

    private static OV_Button Round(Runtime runtime, GameObject panel, string name, Vector2 position, string art, (Image Up, Image Hover, Image Down) drawn)
    {
        var looks = Looks(runtime, art, () => drawn);
        return PopupTemplate.AddButton(runtime, panel, name, position, new Vector2(RoundButtonSize), looks.Up, looks.Hover, looks.Down);
    }

    /// <summary>The three looks of a button, each generated art or drawn; drawing happens only for those missing.</summary>
    private static (Sprite Up, Sprite Hover, Sprite Down) Looks(Runtime runtime, string art, Func<(Image Up, Image Hover, Image Down)> draw)
    {
        var drawn = new Lazy<(Image Up, Image Hover, Image Down)>(draw);
        return (Sprite.FromTexture(PopupTemplate.Art(runtime, ImageFolder + art + "Up", () => drawn.Value.Up)),
                Sprite.FromTexture(PopupTemplate.Art(runtime, ImageFolder + art + "Hover", () => drawn.Value.Hover)),
                Sprite.FromTexture(PopupTemplate.Art(runtime, ImageFolder + art + "Down", () => drawn.Value.Down)));
    }

    /// <summary>The child "label" a button shows its text on.</summary>
    private static void AddLabel(Runtime runtime, GameObject button, Vector2 position, Vector2 box, float fontSize, Color colour) =>
        PopupTemplate.AddCanvasText(runtime, button, OV_Button.LABEL_OBJECT_NAME, position, box, fontSize).Color = colour;

    private static void AddMusicSprite(Runtime runtime, GameObject button)
    {
        var obj = new GameObject(runtime, OV_UIControls.SOUND_SPRITE, button);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = AppSortingLayers.Popup;
        renderer.SortingOrder = PopupTemplate.ButtonOrder + 1;
        renderer.Atlas = OV_UIControls_Prefab.SoundFrames(runtime);
        renderer.Sprite = renderer.Atlas[OV_UIControls.FRAME_AUDIO_ON];
    }

    /// <summary>Moves one of the common texts and sets its box and size.</summary>
    private static void PlaceText(GameObject panel, string path, Vector2 position, Vector2 box, float fontSize)
    {
        var relative = path[(OV_BasePopup.PANEL_NAME.Length + 1)..];
        if (panel.Find(relative) is not { } obj)
        {
            return;
        }

        obj.Transform.LocalPosition = new Vector3(position, obj.Transform.LocalPosition.Z);
        if (obj.GetComponent<BoxCollider2D>() is { } collider)
        {
            collider.Size = box;
        }

        if (obj.GetComponent<TextRenderer>() is { } renderer)
        {
            renderer.FontSize = fontSize;
            renderer.WrapWidth = box.X;
        }
    }

    /// <summary>
    /// Makes the body a canvas text, which shows an empty text as empty: popups that clear their body
    /// after the description's was written need that, as a text field keeps its last text on screen.
    /// </summary>
    private static void UseCanvasBody(Runtime runtime, GameObject panel, Vector2 position, Vector2 box, float fontSize)
    {
        var texts = panel.FindChild("text")!;
        if (texts.FindChild("body") is { } old)
        {
            runtime.World.DestroyImmediate(old);
        }

        PopupTemplate.AddCanvasText(runtime, texts, "body", position, box, fontSize);
    }

    /// <summary>The avatar frames "profile_1" onwards and <see cref="BlankAvatar"/>, from the generated sheet when it
    /// holds them all, else drawn.</summary>
    public static Atlas AvatarSprites(Runtime runtime)
    {
        string[] names = [.. OV_Globals.AVATARS, BlankAvatar];
        return PopupTemplate.SheetAtlas(
            runtime,
            AvatarAtlas,
            names,
            () => PopupTemplate.Art(runtime, AvatarAtlas, () => StandardPopupArt.AvatarSheet(names.Length - 1, withBlank: true)),
            new Vector2(StandardPopupArt.AvatarSize));
    }
}
