using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Features.Comics.Editor;

/// <summary>
/// Builds the scene "StoryCreator_Editor" in the 1280 x 800 design area (one world unit a pixel, the origin in
/// the middle):
/// <code>
/// Main Camera
/// StoryCreator_Editor           the editor's component, added last
///   StoryPage                   the page container; the chosen layout moves in here
///   PageLayouts                 one page of each layout
///   title                       its "label" over its "shadow", at the top
///   back_btn                    where the overlay's back button stands; shown while the overlay's is not
///   asset_menu_btn              bottom left: opens the tools
///   tick_btn                    bottom right
///   Tools                       "Off", "AnimOn", "AnimOff" (scale "ToolHolder")
///     ToolHolder                the tray
///       Tools                   ToolBacks, ToolChars, ToolMonsters, ToolProps, ToolSpeech, ToolSounds, each a polygon collider and a label
///   KeyboardContainer
///     Keyboard                  the on-screen keyboard, off until a text is typed; its "InputBox" with "text" for the cover title
///     InputDisplay              the copy of the bubble being typed into goes here
///   SpriteEditorBtnsContainer   bottom middle, at the editor's layout unit
///     SpriteEditorBtns          60 layout units below its buttons: item_delete_btn, item_flipx_btn, item_flipy_btn, item_text_btn, item_duplicate_btn
///   GrabCamera                  switched off: draws the page thumbnail
///   TransformTool               at the origin: the selection box
///   Loader                      the busy ring
/// </code>
/// Pictures come from the generated art under "Images/1x/UI/Editor" when it is there and are drawn in code otherwise.
/// </summary>
public static class StoryCreatorEditorTemplate
{
    public const string ImageFolder = "Images/1x/UI/Editor/";

    public static readonly Vector2 TitlePosition = new(0f, 318f);

    /// <summary>The size of scene titles, in world units.</summary>
    public const float TitleSize = 56f;
    public static readonly Vector2 AssetMenuPosition = new(-536f, -336f);
    public static readonly Vector2 TickPosition = new(536f, -336f);
    public static readonly Vector2 ButtonBarPosition = new(0f, -350f);

    /// <summary>How far the item bar's own place lies below its buttons (layout units).</summary>
    public const float BarBelowButtons = 60f;
    public static readonly Vector2 InputBoxPosition = new(0f, 250f);

    /// <summary>The tools stand this far apart along the tray, the first this far from the asset menu button (layout units).</summary>
    public const float ToolSpacing = 55f;
    public const float FirstToolOffset = 70f;

    // Below the tutorial's box (40 and up on the same layer), which must show over the buttons it points at.
    public const int TitleOrder = 20;
    public const int ButtonOrder = 22;
    public const int TrayOrder = 24;
    public const int ToolOrder = 25;
    public const int ToolLabelOrder = 26;
    public const int BarOrder = 28;

    // Over the keyboard's keys (50 to 53).
    public const int TextDisplayOrder = 55;
    public const int InputBoxOrder = 56;
    public const int LoaderOrder = 200;

    private const float ToolsOpenSeconds = 0.25f;
    private const float ToolsCloseSeconds = 0.2f;
    private const float ToolLabelSize = 20f;

    private static readonly Color32 Blue = new(63, 184, 255, 255);
    private static readonly Color32 Green = new(91, 212, 107, 255);
    private static readonly Color32 Paper = DrawnArt.Paper;
    private static readonly Color Ink = Color.FromBytes(43, 45, 66);

    private static readonly (string Name, string TitleId, EditorArt.Symbol Symbol, Color32 Colour)[] ToolLooks =
    [
        ("ToolBacks", "title_backgrounds", EditorArt.Symbol.Backgrounds, new(63, 184, 255, 255)),
        ("ToolChars", "title_characters", EditorArt.Symbol.Characters, new(255, 93, 93, 255)),
        ("ToolMonsters", "title_creations", EditorArt.Symbol.Monsters, new(91, 212, 107, 255)),
        ("ToolProps", "title_props", EditorArt.Symbol.Props, new(255, 159, 67, 255)),
        ("ToolSpeech", "title_speech", EditorArt.Symbol.Speech, new(181, 123, 255, 255)),
        ("ToolSounds", "title_sound", EditorArt.Symbol.Sounds, new(255, 126, 199, 255)),
    ];

