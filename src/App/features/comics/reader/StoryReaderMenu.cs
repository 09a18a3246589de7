using System.Numerics;
using Orrinvale.OV2D;

namespace Halcyra.App.Features.Comics.Reader;

/// <summary>
/// The older cover carousel of the reader, loaded by no scene of the app: it puts the title up and loads the cover of
/// every comic folder into a sprite carrying its carousel data (the comic's id and story file). It hands the covers to
/// no carousel and answers no choice.
/// </summary>
public sealed class StoryReaderMenu : StoryReaderBase
{
    private const float ScrollDuration = 0.7f;

    private List<GameObject>? _assetMenuItems;
    private int _spriteLoadCount;
    private int _spriteLoadTotal;
    private float _carouselScrollDuration = ScrollDuration;

    /// <summary>The cover objects whose pictures loaded or are loading.</summary>
    public IReadOnlyList<GameObject> AssetMenuItems => _assetMenuItems ?? (IReadOnlyList<GameObject>)[];

    public int SpriteLoadCount => _spriteLoadCount;

    public int SpriteLoadTotal => _spriteLoadTotal;

    /// <summary>0 once every cover has loaded, so the carousel would scroll in at once.</summary>
    public float CarouselScrollDuration => _carouselScrollDuration;

    public override void Init()
    {
        base.Init();
        _spriteLoadCount = 0;
        _spriteLoadTotal = 0;
        if (GameObject.Find(StoryReaderTemplates.TITLE_LABEL)?.GetComponent<TextRenderer>() is { } title)
        {
            title.Text = OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(StoryReaderScene.COPY_NODE, "title", "id"));
        }

        if (StoryManager.instance.StoriesContentFolders.Length > 0)
        {
            PreloadCarouselItems();
        }
    }

    /// <summary>A cover sprite for every comic folder with a picture, its first ".jpg" loading.</summary>
    public void PreloadCarouselItems()
    {
        var store = StoryManager.instance;
        var folders = store.StoriesContentFolders;
        _assetMenuItems = [];
        _spriteLoadTotal = folders.Length;
        for (var i = 0; i < folders.Length; i++)
        {
            var folder = folders[i];
            var images = store.GetStoryImages(folder, ".jpg");
            if (images.Count == 0)
            {
                _spriteLoadTotal--;
                continue;
            }

            var sprite = OV2DSpriteMaker.CreateScaledSprite(GameObject, "Asset", OnSpriteLoaded);
            var item = sprite.GameObject.AddComponent<OV_CarouselDataItem>();
            item.data = store.GetStoryID(folder.Replace('\\', '/'));
            item.objectRef = store.GetStoryXML(folder)?.FullName.Replace('\\', '/') ?? string.Empty;
            item.objectId = i;
            item.position = i;
            item.resizeToCarouselHeight = true;
            _assetMenuItems.Add(sprite.GameObject);
            sprite.LoadImageFromDisk(images[0].FullName);
        }
    }

    /// <summary>A cover arrived: it takes its picture's size as its carousel bounds; one that failed leaves the list.</summary>
    public void OnSpriteLoaded(OV2DSprite spr)
    {
        ArgumentNullException.ThrowIfNull(spr);
        _spriteLoadCount++;
        if (spr.LoadedSuccessfully && spr.Texture is { } texture)
        {
            spr.GetComponent<OV_CarouselDataItem>()?.SetBounds(OV_CarouselDataItem.FromCentreAndSize(Vector3.Zero, new Vector3(texture.Width, texture.Height, 1f)));
        }
        else
        {
            log("Failed to load sprite " + spr.AssetFileName);
            _assetMenuItems?.Remove(spr.GameObject);
            _spriteLoadTotal--;
        }

        if (_spriteLoadCount == _spriteLoadTotal)
        {
            _carouselScrollDuration = 0f;
        }
    }

    protected override void OnDestroy()
    {
        _assetMenuItems?.Clear();
        _assetMenuItems = null;
        base.OnDestroy();
    }
}
