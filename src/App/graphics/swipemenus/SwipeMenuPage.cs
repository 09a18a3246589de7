using System.Numerics;

namespace Halcyra.App.Graphics.SwipeMenus;

/// <summary>
/// One page of a <see cref="SwipeMenu"/>: a grid of tiles and the page set it belongs to. Destroying the page
/// destroys its tiles.
/// </summary>
public sealed class SwipeMenuPage : Component
{
    /// <summary>Columns and rows of the page's grid.</summary>
    public Vector2 gridMax;

    /// <summary>Horizontal and vertical spacing of the tile centres, in world units.</summary>
    public Vector2 gridGaps;

    /// <summary>The page set the page belongs to.</summary>
    public int pageSetID;

    private readonly List<SwipeMenuItem> _menuItems = new();
    private readonly List<BoxCollider2D?> _itemColliders = new();

    /// <summary>Appends a tile and its box collider.</summary>
    public void AddMenuItem(SwipeMenuItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _menuItems.Add(item);
        _itemColliders.Add(item.GetComponent<BoxCollider2D>());
    }

    /// <summary>Removes a tile and its box collider; a tile not on the page changes nothing.</summary>
    public void RemoveMenuItem(SwipeMenuItem item)
    {
        var i = _menuItems.IndexOf(item);
        if (i < 0)
        {
            return;
        }

        _menuItems.RemoveAt(i);
        _itemColliders.RemoveAt(i);
    }

    public int NumItems() => _menuItems.Count;

    public SwipeMenuItem GetMenuItemAt(int i) => _menuItems[i];

    /// <summary>The first tile, in page order, whose switched-on box collider holds the world point; null when none.</summary>
    public SwipeMenuItem? GetMenuItemAtLocation(Vector2 point)
    {
        for (var i = 0; i < _menuItems.Count; i++)
        {
            if (_itemColliders[i] is { Enabled: true, IsDestroyed: false } collider && collider.OverlapPoint(point))
            {
                return _menuItems[i];
            }
        }

        return null;
    }

    /// <summary>Switches every tile's box collider on or off.</summary>
    public void Enable(bool flag)
    {
        foreach (var collider in _itemColliders)
        {
            if (collider is not null)
            {
                collider.Enabled = flag;
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var item in _menuItems)
        {
            if (!item.IsDestroyed)
            {
                Runtime.World.Destroy(item.GameObject);
            }
        }

        _menuItems.Clear();
        _itemColliders.Clear();
    }
}
