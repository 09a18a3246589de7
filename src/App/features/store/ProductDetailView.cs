/*
 * Turns a catalogue item into what a detail view shows. Find looks the parts up and keeps them,
 * and Fill writes texts, scrolling, corner, buy button and colours before it hands over to
 * LoadPicture. The picture arrives later: LoadPicture makes a new sprite with Loaded as its
 * callback, and Loaded shifts the image holder, fades the picture in and may pass it to the
 * store's image cache. A part that the scene lacks stays null and is skipped, so one view serves
 * differing layouts. Clear drops the parts, after which a new Find is needed.
 */
using Orrinvale.OV2D;
using System.Numerics;

namespace Halcyra.App.Features.Store;

/// <summary>
/// The parts of a catalogue item's detail view, found by name below a root, and how they are filled: the store's
/// detail panel and the product detail scene show an item alike and differ only in <see cref="Options"/>.
/// </summary>
internal sealed class ProductDetailView
{
    public const string TITLE = "product/title/label";
    public const string DESCRIPTION = "product/content/Canvas/Panel/label";
    public const string CONTENT_PANEL = "product/content/Canvas/Panel";
    public const string CONTENT_BACKGROUND = "product/content/contentBackground";
    public const string CORNER = "corner_text";
    public const string CORNER_TEXT = "corner_text/text";
    public const string IMAGE_HOLDER = "product/image/image";
    public const string BACKGROUND = "background";
    public const string BUY_BUTTON = "buy_btn";
    public const string ASSET_NAME = "Asset";
    public const int ASSET_SORTING_ORDER = 30;
    public const float FADE_SECONDS = 0.4f;
    public const float CONTENT_TINT = 0.9f;
    public const float CONTENT_ALPHA = 0.6f;

    public TextRenderer? Title { get; private set; }

    public TextRenderer? Description { get; private set; }

    public TextRenderer? CornerText { get; private set; }

    public GameObject? ImageHolder { get; private set; }

    public ShopScrollView? ScrollRect { get; private set; }

    public SpriteRenderer? Background { get; private set; }

    public OV_Button? BuyButton { get; private set; }

    /// <summary>The picture being shown, once its load started.</summary>
    public OV2DScaledSprite? Image { get; private set; }

    /// <summary>
    /// Looks the parts up below the root by path. A path that leads nowhere, or an object without
    /// the wanted component, gives null for that part and no error, so a renamed object shows up as
    /// a part that stays unfilled.
    /// </summary>
    public static ProductDetailView Find(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var view = new ProductDetailView
        {
            Title = root.Find(TITLE)?.GetComponent<TextRenderer>(),
            Description = root.Find(DESCRIPTION)?.GetComponent<TextRenderer>(),
            CornerText = root.Find(CORNER_TEXT)?.GetComponent<TextRenderer>(),
            ImageHolder = root.Find(IMAGE_HOLDER),
            ScrollRect = root.Find(CONTENT_PANEL)?.GetComponent<ShopScrollView>(),
            Background = root.Find(BACKGROUND)?.GetComponent<SpriteRenderer>(),
            BuyButton = root.Find(BUY_BUTTON)?.GetComponent<OV_Button>(),
        };
        view.ContentBackground = root.Find(CONTENT_BACKGROUND)?.GetComponent<SpriteRenderer>();
        view.Corner = root.Find(CORNER);
        return view;
    }

    private SpriteRenderer? ContentBackground { get; set; }

    private GameObject? Corner { get; set; }

