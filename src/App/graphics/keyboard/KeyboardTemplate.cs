using System.Numerics;

namespace Halcyra.App.Graphics.Keyboard;

/// <summary>
/// The template "Prefabs/OV_Keyboard_Prefab", laid out for a 1280 x 800 window seen by a main camera of
/// orthographic size 400 (one world unit a pixel, the origin in the middle), at the bottom of the screen.
/// Keys and buttons stand at z 10 on the "UI" sorting layer:
/// <code>
/// Keyboard            at (0, -215); the keyboard component, added last
///   Background        the grey panel, 1000 x 360
///   input             the key template (88 x 76, its "label"), the top-left key slot at (-432, 126)
///   alternateInput    the alternate-key template (64 x 56): its "Sprite" takes the tint, its "label" the text
///   AlternateLetters  the alternates of a held key go here
///   Letters, Numbers, Punctuation   the keys of each set, named "Key_" and their label ("Key_h", "Key_slash")
///   UppercaseBtn, PunctuationBtn, NumbersBtn   left of the third row (one shows at a time)
///   DeleteBtn         right of the third row
///   NumbersBtn2, LettersBtn   left of the bottom row; SpaceBtn in its middle; EnterBtn at its right
/// </code>
/// Pictures come from the generated art under "Images/1x/UI/Keyboard" and are drawn in code when the
/// resources lack them.
/// </summary>
public static class KeyboardTemplate
{
    public const string ResourcePath = "Prefabs/OV_Keyboard_Prefab";

    public const string RootName = "Keyboard";

    public static readonly Vector2 RootPosition = new(0f, -215f);

    /// <summary>The top-left key slot, relative to the keyboard.</summary>
    public static readonly Vector2 FirstKey = new(-432f, 126f);

    public const int KeySpacingX = 96;
    public const int KeySpacingY = 84;
    public const int AlternateSpacingX = 70;

    public const int PanelOrder = 50;
    public const int KeyOrder = 51;
    public const int MarkOrder = 52;
    public const int TextOrder = 53;
    public const float KeyFontSize = 40f;

    public static readonly Color TextColour = Color.FromBytes(43, 45, 66);

    public static void Register(Resources resources) => resources.RegisterTemplate(ResourcePath, runtime => BuildObject(runtime));

    /// <summary>Builds the keyboard under a parent (null: at the root); it wakes with every part in place.</summary>
    public static GameObject BuildObject(Runtime runtime, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AppSortingLayers.Define();
        var root = new GameObject(runtime, RootName, parent);
        root.SetActive(false);
        root.Transform.LocalPosition = new Vector3(RootPosition, 0f);

        var background = new GameObject(runtime, "Background", root);
        background.Transform.LocalPosition = new Vector3(0f, 0f, OV_Keyboard.KEY_Z + 1f);
        Draw(background, KeyboardArt.Panel(runtime), PanelOrder);

        var keyTemplate = AddButton(runtime, root, OV_Keyboard.KEY_TEMPLATE_NAME, FirstKey, KeyboardArt.KeyWidth);
        keyTemplate.GameObject.Tag = GameObject.Untagged;
        AddAlternateTemplate(runtime, root);

        _ = new GameObject(runtime, OV_Keyboard.ALTERNATES_NAME, root);
        _ = new GameObject(runtime, OV_Keyboard.LETTERS_NAME, root);
        _ = new GameObject(runtime, OV_Keyboard.NUMBERS_NAME, root);
        _ = new GameObject(runtime, OV_Keyboard.PUNCTUATION_NAME, root);

        var thirdRow = FirstKey.Y - (2 * KeySpacingY);
        var bottomRow = FirstKey.Y - (3 * KeySpacingY);
        var wideX = FirstKey.X + ((KeyboardArt.WideKeyWidth - KeyboardArt.KeyWidth) / 2f);
        AddButton(runtime, root, OV_Keyboard.UPPERCASE_BTN, new Vector2(FirstKey.X, thirdRow), KeyboardArt.KeyWidth, mark: KeyboardArt.ShiftMark(runtime));
        AddButton(runtime, root, OV_Keyboard.PUNCTUATION_BTN, new Vector2(FirstKey.X, thirdRow), KeyboardArt.KeyWidth, text: "#+=");
        AddButton(runtime, root, OV_Keyboard.NUMBERS_BTN, new Vector2(FirstKey.X, thirdRow), KeyboardArt.KeyWidth, text: "123");
        AddButton(runtime, root, OV_Keyboard.DELETE_BTN, new Vector2(-FirstKey.X, thirdRow), KeyboardArt.KeyWidth, mark: KeyboardArt.DeleteMark(runtime));
        AddButton(runtime, root, OV_Keyboard.NUMBERS_BTN_2, new Vector2(wideX, bottomRow), KeyboardArt.WideKeyWidth, text: "123");
        AddButton(runtime, root, OV_Keyboard.LETTERS_BTN, new Vector2(wideX, bottomRow), KeyboardArt.WideKeyWidth, text: "ABC");
        AddButton(runtime, root, OV_Keyboard.SPACE_BTN, new Vector2(0f, bottomRow), KeyboardArt.SpaceKeyWidth);
        AddButton(runtime, root, OV_Keyboard.ENTER_BTN, new Vector2(-wideX, bottomRow), KeyboardArt.WideKeyWidth, mark: KeyboardArt.EnterMark(runtime));

        // Last, so that its creation step finds the finished tree.
        var keyboard = root.AddComponent<OV_Keyboard>();
        keyboard.config.keySpacing = new OV_KeyboardButtonSpacingConfig { x = KeySpacingX, y = KeySpacingY };
        keyboard.config.alternateKeySpacing = new OV_KeyboardButtonSpacingConfig { x = AlternateSpacingX, y = 0 };
        root.SetActive(true);
        return root;
    }

