using System.Numerics;

namespace Halcyra.App.Graphics.SwipeMenus;

/// <summary>A page set as a component of its own: a grid, a page list and an id. The menus keep their page sets
/// in the pages' <see cref="SwipeMenuPage.pageSetID"/> instead.</summary>
public sealed class SwipeMenuPageSet : Component
{
    public Vector2 gridMax;

    public Vector2 gridGaps;

    public int pageSetID;

    private List<SwipeMenuPage>? _pages = new();

    public void AddPage(SwipeMenuPage page) => _pages?.Add(page);

    public void RemovePage(SwipeMenuPage page) => _pages?.Remove(page);

    public int NumPages() => _pages?.Count ?? 0;

    protected override void Start()
    {
        gridMax = new Vector2(4f, 3f);
        gridGaps = Vector2.Zero;
    }

    protected override void OnDestroy() => _pages = null;
}
