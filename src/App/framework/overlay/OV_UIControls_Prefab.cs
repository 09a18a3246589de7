using System.Numerics;

namespace Halcyra.App.Framework.Overlay;

/// <summary>
/// The template "Prefabs/OV_UIControls_Prefab" the overlay is made from, laid out for a 1280 x 800 window
/// seen by a main camera of orthographic size 400 (one world unit a pixel, the origin in the middle):
/// <code>
/// OV_UIControls_Prefab   z -2: in front of the scene, behind popups; the overlay component, added last
///   ui_back_btn          top left
///   ui_menu_btn          top left, beside back
///   ui_pause_btn         top right
///   ui_parents_area_btn  bottom left
///   ui_btn_sound_toggle  bottom right
///     Sprite             atlas frames "ui_button_audio_on" and "ui_button_audio_off"
///   DevModeIndicator     "DEV" at the top centre
/// </code>
/// Each button is an <see cref="OV_Button"/> tagged "Button" with a box collider and up, hover and clicked
/// sprites, drawn on the "UI" sorting layer. Pictures come from the generated art under "Images/1x/UI/Overlay"
/// and are drawn in code when the resources lack them.
/// </summary>
public static class OV_UIControls_Prefab
{
    public const string ResourcePath = OV_UIControls.resourceName;

    public const string RootName = "OV_UIControls_Prefab";

    public const string SortingLayer = AppSortingLayers.UI;

    public const string ImageFolder = "Images/1x/UI/Overlay/";

    /// <summary>The sheet of the two sound frames.</summary>
    public const string SoundAtlas = ImageFolder + "SoundIcons";

    /// <summary>How far in front of the scene the overlay sits: before it for taps, behind popups (at -5).</summary>
    public const float Depth = -2f;

    public const float ButtonSize = 96f;

    public const int ButtonOrder = 0;
    public const int IconOrder = 1;

    /// <summary>The parents button's word, in world units: pixels in a 1280 x 800 window.</summary>
    public const float ParentsLabelSize = 24f;

    public const string ParentsLabelName = "Text";

    public static readonly Vector2 BackPosition = new(-576f, 336f);
    public static readonly Vector2 MenuPosition = new(-464f, 336f);
    public static readonly Vector2 PausePosition = new(576f, 336f);
    public static readonly Vector2 ParentsPosition = new(-576f, -336f);
    public static readonly Vector2 SoundPosition = new(576f, -336f);
    public static readonly Vector2 DevModePosition = new(0f, 380f);

    private static readonly Color32 BackColour = new(63, 184, 255);
    private static readonly Color32 MenuColour = new(181, 123, 255);
    private static readonly Color32 PauseColour = new(255, 159, 67);
    private static readonly Color32 ParentsColour = new(255, 126, 199);
    private static readonly Color32 SoundColour = new(255, 210, 63);

    public static void Register(Resources resources) => resources.RegisterTemplate(ResourcePath, BuildObject);

    public static GameObject BuildObject(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AppSortingLayers.Define();
        var root = new GameObject(runtime, RootName);

        // Built asleep, so every part has its settings before anything wakes.
        root.SetActive(false);
        root.Transform.LocalPosition = new Vector3(0f, 0f, Depth);

        AddButton(runtime, root, OV_UIControls.BTN_BACK, BackPosition, "Back", BackColour, OverlayArt.Symbol.Back);
        AddButton(runtime, root, OV_UIControls.BTN_MENU, MenuPosition, "Menu", MenuColour, OverlayArt.Symbol.Menu);
        AddButton(runtime, root, OV_UIControls.BTN_PAUSE, PausePosition, "Pause", PauseColour, OverlayArt.Symbol.Pause);
        var parents = AddButton(runtime, root, OV_UIControls.BTN_PARENTS, ParentsPosition, "Parents", ParentsColour, OverlayArt.Symbol.None);
        AddParentsLabel(runtime, parents.GameObject);
        var sound = AddButton(runtime, root, OV_UIControls.BTN_SOUND_TOGGLE, SoundPosition, "Sound", SoundColour, OverlayArt.Symbol.None);
        AddSoundPicture(runtime, sound.GameObject);
        AddDevModeIndicator(runtime, root);

        // Last, so that its creation step finds the finished tree.
        root.AddComponent<OV_UIControls>();
        root.SetActive(true);
        return root;
    }

    // Tagged here: the overlay looks for its buttons by tag when it starts, before they start and tag themselves.
    private static OV_Button AddButton(Runtime runtime, GameObject root, string name, Vector2 position, string art, Color32 colour, OverlayArt.Symbol symbol)
    {
        var obj = new GameObject(runtime, name, root) { Tag = OV_Button.BUTTON_TAG };
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var drawn = new Lazy<(Image Up, Image Hover, Image Down)>(() => OverlayArt.Button(colour, symbol));
        var up = Sprite.FromTexture(PopupTemplate.Art(runtime, ImageFolder + art + "Up", () => drawn.Value.Up));
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = up;
        renderer.SortingLayerName = SortingLayer;
        renderer.SortingOrder = ButtonOrder;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(ButtonSize, ButtonSize);
        var button = obj.AddComponent<OV_Button>();
        button.up = up;
        button.hover = Sprite.FromTexture(PopupTemplate.Art(runtime, ImageFolder + art + "Hover", () => drawn.Value.Hover));
        button.clicked = Sprite.FromTexture(PopupTemplate.Art(runtime, ImageFolder + art + "Down", () => drawn.Value.Down));
        return button;
    }

    // A word a parent must read: drawn as text at a readable size, not baked small into the button's picture.
    private static void AddParentsLabel(Runtime runtime, GameObject parentsButton)
    {
        var obj = new GameObject(runtime, ParentsLabelName, parentsButton);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        var text = obj.AddComponent<TextRenderer>();
        text.Text = "Parents";
        text.FontSize = ParentsLabelSize;
        text.Color = Color.FromBytes(43, 45, 66);
        text.SortingLayerName = SortingLayer;
        text.SortingOrder = IconOrder;
    }

    private static void AddSoundPicture(Runtime runtime, GameObject soundButton)
    {
        var obj = new GameObject(runtime, OV_UIControls.SOUND_SPRITE, soundButton);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = SortingLayer;
        renderer.SortingOrder = IconOrder;
        renderer.Atlas = SoundFrames(runtime);
        renderer.Sprite = renderer.Atlas[OV_UIControls.FRAME_AUDIO_ON];
    }

    private static void AddDevModeIndicator(Runtime runtime, GameObject root)
    {
        var obj = new GameObject(runtime, OV_UIControls.DEV_MODE_INDICATOR, root);
        obj.Transform.LocalPosition = new Vector3(DevModePosition, 0f);
        var text = obj.AddComponent<TextRenderer>();
        text.Text = "DEV";
        text.FontSize = 24f;
        text.Color = Color.FromBytes(255, 93, 93);
        text.SortingLayerName = SortingLayer;
        text.SortingOrder = IconOrder;
    }

    /// <summary>The generated sound sheet when it holds both frames, else the sheet drawn in code.</summary>
    internal static Atlas SoundFrames(Runtime runtime) =>
        PopupTemplate.SheetAtlas(
            runtime,
            SoundAtlas,
            [OV_UIControls.FRAME_AUDIO_ON, OV_UIControls.FRAME_AUDIO_OFF],
            () => new Texture(OverlayArt.SoundSheet(), SoundAtlas),
            new Vector2(OverlayArt.IconSize));
}