    // Tagged "Button": the keyboard starts before its buttons, so it would not find one that tags itself.
    private static OV_Button AddButton(Runtime runtime, GameObject parent, string name, Vector2 position, int width, Sprite? mark = null, string? text = null)
    {
        var obj = new GameObject(runtime, name, parent) { Tag = OV_Button.BUTTON_TAG };
        obj.Transform.LocalPosition = new Vector3(position, OV_Keyboard.KEY_Z);
        var up = KeyboardArt.Key(runtime, width, down: false);
        Draw(obj, up, KeyOrder);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(width, KeyboardArt.KeyHeight);
        if (mark is not null)
        {
            Draw(new GameObject(runtime, "mark", obj), mark, MarkOrder);
        }

        AddLabel(runtime, obj, TextOrder);
        var button = obj.AddComponent<OV_Button>();
        button.up = up;
        button.hover = up;
        button.clicked = KeyboardArt.Key(runtime, width, down: true);
        button.clickedSoundId = PopupTemplate.ButtonSound;
        if (text is not null)
        {
            button.label = text;
        }

        return button;
    }

    private static void AddAlternateTemplate(Runtime runtime, GameObject root)
    {
        var obj = new GameObject(runtime, OV_Keyboard.ALTERNATE_TEMPLATE_NAME, root);
        obj.Transform.LocalPosition = new Vector3(FirstKey, OV_Keyboard.KEY_Z);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(KeyboardArt.AlternateWidth, KeyboardArt.AlternateHeight);
        Draw(new GameObject(runtime, OV_Keyboard.SPRITE_NAME, obj), KeyboardArt.Alternate(runtime), OV_Keyboard.ALTERNATE_KEY_SORTING_ORDER);
        AddLabel(runtime, obj, OV_Keyboard.ALTERNATE_KEY_SORTING_ORDER + 1);
        obj.AddComponent<OV_Button>();
    }

    // No box collider: the keyboard switches every collider of a key set, and the keys alone may catch the pointer.
    private static void AddLabel(Runtime runtime, GameObject parent, int order)
    {
        var obj = new GameObject(runtime, OV_Button.LABEL_OBJECT_NAME, parent);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        var renderer = obj.AddComponent<TextRenderer>();
        renderer.FontSize = KeyFontSize;
        renderer.Color = TextColour;
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = order;
        var field = obj.AddComponent<OV_TextField>();
        field.textSortingLayerName = AppSortingLayers.UI;
        field.textSortingOrder = order;
    }

    private static SpriteRenderer Draw(GameObject obj, Sprite sprite, int order)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = AppSortingLayers.UI;
        renderer.SortingOrder = order;
        return renderer;
    }
}
