/*
 * Builds the gate popup's object tree in code and registers the builder as a template. Build
 * arranges the title, text and close button found under the panel, then adds the warning page and
 * the question page to the same panel. HalcyraGatingPopup later finds pages, texts and keys by
 * path and shows one page at a time, so the object names and nesting used here must match its
 * lookups; most of those skip a missing object silently.
 */
using System.Numerics;

namespace Halcyra.App.Framework.Gate;

/// <summary>
/// The gate's template "Prefabs/OV_GatingPopup_Prefab" with a <see cref="HalcyraGatingPopup"/>: the
/// common popup parts, then under "panel" the warning page "step1" (text/body, step1_tick_btn) and the
/// question page "step2" (text/body, question/num1, question/operator/multiply and divide, question/num2,
/// input_sum, input_buttons/input_1 … input_0, delete_btn, tick_btn). Registering it also makes both gate
/// popup types take that component.
/// </summary>
public static class OV_GatingPopup_Prefab
{
    public const string RootName = "OV_GatingPopup_Prefab";

    public const string KeyUpImage = "Images/1x/UI/Gating/KeyUp";
    public const string KeyHoverImage = "Images/1x/UI/Gating/KeyHover";
    public const string KeyDownImage = "Images/1x/UI/Gating/KeyDown";
    public const string TickImage = "Images/1x/UI/Gating/Tick";
    public const string DeleteImage = "Images/1x/UI/Gating/Delete";
    public const string PanelImage = "Images/1x/UI/Gating/Panel";

    public static readonly Vector2 KeySize = new(70f, 70f);

    // Taller than the other popups' panel: a title, the request to fetch a grown-up, the page's own text,
    // the question and two rows of keys each get a band of their own.
    public static readonly Vector2 PanelSize = new(680f, 500f);

    /// <summary>
    /// Keys are 70 wide, so a spacing of 80 leaves 10 between neighbours. KeyLeft and KeyRowTop
    /// place the key "1"; the other keys of the question page are offset from it.
    /// </summary>
    private const float KeySpacing = 80f;
    private const float KeyRowTop = -60f;
    private const float KeyLeft = -250f;

    public static void Register(Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(OV_PopupManager.TEMPLATE_GATING_POPUP, runtime => Build(runtime));
        OV_PopupManager.SetPopupComponentType<HalcyraGatingPopup>(OV_PopupTypes.GATING_POPUP);
        OV_PopupManager.SetPopupComponentType<HalcyraGatingPopup>(OV_PopupTypes.GATING_POPUP_DELETE_PROFILE);
    }

    public static GameObject Build(Runtime runtime) =>
        PopupTemplate.Build<HalcyraGatingPopup>(runtime, RootName, panel =>
        {
            LayOutCommonParts(runtime, panel);
            AddWarningPage(runtime, panel);
            AddQuestionPage(runtime, panel);
        });

    private static void LayOutCommonParts(Runtime runtime, GameObject panel)
    {
        // The panel must already carry a SpriteRenderer, or this line throws. The text fields and
        // the close button may be missing and are then skipped.
        panel.GetComponent<SpriteRenderer>()!.Sprite = Sprite.FromTexture(PopupTemplate.Art(runtime, PanelImage, DrawPanel));
        Place(panel.Find("text/title"), new Vector2(0f, 190f), new Vector2(520f, 60f), 44f);
        Place(panel.Find("text/body"), new Vector2(0f, 135f), new Vector2(560f, 40f), 26f);
        if (panel.Find(OV_BasePopup.CLOSE_BUTTON_NAME) is { } close)
        {
            // Sits 44 in from the half width and half height of the panel (340 - 296 and 250 -
            // 206), so a new PanelSize needs new numbers here.
            close.Transform.LocalPosition = new Vector3(296f, 206f, close.Transform.LocalPosition.Z);
        }
    }

    /// <summary>
    /// Moves a field in X and Y but keeps its Z. The box width sets where the text wraps, while the
    /// height reaches only the collider.
    /// </summary>
    private static void Place(GameObject? field, Vector2 position, Vector2 box, float fontSize)
    {
        if (field is null)
        {
            return;
        }

        field.Transform.LocalPosition = new Vector3(position, field.Transform.LocalPosition.Z);
        if (field.GetComponent<TextRenderer>() is { } renderer)
        {
            renderer.FontSize = fontSize;
            renderer.WrapWidth = box.X;
        }

        if (field.GetComponent<BoxCollider2D>() is { } collider)
        {
            collider.Size = box;
        }
    }

    private static Image DrawPanel()
    {
        var (width, height) = ((int)PanelSize.X, (int)PanelSize.Y);
        return DrawnArt.Paint(width, height, DrawnArt.RoundedBox(width, height, 88f), 5f, DrawnArt.Paper, DrawnArt.Ink);
    }

    private static void AddWarningPage(Runtime runtime, GameObject panel)
    {
        var step = new GameObject(runtime, "step1", panel);
        var text = new GameObject(runtime, "text", step);
        PopupTemplate.AddCanvasText(runtime, text, "body", new Vector2(0f, 10f), new Vector2(560f, 150f), 28f);
        AddKey(runtime, step, "step1_tick_btn", new Vector2(0f, -170f), TickImage, new Color32(94, 196, 120, 255), StandardPopupArt.Mark.Tick);
    }

