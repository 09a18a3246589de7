/*
 * Builds the object trees of the three profile scenes in code and hands their builders to the app
 * by scene name through Register. Each builder takes an inactive root from SceneRoot, hangs the
 * pictures, texts and buttons on it, adds the scene component last and activates the root, so the
 * component meets a finished tree. The object names are a contract: OV_ProfileSelectionScene and
 * the animation clips find their targets by them, so a rename here must be made there too. The
 * private helpers share one sorting layer and fixed draw orders: cards at 1, avatars at 3, text
 * fields at 6 and round buttons at 7.
 */
using System.Numerics;

namespace Halcyra.App.Features.Profiles;

/// <summary>
/// Builds the profile scenes for a 1280 x 800 window seen one world unit a pixel (the overlay's layout):
/// <code>
/// ProfileSelection  text/title, btn_profile1..3 (each: pic, picture_border, custom_pic, name, btn_profileN_delete
///                   below the card), btn_toggle, Loader
/// ProfileNaming     text/title, profile_name/text_input, ok_btn, KeyboardContainer/Keyboard, Loader
/// ProfilePicture    text/title, text/welcome, profile (avatar, avatar_border, custom_avatar, name), ok_btn,
///                   Carousel (CarouselBackground 200 high, flush with the bottom when risen), CarouselItem,
///                   CameraButton, Loader; the root's animator holds "OutroWelcome"
/// </code>
/// Avatars come from the popup avatar sheet; the other pictures are drawn.
/// </summary>
public static class ProfileSceneTemplates
{
    public const string ImageFolder = "Images/1x/UI/Profiles/";

    public const string LOADER = "Loader";

    /// <summary>The welcome's length: the scene leaves when its closing event fires.</summary>
    public const float WELCOME_SECONDS = 2.5f;

    /// <summary>
    /// Distance between slot centres. With cards 260 wide it leaves a gap of 100, and the outer
    /// cards end at 490 of the 640 units from the centre to the window edge.
    /// </summary>
    public const float SlotSpacing = 360f;
    /// <summary>
    /// Used for the card's drawing, its tap area and the place of the delete button below it, so
    /// the three stay in step.
    /// </summary>
    public static readonly Vector2 SlotSize = new(260f, 330f);
    public const float PictureSize = 170f;
    public const float RoundButtonSize = 72f;

    /// <summary>Height of the avatar strip: the picture scene's rise leaves a strip of this height on the bottom edge.</summary>
    public const float CarouselHeight = 200f;

    private const float IntroSeconds = 0.3f;


    private static readonly Color Ink = Color.FromBytes(43, 45, 66);

    private static readonly Color32 OkColour = new(91, 212, 107);
    private static readonly Color32 DeleteColour = new(255, 93, 93);
    private static readonly Color32 ToggleColour = new(255, 210, 63);
    private static readonly Color32 CameraColour = new(63, 184, 255);
    private static readonly Color32 CardColour = new(255, 255, 255);
    private static readonly Color32 BorderColour = new(255, 210, 63);

    public static void Register(AppBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Scene(OV_Globals.SCENE_PROFILE_SELECTION, BuildSelection);
        app.Scene(OV_Globals.SCENE_PROFILE_NAMING, BuildNaming);
        app.Scene(OV_Globals.SCENE_PROFILE_PICTURE, BuildPicture);
    }

