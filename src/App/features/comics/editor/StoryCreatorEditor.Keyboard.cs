using System.Numerics;
using Orrinvale.OV2D;

namespace Halcyra.App.Features.Comics.Editor;

/// <summary>
/// The page editor's text: a speech bubble's words and the cover title typed on the on-screen keyboard, with a
/// copy of the bubble shown above it, and the cover title placed on a new comic's cover.
/// </summary>
public sealed partial class StoryCreatorEditor
{
    /// <summary>The most characters a speech bubble holds, blanks and line breaks included.</summary>
    public const int MAX_BUBBLE_TEXT = 120;

    /// <summary>Where the bubble being typed into shows above the keyboard (layout units).</summary>
    public const float TEXT_DISPLAY_Y = 90f;

    /// <summary>How far below its resting place the keyboard waits off screen (layout units).</summary>
    public const float KEYBOARD_DROP = 300f;

    public const float KEYBOARD_TWEEN_DURATION = 0.15f;

    /// <summary>The cover title's place in the cover panel's own units, low on the cover under the logo.</summary>
    public static readonly Vector2 COVER_TITLE_POSITION = new(0f, -580f);

    public static readonly Vector2 COVER_TITLE_SCALE = new(1.5f, 1.5f);

    public const int COVER_TITLE_FONT_SIZE = 100;
    public const int COVER_TITLE_FONT_MIN_SIZE = 20;
    public const int COVER_TITLE_FONT_MAX_SIZE = 100;

    private OV_Keyboard? _keyboard;
    private CanvasText? _currentTextField;
    private Transform? _keyboardInputBox;
    private CanvasText? _keyboardInputTextField;
    private GameObject? _textDisplay;
    private GameObject? _inputDisplay;

    private Vector3 _keyboardRestingPosition;
    private bool _keyboardPlaced;

    /// <summary>The text field being typed into, null when none.</summary>
    public CanvasText? CurrentTextField => _currentTextField;

    // ---- the keyboard -------------------------------------------------------------------------------------

    /// <summary>Slides the keyboard in for the current text field, with a copy of the bubble above it (the cover title uses the input box).</summary>
    public void ShowKeyboard()
    {
        OV_SoundManager.instance.PlaySound(PopupSound, 0.5f, FirstFreeChannel);
        EnableTick(false);
        SetEditorState(EDITOR_STATE_KEYBOARD_ANIM_IN);
        ShowUIFrameBackButton(false);
        var isTitle = _currentTextField is not null && GetAssetId(_currentTextField) == COVER_PAGE_TITLE_TEXT_ID;
        _keyboardInputBox?.GameObject.SetActive(isTitle);
        _assetMenuButton?.GameObject.SetActive(false);
        _storyCreatorEditorButtons?.HideButtons();
        _transformTool?.GameObject.SetActive(false);

        if (_keyboard is not { } keyboard)
        {
            return;
        }

        // Awake first: the keyboard keeps the scene's key spacing from then on, whatever settings follow.
        var obj = keyboard.GameObject;
        PlaceKeyboard(obj);
        obj.SetActive(true);
        if (_currentTextField is { } field)
        {
            keyboard.config = new OV_KeyboardStyleConfig { maxLength = MAX_BUBBLE_TEXT };
            var placeholder = TitlePlaceholder();
            if (_keyboardInputTextField is not null)
            {
                _keyboardInputTextField.Text = field.Text;
            }

            keyboard.SetString(field.Text == placeholder ? string.Empty : field.Text);
            _inputDisplay?.SetActive(true);
            if (!isTitle)
            {
                MakeTextDisplay(field);
            }
        }

        obj.Transform.LocalPosition = _keyboardRestingPosition + new Vector3(0f, -ComicLayout.Units(KEYBOARD_DROP), 0f);
        Tweens.KillAll(obj);
        Tweens.MoveTo(obj, _keyboardRestingPosition, KEYBOARD_TWEEN_DURATION, Ease.InOutQuad, () => OnTweenComplete(null));
    }

    public void HandleOnKeyboardPressed(int key)
    {
        if (key == OV_Keyboard.KEY_ENTER)
        {
            HideKeyboard(OnTweenComplete);
            return;
        }

        var typed = _keyboard?.GetString() ?? string.Empty;
        if (typed.Length > MAX_BUBBLE_TEXT)
        {
            typed = typed[..MAX_BUBBLE_TEXT];
            _keyboard?.SetString(typed);
        }

        if (_keyboardInputTextField is not null)
        {
            _keyboardInputTextField.Text = typed;
        }

        if (_currentTextField is { } field)
        {
            field.Text = typed;
            if (typed.Length == 0 && GetAssetId(field) == COVER_PAGE_TITLE_TEXT_ID)
            {
                field.Text = TitlePlaceholder();
            }
        }

        if (_textDisplay?.Children is { Count: > 0 } shown && shown[0].GetComponent<CanvasText>() is { } copy)
        {
            copy.Text = typed;
        }
    }

