using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Xml;
using Orrinvale.OV2D;

namespace Halcyra.App.Features.Comics.Editor;

/// <summary>
/// The page editor's work on the items of the chosen cell: placing a picked asset, selecting by tap, the item
/// button bar (delete, flip, text, duplicate), the item limit, speech-bubble text on the keyboard, the cover
/// title, and where the tutorial's steps stand and move on.
/// </summary>
public sealed partial class StoryCreatorEditor
{
    /// <summary>The most characters a speech bubble holds, blanks and line breaks included.</summary>
    public const int MAX_BUBBLE_TEXT = 120;

    /// <summary>A tap within this distance of the asset menu button (layout units) is the button's, not an item's.</summary>
    public const float ASSET_MENU_BUTTON_REACH = 50f;

    /// <summary>Where the bubble being typed into shows above the keyboard (layout units).</summary>
    public const float TEXT_DISPLAY_Y = 90f;

    /// <summary>How far below its resting place the keyboard waits off screen (layout units).</summary>
    public const float KEYBOARD_DROP = 300f;

    public const float KEYBOARD_TWEEN_DURATION = 0.15f;

    /// <summary>The cover title stands in the band under the cover's logo, this share of the cell's height above its middle.</summary>
    public const float COVER_TITLE_HEIGHT_SHARE = 0.31f;

    /// <summary>The cover title spans this share of the cover's width, and is never drawn larger than <see cref="COVER_TITLE_MAX_SCALE"/>.</summary>
    public const float COVER_TITLE_WIDTH_SHARE = 0.9f;

    public const float COVER_TITLE_MAX_SCALE = 1.5f;

    private Vector3 _keyboardRestingPosition;
    private bool _keyboardPlaced;

    /// <summary>The text field being typed into, null when none.</summary>
    public CanvasText? CurrentTextField => _currentTextField;

    // ---- placing a picked asset ---------------------------------------------------------------------------

    /// <summary>Adds the asset handed over by a picker to the chosen cell and selects it once its picture is in.</summary>
    public void AddNewAsset()
    {
        if (PickedAsset() is not { } asset || _storyPage?.GetCell(Settings.CurrentPageData.ChosenCell) is not { } cell)
        {
            return;
        }

        if (asset.type is HalcyraAssetType.Background or HalcyraAssetType.SoundEffect)
        {
            DropKeptItems(cell, asset.type);
        }

        var item = cell.AddAsset(asset, true);
        if (asset.type == HalcyraAssetType.Background)
        {
            return;
        }

        cell.UpdateItemOrdering();

        item.Position = PositionSpriteRandomly(item, cell);
        if (asset.type != HalcyraAssetType.SpeechBubble)
        {
            var big = _pageType == StoryPageLayouts.COVER || cell.Height > 0.4f * (_storyPage?.Height ?? 0f);
            item.Scale = big ? Vector2.One : new Vector2(NEW_ITEM_SCALE_FACTOR, NEW_ITEM_SCALE_FACTOR);
        }

        item.OnCanvasSpriteCreated += HandleOnDuplicateItemCreated;
    }