    public static void BuildSelection(Runtime runtime)
    {
        var root = SceneRoot(runtime, OV_Globals.SCENE_PROFILE_SELECTION);
        Title(runtime, root, "title", new Vector2(0f, 300f));
        var avatars = StandardPopupTemplates.AvatarSprites(runtime);
        for (var id = 1; id <= OV_Globals.NUM_PROFILES; id++)
        {
            // Ids 1, 2 and 3 give x = -360, 0 and 360. Subtracting 2 centres the row for three
            // slots, so another number of profiles needs another offset.
            Slot(runtime, root, id, new Vector2((id - 2) * SlotSpacing, 20f), avatars);
        }

        var toggle = RoundButton(runtime, root, OV_ProfileSelectionScene.TOGGLE_BUTTON, new Vector2(0f, -330f), "Toggle", () => StandardPopupArt.Round(ToggleColour, OverlayArt.Symbol.None));
        toggle.GameObject.SetActive(false);
        Loader(runtime, root);
        // Added once the tree is complete and while the root is still inactive, because the
        // component looks up its slots by name when it starts.
        root.AddComponent<OV_ProfileSelectionScene>();
        root.SetActive(true);
    }

    public static void BuildNaming(Runtime runtime)
    {
        var root = SceneRoot(runtime, OV_Globals.SCENE_PROFILE_NAMING);
        Title(runtime, root, "title", new Vector2(0f, 320f));

        var plate = new GameObject(runtime, "profile_name", root);
        plate.Transform.LocalPosition = new Vector3(0f, 170f, 0f);
        Draw(plate, Sprite.FromTexture(PopupTemplate.Art(runtime, ImageFolder + "NamePlate", () => DrawnArt.Paint(560, 110, DrawnArt.RoundedBox(560, 110, 30f), 5f, CardColour, DrawnArt.Ink))), 1);
        var input = TextField(runtime, plate, "text_input", Vector2.Zero, new Vector2(500f, 80f), 64f, Ink);
        input.defaultText = string.Empty;

        RoundButton(runtime, root, OV_ProfileNamingScene.OK_BUTTON, new Vector2(380f, 170f), "Ok", () => StandardPopupArt.Round(OkColour, StandardPopupArt.Mark.Tick));

        var container = new GameObject(runtime, "KeyboardContainer", root);
        container.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        KeyboardTemplate.BuildObject(runtime, container);
        Loader(runtime, root);
        root.AddComponent<OV_ProfileNamingScene>();
        root.SetActive(true);
    }

