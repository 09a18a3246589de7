/*
 * Checks how sprites load pictures from the data folder, packaged resources, web addresses and raw
 * bytes, and what they report when no picture comes. A load by address only starts in the call:
 * the bed steps the engine until the expected callbacks have been recorded in its Callbacks list,
 * each with its sprite and whether it loaded. Tests often step 30 more frames after that, so that
 * a surplus callback would show up. Failures are recognised by a false flag, a missing texture and
 * lines in the captured log.
 */
using System.Net;
using System.Text;
using Orrinvale.OV2D;

namespace Halcyra.App.Tests.Graphics;

public sealed class ImageLoaderTests : IDisposable
{
    private readonly SpriteBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void A_picture_from_the_data_folder_arrives_in_a_later_frame_with_exactly_one_callback()
    {
        var path = bed.WriteData("assets/pack_2x/hat.png", SpriteBed.Png(40, 30));
        var item = OV2DSpriteMaker.CreateCanvasSprite(bed.Canvas, "item", bed.Record);
        var image = item.GetComponent<UIImage>()!;
        var created = new List<string>();
        // Noting the number of callbacks at the moment of the event proves the order: the created
        // event must come before the completion callback.
        item.OnCanvasSpriteCreated += _ => created.Add($"event after {bed.Callbacks.Count} callbacks");

        item.LoadImageFromDisk(path);

        Assert.Empty(bed.Callbacks);
        // The image stays fully transparent until its picture arrives, so an empty rectangle is
        // never shown; it turns white once loaded.
        Assert.Equal(0f, image.Color.A);
        bed.WaitForCallbacks();
        bed.Host.Step(30);

        Assert.True(bed.Callbacks is [(var called, true)] && called == item);
        Assert.Equal(["event after 0 callbacks"], created);
        Assert.Equal(path, item.AssetFileName);
        Assert.Equal("hat.png", item.GetFileName());
        Assert.Equal((40, 30), (item.Texture!.Width, item.Texture.Height));
        Assert.Equal(Color.White, image.Color);
        Assert.Same(item.Texture, image.Sprite!.Texture);
        // The loader component lives only as long as the load and must be gone from the item
        // afterwards.
        Assert.Null(item.GetComponent<OV2DImageLoader>());

        // The picture is drawn stretched over the item's rectangle, centred on the canvas origin.
        var draw = bed.Runtime.Rendering.LastFrame.SelectMany(p => p.Commands).Where(c => c.Kind == DrawKind.Sprite).Single(d => d.Texture == item.Texture);
        // The canvas origin is the middle of the 1280 x 800 window, 640, 400. A 40 x 30 picture
        // centred there starts at 620, 385.
        Assert.Equal(new RectF(620f, 385f, 40f, 30f), RectF.Bounding(draw.Corners));
    }

