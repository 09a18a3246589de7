using System.Numerics;
using Halcyra.App.Tests.Framework;

namespace Halcyra.App.Tests.Graphics;

/// <summary>
/// A headless engine whose main camera shows one world unit per screen pixel (world 0, 0 at the screen's
/// centre, so a page is 1280 units wide), the menu's two sounds as resources, and a swipe menu from its
/// template after its first frame. Tiles are 80 x 80 boxes named "Tile" + their number; the pointer is the
/// mouse, moved in world units.
/// </summary>
internal sealed class MenuBed : IDisposable
{
    public const float Width = 1280f;

    /// <summary>A y inside the menu's bounds but clear of every tile of a three-row grid.</summary>
    public const float EmptyY = 200f;

    public static readonly Vector2 Grid53 = new(5f, 3f);
    public static readonly Vector2 Gaps = new(86f, 86f);

    private readonly TempFolder folder = new();

    public MenuBed(bool withArrows = true)
    {
        foreach (var sound in new[] { SwipeMenu.SOUND_TAP, SwipeMenu.SOUND_PAGE })
        {
            TestSounds.WriteSilentWav(folder[Path.Combine("resources", sound + ".wav")], 2.0);
        }

        Log = new LogCapture();
        App = TestApp.Bare(folder["data"], folder["resources"]);
        TestCamera.Main(Host.Runtime);
        Menu = SwipeMenuTemplate.BuildObject(Host.Runtime, withArrows: withArrows).GetComponent<SwipeMenu>()!;
        Menu.OnHandleTap += item => Taps.Add(item);
        Menu.OnPageSetChanged += id => SetChanges.Add(id);
        Menu.OnPressedOutsideBounds += flag => OutsidePresses.Add(flag);
        Host.Step();
    }

    public TestApp App { get; }

    public HeadlessHost Host => App.Host;

    public LogCapture Log { get; }

    public Runtime Runtime => Host.Runtime;

    public SwipeMenu Menu { get; }

    public List<SwipeMenuItem> Taps { get; } = [];

    public List<int> SetChanges { get; } = [];

    public List<bool> OutsidePresses { get; } = [];

    public float Now => Runtime.Time.Time;

    /// <summary>Tiles made loose at the root, as scenes make them from their tile template.</summary>
    public List<SwipeMenuItem> Tiles(int count, string prefix = "Tile")
    {
        var tiles = new List<SwipeMenuItem>();
        for (var i = 0; i < count; i++)
        {
            var obj = new GameObject(Runtime, prefix + i);
            obj.AddComponent<BoxCollider2D>().Size = new Vector2(80f, 80f);
            _ = new GameObject(Runtime, SwipeMenuItem.CONTENT_NAME, obj);
            var tile = obj.AddComponent<SwipeMenuItem>();
            tile.id = prefix + i;
            tiles.Add(tile);
        }

        return tiles;
    }

    /// <summary>A menu of one set of 5 x 3 pages, 86 apart.</summary>
    public List<SwipeMenuItem> Fill(int count, int setId = -1, string prefix = "Tile")
    {
        var tiles = Tiles(count, prefix);
        Menu.AddPageSet(tiles, Grid53, Gaps, setId);
        return tiles;
    }

    public float PageX(int page) => Menu.Pages[page].Transform.Position.X;

    public IEnumerable<float> PageXs() => Menu.Pages.Select(p => p.Transform.Position.X);

    /// <summary>The pages' world x, each to a hundredth: neighbours that moved along with the current page gather
    /// rounding on the way.</summary>
    public void AssertPageXs(params float[] expected) =>
        Assert.Equal(expected.Select(Round), PageXs().Select(Round));

    private static float Round(float x) => MathF.Round(x, 2) + 0f;

    public void Move(float worldX, float worldY) => Host.MoveTo(UiBed.Screen(worldX, worldY));

    public void Down() => Host.Press();

    public void Up() => Host.Release();

    /// <summary>Presses at a world point, moves through the given x positions one frame each (y stays), releases
    /// at the last one.</summary>
    public void Drag(float startX, float y, params float[] xs)
    {
        Move(startX, y);
        Down();
        foreach (var x in xs)
        {
            Move(x, y);
        }

        Up();
    }

    /// <summary>x positions from <paramref name="from"/> to <paramref name="to"/> in equal steps over some frames.</summary>
    public static float[] Steps(float from, float to, int frames) =>
        [.. Enumerable.Range(1, frames).Select(i => from + ((to - from) * i / frames))];

    public void Tap(float worldX, float worldY)
    {
        Move(worldX, worldY);
        Down();
        Up();
    }

    /// <summary>Long enough for any snap, snap-back tween or arrow move to end.</summary>
    public void Settle() => Host.RunFor(0.4f);

    /// <summary>The clip now playing on the menu's effects channel, or null.</summary>
    public string? MenuSound()
    {
        var channel = OV_SoundManager.instance.GetSoundChannel(SwipeMenu.BTN_SOUND_CHANNEL)!;
        return channel.IsPlaying ? channel.Clip?.Name : null;
    }

    public void SilenceMenu()
    {
        var channel = OV_SoundManager.instance.GetSoundChannel(SwipeMenu.BTN_SOUND_CHANNEL)!;
        channel.Stop();
        channel.ClearClip();
    }

    public GameObject Arrow(string name) => Menu.GameObject.FindChild(name)!;

    public void Dispose()
    {
        App.Dispose();
        Log.Dispose();
        folder.Dispose();
    }
}
