/*
 * Exercises the factory methods of OV2DSpriteMaker and what the sprites they return do with a
 * picture. A canvas sprite draws through a UIImage, while plain and scaled sprites use a
 * SpriteRenderer, and a scaled sprite also shrinks itself by a factor that depends on the asset
 * set. The remaining cases cover adding the classes by name, the shared byte pool and saving a
 * loaded picture to the shop folder. Loads from disk finish through callbacks, so those tests wait
 * for the bed before they look at results.
 */
using System.Numerics;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Graphics;

public sealed class SpriteMakerTests
{
    [Fact]
    public void A_canvas_sprite_is_an_invisible_ui_image_named_under_its_parent_at_the_parents_place()
    {
        using var bed = new SpriteBed();
        var page = new GameObject(bed.Runtime, "Page", bed.Canvas);
        // The parent is moved and doubled in scale so that the two checks below differ: the item
        // takes over the parent's world place, yet its own local scale stays one.
        page.Transform.LocalPosition = new Vector3(30f, -20f, 0f);
        page.Transform.LocalScale = new Vector2(2f, 2f);
        var asset = new HalcyraPackAsset { assetName = "hat.png" };

        var item = OV2DSpriteMaker.CreateCanvasSprite(page, "item", asset, bed.Record);

        Assert.Same(page.FindChild("item"), item.GameObject);
        Assert.Same(asset, item.Data);
        Assert.Equal(new Vector3(30f, -20f, 0f), item.Transform.Position);
        Assert.Equal(Vector2.One, item.Transform.LocalScale);
        Assert.NotNull(item.ItemRect);
        Assert.Same(item.ItemRect, item.GetComponent<UIImage>()!.Rect);
        // Alpha is zero because no picture has been loaded yet; the image component exists but
        // shows nothing.
        Assert.Equal(0f, item.GetComponent<UIImage>()!.Color.A);
        Assert.Null(item.GetComponent<SpriteRenderer>());
        // Creating a sprite is not a load, so nothing may be reported to the recorder.
        Assert.Empty(bed.Callbacks);
        Assert.True(bed.Log.Has(LogLevel.Info, "Sprite Maker OV2DCanvasSprite"));
    }

    [Fact]
    public void A_plain_sprite_gets_the_default_name_a_sprite_renderer_and_the_picture_at_one_pixel_a_unit()
    {
        using var bed = new SpriteBed();

        // This overload takes no name, which is what brings in the default one; the next overload
        // takes a name, a data object and a position.
        var sprite = OV2DSpriteMaker.Create(bed.Canvas, bed.Record);
        var placed = OV2DSpriteMaker.Create(bed.Canvas, "placed", 7, new Vector3(5f, 6f, 1f), bed.Record);
        sprite.LoadBytes(SpriteBed.Png(30, 20));

        Assert.Equal("OV2DSprite", sprite.Name);
        // Comparing the type itself means a derived class would not pass.
        Assert.Equal(typeof(OV2DSprite), sprite.GetType());
        Assert.Equal(new Vector2(30f, 20f), sprite.GetComponent<SpriteRenderer>()!.Sprite!.Size);
        Assert.Equal(new Vector2(30f, 20f), sprite.Size);
        // The data argument is kept as a plain object, so the number has to be compared in boxed
        // form.
        Assert.Equal((new Vector3(5f, 6f, 1f), (object?)7), (placed.Transform.Position, placed.Data));
    }

    [Theory]
    [InlineData("1x", 1f)]
    [InlineData("2x", 0.5f)]
    [InlineData("4x", 0.25f)]
    public void A_scaled_sprite_shrinks_the_higher_sets_to_the_size_of_the_1x_set(string set, float scaler)
    {
        using var bed = new SpriteBed(set);

        var sprite = OV2DSpriteMaker.CreateScaledSprite(bed.Canvas, "thumb", bed.Record);
        // The factor must be there before any picture is loaded, as the load applies it to the
        // transform.
        Assert.Equal(scaler, sprite.scaler);
        sprite.LoadBytes(SpriteBed.Png(200, 120));

        Assert.Equal(new Vector2(scaler, scaler), sprite.Transform.LocalScale);
        // For the "4x" set this is 200 times 0.25 and 120 times 0.25, so 50 by 30.
        Assert.Equal((200f * scaler, 120f * scaler), (sprite.ScaledWidth, sprite.ScaledHeight));
        // The renderer's world bounds include the transform's scale, so this checks what is really
        // drawn and not just the reported numbers.
        Assert.Equal(200f * scaler, sprite.GetComponent<SpriteRenderer>()!.WorldBounds!.Value.Width);
    }

