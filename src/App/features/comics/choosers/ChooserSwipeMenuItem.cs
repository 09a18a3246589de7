using System.Numerics;
using Orrinvale.OV2D;

namespace Halcyra.App.Features.Comics.Choosers;

/// <summary>
/// What the comic tile and the page tile have alike: a thumbnail from disk under "Content" (the stand-in
/// "Cover" while there is none), the new tile's card and plus ("Background", "NewIcon"), and small buttons that
/// are not scene buttons: the chooser tests the tapped point against their box colliders.
/// </summary>
public abstract class ChooserSwipeMenuItem : SwipeMenuItem
{
    public const string BACKGROUND_NAME = "Background";
    public const string NEW_ICON_NAME = "NewIcon";
    public const string COVER_NAME = "Cover";
    public const string DELETE_BUTTON = "btn_delete";

    /// <summary>The thumbnail draws above the tile's card and stand-in.</summary>
    public const int THUMBNAIL_SORTING_ORDER = 14;

    /// <summary>Full path of the thumbnail the tile shows.</summary>
    public string pageName = string.Empty;

    public bool DeletePressed(Vector2 point) => Pressed(DELETE_BUTTON, point);

    /// <summary>Hides the delete button.</summary>
    public void SetupNewBtn() => GameObject.FindChild(DELETE_BUTTON)?.SetActive(false);

    /// <summary>
    /// Shows the thumbnail at <see cref="pageName"/> in place of the stand-in, or, when it is missing, logs
    /// "NOT FOUND" and the path and shows the stand-in; either way "Content" takes <paramref name="contentScale"/>.
    /// </summary>
    /// <returns>Whether the thumbnail shows.</returns>
    protected bool ShowThumbnail(Vector2 contentScale)
    {
        var content = GameObject.FindChild(CONTENT_NAME);
        var writing = ImageFiles.IsWriting(Runtime, pageName);
        var found = (File.Exists(pageName) || writing) && content is not null;
        if (found)
        {
            // Nobody waits for the picture: the tile takes taps with or without it.
            var sprite = OV2DSpriteMaker.CreateScaledSprite(content!, null);
            if (sprite.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.SortingOrder = THUMBNAIL_SORTING_ORDER;
            }

            // A page saved a moment ago may still be on its way to the disk: the tile shows the new picture once it lands.
            var path = pageName;
            if (File.Exists(path))
            {
                sprite.LoadImageFromDisk(path);
            }

            if (writing)
            {
                ImageFiles.WhenWritten(Runtime, path, () =>
                {
                    if (sprite.IsAlive() && File.Exists(path))
                    {
                        sprite.LoadImageFromDisk(path);
                    }
                });
            }

            GameObject.FindChild(COVER_NAME)?.SetActive(false);
        }
        else
        {
            EngineLog.Warning("NOT FOUND " + pageName);
            GameObject.FindChild(COVER_NAME)?.SetActive(true);
        }

        if (content is not null)
        {
            content.Transform.LocalScale = contentScale;
        }

        return found;
    }

    protected bool Pressed(string button, Vector2 point) =>
        GameObject.FindChild(button) is { ActiveInHierarchy: true } obj
        && obj.GetComponent<BoxCollider2D>() is { } collider
        && collider.OverlapPoint(point);
}
