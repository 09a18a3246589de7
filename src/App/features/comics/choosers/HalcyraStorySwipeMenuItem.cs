using System.Numerics;

namespace Halcyra.App.Features.Comics.Choosers;

/// <summary>
/// The comic tile of the comic choosers: the comic's cover (the thumbnail of its first page, or a stand-in
/// cover while it has none) with edit and export under it and delete on its top corner. The buttons are not
/// scene buttons: the chooser tests the tapped point against their colliders. Template children: "Content"
/// (the thumbnail goes here), "Cover" (the stand-in), "Background" and "NewIcon" (the new-comic tile's card and
/// plus), "btn_edit", "btn_delete" and "btn_download", each of the three with a box collider.
/// </summary>
public class HalcyraStorySwipeMenuItem : ChooserSwipeMenuItem
{
    public const string EDIT_BUTTON = "btn_edit";
    public const string DOWNLOAD_BUTTON = "btn_download";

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
        if (ShowThumbnail(StoryChooserTemplates.ComicContentScale)
            && store.IsUserStoryId(this.storyID) && _downloadButton is not null && DeviceInfo.SupportsStencilBuffer)
        {
            _downloadButton.SetActive(true);
        }
    }

    public bool EditPressed(Vector2 point) => Pressed(EDIT_BUTTON, point);

    public bool DownloadPressed(Vector2 point) => Pressed(DOWNLOAD_BUTTON, point);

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
}