    private static void AddQuestionPage(Runtime runtime, GameObject panel)
    {
        var step = new GameObject(runtime, "step2", panel);
        var text = new GameObject(runtime, "text", step);
        // Taking positions as centres, the bands stay apart: this text spans 67 to 103, the
        // question -10 to 50, and the key rows -95 to -25 and -175 to -105.
        PopupTemplate.AddCanvasText(runtime, text, "body", new Vector2(0f, 85f), new Vector2(560f, 36f), 24f);

        var question = new GameObject(runtime, "question", step);
        PopupTemplate.AddCanvasText(runtime, question, "num1", new Vector2(-150f, 20f), new Vector2(90f, 60f), 48f);
        // Both signs share one spot; the popup's ShowOperator hides both and then activates the
        // one that fits the sum.
        var sign = new GameObject(runtime, "operator", question);
        PopupTemplate.AddCanvasText(runtime, sign, "multiply", new Vector2(-75f, 20f), new Vector2(60f, 60f), 48f).Text = "×";
        PopupTemplate.AddCanvasText(runtime, sign, "divide", new Vector2(-75f, 20f), new Vector2(60f, 60f), 48f).Text = "÷";
        PopupTemplate.AddCanvasText(runtime, question, "num2", new Vector2(0f, 20f), new Vector2(90f, 60f), 48f);
        PopupTemplate.AddCanvasText(runtime, question, "equals", new Vector2(75f, 20f), new Vector2(60f, 60f), 48f).Text = "=";
        // A child of the step rather than of "question", because FindTextFields looks for
        // "input_sum" directly under the page.
        PopupTemplate.AddCanvasText(runtime, step, "input_sum", new Vector2(150f, 20f), new Vector2(90f, 60f), 48f);

        var keypad = new GameObject(runtime, "input_buttons", step);
        string[] digits = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "0"];
        for (var i = 0; i < digits.Length; i++)
        {
            // Five keys to a row: i = 7, the key "8", falls in column 2 of row 1, at (-250 + 160,
            // -60 - 80) = (-90, -140).
            var position = new Vector2(KeyLeft + (KeySpacing * (i % 5)), KeyRowTop - (KeySpacing * (i / 5)));
            var key = AddKey(runtime, keypad, "input_" + digits[i], position, KeyUpImage, new Color32(120, 170, 255, 255));
            // The popup's Init sets the button's label from the config and moves it, so this zero
            // position is only a starting point.
            PopupTemplate.AddCanvasText(runtime, key.GameObject, OV_Button.LABEL_OBJECT_NAME, Vector2.Zero, KeySize, 36f);
        }

        // Column 6 puts delete and tick at x = 230, leaving one column empty after the last digits
        // at x = 70.
        AddKey(runtime, step, "delete_btn", new Vector2(KeyLeft + (KeySpacing * 6), KeyRowTop), DeleteImage, new Color32(255, 170, 90, 255), StandardPopupArt.Mark.Back);
        AddKey(runtime, step, "tick_btn", new Vector2(KeyLeft + (KeySpacing * 6), KeyRowTop - KeySpacing), TickImage, new Color32(94, 196, 120, 255), StandardPopupArt.Mark.Tick);
    }

    // The tick and delete keys carry their mark; the digit keys carry a text label instead.
    private static OV_Button AddKey(Runtime runtime, GameObject parent, string name, Vector2 position, string upImage, Color32 fill, StandardPopupArt.Mark? mark = null)
    {
        Image Look(Color32 colour) => mark is { } m ? StandardPopupArt.Marked(Key(colour), m) : Key(colour);
        var up = Sprite.FromTexture(PopupTemplate.Art(runtime, upImage, () => Look(fill)));
        var hover = Sprite.FromTexture(PopupTemplate.Art(runtime, upImage + "Hover", () => Look(Lighter(fill))));
        var down = Sprite.FromTexture(PopupTemplate.Art(runtime, upImage + "Down", () => Look(Darker(fill))));
        return PopupTemplate.AddButton(runtime, parent, name, position, KeySize, up, hover, down);
    }

    private static Image Key(Color32 fill)
    {
        // Only the width is read, so KeySize has to stay square for the drawn key to match its
        // button.
        var size = (int)KeySize.X;
        return DrawnArt.Paint(size, size, DrawnArt.RoundedBox(size, size, 16f), 4f, fill, DrawnArt.Ink);
    }

    /// <summary>
    /// Halfway to white, rounded down: 120 becomes 187 and 255 stays 255. Alpha is kept.
    /// </summary>
    private static Color32 Lighter(Color32 c) => new((byte)((c.R + 255) / 2), (byte)((c.G + 255) / 2), (byte)((c.B + 255) / 2), c.A);

    /// <summary>
    /// Multiplies before dividing, since 3 / 4 alone would be 0 in integers: 170 gives 510 / 4 =
    /// 127.
    /// </summary>
    private static Color32 Darker(Color32 c) => new((byte)(c.R * 3 / 4), (byte)(c.G * 3 / 4), (byte)(c.B * 3 / 4), c.A);
}
