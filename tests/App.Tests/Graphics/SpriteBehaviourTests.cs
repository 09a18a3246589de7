/*
 * Exercises the sprite components: flipping, placement targets, and stickers that are dragged,
 * dropped, scaled and removed. Objects are assembled inactive, given their component, then
 * activated and stepped once, so that start-up sees the finished set-up. Tests then tap or drag
 * through the host and watch events, state and position. Sticker heights are fractions of the
 * screen, 0 at the bottom and 1 at the top, which PlaceSticker turns into world units.
 */
using System.Numerics;
using Halcyra.App.Tests.Framework;
using Halcyra.Engine.Imaging;

namespace Halcyra.App.Tests.Graphics;

/// <summary>On a 1280 x 800 screen whose camera shows one world unit a pixel, centred on the origin (H = 800).</summary>
public sealed class SpriteBehaviourTests : IDisposable
{
    private const float H = 800f;

    private readonly UiBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// A value other than -1 or 1 acts as 1. The flip replaces the scale instead of changing its
    /// sign: (2, 3) becomes (-1, -1) or (1, 1), so an earlier size is lost.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(5f, 1f)]
    public void Flipping_takes_only_minus_one_or_one(float value, float scale)
    {
        var sprite = Place<AnimatedSprite>("Sprite", 0f);
        sprite.Transform.LocalScale = new Vector2(2f, 3f);
        sprite.FlipX(value);
        sprite.FlipY(value);
        Assert.Equal(new Vector2(scale, scale), sprite.Transform.LocalScale);
        Assert.Equal((40f, 40f, OV_BaseView.STATE_IDLE), (sprite.GetWidth(), sprite.GetHeight(), sprite.State()));
    }

    [Fact]
    public void A_placement_target_reports_presses_only_while_active_and_takes_its_frame_name_as_value()
    {
        using var log = new LogCapture();
        var target = Place<PlacementTarget>("Target", 0f);
        // Its value is set before activation, so start-up finds it filled and leaves it. The
        // distance of 300 keeps the two 40 unit wide targets from sharing a tap.
        var preset = Place<PlacementTarget>("Preset", 300f, t => t.Value = "apple");
        Assert.Equal(("frame", "apple"), (target.Value, preset.Value));
        Assert.True(log.Has(LogLevel.Info, "PlacementTarget SPRITE NAME >>>> Value frame"));

        var presses = new List<string>();
        target.OnPress += (_, type) => presses.Add(type);
        bed.Host.Tap("Target");
        // An inactive target still logs the press but raises no event, so the list below holds
        // just the first tap. That single entry also shows that releasing the finger reports
        // nothing.
        target.isActive = false;
        bed.Host.Tap("Target");

        Assert.Equal([PlacementTarget.MOUSE_DOWN], presses);
        Assert.True(log.Has(LogLevel.Info, "Target pressed, isActive: False"));
    }

    [Fact]
    public void A_sticker_let_go_high_falls_under_gravity_to_the_upper_boundary_and_is_placed_once()
    {
        // 0.8 is world y 240 and the upper boundary at 0.6 is y 80, which gives the fall of 160
        // units.
        var sticker = PlaceSticker(0.8f);
        var placed = 0;
        sticker.OnStickerPlaced += _ => placed++;
        var heights = new List<float>();
        sticker.OnStickerMoved += s => heights.Add(s.Transform.Position.Y);

        bed.Host.Tap("Sticker");
        Assert.Equal(OV_Sticker.STATE_PLACING, sticker.State());
        var start = sticker.Transform.Position.Y;
        var frames = 0;
        // The limit of 600 frames, ten seconds at 60 a second, keeps a sticker that never lands
        // from hanging the run; the count of placements then fails instead.
        while (sticker.State() == OV_Sticker.STATE_PLACING && frames++ < 600)
        {
            bed.Host.Step();
        }

        Assert.Equal(1, placed);
        var rest = (sticker.Transform.Position.Y + (H / 2f)) / H;
        // The landing is noticed on a frame after the boundary is crossed, so the rest height may
        // lie slightly under 0.6.
        Assert.InRange(rest, 0.55f, 0.6f);

        // Free fall at 160 units/s²: 160 units take about √2 s.
        Assert.InRange(frames / 60f, 1.3f, 1.5f);
        Assert.True(start > sticker.Transform.Position.Y);
        // Further frames at rest must not raise the event again.
        bed.Host.Step(10);
        Assert.Equal(1, placed);
    }

    /// <summary>
    /// Below the lower boundary the sticker only asks: it stays where it is, still in the dragging
    /// state, and whoever listens to OnStickerRemoved has to take it away.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "placed")]
    [InlineData(0.2f, "removed")]
    public void A_sticker_let_go_low_is_placed_where_it_is_or_below_the_lower_boundary_asks_to_be_removed(float height, string outcome)
    {
        var sticker = PlaceSticker(height);
        var heard = new List<string>();
        sticker.OnStickerPlaced += _ => heard.Add("placed");
        sticker.OnStickerRemoved += _ => heard.Add("removed");
        var y = sticker.Transform.Position.Y;

        bed.Host.Tap("Sticker");
        bed.Host.Step(2);

        Assert.Equal([outcome], heard);
        Assert.Equal(y, sticker.Transform.Position.Y, 3);
        Assert.Equal(outcome == "placed" ? OV_BaseView.STATE_IDLE : OV_Sticker.STATE_DRAGGING, sticker.State());
    }