    /// <summary>Takes the typed text into the item's record and slides the keyboard away; <paramref name="completion"/> runs when it is gone.</summary>
    public void HideKeyboard(Action<OV_TweenedItem?>? completion)
    {
        ShowUIFrameBackButton(true);
        _inputDisplay?.SetActive(false);
        if (_textDisplay.IsAlive())
        {
            Runtime.World.Destroy(_textDisplay);
        }

        _textDisplay = null;
        if (_transformTool?.CurrentTarget is OV2DCanvasSprite { Data: HalcyraPackAsset asset } && _currentTextField is { } field)
        {
            asset.bodyText = field.Text;
            asset.BodyFontColourHex = OV_Utils.ColourToHex(new Color32(field.Color.RByte, field.Color.GByte, field.Color.BByte, 255));
        }

        _keyboardInputBox?.GameObject.SetActive(false);
        _currentTextField = null;
        if (_transformTool is { HasTarget: true } tool)
        {
            // The text button's press asked to keep the item through its release, which the hidden tool never saw.
            tool.KeepItemSelected = false;
            tool.GameObject.SetActive(true);
        }

        SetEditorState(EDITOR_STATE_KEYBOARD_ANIM_OUT);
        _assetMenuButton?.GameObject.SetActive(true);
        if (_transformTool?.CurrentTarget is OV2DCanvasSprite { Data: HalcyraPackAsset selected })
        {
            ShowButtonBar(selected);
        }

        if (_keyboard is { } keyboard)
        {
            var obj = keyboard.GameObject;
            Tweens.KillAll(obj);
            Tweens.MoveTo(obj, _keyboardRestingPosition + new Vector3(0f, -ComicLayout.Units(KEYBOARD_DROP), 0f), KEYBOARD_TWEEN_DURATION, Ease.InOutQuad, () =>
            {
                obj.SetActive(false);
                completion?.Invoke(null);
            });
        }

        OV_SoundManager.instance.PlaySound(PopupSound, 0.5f, FirstFreeChannel);
    }

    /// <summary>The id of the asset of the nearest item above the text, or "".</summary>
    public string GetAssetId(CanvasText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var obj = text.GameObject.Parent; obj is not null; obj = obj.Parent)
        {
            if (obj.GetComponent<OV2DCanvasSprite>() is { } item)
            {
                return (item.Data as HalcyraPackAsset)?.id ?? string.Empty;
            }
        }

        return string.Empty;
    }

    // ---- the cover title ----------------------------------------------------------------------------------

    public void OnFrontCoverTextAssetCreated(List<HalcyraPackAsset> assets)
    {
        if (assets is not { Count: > 0 } || _storyPage?.GetCell(Settings.CurrentPageData.ChosenCell) is not { } cell)
        {
            return;
        }

        var asset = assets[0];
        asset.bodyText = TitlePlaceholder();
        asset.BodyFontSize = COVER_TITLE_FONT_SIZE;
        asset.BodyFontMinSize = COVER_TITLE_FONT_MIN_SIZE;
        asset.BodyFontMaxSize = COVER_TITLE_FONT_MAX_SIZE;
        asset.BodyFontColourHex = "FFFFFF";
        var item = cell.AddAsset(asset, true);
        item.Position = COVER_TITLE_POSITION;
        item.Scale = COVER_TITLE_SCALE;
        cell.OnTextAssetCreated += OnTitleTextAssetCreated;
    }

    public void OnTitleTextAssetCreated(OV2DCanvasSprite item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var cell = _storyPage?.GetCell(Settings.CurrentPageData.ChosenCell);
        if (cell is not null)
        {
            cell.OnTextAssetCreated -= OnTitleTextAssetCreated;
        }

        SetSelectedItem(item, ItemScale(cell));
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    private static string TitlePlaceholder() =>
        OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(EditorCopy, "your_comic_title", "id"));

    private void PlaceKeyboard(GameObject keyboard)
    {
        if (!_keyboardPlaced)
        {
            _keyboardRestingPosition = keyboard.Transform.LocalPosition;
            _keyboardPlaced = true;
        }
    }

    // A copy of the bubble above the keyboard, its text the one being typed and readable whatever its flips.
    private void MakeTextDisplay(CanvasText field)
    {
        if (_inputDisplay is not { } holder || field.GameObject.Parent is not { } bubble || bubble.GetComponent<OV2DCanvasSprite>() is not { } item)
        {
            return;
        }

        var display = new GameObject(Runtime, bubble.Name, holder);
        display.Layer = holder.Layer;
        display.Transform.Position = new Vector3(0f, ComicLayout.Units(TEXT_DISPLAY_Y), display.Transform.Position.Z);
        var fieldScale = field.Transform.LocalScale;
        display.Transform.LocalScale = new Vector2(fieldScale.X < 0f ? -1f : 1f, fieldScale.Y < 0f ? -1f : 1f);
        display.AddComponent<RectTransform>().SizeDelta = item.ItemRect?.SizeDelta ?? Vector2.Zero;
        if (bubble.GetComponent<UIImage>() is { } image)
        {
            var shown = display.AddComponent<UIImage>();
            shown.Sprite = image.Sprite;
            shown.SortingLayerName = AppSortingLayers.UI;
            shown.SortingOrder = StoryCreatorEditorTemplate.TextDisplayOrder;
        }

        var text = new GameObject(Runtime, field.GameObject.Name, display);
        text.Layer = holder.Layer;
        text.Transform.LocalPosition = field.Transform.LocalPosition;
        text.Transform.LocalScale = fieldScale;
        var copy = text.AddComponent<CanvasText>();
        copy.Rect.SizeDelta = field.Rect.SizeDelta;
        copy.FontSize = field.FontSize;
        copy.BestFit = field.BestFit;
        copy.BestFitMinSize = field.BestFitMinSize;
        copy.BestFitMaxSize = field.BestFitMaxSize;
        copy.Alignment = field.Alignment;
        copy.Color = field.Color;
        copy.Text = field.Text;
        copy.Renderer.SortingLayerName = AppSortingLayers.UI;
        copy.Renderer.SortingOrder = StoryCreatorEditorTemplate.TextDisplayOrder + 1;
        _textDisplay = display;
    }
}
