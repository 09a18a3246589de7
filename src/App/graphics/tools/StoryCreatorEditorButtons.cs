using System.Numerics;

namespace Halcyra.App.Graphics.Tools;

/// <summary>
/// The bar of up to five buttons under the selected item of the page editor (and the monster editor):
/// delete, flip x, flip y, text and duplicate. The owner says which buttons show; the bar lays them out
/// in a centred row and reports a released button as one of the five event values. Positions and the
/// hit radius are in the bar's own units, so a container may scale the bar to the screen it sits on.
/// </summary>
public sealed class StoryCreatorEditorButtons : OV_BaseView
{
    public const string ITEM_DELETE = "StoryCreatorEditorButtons_ItemDelete";
    public const string ITEM_FLIP_X = "StoryCreatorEditorButtons_ItemFlipX";
    public const string ITEM_FLIP_Y = "StoryCreatorEditorButtons_ItemFlipY";
    public const string ITEM_TEXT = "StoryCreatorEditorButtons_ItemText";
    public const string ITEM_DUPLICATE = "StoryCreatorEditorButtons_ItemDuplicate";

    public const string DELETE_BTN = "item_delete_btn";
    public const string FLIP_X_BTN = "item_flipx_btn";
    public const string FLIP_Y_BTN = "item_flipy_btn";
    public const string TEXT_BTN = "item_text_btn";
    public const string DUPLICATE_BTN = "item_duplicate_btn";

    /// <summary>The bar's buttons in their order, each with its symbol and colour, for every scene that builds the bar.</summary>
    internal static readonly (string Name, EditorArt.Symbol Symbol, Color32 Colour)[] ButtonLooks =
    [
        (DELETE_BTN, EditorArt.Symbol.Delete, new(255, 93, 93, 255)),
        (FLIP_X_BTN, EditorArt.Symbol.FlipX, new(63, 184, 255, 255)),
        (FLIP_Y_BTN, EditorArt.Symbol.FlipY, new(63, 184, 255, 255)),
        (TEXT_BTN, EditorArt.Symbol.Text, new(181, 123, 255, 255)),
        (DUPLICATE_BTN, EditorArt.Symbol.Duplicate, new(91, 212, 107, 255)),
    ];

    /// <summary>The hit radius of a button.</summary>
    public const int BTN_SIZE = 20;

    public static readonly IReadOnlyList<float> EDITOR_1_BTNS = [0f];
    public static readonly IReadOnlyList<float> EDITOR_2_BTNS = [-22f, 22f];
    public static readonly IReadOnlyList<float> EDITOR_3_BTNS = [-42f, 0f, 42f];
    public static readonly IReadOnlyList<float> EDITOR_4_BTNS = [-64f, -22f, 22f, 64f];
    public static readonly IReadOnlyList<float> EDITOR_5_BTNS = [-84f, -42f, 0f, 42f, 84f];

    private static readonly IReadOnlyList<string> ButtonNames = [DELETE_BTN, FLIP_X_BTN, FLIP_Y_BTN, TEXT_BTN, DUPLICATE_BTN];
    private static readonly IReadOnlyList<string> EventValues = [ITEM_DELETE, ITEM_FLIP_X, ITEM_FLIP_Y, ITEM_TEXT, ITEM_DUPLICATE];

    private readonly List<Transform> _itemBtns = new();
    private Transform? _itemDeleteBtn;
    private Transform? _itemFlipXBtn;
    private Transform? _itemFlipYBtn;
    private Transform? _itemTextBtn;
    private Transform? _itemDuplicateBtn;

    /// <summary>Raised with one of the five event values when a shown button is released.</summary>
    public event Action<string>? OnEditorButton;

    /// <summary>
    /// Shows the named buttons (event values) in a row in the order given, centred on the bar; every other
    /// button is hidden. A name that is not an event value is skipped and takes no place in the row.
    /// </summary>
    public void ShowButtons(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        HideButtons();
        var xs = names.Count switch
        {
            1 => EDITOR_1_BTNS,
            2 => EDITOR_2_BTNS,
            3 => EDITOR_3_BTNS,
            4 => EDITOR_4_BTNS,
            5 => EDITOR_5_BTNS,
            _ => EDITOR_3_BTNS,
        };

        var next = 0;
        foreach (var name in names)
        {
            var which = IndexOf(EventValues, name);
            if (which < 0 || ButtonFor(which) is not { } button || next >= xs.Count)
            {
                continue;
            }

            button.GameObject.SetActive(true);
            var at = button.LocalPosition;
            button.LocalPosition = new Vector3(xs[next++], at.Y, at.Z);
        }
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    private Transform? ButtonFor(int which) => which switch
    {
        0 => _itemDeleteBtn,
        1 => _itemFlipXBtn,
        2 => _itemFlipYBtn,
        3 => _itemTextBtn,
        4 => _itemDuplicateBtn,
        _ => null,
    };

    public void HideButtons()
    {
        foreach (var button in _itemBtns)
        {
            button.GameObject.SetActive(false);
        }
    }

    /// <summary>True when the pointer is within a shown button's hit radius.</summary>
    public bool MouseWithinButtons()
    {
        if (Runtime.MainCamera is not { } camera)
        {
            return false;
        }

        var point = Transform.InverseTransformPoint(camera.ScreenToWorld(Runtime.Input.PointerPosition));
        foreach (var button in _itemBtns)
        {
            if (!button.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var at = button.LocalPosition;
            if (Vector2.Distance(point, new Vector2(at.X, at.Y)) < BTN_SIZE)
            {
                return true;
            }
        }

        return false;
    }

    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        base.OnBtnHandler(button, eventType);
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        var which = IndexOf(ButtonNames, button.GameObject.Name);
        if (which >= 0)
        {
            OnEditorButton?.Invoke(EventValues[which]);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _itemDeleteBtn = GameObject.FindChild(DELETE_BTN)?.Transform;
        _itemFlipXBtn = GameObject.FindChild(FLIP_X_BTN)?.Transform;
        _itemFlipYBtn = GameObject.FindChild(FLIP_Y_BTN)?.Transform;
        _itemTextBtn = GameObject.FindChild(TEXT_BTN)?.Transform;
        _itemDuplicateBtn = GameObject.FindChild(DUPLICATE_BTN)?.Transform;
        foreach (var button in new[] { _itemDeleteBtn, _itemFlipXBtn, _itemFlipYBtn, _itemTextBtn, _itemDuplicateBtn })
        {
            if (button is null)
            {
                warn("the bar lacks one of its five buttons");
                continue;
            }

            _itemBtns.Add(button);
        }

        HideButtons();
    }

    protected override void OnDestroy()
    {
        _itemBtns.Clear();
        OnEditorButton = null;
        _itemDeleteBtn = _itemFlipXBtn = _itemFlipYBtn = _itemTextBtn = _itemDuplicateBtn = null;
        base.OnDestroy();
    }
}
