using System.Collections;
using System.Numerics;
using System.Xml;
using Orrinvale.OV2D;

namespace Halcyra.App.Features.Comics;

/// <summary>
/// One panel of a comic page: a rectangle whose child objects are the panel's items, canvas items made
/// from pack assets or the child's monsters. A panel holds at most one background (drawn beneath all) and
/// one sound effect (its icon on top), and any number of pictures and speech bubbles. It writes its
/// <c>cell</c> element of the story file.
/// </summary>
public sealed class StoryPageCell : OV_Base
{
    public const string BACKGROUND_NAME = "Background";
    public const string SOUND_EFFECT_NAME = "SoundEffect";
    public const string SPEECH_NAME = "Speech";
    public const string SPRITE_NAME = "Sprite";

    /// <summary>The sound effects play on this effects channel.</summary>
    public const int SOUND_CHANNEL = 7;

    /// <summary>How far in from the cell's right edge the editor shows the sound icon, in page units.</summary>
    public const float SOUND_ICON_INSET = 25f;

    /// <summary>Where the reader and the export put the sound icon: off the page, out of sight.</summary>
    public const float SOUND_ICON_HIDDEN_Y = 1000f;

    private readonly List<OV2DSprite> _items = new();
    private readonly HashSet<OV2DCanvasSprite> _loading = new();
    private AudioChannel? _audioSource;
    private TaskHandle? _soundTask;
    private bool _readable = true;

    /// <summary>Raised when a speech bubble's text area has been made.</summary>
    public event Action<OV2DCanvasSprite>? OnTextAssetCreated;

    public string CellName => GameObject.Name;

    /// <summary>The cell rectangle's width.</summary>
    public float Width => Rect?.SizeDelta.X ?? 0f;

    /// <summary>The cell rectangle's height.</summary>
    public float Height => Rect?.SizeDelta.Y ?? 0f;

    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// How many page units one of the cell's own units spans. Items keep their places and sizes in the cell's
    /// units, so a cell that lays its items out in larger units than the page (the cover) shows them smaller.
    /// </summary>
    public float ContentScale => Transform.LocalScale.X is > 0f and var s ? s : 1f;

    /// <summary>The cell's rectangle in the page's units: what zooming, picking and fitting on the page go by.</summary>
    public Vector2 SizeOnPage => Size * ContentScale;

    /// <summary>The items whose picture has loaded, in the order their loads completed.</summary>
    public IReadOnlyList<OV2DSprite> Items => _items;

    /// <summary>Items whose picture load has started and not ended.</summary>
    public int SpritesLoading => _loading.Count;

    private RectTransform? Rect => GetComponent<RectTransform>();

    /// <summary>
    /// Makes an item of the asset in this cell and starts loading its picture; the item is answered at
    /// once and its picture arrives in a later frame. A new background or sound effect replaces the old one.
    /// </summary>
    public OV2DCanvasSprite AddAsset(HalcyraPackAsset asset, bool readable)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _readable = readable;
        Action<OV2DSprite> handler = OnSpriteLoaded;
        string name;
        switch (asset.type)
        {
            case HalcyraAssetType.SpeechBubble:
                name = SPEECH_NAME;
                break;
            case HalcyraAssetType.SoundEffect:
                asset.rotate = false;
                asset.draggable = false;
                asset.flipX = false;
                asset.flipY = false;
                asset.scaleX = false;
                asset.scaleY = false;
                RemoveChild(SOUND_EFFECT_NAME);
                name = SOUND_EFFECT_NAME;
                break;
            case HalcyraAssetType.Background:
                handler = OnBackgroundLoaded;
                RemoveChild(BACKGROUND_NAME);
                name = BACKGROUND_NAME;
                break;
            default:
                name = SPRITE_NAME;
                break;
        }

        var item = OV2DSpriteMaker.CreateCanvasSprite(GameObject, name, asset, Transform.Position, handler);
        item.AssetName = asset.assetName ?? string.Empty;
        _loading.Add(item);
        if (asset.type == HalcyraAssetType.SoundEffect)
        {
            item.LoadReadableImage(asset.AudioImageFileName);
        }
        else if (readable)
        {
            item.LoadReadableImage(asset.FileName);
        }
        else
        {
            item.LoadImage(asset.FileName);
        }

