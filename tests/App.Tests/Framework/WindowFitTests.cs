/*
 * Opens the title menu on a HubBed at a chosen screen size and compares world bounds with the main
 * camera's WorldView. One test measures the hub's tiles, rays and corner buttons; the other taps
 * its way into a gate and measures the texts page by page. Both change the size through Resize,
 * which also steps the host, and both judge containment with Inside.
 */
namespace Halcyra.App.Tests.Framework;

/// <summary>
/// The hub and both gates in windows from 4:3 to 21:9, as a desktop user may size them: every tile and
/// corner button stays inside the window, and no two of a gate's texts overlap on any of its pages.
/// </summary>
public sealed class WindowFitTests : IDisposable
{
    private const string ItemSprite = "Button/Sprite";

    private readonly HubBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Width, height, whether to resize after opening, and a reason that appears in the failure
    /// messages. The last row repeats the first size but reaches it with the hub already open, so
    /// it tests the relayout rather than the first layout.
    /// </summary>
    public static TheoryData<int, int, bool, string> Windows => new()
    {
        { 1024, 768, false, "4:3: the layout is wider than the window's shape" },
        { 800, 600, false, "4:3 at the smallest usual size" },
        { 1000, 800, false, "5:4, narrower still" },
        { 1280, 800, false, "16:10, the shape the layout was made in" },
        { 2520, 1080, false, "21:9: the layout is narrower than the window" },
        { 1680, 720, false, "21:9 at a laptop's size" },
        { 1024, 768, true, "a window resized to 4:3 while the hub shows relays it" },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_hub_tile_and_corner_button_lies_inside_the_window(int width, int height, bool resizeAfterOpening, string why)
    {
        if (!resizeAfterOpening)
        {
            Resize(width, height);
        }

        bed.Open(first: false);
        if (resizeAfterOpening)
        {
            Resize(width, height);
        }

        // Read after any resize, because the visible area depends on the window's shape.
        var view = bed.Runtime.MainCamera!.WorldView;
        for (var i = 0; i < 5; i++)
        {
            // The collider's box is measured, so it is the area that takes taps that must fit.
            var tile = bed.Host.Find("TitleMenu/" + HubBed.Item(i) + ItemSprite).GetComponent<Collider2D>()!.WorldBounds;
            Assert.True(Inside(view, tile), $"tile {i} at {tile} leaves the view {view} ({why})");
        }

        // The turning rays fill the window at any angle: every wedge's far edge lies past its corners.
        var rays = bed.Host.Find("TitleMenu/" + TitleMenuScene.BACKGROUND_HOLDER + "/Rays").GetComponent<MeshRenderer>()!;
        // Each triangle's first vertex is taken as the hub at the origin and the other two as its
        // far edge. The distance from the origin to that edge is |a × b| / |b − a|: for (3, 0) and
        // (0, 4) it is 12 / 5 = 2.4. The smallest one counts, since turning can point any wedge at
        // a corner.
        var reach = float.MaxValue;
        for (var t = 0; t + 2 < rays.Triangles.Length; t += 3)
        {
            var (a, b) = (rays.Vertices[rays.Triangles[t + 1]], rays.Vertices[rays.Triangles[t + 2]]);
            var nearest = MathF.Abs((a.X * b.Y) - (a.Y * b.X)) / (b - a).Length();
            reach = Math.Min(reach, nearest * rays.Transform.LossyScale.X);
        }

        // Half the view's diagonal: a view of 1280 by 800 has its corners about 755 from the
        // centre.
        var corner = new System.Numerics.Vector2(view.Width / 2f, view.Height / 2f).Length();
        Assert.True(reach >= corner, $"the rays reach {reach} but the window's corners lie {corner} out ({why})");

        var shown = OV_UIControls.instance.GetAllButtons().Where(b => b.ActiveInHierarchy).ToList();
        // Fixing the count at two keeps the loop below from passing on an empty list.
        Assert.Equal(2, shown.Count);
        foreach (var button in shown)
        {
            var bounds = button.GetComponent<Collider2D>()!.WorldBounds;
            Assert.True(Inside(view, bounds), $"{button.Name} at {bounds} leaves the view {view} ({why})");
        }
    }

    [Theory]
    [InlineData(true, 1024, 768)]
    [InlineData(true, 1280, 800)]
    [InlineData(true, 2520, 1080)]
    [InlineData(false, 1024, 768)]
    [InlineData(false, 1280, 800)]
    [InlineData(false, 2520, 1080)]
    public void Each_gate_page_lays_out_its_texts_apart_and_inside_the_window(bool store, int width, int height)
    {
        Resize(width, height);
        bed.StandIn(OV_Globals.SCENE_PARENTS_AREA);
        bed.Open(first: false);
        bed.Host.Tap(store ? "TitleMenu/" + HubBed.Item(4) + ItemSprite : HubBed.ParentsButton);
        bed.WaitForPopupOpen();

        var gate = (HalcyraGatingPopup)bed.Popup!;
        // The store tile leads to a warning page first, while the parents button opens the
        // question directly. Both paths meet at step2 below, told apart by the title.
        if (store)
        {
            Assert.True(bed.Host.Find(HubBed.Gate + "/panel/step1").ActiveSelf);
            AssertTextsApart(gate, "the warning page");
            bed.Host.Tap(HubBed.Gate + "/panel/step1/" + HalcyraGatingPopup.STEP1_TICK_BUTTON);
            // The question takes no taps for a moment after it replaces the warning.
            bed.Host.RunFor(0.5f);
        }

        Assert.True(bed.Host.Find(HubBed.Gate + "/panel/step2").ActiveSelf);
        var title = bed.Host.Find(HubBed.Gate + "/panel/text/title").GetComponent<TextRenderer>()!.Text;
        Assert.Equal(store ? "Store: grown-ups only" : "Grown-ups only", title);
        AssertTextsApart(gate, "the question page");
    }

    private void AssertTextsApart(HalcyraGatingPopup gate, string page)
    {
        var view = bed.Runtime.MainCamera!.WorldView;
        // Inactive, disabled, blank and boundless texts are left out, as they show nothing that
        // could collide.
        var texts = gate.GameObject.GetComponentsInChildren<TextRenderer>()
            .Where(t => t.GameObject.ActiveInHierarchy && t.Enabled && !string.IsNullOrWhiteSpace(t.Text) && t.WorldBounds is not null)
            .Select(t => (Name: t.GameObject.Path, Box: t.WorldBounds!.Value))
            .ToList();
        // With too few texts the pair check would prove nothing, so a page must show at least
        // three.
        Assert.True(texts.Count >= 3, $"only {texts.Count} texts on {page}");
        for (var i = 0; i < texts.Count; i++)
        {
            Assert.True(Inside(view, texts[i].Box), $"{texts[i].Name} at {texts[i].Box} leaves the view {view} on {page}");
            // Starting at i + 1 compares each pair once: for three texts, 0-1, 0-2 and 1-2.
            for (var j = i + 1; j < texts.Count; j++)
            {
                Assert.False(texts[i].Box.Overlaps(texts[j].Box), $"{texts[i].Name} {texts[i].Box} overlaps {texts[j].Name} {texts[j].Box} on {page}");
            }
        }
    }

    /// <summary>
    /// Edges count as inside, so a box that exactly fills the view passes.
    /// </summary>
    private static bool Inside(RectF outer, RectF inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    /// <summary>
    /// Both dimensions are set before any frame runs, so no layout sees a new width with an old
    /// height. The two steps let the hub react before anything is measured.
    /// </summary>
    private void Resize(int width, int height)
    {
        bed.Host.Backend.ScreenWidth = width;
        bed.Host.Backend.ScreenHeight = height;
        bed.Host.Step(2);
    }
}
