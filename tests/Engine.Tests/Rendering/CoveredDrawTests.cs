using System.Numerics;
using Halcyra.Engine.Imaging;
using Halcyra.Engine.Tests.Core;

namespace Halcyra.Engine.Tests.Rendering;

/// <summary>What lies under an opaque cover over the whole screen (a loading screen's backdrop) cannot be seen, so it
/// is not drawn nor sent to the graphics card; anything less than that leaves it drawn, as it shows through.</summary>
public sealed class CoveredDrawTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly SpriteRenderer cover;

    public CoveredDrawTests()
    {
        Sprite("Under", Image.Filled(40, 40, new Color32(200, 30, 30, 255)), order: 0);
        cover = Sprite("Cover", Image.Filled(1, 1, new Color32(38, 70, 120, 255)), order: 10);
        cover.Transform.LocalScale = new Vector2(4000f, 2000f);
        Sprite("Above", Image.Filled(20, 20, new Color32(255, 255, 255, 255)), order: 20);
    }

    public void Dispose() => fx.Dispose();

    public static TheoryData<string> Covers => new(CoverCases.Keys);

    // What the cover is like, and whether what lies under it is left out.
    private static readonly Dictionary<string, (bool Hides, Action<CoveredDrawTests> Make)> CoverCases = new()
    {
        ["opaque over the whole screen"] = (true, _ => { }
        ),
        ["opaque, turned, still over the whole screen"] = (true, t => t.cover.Transform.LocalRotation = 30f),
        ["faded a little"] = (false, t => t.cover.Alpha = 0.9f),
        ["a picture with a see-through pixel"] = (false, t => t.cover.Sprite = Engine.Sprite.FromTexture(new Texture(WithHole(), "Cover"))),
        ["short of one edge of the screen"] = (false, t => t.cover.Transform.LocalPosition = new Vector3(0f, 1500f, 0f)),
        ["exactly the screen's size, turned"] = (false, t =>
        {
            t.cover.Transform.LocalScale = new Vector2(1280f, 800f);
            t.cover.Transform.LocalRotation = 5f;
        }
        ),
        ["scaled away to nothing"] = (false, t => t.cover.Transform.LocalScale = Vector2.Zero),
        ["squashed flat"] = (false, t => t.cover.Transform.LocalScale = new Vector2(4000f, 0f)),
        ["a large picture, whose pixels are not looked at"] = (false, t =>
        {
            t.cover.Sprite = Engine.Sprite.FromTexture(new Texture(Image.Filled(1300, 820, new Color32(0, 0, 0, 255)), "Cover"));
            t.cover.Transform.LocalScale = Vector2.One;
        }
        ),
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void What_lies_under_a_cover_is_drawn_only_when_it_could_show(string coverIs)
    {
        var (hides, make) = CoverCases[coverIs];
        make(this);
        fx.Host.Step();

        var drawn = Drawn();
        Assert.Contains("Cover", drawn);
        Assert.Contains("Above", drawn);
        Assert.Equal(!hides, drawn.Contains("Under"));
    }

    [Fact]
    public void Once_the_cover_goes_what_was_under_it_is_drawn_again()
    {
        fx.Host.Step();
        Assert.DoesNotContain("Under", Drawn());

        cover.GameObject.SetActive(false);
        fx.Host.Step();
        Assert.Equal(["Under", "Above"], Drawn());
    }

    private List<string> Drawn() =>
        [.. fx.Runtime.Rendering.LastFrame.Single(p => p.Target is null).Commands.Span.ToArray().Select(c => c.Texture?.Name ?? "?")];

    private SpriteRenderer Sprite(string name, Image image, int order)
    {
        var renderer = new GameObject(fx.Runtime, name).AddComponent<SpriteRenderer>();
        renderer.Sprite = Engine.Sprite.FromTexture(new Texture(image, name));
        renderer.SortingOrder = order;
        return renderer;
    }

    private static Image WithHole()
    {
        var image = Image.Filled(2, 2, new Color32(38, 70, 120, 255));
        image.SetPixel(1, 1, new Color32(38, 70, 120, 0));
        return image;
    }
}