    /// <summary>A place within 20 % of the cell's width and height from its centre.</summary>
    public Vector2 PositionSpriteRandomly(OV2DCanvasSprite item, StoryPageCell cell)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(cell);
        var random = Runtime.Random;
        var x = random.Range(-0.2f * cell.Width, 0.2f * cell.Width);
        var y = random.Range(-0.2f * cell.Height, 0.2f * cell.Height);
        var place = new Vector2(x, y);
        item.Position = place;
        return place;
    }

    // ---- selecting ----------------------------------------------------------------------------------------

    /// <summary>Hands the item to the transform tool with its asset's rules; the cover title opens the keyboard. Refused while a step shows.</summary>
    public void SetSelectedItem(OV2DCanvasSprite item, float scale)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (TutorialIsShowing() || _transformTool is not { } tool || item.Data is not HalcyraPackAsset asset)
        {
            return;
        }

        tool.CanScaleX = asset.scaleX;
        tool.CanScaleY = asset.scaleY;
        tool.CanRotate = asset.rotate;
        tool.CanDrag = asset.draggable;
        tool.MaintainAspectRatio = asset.maintainAspectRatio;
        tool.SetTarget(item, item.GetRect(scale));
        if (asset.id == COVER_PAGE_TITLE_TEXT_ID)
        {
            _currentTextField = TextOf(item);
            ShowKeyboard();
        }
    }

    /// <summary>On a release with nothing selected, selects the topmost item under the pointer; backgrounds are never picked.</summary>
    public void CheckForItemPressed()
    {
        var input = Runtime.Input;
        if (input.PointerDown)
        {
            _mouseDown = true;
        }

        if (!input.PointerUp || !_mouseDown || UserPressingUIItem())
        {
            return;
        }

        _mouseDown = false;
        if (_transformTool is not { } tool || tool.HasTarget || _deselectedFrame == Runtime.Time.FrameCount
            || _chosenCell is not { } cell || Runtime.MainCamera is not { } camera)
        {
            return;
        }

        var point = camera.ScreenToWorld(input.PointerPosition);
        var scale = PageScale;
        var children = cell.GameObject.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i].IsDestroyed || children[i].GetComponent<OV2DCanvasSprite>() is not { } item || item.Data is not HalcyraPackAsset asset)
            {
                continue;
            }

            var byBox = asset.id == COVER_PAGE_TITLE_TEXT_ID || asset.type == HalcyraAssetType.SoundEffect;
            var hit = byBox ? item.HitTestPoint(point, scale) : item.PixelHitTestPoint(point, scale);
            if (!hit || asset.type == HalcyraAssetType.Background)
            {
                continue;
            }

            item.GameObject.SetSiblingIndex(children.Count - 1);
            SetSelectedItem(item, scale);
            cell.UpdateItemOrdering();
            return;
        }
    }

    /// <summary>True when the pointer is on the item bar or beside the asset menu button.</summary>
    public bool UserPressingUIItem()
    {
        if (_storyCreatorEditorButtons is { } bar && bar.GameObject.ActiveInHierarchy && bar.MouseWithinButtons())
        {
            return true;
        }

        if (_assetMenuButton is null || Runtime.MainCamera is not { } camera)
        {
            return false;
        }

        var point = camera.ScreenToWorld(Runtime.Input.PointerPosition);
        var button = _assetMenuButton.Transform.Position;
        return Vector2.Distance(point, new Vector2(button.X, button.Y)) < ComicLayout.Units(ASSET_MENU_BUTTON_REACH);
    }

    /// <summary>True (after the alert) when the chosen cell already holds the most items it may.</summary>
    public bool CellItemsLimitReached()
    {
        if (_chosenCell is not { } cell || cell.Items.Count < MAX_ITEMS_PER_CELL)
        {
            return false;
        }

        warn("Max items per cell reached! " + MAX_ITEMS_PER_CELL);
        warn("Remove some items from the cell, before continuing");
        var title = OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(EditorCopy, "error_max_items", "id"));
        ShowPopup(OV_PopupTypes.ALERT_POPUP, new OV_AlertPopupVO(OV_PopupTypes.ALERT_POPUP, OV_PopupManager.TEMPLATE_ALERT_POPUP, title, string.Empty, false));
        return true;
    }

    // ---- selection events ---------------------------------------------------------------------------------

    public void HandleTransformToolTargetSelected(bool selected)
    {
        if (TutorialScene.IsCurrentTutorial("AddCharacter5"))
        {
            ShowTutorial();
        }

        _chosenCell?.StopSoundEffect();
        StopTask(_hideButtonsTask);
        _hideButtonsTask = null;
        if (!selected)
        {
            _deselectedFrame = Runtime.Time.FrameCount;
            _hideButtonsTask = StartTask(WaitThenHideEditorButtons(0.1f));
            return;
        }

        if (_transformTool?.CurrentTarget is not OV2DCanvasSprite { Data: HalcyraPackAsset asset })
        {
            return;
        }

        if (asset.type == HalcyraAssetType.SoundEffect)
        {
            _chosenCell?.PlaySoundEffect();
        }

        ShowButtonBar(asset);
    }

    public void HandleTransformToolTargetTapped(bool tapped)
    {
        if (tapped && _transformTool?.CurrentTarget is OV2DCanvasSprite { Data: HalcyraPackAsset { type: HalcyraAssetType.SpeechBubble } } bubble)
        {
            _currentTextField = TextOf(bubble);
            ShowKeyboard();
        }
    }

    public void HandleOnDuplicateItemCreated(OV2DCanvasSprite item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.OnCanvasSpriteCreated -= HandleOnDuplicateItemCreated;
        SetSelectedItem(item, PageScale);
    }

    /// <summary>The item bar's buttons; every press keeps the item selected through the release off it.</summary>
    public void HandleEditorButtonPressed(string eventName)
    {
        if (_transformTool is not { } tool)
        {
            return;
        }

        tool.KeepItemSelected = true;
        OV_SoundManager.instance.PlaySound(ButtonSound1, 0.5f, FirstFreeChannel);
        if (eventName is null || tool.CurrentTarget is not OV2DCanvasSprite item || item.Data is not HalcyraPackAsset asset)
        {
            return;
        }

        var scale = item.Transform.LocalScale;
        switch (eventName)
        {
            case StoryCreatorEditorButtons.ITEM_DELETE:
                LogButtonEvent("ItemDelete", null, false);
                _chosenCell?.RemoveAsset(item);
                tool.KeepItemSelected = false;
                tool.DeselectTarget();
                break;
            case StoryCreatorEditorButtons.ITEM_FLIP_X:
                LogButtonEvent("ItemFlipX", null, false);
                item.Transform.LocalScale = new Vector2(-scale.X, scale.Y);
                if (asset.type == HalcyraAssetType.SpeechBubble && TextOf(item) is { } textX)
                {
                    var t = textX.Transform;
                    t.LocalScale = t.LocalScale with { X = -t.LocalScale.X };
                    t.LocalPosition = t.LocalPosition with { X = -t.LocalPosition.X };
                }

                break;
            case StoryCreatorEditorButtons.ITEM_FLIP_Y:
                LogButtonEvent("ItemFlipY", null, false);
                item.Transform.LocalScale = new Vector2(scale.X, -scale.Y);
                if (asset.type == HalcyraAssetType.SpeechBubble && TextOf(item) is { } textY)
                {
                    var t = textY.Transform;
                    t.LocalScale = t.LocalScale with { Y = -t.LocalScale.Y };
                    t.LocalPosition = t.LocalPosition with { Y = -t.LocalPosition.Y };
                }

                break;
            case StoryCreatorEditorButtons.ITEM_TEXT:
                LogButtonEvent("ItemText", null, false);
                _currentTextField = TextOf(item);
                ShowKeyboard();
                break;
            case StoryCreatorEditorButtons.ITEM_DUPLICATE:
                LogButtonEvent("ItemDuplicate", null, false);
                Duplicate(item, asset);
                break;
        }
    }

    /// <summary>Hides the item bar once <paramref name="delay"/> seconds of real time have passed.</summary>
    public IEnumerator WaitThenHideEditorButtons(float delay)
    {
        var until = Runtime.Time.RealtimeSinceStartup + delay;
        while (Runtime.Time.RealtimeSinceStartup < until)
        {
            yield return null;
        }

        _storyCreatorEditorButtons?.HideButtons();
    }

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
        asset.BodyFontSize = 100;
        asset.BodyFontMinSize = 20;
        asset.BodyFontMaxSize = 100;
        asset.BodyFontColourHex = "FFFFFF";
        var item = cell.AddAsset(asset, true);
        item.Position = new Vector2(0f, COVER_TITLE_HEIGHT_SHARE * cell.Height);
        item.Scale = Vector2.One;
        cell.OnTextAssetCreated += OnTitleTextAssetCreated;
    }

    public void OnTitleTextAssetCreated(OV2DCanvasSprite item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_storyPage?.GetCell(Settings.CurrentPageData.ChosenCell) is { } cell)
        {
            cell.OnTextAssetCreated -= OnTitleTextAssetCreated;

            // The title is as wide as the cover allows; its picture's size is known only now.
            var width = item.ItemRect?.SizeDelta.X ?? 0f;
            if (width > 0f)
            {
                var fit = MathF.Min(COVER_TITLE_MAX_SCALE, COVER_TITLE_WIDTH_SHARE * cell.Width / width);
                item.Scale = new Vector2(fit, fit);
            }
        }

        SetSelectedItem(item, PageScale);
    }

    // ---- the tutorial -------------------------------------------------------------------------------------

    /// <summary>Shows the current step with its box and pointer by the button it is about; other steps take their configured places.</summary>
    public void ShowTutorial()
    {
        if (!_tutorialEnabled)
        {
            return;
        }

        if (!_tutorial.IsAlive())
        {
            _tutorial = TutorialScene.CreateTutorial();
        }

        if (_tutorial is not { } tutorial)
        {
            return;
        }

        var (point, box) = TutorialPlaces();
        log("SHOWING TUTORIAL");
        tutorial.ShowTutorial(box, point);
    }

    /// <summary>A tool step left unfinished goes back to its asset-button step; a step inside a cell's editing ends at the tick.</summary>
    public void ResetTutorials()
    {
        if (OV_UserProfileManager.instance.CurrentProfile is not { } profile)
        {
            return;
        }

        var step = profile.tutorialNum;
        if (TutorialScene.IsCurrentTutorial("AddCharacter2"))
        {
            step = TutorialScene.GetTutorialNum("AddCharacter");
        }
        else if (TutorialScene.IsCurrentTutorial("AddBackground2"))
        {
            step = TutorialScene.GetTutorialNum("AddBackground");
        }

        if (step >= TutorialScene.GetTutorialNum("AddCharacter5") && step <= TutorialScene.GetTutorialNum("PressTick"))
        {
            step = TutorialScene.GetTutorialNum("PressTick") + 1;
        }

        if (step != profile.tutorialNum)
        {
            profile.tutorialNum = step;
            OV_UserProfileManager.instance.SaveProfileData(profile);
        }
    }

    public bool AvailableTutorials() =>
        new[] { "AddCharacter", "AddCharacter2", "AddBackground", "AddBackground2", "AddCharacter5", "AddCharacter6", "AddMore", "PressTick" }
            .Any(TutorialScene.IsCurrentTutorial);

    // ---- helpers ------------------------------------------------------------------------------------------

    private static CanvasText? TextOf(OV2DCanvasSprite item) =>
        item.GameObject.Children.Count > 0 ? item.GameObject.Children[0].GetComponent<CanvasText>() : null;

    private static string TitlePlaceholder() =>
        OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(EditorCopy, "your_comic_title", "id"));

    // An item the child replaced (the cell's one background or sound) goes with the stand-in kept for it.
    private static void DropKeptItems(StoryPageCell cell, HalcyraAssetType type)
    {
        foreach (var child in cell.GameObject.Children.ToList())
        {
            if (child.GetComponent<OV2DCanvasSprite>() is null && child.GetComponent<SavedStoryItem>() is { } kept && kept.TypeName == type.ToString())
            {
                cell.Runtime.World.DestroyImmediate(child);
            }
        }
    }

    // The steps entered with the cell: the first background (not on the visit that made the comic), the
    // character steps, and the closing step.
    private void EditCellTutorials()
    {
        if ((TutorialScene.IsCurrentTutorial("AddBackground") && !_creatingANewStory)
            || TutorialScene.IsCurrentTutorial("AddCharacter")
            || TutorialScene.IsCurrentTutorial("AddCharacter6")
            || TutorialScene.IsCurrentTutorial("Complete"))
        {
            ShowTutorial();
        }
    }

    // A press while a step shows inside the cell moves the steps on; the step about an item's buttons ends
    // once no item is selected.
    private void UpdateTutorialTaps()
    {
        if (Runtime.Input.PointerDown && TutorialIsShowing())
        {
            if (TutorialScene.IsCurrentTutorial("AddCharacter5") || TutorialScene.IsCurrentTutorial("AddCharacter6") || TutorialScene.IsCurrentTutorial("AddMore"))
            {
                _tutorial!.IncrementTutorial();
                ShowTutorial();
            }
            else if (TutorialScene.IsCurrentTutorial("PressTick") || TutorialScene.IsCurrentTutorial("Complete"))
            {
                _tutorial!.CompleteTutorialStep();
            }
        }

        if (TutorialScene.IsCurrentTutorial("AddCharacter6") && _transformTool is not { HasTarget: true } && _tutorial.IsAlive())
        {
            _tutorial!.IncrementTutorial();
            ShowTutorial();
        }
    }

    private (Vector2 Point, Vector2 Box) TutorialPlaces()
    {
        static Vector2 U(float x, float y) => new(ComicLayout.Units(x), ComicLayout.Units(y));

        Vector2 At(Component? button) => button is null ? Vector2.Zero : new Vector2(button.Transform.Position.X, button.Transform.Position.Y);

        Vector2 point;
        Vector2 box;
        if (TutorialScene.IsCurrentTutorial("AddBackground") || TutorialScene.IsCurrentTutorial("AddCharacter") || TutorialScene.IsCurrentTutorial("AddMore"))
        {
            point = At(_assetMenuButton) + U(25f, 25f);
            box = point + U(95f, 75f);
        }
        else if (TutorialScene.IsCurrentTutorial("AddBackground2"))
        {
            point = At(_assetMenuButton) + U(70f, 30f);
            box = point + U(0f, 75f);
        }
        else if (TutorialScene.IsCurrentTutorial("AddCharacter2"))
        {
            point = At(_assetMenuButton) + U(125f, 30f);
            box = point + U(0f, 75f);
        }
        else if (TutorialScene.IsCurrentTutorial("AddCharacter6"))
        {
            point = At(_storyCreatorEditorButtons) + U(-40f, 60f);
            box = point + U(-95f, 75f);
        }
        else if (TutorialScene.IsCurrentTutorial("PressTick"))
        {
            point = At(_tickBtn) + U(-25f, 25f);
            box = point + U(-95f, 75f);
        }
        else
        {
            return (Vector2.Zero, ConfiguredPlace());
        }

        return (point, box);
    }

    // A step placed by the configuration: its place counts in layout units too. While the page shows whole its
    // title holds the top, so the box goes below the page.
    private Vector2 ConfiguredPlace()
    {
        if (_editorState == EDITOR_STATE_PICK_A_CELL)
        {
            return AssetListTemplate.TutorialPosition;
        }

        var step = OV_UserProfileManager.instance.CurrentProfile?.tutorialNum ?? -1;
        if (step < 0 || step >= TutorialScene.NumberOfSteps
            || OV_Globals.CONFIG_XML?.GetNode(TutorialScene.CONFIG_NODE, "id", OV_Globals.TUTORIAL_IDS[step, 0]) is not XmlElement node)
        {
            return Vector2.Zero;
        }

        var parts = node.GetAttribute("position").Split(',');
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
        {
            return Vector2.Zero;
        }

        return new Vector2(ComicLayout.Units(x), ComicLayout.Units(y));
    }

    // Delete always; flips, text and duplicate as the asset allows; a sound has delete alone.
    private void ShowButtonBar(HalcyraPackAsset asset)
    {
        if (_storyCreatorEditorButtons is not { } bar)
        {
            return;
        }

        var names = new List<string> { StoryCreatorEditorButtons.ITEM_DELETE };
        if (asset.type != HalcyraAssetType.SoundEffect)
        {
            if (asset.flipX)
            {
                names.Add(StoryCreatorEditorButtons.ITEM_FLIP_X);
            }

            if (asset.flipY)
            {
                names.Add(StoryCreatorEditorButtons.ITEM_FLIP_Y);
            }

            if (asset.type == HalcyraAssetType.SpeechBubble)
            {
                names.Add(StoryCreatorEditorButtons.ITEM_TEXT);
            }

            if (asset.cloneable)
            {
                names.Add(StoryCreatorEditorButtons.ITEM_DUPLICATE);
            }
        }

        bar.GameObject.SetActive(true);
        bar.ShowButtons(names);
    }

    private void Duplicate(OV2DCanvasSprite item, HalcyraPackAsset asset)
    {
        if (CellItemsLimitReached() || _chosenCell is not { } cell)
        {
            return;
        }

        var copy = cell.AddAsset((HalcyraPackAsset)asset.Copy(), true);
        cell.UpdateItemOrdering();
        copy.OnCanvasSpriteCreated += HandleOnDuplicateItemCreated;
        PositionSpriteRandomly(copy, cell);
        copy.Width = item.Width;
        copy.Height = item.Height;
        copy.Scale = item.Scale;
        copy.Rotation = item.Rotation;
    }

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

    // While an item is selected it draws above the other pictures and below the bubbles and the sound icon.
    private void KeepSelectionOnTop()
    {
        if (_transformTool?.CurrentTarget is not OV2DCanvasSprite { Data: HalcyraPackAsset asset } target || target.IsDestroyed)
        {
            return;
        }

        var obj = target.GameObject;
        if (_chosenCell is not { } cell || obj.Parent != cell.GameObject || InPlace(cell.GameObject, obj, asset.type))
        {
            return;
        }

        obj.SetSiblingIndex(cell.GameObject.Children.Count - 1);
        cell.UpdateItemOrdering();
    }

    // True when the items after the target are all of a kind drawn above it (bubbles above pictures, the sound icon
    // above all) and none before it is.
    private static bool InPlace(GameObject cell, GameObject target, HalcyraAssetType type)
    {
        var rank = Rank(type);
        var children = cell.Children;
        var at = target.SiblingIndex;
        for (var i = 0; i < children.Count; i++)
        {
            if (i == at || children[i].IsDestroyed || children[i].GetComponent<OV2DCanvasSprite>() is not { Data: HalcyraPackAsset other })
            {
                continue;
            }

            var otherRank = Rank(other.type);
            if ((i > at && otherRank <= rank) || (i < at && otherRank > rank))
            {
                return false;
            }
        }

        return true;
    }

    private static int Rank(HalcyraAssetType type) => type switch
    {
        HalcyraAssetType.SoundEffect => 2,
        HalcyraAssetType.SpeechBubble => 1,
        _ => 0,
    };
}
