using System.Numerics;
using Orrinvale.OV2D;

namespace Halcyra.App;

/// <summary>
/// The comic tile of the comic choosers: the comic's cover (the thumbnail of its first page, or a stand-in
/// cover while it has none) with three small buttons under it, edit, delete and export. The buttons are not
/// scene buttons: the chooser tests the tapped point against their colliders. Template children: "Content"
/// (the thumbnail goes here), "Cover" (the stand-in), "Background" and "NewIcon" (the new-comic tile's card and
/// plus), "btn_edit", "btn_delete" and "btn_download", each of the three with a box collider.
/// </summary>
public class HalcyraStorySwipeMenuItem : SwipeMenuItem
{
    public const string BACKGROUND_NAME = "Background";
    public const string NEW_ICON_NAME = "NewIcon";
    public const string COVER_NAME = "Cover";
    public const string EDIT_BUTTON = "btn_edit";
    public const string DELETE_BUTTON = "btn_delete";
    public const string DOWNLOAD_BUTTON = "btn_download";

    /// <summary>The thumbnail draws above the tile's card and stand-in.</summary>
    public const int THUMBNAIL_SORTING_ORDER = 14;

    /// <summary>Full path of the cover thumbnail the tile shows.</summary>
    public string pageName = string.Empty;

    /// <summary>The comic id: the folder name with a leading "/".</summary>
    public string storyID = string.Empty;

    /// <summary>Full path of the comic's story file.</summary>
    public string storyFile = string.Empty;

    /// <summary>Position of the comic folder in the listing.</summary>
    public int fileNum = -1;

    /// <summary>Full path of the comic folder ("" when none was given).</summary>
    public string storyFolder = string.Empty;

    private GameObject? _downloadButton;

    /// <summary>
    /// Fills the tile: the cover is page 0's thumbnail when it exists, and then a user comic shows its export
    /// button where the graphics device has a stencil buffer. Without the thumbnail ("NOT FOUND" and the path in
    /// the log) the stand-in cover shows and there is no export button.
    /// </summary>
    public void SetupItem(string storyID, string storyFile, int fileNum, string storyFolder)
    {
        this.storyID = storyID ?? string.Empty;
        this.storyFile = storyFile ?? string.Empty;
        this.fileNum = fileNum;
        this.storyFolder = storyFolder ?? string.Empty;
        var store = StoryManager.instance;
        pageName = store.GetFilePath(this.storyID) + "/" + StoryManager.STORY_IMAGE_FILENAME + "0.jpg";
        var content = GameObject.FindChild(CONTENT_NAME);
        if (File.Exists(pageName) && content is not null)
        {
            // Nobody waits for the picture: the tile takes taps with or without it.
            var sprite = OV2DSpriteMaker.CreateScaledSprite(content, null);
            if (sprite.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.SortingOrder = THUMBNAIL_SORTING_ORDER;
            }

            sprite.LoadImageFromDisk(pageName);
            GameObject.FindChild(COVER_NAME)?.SetActive(false);
            if (store.IsUserStoryId(this.storyID) && _downloadButton is not null && DeviceInfo.SupportsStencilBuffer)
            {
                _downloadButton.SetActive(true);
            }
        }
        else
        {
            EngineLog.Warning("NOT FOUND " + pageName);
            GameObject.FindChild(COVER_NAME)?.SetActive(true);
        }

        if (content is not null)
        {
            content.Transform.LocalScale = StoryChooserTemplates.ComicContentScale;
        }
    }

    public bool EditPressed(Vector2 point) => Pressed(EDIT_BUTTON, point);

    public bool DeletePressed(Vector2 point) => Pressed(DELETE_BUTTON, point);

    public bool DownloadPressed(Vector2 point) => Pressed(DOWNLOAD_BUTTON, point);

    /// <summary>Hides the delete button.</summary>
    public void SetupNewBtn() => GameObject.FindChild(DELETE_BUTTON)?.SetActive(false);

    protected override void Awake()
    {
        _downloadButton = GameObject.FindChild(DOWNLOAD_BUTTON);
        _downloadButton?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _downloadButton = null;
        base.OnDestroy();
    }

    private bool Pressed(string button, Vector2 point) =>
        GameObject.FindChild(button) is { ActiveInHierarchy: true } obj
        && obj.GetComponent<BoxCollider2D>() is { } collider
        && collider.OverlapPoint(point);
}