    [Fact]
    public void A_file_shown_many_times_is_decoded_once_and_a_file_written_anew_is_decoded_anew()
    {
        var path = bed.WriteData("assets/pack_2x/hat.png", SpriteBed.Png(40, 30));
        var items = Enumerable.Range(0, 3).Select(i => OV2DSpriteMaker.CreateCanvasSprite(bed.Canvas, "item" + i, bed.Record)).ToList();
        items.ForEach(i => i.LoadImageFromDisk(path));
        bed.WaitForCallbacks(3);

        // One picture behind all three, in one texture, which the graphics card is sent once.
        Assert.All(items, i => Assert.Same(items[0].Texture, i.Texture));

        // Written again, even at once and with the same size, the file is read again.
        File.WriteAllBytes(path, SpriteBed.Png(40, 30));
        // The bytes and the size are the same as before, so the write time is what marks the file
        // as new. Moving it on by a second keeps the test independent of how finely the file
        // system records times.
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(1));
        var later = OV2DSpriteMaker.CreateCanvasSprite(bed.Canvas, "later", bed.Record);
        later.LoadImageFromDisk(path);
        // The count covers the bed's whole life, so the three earlier callbacks are included and
        // only one more is awaited.
        bed.WaitForCallbacks(4);
        Assert.NotSame(items[0].Texture!.Image, later.Texture!.Image);
        Assert.NotSame(items[0].Texture, later.Texture);
    }

    [Fact]
    public void Pack_assets_load_through_their_file_address_and_packaged_pictures_through_res()
    {
        var asset = new HalcyraPackAsset { assetName = "pack1_2x/prop.png" };
        bed.WriteData("assets/pack1_2x/prop.png", SpriteBed.Png(8, 6));
        bed.WriteResource("Images/Frame.png", SpriteBed.Png(12, 10));
        var fromPack = OV2DSpriteMaker.CreateCanvasSprite(bed.Canvas, "prop", asset, bed.Record);
        var packaged = OV2DSpriteMaker.Create(bed.Canvas, "frame", bed.Record);

        fromPack.LoadReadableImage(asset.FileName);
        packaged.LoadImage("res://Images/Frame.png");
        bed.WaitForCallbacks(2);

        // The two loads may finish in either order, so only the success flags are compared and not
        // which sprite came first.
        Assert.Equal([true, true], bed.Callbacks.Select(c => c.Loaded));
        Assert.Same(asset, fromPack.Data);
        Assert.Equal((8f, 6f), (fromPack.Width, fromPack.Height));
        Assert.Equal(new System.Numerics.Vector2(12f, 10f), packaged.GetComponent<SpriteRenderer>()!.Sprite!.Size);
        var length = File.ReadAllBytes(Path.Combine(bed.DataRoot, "assets/pack1_2x/prop.png")).Length;
        // The completion line is written at Error level even for a successful load, so an Error
        // entry alone does not mean that a load failed.
        Assert.True(bed.Log.Has(LogLevel.Error, $"DONE LOADING FILE '{asset.FileName}',  bytesDownloaded: {length}, bytes.Length: {length}"));
    }

    /// <summary>
    /// The prefix is added only for the load itself, as the log line shows; AssetFileName goes on
    /// reporting the path as the caller gave it.
    /// </summary>
    [Fact]
    public void The_disk_variants_put_file_in_front_of_the_bare_path()
    {
        var path = bed.WriteData("x.png", SpriteBed.Png(2, 2));
        var sprite = OV2DSpriteMaker.Create(bed.Canvas, bed.Record);

        sprite.LoadReadableImageFromDisk(path);
        bed.WaitForCallbacks();

        Assert.True(bed.Log.Has(LogLevel.Error, "DONE LOADING FILE 'file://" + path + "'"));
        Assert.Equal(path, sprite.AssetFileName);
    }

    [Fact]
    public void Web_pictures_load_from_a_2xx_answer_and_fail_on_an_error_answer_with_a_body()
    {
        var png = SpriteBed.Png(16, 9);
        // Answers one path with the picture and every other with status 404 and an HTML body.
        // Since the error answer also carries bytes, the load has to be judged by its status and
        // not by whether data arrived.
        using var server = new LoopbackServer(async context =>
        {
            var found = context.Request.Url!.AbsolutePath == "/pics/ok.png";
            var body = found ? png : Encoding.UTF8.GetBytes("<html>no such picture</html>");
            context.Response.StatusCode = found ? 200 : 404;
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
        });
        var good = OV2DSpriteMaker.CreateCanvasSprite(bed.Canvas, "good", bed.Record);
        var missing = OV2DSpriteMaker.CreateCanvasSprite(bed.Canvas, "missing", bed.Record);

        good.LoadImage(server.Url + "pics/ok.png");
        missing.LoadImage(server.Url + "pics/gone.png");
        bed.WaitForCallbacks(2);
        bed.Host.Step(30);

        Assert.Equal(2, bed.Callbacks.Count);
        Assert.True(good.LoadedSuccessfully);
        Assert.Equal((16, 9), (good.Texture!.Width, good.Texture.Height));
        Assert.False(missing.LoadedSuccessfully);
        Assert.Null(missing.Texture);
        // A failed load leaves the image transparent, as it was before the load began.
        Assert.Equal(0f, missing.GetComponent<UIImage>()!.Color.A);
        Assert.True(bed.Log.Has(LogLevel.Error, "ERROR LOADING FILE HTTP 404"));
        Assert.True(bed.Log.Has(LogLevel.Error, "[OV2DSprite]Error loading image: " + server.Url + "pics/gone.png"));
    }

    public static TheoryData<string, string> Failures => new()
    {
        // what, address relative to the data folder ("~" is the data folder itself, "^" the folder above it)
        { "a missing file", "file://~/assets/none.png" },
        { "an empty file", "file://~/assets/empty.png" },
        { "a file outside the data folder", "file://^/outside.png" },
        { "an asset name that climbs out", "file://~/assets/../../outside.png" },
        { "a backslash", "file://~/assets\\none.png" },
        { "a missing packaged picture", "res://Images/None.png" },
        { "a packaged path that climbs out", "res://../data/assets/empty.png" },
        { "no address at all", "a/b.png" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_load_that_brings_no_picture_fails_cleanly_with_one_callback(string what, string address)
    {
        var above = Path.GetDirectoryName(bed.DataRoot)!;
        // A valid picture really exists above the data folder, so the rows that point to it can
        // fail only because of where it lies, not because it is missing.
        File.WriteAllBytes(Path.Combine(above, "outside.png"), SpriteBed.Png(4, 4));
        bed.WriteData("assets/empty.png", []);
        var sprite = OV2DSpriteMaker.CreateCanvasSprite(bed.Canvas, "item", bed.Record);
        // The row without either mark passes through unchanged and reaches the loader as a plain
        // relative path with no scheme.
        var full = address.Replace("~", bed.DataRoot).Replace("^", above);

        sprite.LoadImage(full);
        // Even an address that can be turned down at once reports in a later frame, so callers
        // never get the callback from inside LoadImage.
        Assert.Empty(bed.Callbacks);
        bed.WaitForCallbacks();
        bed.Host.Step(30);

        Assert.True(bed.Callbacks is [(_, false)], what);
        Assert.Null(sprite.Texture);
        Assert.True(bed.Log.Has(LogLevel.Error, "ERROR LOADING FILE "), what);
        Assert.True(bed.Log.Has(LogLevel.Error, "[OV2DSprite]Error loading image: " + full), what);
    }

    /// <summary>
    /// Success means that bytes arrived, not that they could be decoded: a single byte that is no
    /// picture gives a 1 x 1 texture, whereas an empty file counts as a failure.
    /// </summary>
    [Fact]
    public void Bytes_that_are_no_picture_still_count_as_a_load()
    {
        var path = bed.WriteData("odd.png", [0x42]);
        var sprite = OV2DSpriteMaker.Create(bed.Canvas, bed.Record);

        sprite.LoadImageFromDisk(path);
        bed.WaitForCallbacks();

        Assert.True(sprite.LoadedSuccessfully);
        Assert.Equal((1, 1), (sprite.Texture!.Width, sprite.Texture.Height));
    }

    [Fact]
    public void LoadBytes_calls_back_before_it_returns_and_keeps_the_load_path()
    {
        var sprite = OV2DSpriteMaker.CreateScaledSprite(bed.Canvas, bed.Record);

        // The bytes are already in memory, so no frame is stepped before the checks: the callback
        // must have been made by the time this returns.
        sprite.LoadBytes(SpriteBed.Png(20, 10));

        Assert.True(bed.Callbacks is [(_, true)]);
        Assert.Equal(string.Empty, sprite.AssetFileName);
        // This kind of sprite reports half the picture's size, so 20 x 10 becomes 10 x 5.
        Assert.Equal((10f, 5f), (sprite.ScaledWidth, sprite.ScaledHeight));
    }

    [Fact]
    public void A_new_load_started_from_the_callback_gets_its_own_loader_and_its_own_callback()
    {
        var first = bed.WriteData("one.png", SpriteBed.Png(5, 5));
        var second = bed.WriteData("two.png", SpriteBed.Png(7, 3));
        var sprite = OV2DSpriteMaker.Create(bed.Canvas, "item", null, s =>
        {
            bed.Callbacks.Add((s, s.LoadedSuccessfully));
            // Only the first callback starts another load; without this condition each finished
            // load would start the next one endlessly.
            if (bed.Callbacks.Count == 1)
            {
                s.LoadImageFromDisk(second);
            }
        });

        sprite.LoadImageFromDisk(first);
        bed.WaitForCallbacks(2);
        bed.Host.Step(30);

        Assert.Equal(2, bed.Callbacks.Count);
        // The sprite must end up with the second picture and its path, which shows that the first
        // load's ending did not disturb the one started inside its callback.
        Assert.Equal((7, 3), (sprite.Texture!.Width, sprite.Texture.Height));
        Assert.Equal(second, sprite.AssetFileName);
    }

    [Fact]
    public void Destroying_the_item_while_its_picture_is_on_the_way_means_no_callback_ever()
    {
        // Three signals fix the order between the test and the server: asked says the request has
        // arrived, release lets the server answer, and answered says the body has been written.
        // Continuations run asynchronously so that setting a signal does not run the other side's
        // code on the same thread.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var asked = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var answered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var png = SpriteBed.Png(4, 4);
        using var server = new LoopbackServer(async context =>
        {
            asked.TrySetResult();
            await release.Task;
            context.Response.ContentLength64 = png.Length;
            await context.Response.OutputStream.WriteAsync(png);
            answered.TrySetResult();
        });
        var sprite = OV2DSpriteMaker.CreateCanvasSprite(bed.Canvas, "item", bed.Record);
        sprite.LoadImage(server.Url + "slow.png");
        // The request travels over a real connection, so this waits in real time. Destroying the
        // item earlier could miss the case of a picture already on its way.
        bed.Host.RunUntilReal(() => asked.Task.IsCompleted, TimeSpan.FromSeconds(10), "the request");

        Runtime.Destroy(sprite.GameObject);
        // One step lets the destruction take effect before the server is allowed to answer.
        bed.Host.Step();
        release.SetResult();

        // The picture has come and whatever it started has ended, yet nothing calls back.
        bed.Host.RunUntilReal(() => answered.Task.IsCompleted && bed.Runtime.Http.PendingCount == 0 && bed.Runtime.Background.Pending == 0, TimeSpan.FromSeconds(10), "the picture");
        bed.Host.Step(30);

        Assert.Empty(bed.Callbacks);
        Assert.Equal(0, bed.Runtime.Http.PendingCount);
    }
}