    /// <summary>Labels the buy button with the store's download text.</summary>
    public void LabelBuyButton()
    {
        if (BuyButton is not null)
        {
            // The text comes from the configuration and not from an item, so one call after Find
            // is enough for the items filled later.
            BuyButton.label = OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(ShopSceneBase.SHOP_BUTTON_PATH, ShopSceneBase.DOWNLOAD_BUTTON_TEXT_ID, "id"));
        }
    }

    /// <summary>Shows <paramref name="item"/>: texts, scrolling only when the description overflows, colours and the picture.</summary>
    public void Fill(OV_CatalogueItem item, OV_ShopConfig? config, Options options)
    {
        ArgumentNullException.ThrowIfNull(item);
        SetText(Title, item.infoTitle);
        SetText(Description, item.infoDescription);
        if (ScrollRect is not null && Description is not null)
        {
            // The text must be set before this, because the measured height decides both scrolling
            // and content height. Equal heights count as scrollable: a text of 300 in a panel of
            // 300 scrolls, one of 299 does not.
            var preferred = Description.Size.Y;
            ScrollRect.vertical = preferred >= ScrollRect.Size.Y;
            ScrollRect.ContentHeight = preferred;
            // A view that is filled again would otherwise open at the place where the last
            // description was left.
            ScrollRect.ScrollToTop();
        }

        if (item.isComingSoon)
        {
            BuyButton?.GameObject.SetActive(false);
            Corner?.SetActive(true);
            SetText(CornerText, OV_Utils.GetNodeValueFromConfigXML(ShopSceneBase.SHOP_TEXT_PATH, "item_type_comingsoon", "id"));
        }
        else
        {
            // Both parts are set in either branch, since a refilled view may still carry the
            // corner and the hidden button of the item before.
            BuyButton?.GameObject.SetActive(true);
            Corner?.SetActive(false);
        }

        var colour = OV_Utils.HexToColour(item.infoColourHex);
        if (Background is not null)
        {
            Background.Color = colour;
        }

        if (ContentBackground is not null)
        {
            // The panel behind the text takes a slightly darker, see-through shade of the item's
            // colour: a red of 0.5 becomes 0.45, with the alpha fixed at 0.6.
            ContentBackground.Color = new Color(colour.R * CONTENT_TINT, colour.G * CONTENT_TINT, colour.B * CONTENT_TINT, CONTENT_ALPHA);
        }

        LoadPicture(item, config, options);
    }

    /// <summary>Shows the corner text <paramref name="text"/> and hides the buy button.</summary>
    public void ShowCorner(string text)
    {
        // The change lasts until the next Fill, which sets button and corner again from the item.
        BuyButton?.GameObject.SetActive(false);
        Corner?.SetActive(true);
        SetText(CornerText, text);
    }

    /// <summary>
    /// Lets go of the parts without destroying their objects. Fill and ShowCorner find nothing to
    /// write to afterwards.
    /// </summary>
    public void Clear()
    {
        if (Image is { } image)
        {
            // A fade begun in Loaded may still be running on the picture, so it is stopped before
            // the reference goes.
            OV_Tweener.RemoveAllTweensOf(image.GameObject);
        }

        Image = null;
        Title = null;
        Description = null;
        CornerText = null;
        ImageHolder = null;
        ScrollRect = null;
        Background = null;
        BuyButton = null;
        ContentBackground = null;
        Corner = null;
    }

    private static void SetText(TextRenderer? renderer, string text)
    {
        if (renderer is not null)
        {
            renderer.Text = OV_Utils.SanitizeString(text ?? string.Empty);
        }
    }

    private void LoadPicture(OV_CatalogueItem item, OV_ShopConfig? config, Options options)
    {
        if (ImageHolder is not { } holder)
        {
            return;
        }

        // The holder keeps one picture at a time. The old one is found by its name, so the new
        // sprite has to be made under the same name, and its fade is stopped before it is
        // destroyed.
        if (holder.FindChild(ASSET_NAME) is { } previous)
        {
            OV_Tweener.RemoveAllTweensOf(previous);
            holder.Runtime.World.Destroy(previous);
        }

        // Loaded moves the holder by half a picture on every load. Without a place to go back to,
        // a second load starts from the already shifted position.
        if (options.ShownPlace is { } place)
        {
            holder.Transform.Position = place;
        }

        var file = item.detailImage;
        var sprite = OV2DSpriteMaker.CreateScaledSprite(holder, ASSET_NAME, loaded => Loaded(loaded, holder, file, options));
        Image = sprite;
        // The order is set before the load starts, so the picture does not appear at another depth
        // first.
        if (options.SortingOrder is { } order && sprite.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.SortingOrder = order;
        }

        // The cache is asked first. With neither a cached file nor a configuration to build the
        // address from, the sprite stays without a picture.
        if (ShopImages.CachedFile(file) is { } cached)
        {
            if (options.Readable)
            {
                sprite.LoadReadableImageFromDisk(cached);
            }
            else
            {
                sprite.LoadImageFromDisk(cached);
            }
        }
        else if (config is not null)
        {
            // This load is readable whatever the options say, because keeping the picture in the
            // cache copies its pixels.
            sprite.LoadReadableImage(ShopImages.RemoteUrl(config.ShopImagePath, file, options.WithResolution));
        }
    }

    private void Loaded(OV2DSprite loaded, GameObject holder, string file, Options options)
    {
        // The load can end after the view was filled again or its scene closed, and then neither
        // the holder nor the sprite may be touched.
        if (!loaded.IsAlive() || !holder.IsAlive() || loaded is not OV2DScaledSprite sprite)
        {
            return;
        }

        // Moves the holder left by half the scaled width and up by half the scaled height, which
        // is known only once the picture is loaded. A holder at (100, 50) with a picture of 200 by
        // 120 goes to (0, 110).
        var at = holder.Transform.LocalPosition;
        holder.Transform.LocalPosition = new Vector3(at.X - (sprite.ScaledWidth / 2f), at.Y + (sprite.ScaledHeight / 2f), at.Z);
        if (sprite.GetComponent<SpriteRenderer>() is { } renderer)
        {
            // The fade runs up to 1 from the present alpha, so it has to start from 0 to be seen.
            renderer.Alpha = 0f;
        }

        OV_Tweener.TweenAlpha(sprite.GameObject, FADE_SECONDS, 1f);
        if (options.KeepInCache)
        {
            ShopImages.Keep(sprite, file);
        }
    }

    /// <summary>How a view differs: where the image holder goes back to before a load (none: it stays), the picture's
    /// sorting order (none: as made), whether a cached picture loads readable, whether the server address names the
    /// resolution set, and whether a picture from the server goes into the cache.</summary>
    internal sealed record Options(Vector3? ShownPlace, int? SortingOrder, bool Readable, bool WithResolution, bool KeepInCache);
}