    public static void BuildPicture(Runtime runtime)
    {
        var root = SceneRoot(runtime, OV_Globals.SCENE_PROFILE_PICTURE);
        var texts = Title(runtime, root, "title", new Vector2(0f, 320f));
        // Lies on the very spot of the title, under the same "text" parent, and stays hidden until
        // the OutroWelcome clip switches the title off and this on.
        var welcome = TextField(runtime, texts, "welcome", new Vector2(0f, 320f), new Vector2(900f, 90f), 64f, Color.White);
        welcome.GameObject.SetActive(false);

        var avatars = StandardPopupTemplates.AvatarSprites(runtime);
        var profile = new GameObject(runtime, "profile", root);
        profile.Transform.LocalPosition = new Vector3(0f, 110f, 0f);
        var card = new GameObject(runtime, "card", profile);
        Draw(card, Card(runtime), 1);
        var avatar = Avatar(runtime, profile, "avatar", new Vector2(0f, 30f), avatars);
        avatar.Sprite = avatars[OV_Globals.AVATARS[0]];
        var border = Draw(new GameObject(runtime, "avatar_border", profile), Border(runtime), 4);
        border.Transform.LocalPosition = new Vector3(0f, 30f, -0.2f);
        // Here the frame and the photo are hidden through their renderers while their objects stay
        // active, unlike the selection slots, which deactivate the objects.
        border.Enabled = false;
        var custom = new GameObject(runtime, "custom_avatar", profile);
        custom.Transform.LocalPosition = new Vector3(0f, 30f, -0.1f);
        var photo = custom.AddComponent<MeshRenderer>();
        photo.SetQuads([new RectF(-PictureSize / 2f, -PictureSize / 2f, PictureSize, PictureSize)]);
        photo.SortingLayerName = AppSortingLayers.UI;
        photo.SortingOrder = 3;
        photo.Enabled = false;
        custom.AddComponent<OV_CameraImage>();
        var name = new GameObject(runtime, "name", profile);
        name.Transform.LocalPosition = new Vector3(0f, -120f, -0.1f);
        var nameText = name.AddComponent<TextRenderer>();
        nameText.FontSize = 44f;
        nameText.Color = Ink;
        nameText.SortingLayerName = AppSortingLayers.UI;
        nameText.SortingOrder = 3;

        RoundButton(runtime, root, OV_ProfilePictureScene.OK_BUTTON, new Vector2(300f, 110f), "Ok", () => StandardPopupArt.Round(OkColour, StandardPopupArt.Mark.Tick));

        var carousel = CarouselTemplate.BuildObject(runtime, root);
        carousel.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        // Keeps the carousel's width and replaces the height by 200. The bounds marker's scale is
        // the size itself, so it takes this vector as it is, whereas the background's scale is a
        // factor: 200 over the area's normal height.
        var strip = CarouselTemplate.AreaSize with { Y = CarouselHeight };
        var marker = carousel.FindChild(OV_BaseCarousel.BOUNDS_NAME)!;
        marker.Transform.LocalScale = strip;
        var background = carousel.FindChild(OV_BaseCarousel.BACKGROUND_NAME)!;
        background.Transform.LocalScale = new Vector2(1f, CarouselHeight / CarouselTemplate.AreaSize.Y);

        // On the card's own layer, above it.
        var item = CarouselTemplate.BuildItem(runtime, OV_ProfilePictureScene.CAROUSEL_ITEM, parent: root);
        var itemAvatar = Avatar(runtime, item, OV_ProfilePictureScene.ITEM_SPRITE, Vector2.Zero, avatars, size: 140f);
        // The helper put the picture on the UI layer at order 3, so both are overwritten to follow
        // the item's card; one order higher keeps the picture in front of it.
        itemAvatar.SortingLayerName = item.GetComponent<SpriteRenderer>()!.SortingLayerName;
        itemAvatar.SortingOrder = CarouselTemplate.ItemOrder + 1;
        item.SetActive(false);

        RoundButton(runtime, root, OV_ProfilePictureScene.CAMERA_BUTTON, new Vector2(-570f, -300f), "Camera", () => StandardPopupArt.Round(CameraColour, OverlayArt.Symbol.None));
        Loader(runtime, root);

        // A still first state, so that the animator waits for the welcome rather than playing it on start.
        root.AddComponent<Animator>().Graph = new AnimationGraph()
            .State("Rest", new AnimationClip("Rest", 0.01f))
            .State("Intro", new AnimationClip("Intro", IntroSeconds)
                .Float("profile", AnimatedProperty.Scale, (0f, 0.85f), (IntroSeconds, 1f))
                .Event(IntroSeconds, OV_BaseView.ANIMATION_EVENT, "IntroComplete"))
            .State(OV_ProfilePictureScene.OUTRO_WELCOME, new AnimationClip(OV_ProfilePictureScene.OUTRO_WELCOME, WELCOME_SECONDS)
                .Active("text/title", (0f, false))
                .Active("text/welcome", (0f, true))
                .Float("profile", AnimatedProperty.Scale, (0f, 1f), (0.4f, 1.08f), (0.8f, 1.02f), (1.2f, 1.05f), (WELCOME_SECONDS, 1.05f))
                .Event(WELCOME_SECONDS, OV_BaseView.ANIMATION_EVENT, OV_ProfilePictureScene.ENDING_COMPLETE_EVENT))
            .Default("Rest");
        root.AddComponent<OV_ProfilePictureScene>();
        root.SetActive(true);
    }

