using System.Collections;
using System.Numerics;
using Orrinvale.OV2D;

namespace Halcyra.App.Features.Comics.Editor;

/// <summary>
/// The page editor's work on the items of the chosen cell: placing a picked asset, selecting by tap, the item
/// button bar (delete, flip, text, duplicate), the item limit, and the selected item's place in the drawing order.
/// </summary>
public sealed partial class StoryCreatorEditor
{
    /// <summary>A tap within this distance of the asset menu button (layout units) is the button's, not an item's.</summary>
    public const float ASSET_MENU_BUTTON_REACH = 50f;

    private TaskHandle? _hideButtonsTask;
    private int _deselectedFrame = -1;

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
            var scale = PlacementScale(_pageType, cell.SizeOnPage.Y, _storyPage?.Height ?? 0f);
            item.Scale = new Vector2(scale, scale);
        }

        item.OnCanvasSpriteCreated += HandleOnDuplicateItemCreated;
    }

    /// <summary>
    /// The scale a new item other than a bubble arrives at (bubbles keep their own): full size on the cover and in
    /// cells taller than 0.4 of the page, half size in the smaller ones.
    /// </summary>
    public static float PlacementScale(string? pageType, float cellHeight, float pageHeight) =>
        pageType == StoryPageLayouts.COVER || cellHeight > 0.4f * pageHeight ? 1f : NEW_ITEM_SCALE_FACTOR;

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

        tool.TakeRules(asset);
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
        var scale = ItemScale(cell);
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
        SetSelectedItem(item, ItemScale(_chosenCell));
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

    // ---- helpers ------------------------------------------------------------------------------------------

    private static CanvasText? TextOf(OV2DCanvasSprite item) =>
        item.GameObject.Children.Count > 0 ? item.GameObject.Children[0].GetComponent<CanvasText>() : null;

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