    /// <summary>
    /// The scale runs linearly from 1 at the lower boundary to 0.5 at the upper one and is held
    /// beyond them. The rows fit boundaries of 0.25 and 0.6: 0.425 is halfway, which gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(OV_Sticker.NORMAL_STICKER, 0.8f, 0.5f)]
    [InlineData(OV_Sticker.NORMAL_STICKER, 0.425f, 0.75f)]
    [InlineData(OV_Sticker.NORMAL_STICKER, 0.1f, 1f)]
    [InlineData(OV_Sticker.FLOATING_STICKER, 0.8f, 1f)]
    public void A_dragged_sticker_shrinks_between_the_boundaries_unless_it_floats(int type, float height, float scale)
    {
        var sticker = PlaceSticker(0.5f);
        sticker.SetStickerType(type);
        var from = bed.Host.ScreenPointOf(sticker.GameObject);
        // Screen y grows downwards, so a drag up is negative: from 0.5 to 0.8 is -0.3 x 800 = -240
        // pixels.
        bed.Host.DragAt(from, new Vector2(0f, -(height - 0.5f) * H), frames: 8);

        Assert.Equal(scale, sticker.Transform.LocalScale.X, 3);
        if (type == OV_Sticker.FLOATING_STICKER)
        {
            // A floating sticker never falls: let go high, it is placed at once.
            bed.Host.Step(3);
            Assert.Equal(OV_BaseView.STATE_IDLE, sticker.State());
            Assert.Equal((height * H) - (H / 2f), sticker.Transform.Position.Y, 1);
        }
    }

    [Fact]
    public void Regions_scales_and_types_are_clamped_and_ordered()
    {
        using var log = new LogCapture();
        var sticker = PlaceSticker(0f);

        // When the bounds come in the wrong order, the upper one is raised to the lower: (0.5,
        // 0.3) becomes (0.5, 0.5).
        sticker.SetRegion(0.5f, 0.3f);
        Assert.Equal((0.5f, 0.5f), (sticker.lower_boundary, sticker.upper_boundary));
        sticker.SetRegion(-1f, 2f);
        Assert.Equal((0f, 1f), (sticker.lower_boundary, sticker.upper_boundary));
        sticker.SetScale(-1f, 2f);
        Assert.Equal((0f, 1f), (sticker.minimum_scale, sticker.scale_factor));
        sticker.SetStickerType(7);
        Assert.Equal(OV_Sticker.NORMAL_STICKER, sticker.sticker_type);
        Assert.True(log.Has(LogLevel.Warning, "item type not valid, setting to normal value"));
    }

    [Fact]
    public void A_sticker_told_to_drag_before_it_started_drags_from_its_start()
    {
        var obj = StickerObject("Late", 0f);
        var sticker = obj.AddComponent<OV_Sticker>();
        // Called while the object is still inactive, so the request has to be remembered until the
        // sticker starts.
        sticker.StartDraggingOnLoad();
        obj.SetActive(true);
        bed.Host.Step();
        Assert.Equal(OV_Sticker.STATE_DRAGGING, sticker.State());
    }

    /// <summary>
    /// Converts the height to world y around the centred origin: 0.8 x 800 - 400 = 240, and 0.5 is
    /// y 0.
    /// </summary>
    private OV_Sticker PlaceSticker(float height)
    {
        var obj = StickerObject("Sticker", (height * H) - (H / 2f));
        var sticker = obj.AddComponent<OV_Sticker>();
        obj.SetActive(true);
        bed.Host.Step();
        return sticker;
    }

    /// <summary>
    /// Returns the object still inactive, so the caller can add the sticker and give it orders
    /// before activating it. Renderer, animator and collider are already in place by then.
    /// </summary>
    private GameObject StickerObject(string name, float y)
    {
        var obj = new GameObject(bed.Runtime, name);
        obj.SetActive(false);
        obj.Transform.LocalPosition = new Vector3(0f, y, 0f);
        var atlas = new Atlas("stickers", new Texture(Opaque(40, 40)));
        atlas.Add(new Sprite(atlas.Texture, new RectF(0, 0, 40, 40), new Vector2(0.5f, 0.5f), 1f, "frame"));
        obj.AddComponent<SpriteRenderer>().Atlas = atlas;
        obj.GetComponent<SpriteRenderer>()!.Sprite = atlas["frame"];
        var animator = obj.AddComponent<SpriteAnimator>();
        // Both clips show the same frame, so playing them never changes the picture or its size.
        animator.AddClip(new SpriteAnimationClip("Donkey/Idle", atlas, ["frame"], 10f));
        animator.AddClip(new SpriteAnimationClip("Donkey/Animate", atlas, ["frame"], 10f, SpriteWrapMode.Once));
        obj.AddComponent<BoxCollider2D>();
        return obj;
    }

    /// <summary>
    /// The set-up callback runs before activation, so values it sets are there when the component
    /// starts; set afterwards, they would come too late to replace a default.
    /// </summary>
    private T Place<T>(string name, float x, Action<T>? setUp = null)
        where T : AnimatedSprite, new()
    {
        var obj = new GameObject(bed.Runtime, name);
        obj.SetActive(false);
        obj.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var atlas = new Atlas("targets", new Texture(Opaque(40, 40)));
        atlas.Add(new Sprite(atlas.Texture, new RectF(0, 0, 40, 40), new Vector2(0.5f, 0.5f), 1f, "frame"));
        obj.AddComponent<SpriteRenderer>().Sprite = atlas["frame"];
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(40f, 40f);
        var component = obj.AddComponent<T>();
        setUp?.Invoke(component);
        obj.SetActive(true);
        bed.Host.Step();
        return component;
    }

    /// <summary>
    /// Fills the colour and alpha bytes alike, which gives solid white.
    /// </summary>
    private static Image Opaque(int width, int height)
    {
        var image = new Image(width, height);
        Array.Fill(image.Pixels, (byte)255);
        return image;
    }
}