    /// <summary>
    /// Builds one card that is itself a button, with its picture, name and delete button as
    /// children. It starts with the blank avatar and with frame, photo and delete button off; the
    /// scene's SetupProfile later turns on what the profile calls for.
    /// </summary>
    private static void Slot(Runtime runtime, GameObject root, int id, Vector2 position, Atlas avatars)
    {
        var slot = new GameObject(runtime, OV_ProfileSelectionScene.SlotName(id), root) { Tag = OV_Button.BUTTON_TAG };
        slot.Transform.LocalPosition = new Vector3(position, 0f);
        var look = Card(runtime);
        Draw(slot, look, 1);
        slot.AddComponent<BoxCollider2D>().Size = SlotSize;
        var button = slot.AddComponent<OV_Button>();
        button.up = look;
        button.hover = look;
        button.clicked = look;
        button.clickedSoundId = PopupTemplate.ButtonSound;

        var pic = Avatar(runtime, slot, "pic", new Vector2(0f, 35f), avatars);
        pic.Sprite = avatars[StandardPopupTemplates.BlankAvatar];
        var border = new GameObject(runtime, "picture_border", slot);
        border.Transform.LocalPosition = new Vector3(0f, 35f, -0.2f);
        Draw(border, Border(runtime), 5);
        border.SetActive(false);
        var custom = new GameObject(runtime, "custom_pic", slot);
        custom.Transform.LocalPosition = new Vector3(0f, 35f, -0.1f);
        custom.Layer = GameObject.IgnorePointerLayer;
        var photo = custom.AddComponent<MeshRenderer>();
        photo.SetQuads([new RectF(-PictureSize / 2f, -PictureSize / 2f, PictureSize, PictureSize)]);
        custom.SetActive(false);

        TextField(runtime, slot, "name", new Vector2(0f, -110f), new Vector2(230f, 56f), 44f, Ink);

        // The centre lies at -165 - 50 = -215, so the button's top edge at -179 is 14 below the
        // card. The two tap areas do not overlap, which keeps a tap on delete from also being one
        // on the card.
        var delete = RoundButton(runtime, slot, OV_ProfileSelectionScene.DeleteButtonName(id), new Vector2(0f, -(SlotSize.Y / 2f) - 50f), "Delete", () => StandardPopupArt.Round(DeleteColour, StandardPopupArt.Mark.Cross));
        delete.GameObject.SetActive(false);
    }