    [Fact]
    public void A_scaled_sprite_under_a_sleeping_parent_still_has_its_scaler()
    {
        using var bed = new SpriteBed();
        var hidden = new GameObject(bed.Runtime, "Hidden", bed.Canvas);
        // Under an inactive parent the new sprite is inactive too, so its factor must not depend
        // on the object waking up.
        hidden.SetActive(false);

        var sprite = OV2DSpriteMaker.CreateScaledSprite(hidden, bed.Record);
        sprite.LoadBytes(SpriteBed.Png(10, 10));

        // One half is the factor of the "2x" set, which the bed uses when it is given no set.
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Transform.LocalScale);
    }

    [Fact]
    public void Without_a_parent_the_sprite_is_made_at_the_root_with_the_error_line()
    {
        using var bed = new SpriteBed();

        // A missing parent does not stop creation: the call logs an error and still returns a
        // usable sprite without a parent.
        var sprite = OV2DSpriteMaker.Create(null, bed.Record);

        Assert.Null(sprite.GameObject.Parent);
        Assert.True(bed.Log.Has(LogLevel.Error, "ERRRROOOOOOOOOORRRRRRRRRRRR parent.transform = null!!!!!!!"));
    }

    [Fact]
    public void The_sprite_classes_can_be_added_by_their_qualified_names()
    {
        using var bed = new SpriteBed();
        var obj = new GameObject(bed.Runtime, "byName");

        // The string is namespace plus class name, so renaming or moving one of these classes
        // breaks the lookup. IsType accepts the exact class only.
        Assert.IsType<OV2DCanvasSprite>(obj.AddComponent("Orrinvale.OV2D.OV2DCanvasSprite"));
        Assert.IsType<OV2DScaledSprite>(obj.AddComponent("Orrinvale.OV2D.OV2DScaledSprite"));
        Assert.IsType<OV2DSprite>(obj.AddComponent("Orrinvale.OV2D.OV2DSprite"));
    }

    [Fact]
    public void The_asset_pool_keeps_the_first_bytes_of_a_name_until_cleared()
    {
        // The pool is one shared instance, so entries may remain from elsewhere; it is cleared
        // before use and again at the end.
        var pool = OV2DAssetPool.instance;
        pool.Clear();

        pool.AddTextureBytes("a.png", [1]);
        // A second add under a known name is ignored, so the bytes stay [1]. An unknown name gives
        // null, not an exception.
        pool.AddTextureBytes("a.png", [2]);

        Assert.Same(pool, OV2DAssetPool.instance);
        Assert.Equal([1], pool.GetTextureBytes("a.png"));
        Assert.Null(pool.GetTextureBytes("b.png"));
        pool.Clear();
        Assert.Null(pool.GetTextureBytes("a.png"));
    }

    [Fact]
    public void A_loaded_store_picture_is_cached_once_under_its_file_name()
    {
        using var bed = new SpriteBed();
        var path = bed.WriteData("incoming/cover.png", SpriteBed.Png(9, 7));
        var sprite = OV2DSpriteMaker.CreateScaledSprite(bed.Canvas, bed.Record);
        sprite.LoadReadableImageFromDisk(path);
        // The picture arrives by callback, and saving before that would find nothing loaded.
        bed.WaitForCallbacks();

        // The first call writes the file and returns true; the second finds the name already
        // cached and returns false.
        Assert.True(OV_ShopUtils.SaveSpriteToDisk(sprite));
        Assert.False(OV_ShopUtils.SaveSpriteToDisk(sprite));

        // The folder "incoming" is dropped and just the file name is kept. The 9 by 7 size shows
        // that the picture is stored at full size, without the sprite's factor of one half.
        var cached = Halcyra.Engine.Imaging.ImageCodec.Decode(File.ReadAllBytes(Path.Combine(bed.DataRoot, "shop", "cover.png")))!;
        Assert.Equal((9, 7), (cached.Width, cached.Height));
    }
}
