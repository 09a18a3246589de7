using System.Globalization;
using System.Numerics;
using Orrinvale.OV2D;

namespace Halcyra.App;

/// <summary>
/// The page tile of the page chooser: the page's thumbnail (a stand-in page while it has none) and a delete
/// button that the chooser tests the tapped point against. Template children: "Content" (the thumbnail goes
/// here), "Cover" (the stand-in), "Background" and "NewIcon" (the new-page tile's card and plus) and
/// "btn_delete" with a box collider.
/// </summary>
public class HalcyraPageSwipeMenuItem : SwipeMenuItem
{
    public const string BACKGROUND_NAME = "Background";
    public const string NEW_ICON_NAME = "NewIcon";
    public const string COVER_NAME = "Cover";
    public const string DELETE_BUTTON = "btn_delete";

    public const int THUMBNAIL_SORTING_ORDER = 14;

    /// <summary>Full path of the page thumbnail the tile shows.</summary>
    public string pageName = string.Empty;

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
        var content = GameObject.FindChild(CONTENT_NAME);
        if (File.Exists(pageName) && content is not null)
        {
            var sprite = OV2DSpriteMaker.CreateScaledSprite(content, null);
            if (sprite.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.SortingOrder = THUMBNAIL_SORTING_ORDER;
            }

            sprite.LoadImageFromDisk(pageName);
            GameObject.FindChild(COVER_NAME)?.SetActive(false);
        }
        else
        {
            EngineLog.Warning("NOT FOUND " + pageName);
            GameObject.FindChild(COVER_NAME)?.SetActive(true);
        }

        if (content is not null)
        {
            content.Transform.LocalScale = StoryChooserTemplates.PageContentScale;
        }
    }

    public bool DeletePressed(Vector2 point) =>
        GameObject.FindChild(DELETE_BUTTON) is { ActiveInHierarchy: true } button
        && button.GetComponent<BoxCollider2D>() is { } collider
        && collider.OverlapPoint(point);

    /// <summary>Hides the delete button.</summary>
    public void SetupNewBtn() => GameObject.FindChild(DELETE_BUTTON)?.SetActive(false);

    protected override void OnDestroy()
    {
        pageData = null;
        base.OnDestroy();
    }
}