        return item;
    }

    /// <summary>Destroys an item of this cell's list; an item not in the list is left alone.</summary>
    public void RemoveAsset(OV2DSprite item)
    {
        if (item is null || !_items.Remove(item))
        {
            return;
        }

        Runtime.World.Destroy(item.GameObject);
    }

    /// <summary>True when every picture load started here has ended.</summary>
    public bool SpritesLoaded() => _loading.Count <= 0;

    /// <summary>Speech bubbles after the pictures, then the sound icon on top; this is also the order the file lists them in.</summary>
    public void UpdateItemOrdering()
    {
        var items = CanvasChildren().ToList();
        foreach (var item in items.Where(i => TypeOf(i) == HalcyraAssetType.SpeechBubble))
        {
            item.GameObject.SetSiblingIndex(GameObject.Children.Count - 1);
        }

        foreach (var item in items.Where(i => TypeOf(i) == HalcyraAssetType.SoundEffect))
        {
            item.GameObject.SetSiblingIndex(GameObject.Children.Count - 1);
        }
    }

    /// <summary>Fetches and plays the cell's sound effect on effects channel 7, looped when the asset says so.</summary>
    public void PlaySoundEffect()
    {
        if (GameObject.FindChild(SOUND_EFFECT_NAME)?.GetComponent<OV2DCanvasSprite>() is not { Data: HalcyraPackAsset asset })
        {
            return;
        }

        log("PlaySoundEffect -- " + asset);
        StopTask(_soundTask);
        _soundTask = StartTask(PackSound.FetchAndPlay(this, asset, SOUND_CHANNEL, asset.loop, channel => _audioSource = channel));
    }

    public void StopSoundEffect()
    {
        StopTask(_soundTask);
        _soundTask = null;
        if (_audioSource is { IsDestroyed: false } channel)
        {
            channel.Stop();
        }

        _audioSource = null;
    }

    /// <summary>Shows or hides the sound icon.</summary>
    public void SoundFXIconVisible(bool visible) => GameObject.FindChild(SOUND_EFFECT_NAME)?.SetActive(visible);

    /// <summary>The cell's element of the story file.</summary>
    public string ToXml()
    {
        var document = new XmlDocument { XmlResolver = null };
        var page = document.CreateElement(StoryXml.ELEMENT_PAGE);
        document.AppendChild(page);
        var cell = ToXmlElement(document);
        page.AppendChild(cell);
        return StoryXml.SerialiseElement(cell, 2);
    }

    /// <summary>The cell's element, made in <paramref name="owner"/>: one <c>sprite</c> per item in drawing order.</summary>
    public XmlElement ToXmlElement(XmlDocument owner) => Snapshot().ToXmlElement(owner);

    /// <summary>What the cell's element holds, taken now, in drawing order; the element is made from it later, on any thread.</summary>
    internal CellSnapshot Snapshot()
    {
        var items = new List<CellSnapshot.Item>(GameObject.Children.Count);
        foreach (var child in GameObject.Children)
        {
            if (child.IsDestroyed)
            {
                continue;
            }

            var item = child.GetComponent<OV2DCanvasSprite>();

            // Until its picture is in, an item read from the file would write the size it was given before the
            // picture set it; so it is written as it was read, as is an item that could not be shown at all.
            var read = child.GetComponent<SavedStoryItem>()?.Element;
            if (read is not null && item is not { LoadedSuccessfully: true })
            {
                items.Add(CellSnapshot.Item.Kept(read));
                continue;
            }

            if (item is null)
            {
                continue;
            }

            if (item.Data is not HalcyraPackAsset asset)
            {
                warn("Left out an item without its asset: " + item.GameObject.Name);
                continue;
            }

            var words = asset.type == HalcyraAssetType.SpeechBubble
                ? new CellSnapshot.Words(asset.BodyFontSize, asset.BodyFontMinSize, asset.BodyFontMaxSize, asset.BodyFontColourHex, asset.bodyText)
                : null;
            items.Add(new CellSnapshot.Item(null, item.Values, asset.type, words, read));
        }

        return new CellSnapshot(CellName, items);
    }

    /// <summary>The <c>ToString()</c> of every item among the direct children, joined by "|".</summary>
    public override string ToString() => string.Join("|", CanvasChildren().Select(i => i.ToString()));

    protected override void OnDestroy()
    {
        _items.Clear();
        _loading.Clear();
        OnTextAssetCreated = null;
        StopSoundEffect();
    }

    private static HalcyraAssetType? TypeOf(OV2DCanvasSprite item) => (item.Data as HalcyraPackAsset)?.type;

    private static void TextArea(OV2DCanvasSprite item, HalcyraPackAsset asset)
    {
        var bubble = item.GameObject;
        var area = StoryTextAreaTemplate.Instantiate(item.Runtime, asset.BodyFontPrefab);
        area.SetParent(bubble, keepWorldPosition: true);
        var scale = item.Scale;
        var flipX = scale.X < 0f ? -1f : 1f;
        var flipY = scale.Y < 0f ? -1f : 1f;
        area.Transform.LocalPosition = Vector3.Zero;
        area.Transform.LocalRotation = 0f;
        area.Transform.LocalScale = new Vector2(flipX, flipY);

        var text = area.GetComponent<CanvasText>() ?? area.AddComponent<CanvasText>();
        var rect = item.ItemRect?.SizeDelta ?? Vector2.Zero;
        text.Rect.SizeDelta = new Vector2(
            MathF.Abs(rect.X * asset.BodyFontWidthPercent),
            MathF.Max(MathF.Abs(rect.Y * asset.BodyFontHeightPercent), asset.BodyFontMaxSize));
        text.FontSize = asset.BodyFontSize;
        text.BestFitMinSize = asset.BodyFontMinSize;
        text.BestFitMaxSize = asset.BodyFontMaxSize;
        text.Color = OV_Utils.HexToColour(asset.BodyFontColourHex);
        text.Text = asset.bodyText;
        var z = area.Transform.LocalPosition.Z;
        area.Transform.LocalPosition = new Vector3(asset.XPos * flipX, asset.YPos * flipY, z);
    }

    private IEnumerable<OV2DCanvasSprite> CanvasChildren() =>
        GameObject.Children.ToList()
            .Where(c => !c.IsDestroyed)
            .Select(c => c.GetComponent<OV2DCanvasSprite>())
            .OfType<OV2DCanvasSprite>();

    // The old item goes at once, so the cell never holds two of a kind, even within the frame.
    private void RemoveChild(string name)
    {
        var old = GameObject.FindChild(name);
        if (old is null)
        {
            return;
        }

        if (old.GetComponent<OV2DCanvasSprite>() is { } item)
        {
            _items.Remove(item);

            // A load that will never end must not hold the cell's loading count up.
            _loading.Remove(item);
        }

        Runtime.World.DestroyImmediate(old);
    }

    private void OnSpriteLoaded(OV2DSprite sprite)
    {
        var item = (OV2DCanvasSprite)sprite;
        _loading.Remove(item);
        if (!item.LoadedSuccessfully)
        {
            log("Failed to load sprite " + item.AssetFileName);
            return;
        }

        _items.Add(item);
        if (item.Data is not HalcyraPackAsset asset)
        {
            return;
        }

        if (asset.type == HalcyraAssetType.SoundEffect)
        {
            var x = ((Width - item.Width) * 0.5f) - (SOUND_ICON_INSET / ContentScale);
            item.Position = new Vector2(x, _readable ? 0f : SOUND_ICON_HIDDEN_Y);
        }
        else if (asset.type == HalcyraAssetType.SpeechBubble)
        {
            TextArea(item, asset);
            OnTextAssetCreated?.Invoke(item);
        }
    }

    private void OnBackgroundLoaded(OV2DSprite sprite)
    {
        var item = (OV2DCanvasSprite)sprite;
        _loading.Remove(item);
        if (!item.LoadedSuccessfully)
        {
            log("Failed to load background sprite " + item.AssetFileName);
            return;
        }

        var width = item.Width;
        var height = item.Height;
        if (width > 0f && height > 0f)
        {
            var f = MathF.Max(Height / height, Width / width);
            item.Width = f * width;
            item.Height = f * height;
        }

        item.GameObject.SetSiblingIndex(0);
        _items.Add(item);
    }
}