    public static void Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AppSortingLayers.Define();
        StartupUi.MainCamera(runtime, StartupUi.Background);

        var root = new GameObject(runtime, OV_Globals.SCENE_STORY_CREATOR_EDITOR);
        root.SetActive(false);
        _ = new GameObject(runtime, StoryCreatorEditor.STORY_PAGE_NAME, root);
        StoryPageLayouts.BuildSet(runtime, root);
        AddTitle(runtime, root);

        var back = BackButton(runtime, root, StoryCreatorBase.EDITOR_BACK_BUTTON);
        back.GameObject.SetActive(false);
        RoundButton(runtime, root, StoryCreatorEditor.ASSET_MENU_BUTTON, AssetMenuPosition, "Add", Green, EditorArt.Symbol.Add);
        var tick = RoundButton(runtime, root, StoryCreatorEditor.TICK_BUTTON, TickPosition, "Tick", Green, EditorArt.Symbol.Tick);
        tick.GameObject.SetActive(false);

        AddTools(runtime, root);
        AddKeyboard(runtime, root);
        AddButtonBar(runtime, root);

        AddGrabCamera(runtime, root);
        var holder = new GameObject(runtime, StoryCreatorEditor.TRANSFORM_TOOL_NAME, root);
        TransformToolTemplate.BuildObject(runtime, holder);
        AddLoader(runtime, root);

