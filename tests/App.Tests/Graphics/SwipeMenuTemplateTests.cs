/*
 * Checks that the swipe menu and tile templates yield textures of the same names and sizes whether
 * the art is read from files or drawn in code. The one test runs once per case: it instantiates
 * both templates on a bare host, compares a table of child pictures with their expected textures,
 * then samples pixels and looks for the attached components.
 */
using System.Numerics;
using Halcyra.App.Tests.Framework;

namespace Halcyra.App.Tests.Graphics;

public sealed class SwipeMenuTemplateTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_templates_take_the_generated_art_and_draw_their_own_when_it_is_missing(bool generated)
    {
        using var folder = new TempFolder();
        // The false case points into a temporary folder that the test never fills with art, so the
        // templates have to draw their own.
        var resources = generated ? Path.Combine(AppContext.BaseDirectory, "resources") : folder["resources"];
        using var host = TestApp.Bare(folder["data"], resources).WithTemplates().Host;

        var menu = host.Runtime.Resources.Instantiate(SwipeMenuTemplate.ResourcePath)!;
        var tile = host.Runtime.Resources.Instantiate(HalcyraSwipeMenuItemTemplate.ResourcePath)!;

        var pictures = new (GameObject Obj, string Name, int Width, int Height)[]
        {
            (tile.FindChild("Colour")!, "Tile", 80, 80),
            (tile.FindChild("Store")!, "StoreBadge", 72, 24),
            (menu.Find("SwipeMenuPip/On")!, "PipOn", 32, 32),
            (menu.Find("SwipeMenuPip/Off")!, "PipOff", 32, 32),
            (menu.Find("NextArrow")!, "ArrowBack", 64, 64),
            (menu.Find("PrevArrow/Colour")!, "ArrowMark", 64, 64),
        };
        foreach (var (obj, name, width, height) in pictures)
        {
            var texture = obj.GetComponent<SpriteRenderer>()!.Sprite!.Texture;
            Assert.Equal("Images/1x/UI/SwipeMenu/" + name, texture.Name);
            Assert.Equal((width, height), (texture.Width, texture.Height));
            // The texture cache tells the two routes apart: loading files leaves entries in it,
            // while drawn pictures carry the same names but keep the count at zero.
            Assert.Equal(generated, host.Runtime.Resources.CachedTextureCount > 0);
        }

        // The pictures are opaque in the middle and clear in the corners, whoever drew them.
        var tileImage = tile.FindChild("Colour")!.GetComponent<SpriteRenderer>()!.Sprite!.Texture.Image;
        Assert.Equal(255, tileImage.GetPixel(40, 40).A);
        Assert.Equal(0, tileImage.GetPixel(0, 0).A);
        // World size is separate from pixel size: the 32 by 32 pixel pip must cover 6 by 6 world
        // units.
        Assert.Equal(new Vector2(6f, 6f), menu.Find("SwipeMenuPip/On")!.GetComponent<SpriteRenderer>()!.WorldBounds!.Value.Size);
        Assert.NotNull(menu.GetComponent<SwipeMenu>());
        Assert.NotNull(tile.GetComponent<HalcyraSwipeMenuItem>());
        Assert.False(tile.FindChild("Store")!.ActiveSelf);
    }
}
