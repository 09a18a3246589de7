using System.Numerics;

namespace Halcyra.App.Graphics.Carousel;

/// <summary>
/// The data and layout state of one item of an <see cref="OV_BaseCarousel"/>, on the item's object. The public
/// fields may be set in the item's template; the carousel writes <see cref="position"/>, <see cref="item"/>,
/// <see cref="scale"/>, <see cref="defaultPos"/> and <see cref="targetPos"/> when it lays the items out.
/// </summary>
public sealed class OV_CarouselDataItem : Component
{
    /// <summary>The size of an item that has neither a sprite nor bounds of its own.</summary>
    public static readonly Vector3 DefaultBoundsSize = new(100f, 100f, 1f);

    /// <summary>The scene's payload.</summary>
    public object? data;

    /// <summary>A reference of the scene (the profile-picture scene keeps the avatar's picture name here).</summary>
    public string objectRef = string.Empty;

    /// <summary>An id of the scene (the avatar's index).</summary>
    public int objectId;

    /// <summary>The item's index in the carousel.</summary>
    public int position;

    public bool visible = true;

    /// <summary>False while the item is taken out of the row.</summary>
    public bool active = true;

    public bool isSelectable = true;

    /// <summary>The item's object; the layout sets it to the object that carries this component.</summary>
    public GameObject? item;

    /// <summary>When set, the object whose sprite gives the item's size.</summary>
    public GameObject? boundsItem;

    /// <summary>Use <see cref="scale"/> as the item's scale in the carousel.</summary>
    public bool forceScaleInCarousel;

    /// <summary>Scale the item to the carousel area's height.</summary>
    public bool resizeToCarouselHeight;

    /// <summary>The item's scale in the carousel; the layout stores the scale it gave the item.</summary>
    public float scale = 1f;

    /// <summary>The item's local position after layout.</summary>
    public Vector3 defaultPos;

    /// <summary>The world position the item slides to.</summary>
    public Vector3 targetPos;

    private Bounds bounds = FromCentreAndSize(Vector3.Zero, DefaultBoundsSize);
    private bool _boundsSet;
    private float _cwidth;

    /// <summary>The item counts in the row.</summary>
    public bool isActive() => active && visible;

    /// <summary>Gives the item an explicit size; <see cref="GetBounds"/> answers it from then on.</summary>
    public void SetBounds(Bounds tb)
    {
        bounds = tb;
        _boundsSet = true;
    }

    /// <summary>
    /// The item's size: explicit bounds when set; otherwise the local bounds of the sprite on the item's own
    /// object, or on <see cref="item"/> when that is set, or on <see cref="boundsItem"/> when that is set (a
    /// later choice counts even when its object has no sprite); the default 100 x 100 box when there is none.
    /// </summary>
    public Bounds GetBounds()
    {
        if (_boundsSet)
        {
            return bounds;
        }

        var source = boundsItem ?? item ?? GameObject;
        if (source is { IsDestroyed: false } && source.GetComponent<SpriteRenderer>()?.LocalBounds is { } rect)
        {
            return new Bounds(new Vector3(rect.X, rect.Y, 0f), new Vector3(rect.XMax, rect.YMax, 0f));
        }

        return bounds;
    }

    public void SetCarouselWidth(float wid) => _cwidth = wid;

    public float GetCarouselWidth() => _cwidth;

    /// <summary>A box around <paramref name="centre"/> of the given size.</summary>
    public static Bounds FromCentreAndSize(Vector3 centre, Vector3 size) => new(centre - (size / 2f), centre + (size / 2f));

    protected override void OnDestroy()
    {
        item = null;
        data = null;
    }
}