        // Last, so that its start finds the finished tree.
        root.AddComponent<StoryCreatorEditor>();
        root.SetActive(true);
    }

    private static void AddTitle(Runtime runtime, GameObject root) => Title(runtime, root, TitlePosition);

    /// <summary>
    /// A scene title as the comic editor's scenes show them: white words over their own dark shadow, the
    /// "label" and the "shadow" of an object named "title".
    /// </summary>
    public static GameObject Title(Runtime runtime, GameObject root, Vector2 position)
    {
        var title = new GameObject(runtime, StoryCreatorEditor.TITLE_NAME, root);
        title.Transform.LocalPosition = new Vector3(position, -1f);
        var shadow = StartupUi.Text(runtime, title, StoryCreatorEditor.TITLE_SHADOW, string.Empty, new Vector2(3f, -3f), TitleSize, Ink);
        shadow.SortingOrder = TitleOrder;
        var label = StartupUi.Text(runtime, title, StoryCreatorEditor.TITLE_LABEL, string.Empty, Vector2.Zero, TitleSize, Color.White);
        label.SortingOrder = TitleOrder + 1;
        return title;
    }

    /// <summary>A scene's own back button, where and as the overlay's back button shows.</summary>
    public static OV_Button BackButton(Runtime runtime, GameObject parent, string name) =>
        EditorArt.UiButton(runtime, parent, name, OV_UIControls_Prefab.BackPosition, OV_UIControls_Prefab.ButtonSize, OV_UIControls_Prefab.ImageFolder + "Back", () => OverlayArt.Button(Blue, OverlayArt.Symbol.Back), ButtonOrder);

    /// <summary>A round button of the editor's look, with <paramref name="symbol"/> on it and the button sound, drawn at <paramref name="order"/> on the UI layer.</summary>
    internal static OV_Button SymbolButton(Runtime runtime, GameObject parent, string name, Vector2 position, int size, string art, Color32 colour, EditorArt.Symbol symbol, int order) =>
        EditorArt.SymbolButton(runtime, parent, name, position, size, ImageFolder, art, colour, symbol, order);

    /// <summary>A label fitted into <paramref name="box"/>, shrinking its text down to <paramref name="minSize"/>, in ink on the UI layer.</summary>
    internal static CanvasText Label(Runtime runtime, GameObject parent, string name, Vector3 position, Vector2 box, float size, float minSize, int order)
    {
        var obj = new GameObject(runtime, name, parent);
        obj.Transform.LocalPosition = position;
        var text = obj.AddComponent<CanvasText>();
        text.Rect.SizeDelta = box;
        text.FontSize = size;
        text.BestFit = true;
        text.BestFitMinSize = minSize;
        text.BestFitMaxSize = size;
        text.Alignment = TextAlignment.Center;
        text.Color = Ink;
        text.Renderer.SortingLayerName = AppSortingLayers.UI;
        text.Renderer.SortingOrder = order;
        return text;
    }

    private static void AddTools(Runtime runtime, GameObject root)
    {
        var tools = new GameObject(runtime, StoryCreatorEditor.TOOLS_NAME, root);
        tools.Transform.LocalPosition = new Vector3(AssetMenuPosition, -1.5f);
        tools.AddComponent<Animator>().Graph = new AnimationGraph()
            .State(StoryCreatorEditor.TOOLS_ANIM_OFF_STATE, new AnimationClip(StoryCreatorEditor.TOOLS_ANIM_OFF_STATE, 0f)
                .Float("ToolHolder", AnimatedProperty.Scale, (0f, 0f)))
            .State(StoryCreatorEditor.TOOLS_ANIM_ON, new AnimationClip(StoryCreatorEditor.TOOLS_ANIM_ON, ToolsOpenSeconds)
                .Float("ToolHolder", AnimatedProperty.Scale, new FloatKey(0f, 0f, Ease.OutBack), (ToolsOpenSeconds, 1f)))
            .State(StoryCreatorEditor.TOOLS_ANIM_OFF, new AnimationClip(StoryCreatorEditor.TOOLS_ANIM_OFF, ToolsCloseSeconds)
                .Float("ToolHolder", AnimatedProperty.Scale, new FloatKey(0f, 1f, Ease.InQuad), (ToolsCloseSeconds, 0f)));

        var holder = new GameObject(runtime, "ToolHolder", tools);
        holder.Transform.LocalScale = Vector2.Zero;
        var first = ComicLayout.Units(FirstToolOffset);
        var step = ComicLayout.Units(ToolSpacing);
        var trayWidth = (int)((step * (ToolLooks.Length - 1)) + EditorArt.ToolSize + 40f);
        const int TrayHeight = 168;
        var tray = new GameObject(runtime, "Tray", holder);
        tray.Transform.LocalPosition = new Vector3(first + (step * (ToolLooks.Length - 1) / 2f), 24f, 0.1f);
        var trayRenderer = tray.AddComponent<SpriteRenderer>();
        trayRenderer.Sprite = Sprite.FromTexture(Art(runtime, "ToolTray", () => EditorArt.Panel(trayWidth, TrayHeight, Paper, 28f)));
        trayRenderer.SortingLayerName = AppSortingLayers.UI;
        trayRenderer.SortingOrder = TrayOrder;

        var row = new GameObject(runtime, "Tools", holder);
        var octagon = Enumerable.Range(0, 8)
            .Select(i => new Vector2(MathF.Cos(i * MathF.PI / 4f), MathF.Sin(i * MathF.PI / 4f)) * (EditorArt.ToolSize / 2f))
            .ToArray();
        for (var i = 0; i < ToolLooks.Length; i++)
        {
            var (name, titleId, symbol, colour) = ToolLooks[i];
            var tool = new GameObject(runtime, name, row);
            tool.Transform.LocalPosition = new Vector3(first + (step * i), 0f, 0f);
            var renderer = tool.AddComponent<SpriteRenderer>();
            renderer.Sprite = Sprite.FromTexture(Art(runtime, name, () => EditorArt.Button(EditorArt.ToolSize, colour, symbol).Up));
            renderer.SortingLayerName = AppSortingLayers.UI;
            renderer.SortingOrder = ToolOrder;
            tool.AddComponent<PolygonCollider2D>().Points = octagon;
            // Two lines high, so that a long name wraps rather than shrinking out of reach of the eye.
            var label = Label(runtime, tool, "label", new Vector2(0f, 78f), new Vector2(step - 8f, 44f), ToolLabelSize, ToolLabelOrder);
            label.Text = OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML("config/copy/story_creator/asset_menu/text", titleId, "id"));
        }
    }

    private static void AddKeyboard(Runtime runtime, GameObject root)
    {
        var container = new GameObject(runtime, "KeyboardContainer", root);
        container.Transform.LocalPosition = new Vector3(0f, 0f, -2.5f);
        var keyboard = KeyboardTemplate.BuildObject(runtime, container);
        var box = new GameObject(runtime, StoryCreatorEditor.KEYBOARD_INPUT_BOX, keyboard);
        box.Transform.LocalPosition = new Vector3(InputBoxPosition, OV_Keyboard.KEY_Z);
        var plate = box.AddComponent<SpriteRenderer>();
        plate.Sprite = Sprite.FromTexture(Art(runtime, "InputBox", () => EditorArt.Panel(900, 100, Paper, 24f)));
        plate.SortingLayerName = AppSortingLayers.UI;
        plate.SortingOrder = InputBoxOrder;
        Label(runtime, box, StoryCreatorEditor.KEYBOARD_INPUT_TEXT, Vector2.Zero, new Vector2(860f, 84f), 48f, InputBoxOrder + 1);
        box.SetActive(false);
        keyboard.SetActive(false);

        var display = new GameObject(runtime, "InputDisplay", container);
        display.SetActive(false);
    }

    private static void AddButtonBar(Runtime runtime, GameObject root)
    {
        var container = new GameObject(runtime, "SpriteEditorBtnsContainer", root);
        container.Transform.LocalPosition = new Vector3(ButtonBarPosition, -1f);
        container.Transform.LocalScale = new Vector2(ComicLayout.UNIT);

        // The bar's own place lies below its buttons by the tutorial's reach, so that the step about the item's
        // buttons, which points up and left from the bar, lands on them.
        var bar = new GameObject(runtime, "SpriteEditorBtns", container);
        bar.Transform.LocalPosition = new Vector3(0f, -BarBelowButtons, 0f);
        bar.SetActive(false);
        foreach (var (name, symbol, colour) in StoryCreatorEditorButtons.ButtonLooks)
        {
            var button = Button(runtime, bar, name, new Vector2(0f, BarBelowButtons), EditorArt.ItemButtonSize, name, colour, symbol);
            button.GameObject.SetActive(false);
        }

        bar.AddComponent<StoryCreatorEditorButtons>();
        bar.SetActive(true);
    }

    // The camera the page thumbnail is drawn through; switched off, so it draws nothing in ordinary frames.
    private static void AddGrabCamera(Runtime runtime, GameObject root)
    {
        var obj = new GameObject(runtime, StoryCreatorEditor.GRAB_CAMERA_NAME, root);
        obj.SetActive(false);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.BackgroundColor = Color.White;
        obj.AddComponent<OV_GrabCamera>();
    }

    private static void AddLoader(Runtime runtime, GameObject root)
    {
        var loader = new GameObject(runtime, StoryCreatorEditor.LOADER_NAME, root);
        loader.Transform.LocalPosition = new Vector3(0f, 0f, -4f);
        loader.AddComponent<Animator>().Graph = new AnimationGraph()
            .State("Spin", new AnimationClip("Spin", 1f, loop: true).Float("Ring", AnimatedProperty.RotationZ, (0f, 0f), (1f, -360f)));
        var ring = new GameObject(runtime, "Ring", loader);
        var renderer = ring.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(Art(runtime, "Loader", () => EditorArt.Ring(96, new Color32(255, 210, 63, 255))));
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = LoaderOrder;
        loader.SetActive(false);
    }

    private static OV_Button RoundButton(Runtime runtime, GameObject parent, string name, Vector2 position, string art, Color32 colour, EditorArt.Symbol symbol) =>
        Button(runtime, parent, name, position, EditorArt.ButtonSize, art, colour, symbol);

    private static OV_Button Button(Runtime runtime, GameObject parent, string name, Vector2 position, int size, string art, Color32 colour, EditorArt.Symbol symbol) =>
        SymbolButton(runtime, parent, name, position, size, art, colour, symbol, size == EditorArt.ItemButtonSize ? BarOrder : ButtonOrder);

    private static CanvasText Label(Runtime runtime, GameObject parent, string name, Vector2 position, Vector2 box, float size, int order) =>
        Label(runtime, parent, name, new Vector3(position, -0.1f), box, size, 10f, order);

    // Tagged "Button" here: the scene collects its buttons by tag when it starts, before they start and tag themselves.

    private static Texture Art(Runtime runtime, string name, Func<Image> draw) => PopupTemplate.Art(runtime, ImageFolder + name, draw);
}
