using System.Globalization;

namespace Halcyra.App.Features.Comics.Choosers;

/// <summary>
/// The page tile of the page chooser: the page's thumbnail (a stand-in page while it has none) and a delete
/// button that the chooser tests the tapped point against. Template children: "Content" (the thumbnail goes
/// here), "Cover" (the stand-in), "Background" and "NewIcon" (the new-page tile's card and plus) and
/// "btn_delete" with a box collider.
/// </summary>
public class HalcyraPageSwipeMenuItem : ChooserSwipeMenuItem
{
    /// <summary>The page the tile stands for.</summary>
    public StoryPageData? pageData;

    /// <summary>Fills the tile from a page of the comic being edited; a missing thumbnail is logged ("NOT FOUND") and a stand-in page shows.</summary>
    public void SetupItem(StoryPageData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        pageData = data;
        var settings = StoryCreator.GameConfig.STORY_EDITOR_SETTINGS;
        pageName = StoryManager.instance.GetFilePath(settings.StoryID) + "/" + StoryManager.STORY_IMAGE_FILENAME
                   + data.PageNum.ToString(CultureInfo.InvariantCulture) + ".jpg";
        ShowThumbnail(StoryChooserTemplates.PageContentScale);
    }

    protected override void OnDestroy()
    {
        pageData = null;
        base.OnDestroy();
    }
}