    /// <summary>
    /// Defines the sorting layers before any renderer names one, sets up the scene's camera and
    /// returns an inactive root. The caller must activate it when its tree is complete, or nothing
    /// under it appears.
    /// </summary>
    private static GameObject SceneRoot(Runtime runtime, string name)
    {
        AppSortingLayers.Define();
        StartupUi.MainCamera(runtime, StartupUi.Background).AddComponent<OV_GameCamera>();
        var root = new GameObject(runtime, name);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Returns the "text" parent rather than the title, so BuildPicture can hang the welcome beside
    /// it.
    /// </summary>
    private static GameObject Title(Runtime runtime, GameObject root, string name, Vector2 position)
    {
        var text = new GameObject(runtime, "text", root);
        TextField(runtime, text, name, position, new Vector2(900f, 90f), 64f, Color.White);
        return text;
    }

    // Texts never take the pointer: a name on a slot card must not catch the tap meant for the card.
    private static OV_TextField TextField(Runtime runtime, GameObject parent, string name, Vector2 position, Vector2 box, float fontSize, Color colour)
    {
        var obj = new GameObject(runtime, name, parent) { Layer = GameObject.IgnorePointerLayer };
        obj.Transform.LocalPosition = new Vector3(position, -0.1f);
        var renderer = obj.AddComponent<TextRenderer>();
        renderer.FontSize = fontSize;
        renderer.WrapWidth = box.X;
        renderer.Color = colour;
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = 6;
        obj.AddComponent<BoxCollider2D>().Size = box;
        var field = obj.AddComponent<OV_TextField>();
        field.textSortingLayerName = AppSortingLayers.UI;
        field.textSortingOrder = 6;
        return field;
    }

    /// <summary>
    /// Scales the sheet's picture to the wanted size in world units: a size equal to AvatarSize
    /// gives scale 1, and the default gives 170 / AvatarSize. It sets the atlas but no sprite, so
    /// picking one is left to the caller or the scene.
    /// </summary>
    private static SpriteRenderer Avatar(Runtime runtime, GameObject parent, string name, Vector2 position, Atlas avatars, float size = PictureSize)
    {
        var obj = new GameObject(runtime, name, parent) { Layer = GameObject.IgnorePointerLayer };
        obj.Transform.LocalPosition = new Vector3(position, -0.1f);
        obj.Transform.LocalScale = new Vector2(size / StandardPopupArt.AvatarSize);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Atlas = avatars;
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = 3;
        return renderer;
    }

    private static Sprite Card(Runtime runtime) =>
        Sprite.FromTexture(PopupTemplate.Art(runtime, ImageFolder + "Card", () => DrawnArt.Paint((int)SlotSize.X, (int)SlotSize.Y, DrawnArt.RoundedBox((int)SlotSize.X, (int)SlotSize.Y, 28f), 5f, CardColour, DrawnArt.Ink)));

    // A thick ring just outside the picture: the frame of a photo.
    private static Sprite Border(Runtime runtime)
    {
        // 170 + 24 = 194 gives a ring 12 wide on each side, and taking 24 off again below makes
        // the hole 170, the picture's size. Change both numbers together.
        const int size = (int)PictureSize + 24;
        return Sprite.FromTexture(PopupTemplate.Art(runtime, ImageFolder + "Border", () =>
        {
            var outer = DrawnArt.RoundedBox(size, size, 22f);
            var inner = DrawnArt.RoundedBox(size - 24, size - 24, 12f);
            // The shapes are distance functions, negative inside. The larger of outer and negated
            // inner is negative where a point is inside the outer box and outside the hole: 6
            // units beyond the middle of a picture edge both are -6, so it is painted; at the
            // centre the negated inner is 85, so it stays clear.
            return DrawnArt.Paint(size, size, p => Math.Max(outer(p), -inner(p)), 4f, BorderColour, DrawnArt.Ink);
        }));
    }

    private static SpriteRenderer Draw(GameObject obj, Sprite sprite, int order)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = order;
        return renderer;
    }

    private static OV_Button RoundButton(Runtime runtime, GameObject parent, string name, Vector2 position, string art, Func<(Image Up, Image Hover, Image Down)> draw)
    {
        // One call draws all three states, so it is shared through a Lazy: it runs when the first
        // state's image is asked for, and the other two reuse the result.
        var drawn = new Lazy<(Image Up, Image Hover, Image Down)>(draw);
        Sprite Look(string state, Func<Image> image)
        {
            var texture = PopupTemplate.Art(runtime, ImageFolder + art + state, image);
            // The width over 72 is the number of pixels per unit, so a drawing of any resolution
            // comes out 72 units wide: one of 144 pixels gets 2 pixels per unit.
            return Sprite.FromTexture(texture, texture.Width / RoundButtonSize);
        }

        var obj = new GameObject(runtime, name, parent) { Tag = OV_Button.BUTTON_TAG };
        obj.Transform.LocalPosition = new Vector3(position, -0.3f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = AppSortingLayers.UI;
        // Above the text fields at 6, so a button is not covered by a text.
        renderer.SortingOrder = 7;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(RoundButtonSize);
        var button = obj.AddComponent<OV_Button>();
        button.up = Look("Up", () => drawn.Value.Up);
        button.hover = Look("Hover", () => drawn.Value.Hover);
        button.clicked = Look("Down", () => drawn.Value.Down);
        button.clickedSoundId = PopupTemplate.ButtonSound;
        renderer.Sprite = button.up;
        return button;
    }

    /// <summary>The loading indicator "Loader", hidden: a dimmed view and a turning bar.</summary>
    private static void Loader(Runtime runtime, GameObject parent)
    {
        StartupUi.Loader(runtime, parent, LOADER, -3f, 60);
    }
}
