/*
 * Tests scene widgets by building small object trees on a UiBed, stepping its host frame by frame
 * and reading back text, bounds, positions or events. Most tests set the screen size or add
 * components first, then activate or step, because the widgets do their work on activation and on
 * frames. The runner makes a new instance for each test, so the bed is fresh every time. The
 * configuration the constructor loads goes into a static that outlives the instance.
 */
using System.Numerics;

namespace Halcyra.App.Tests.Framework;

public sealed class SceneWidgetTests : IDisposable
{
    private readonly UiBed bed = new();

    public SceneWidgetTests()
    {
        // Read from beside the test binaries; ReadAllText throws if the file was not copied there,
        // which fails each test here before its body runs.
        OV_Globals.CONFIG_XML = new OV_XML_Parser(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "Localised", "Data", "config.xml")));
    }

    public void Dispose()
    {
        bed.Dispose();
    }

    /// <summary>
    /// The waiting text is padded to 15 characters whatever the number of dots. The dots follow the
    /// number modulo 4: 5 gives one, 4 gives none, 3 gives three; -1 gives none. The percentage is
    /// cut, not rounded, so 0.999 shows 99%.
    /// </summary>
    public static TheoryData<string, float, string> LoaderTexts => new()
    {
        { "wait", 5, "Please wait.   " },
        { "wait", 4, "Please wait    " },
        { "wait", 3, "Please wait... " },
        { "wait", -1, "Please wait    " },
        { "percent", 0.999f, "Loaded 99%" },
        { "percent", 1f, "Loaded 100%" },
        { "percent", 0.5f, "Loaded 50%" },
        { "text", 0, "Please wait..." },
    };

    [Theory]
    [MemberData(nameof(LoaderTexts))]
    public void The_loader_shows_its_waiting_texts_on_its_field_and_keeps_them_there(string call, float num, string expected)
    {
        var (loader, shown) = PlaceLoader("loadingtxt");
        switch (call)
        {
            case "wait":
                loader.AnimatedWait((int)num);
                break;
            case "percent":
                loader.AnimatedPercentWait(num);
                break;
            default:
                loader.SetText(string.Empty);
                break;
        }

        Assert.Equal(expected, loader.Message);
        Assert.Equal(expected, shown.Text);

        // Whatever else writes to the field, the next frame shows the loader's text again.
        shown.Text = "something else";
        bed.Host.Step();
        Assert.Equal(expected, shown.Text);
    }

    [Fact]
    public void A_loader_shows_on_a_plain_text_child_or_only_keeps_the_text_without_one()
    {
        var (plain, shown) = PlaceLoader("text");
        plain.AnimatedPercentWait(0.25f);
        Assert.Equal("Loaded 25%", shown.Text);

        // No child at all, so Message is the only place the text can be read.
        var bare = new GameObject(bed.Runtime, "Loader").AddComponent<OV_Loader>();
        bed.Host.Step();
        Assert.Equal("Please wait...", bare.Message);
    }

    /// <summary>
    /// The picture is 2:1, wider than either screen, so the two fits cannot be mistaken for each
    /// other: at 1024x768 a height fit is 1536 pixels wide, while a width fit would be only 512
    /// high.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, "height")]
    [InlineData(1280, 720, "width")]
    public void The_background_fits_the_screens_height_on_squarer_screens_and_its_width_on_wider_ones(int width, int height, string fitted)
    {
        bed.Host.Backend.ScreenWidth = width;
        bed.Host.Backend.ScreenHeight = height;
        var obj = new GameObject(bed.Runtime, "Background");
        obj.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(new Texture(new Halcyra.Engine.Imaging.Image(200, 100)));
        obj.AddComponent<BackgroundResizer>();
        bed.Host.Step(5);

        var extents = bed.Runtime.MainCamera!.ScreenExtents;
        var bounds = obj.GetComponent<SpriteRenderer>()!.WorldBounds!.Value;
        Assert.Equal(fitted == "height" ? extents.Y : extents.X, fitted == "height" ? bounds.Height : bounds.Width, 2);

        // A new screen size refits from the picture's own size; the scale never compounds.
        bed.Host.Backend.ScreenWidth = 1024;
        bed.Host.Backend.ScreenHeight = 768;
        bed.Host.Step(3);
        // In the 1280x720 case this also switches from the width fit to the height fit; in the
        // other the size is unchanged, so the scale must hold still.
        Assert.Equal(bed.Runtime.MainCamera!.ScreenExtents.Y, obj.GetComponent<SpriteRenderer>()!.WorldBounds!.Value.Height, 2);
    }

    [Fact]
    public void A_background_under_a_parent_scaled_to_nothing_fits_once_the_parent_has_a_size()
    {
        // A panel that grows in from scale 0 carries the background through a frame of no size at all.
        var panel = new GameObject(bed.Runtime, "Panel");
        panel.Transform.LocalScale = Vector2.Zero;
        var obj = new GameObject(bed.Runtime, "Background", panel);
        obj.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(new Texture(new Halcyra.Engine.Imaging.Image(200, 100)));
        obj.AddComponent<BackgroundResizer>();
        bed.Host.Step(2);
        // Fitting divides by a size that is zero here, which would leave infinity or NaN in the
        // scale and spoil later frames.
        Assert.True(float.IsFinite(obj.Transform.LocalScale.X) && float.IsFinite(obj.Transform.LocalScale.Y));

        // The screen stays the same, so the refit has to come from the parent's change alone.
        panel.Transform.LocalScale = Vector2.One;
        bed.Host.Step(2);
        var extents = bed.Runtime.MainCamera!.ScreenExtents;
        Assert.Equal(extents.Y, obj.GetComponent<SpriteRenderer>()!.WorldBounds!.Value.Height, 2);
    }

    [Fact]
    public void A_tapped_photo_holder_switches_off_before_it_reports_closed_and_reopening_reports_open()
    {
        var obj = new GameObject(bed.Runtime, "Photo");
        // Kept inactive until the handler is attached, so the first activation is heard as OPEN.
        obj.SetActive(false);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(200f, 200f);
        var holder = obj.AddComponent<PhotoHolder>();
        var heard = new List<(string State, bool Active)>();
        // ActiveSelf is taken inside the callback; false next to CLOSED proves the object was
        // switched off before the report.
        holder.OnChanged += (h, state) => heard.Add((state, h.GameObject.ActiveSelf));

        obj.SetActive(true);
        bed.Host.Step();
        bed.Host.Tap("Photo");
        bed.Host.Step();
        obj.SetActive(true);

        Assert.Equal([(PhotoHolder.OPEN, true), (PhotoHolder.CLOSED, false), (PhotoHolder.OPEN, true)], heard);
    }

    /// <summary>
    /// The ratios are 2.0 and about 1.78, so the limit for "wide" lies between them.
    /// </summary>
    [Theory]
    [InlineData(1600, 800, true)]
    [InlineData(1280, 720, false)]
    public void A_button_takes_its_offset_only_on_the_widest_screens(int width, int height, bool moved)
    {
        bed.Host.Backend.ScreenWidth = width;
        bed.Host.Backend.ScreenHeight = height;
        var obj = new GameObject(bed.Runtime, "Button");
        // Both components get their values while the object is off, so activation sees the final
        // offsets.
        obj.SetActive(false);
        var anchor = obj.AddComponent<OV2DCameraAnchor>();
        anchor.AnchorOffsetPixels = new Vector2(60f, -60f);
        obj.AddComponent<PositionButtonOnWideDevice>().Offset = new Vector2(120f, -40f);
        obj.SetActive(true);
        bed.Host.Step();

        Assert.Equal(moved ? new Vector2(120f, -40f) : new Vector2(60f, -60f), anchor.AnchorOffsetPixels);
        // The offset is added to (0, height): 1280x720 gives (60, 660) and 1600x800 gives (120,
        // 760).
        var expected = bed.Runtime.MainCamera!.ScreenToWorld(new Vector2(0f, height) + anchor.AnchorOffsetPixels);
        Assert.Equal(expected, new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y));
    }

    [Fact]
    public void Dragging_moves_the_joint_along_the_pointer_ray_and_letting_go_restores_and_frees_the_body()
    {
        // Drag values unlike the 1 and 5 used while dragging, so a restore can be told from a
        // leftover.
        var body = new GameObject(bed.Runtime, "Body").AddComponent<Rigidbody2D>();
        (body.Drag, body.AngularDrag) = (0.3f, 0.7f);
        var joint = new GameObject(bed.Runtime, "Joint").AddComponent<SpringJoint2D>();
        joint.ConnectedBody = body;
        var dragger = new GameObject(bed.Runtime, "Dragger").AddComponent<DragRigidBody2D>();
        dragger.springJoint = joint;
        bed.Host.Step();

        bed.Host.MoveTo(UiBed.Screen(100f, 50f));
        bed.Host.Press();
        bed.Host.Step();
        // The button is already down, since the drag lasts only while it is held. The task runs up
        // to its first wait inside StartTask, so the new drag values show without another step.
        var task = dragger.StartTask(dragger.DragObject(dragger.distance));
        Assert.Equal((1f, 5f), (body.Drag, body.AngularDrag));
        bed.Host.MoveTo(UiBed.Screen(-30f, 20f));
        bed.Host.Step();
        var at = joint.Transform.Position;
        Assert.Equal(-30f, at.X, 3);
        Assert.Equal(20f, at.Y, 3);
        Assert.Equal(-10f + 0.2f, at.Z, 3);

        bed.Host.Release();
        bed.Host.Step(2);
        Assert.False(task.IsRunning);
        Assert.Equal((0.3f, 0.7f), (body.Drag, body.AngularDrag));
        Assert.Null(joint.ConnectedBody);
    }

    /// <summary>
    /// Builds the loader inactive with its child in place, then activates it, so the child is there
    /// to be found. Only "loadingtxt" also gets an OV_TextField; any other name makes a plain text
    /// child. The returned renderer is the child's in both cases.
    /// </summary>
    private (OV_Loader Loader, TextRenderer Shown) PlaceLoader(string childName)
    {
        var obj = new GameObject(bed.Runtime, "Loader");
        obj.SetActive(false);
        var child = new GameObject(bed.Runtime, childName, obj);
        var text = child.AddComponent<TextRenderer>();
        if (childName == "loadingtxt")
        {
            child.AddComponent<OV_TextField>();
        }

        var loader = obj.AddComponent<OV_Loader>();
        obj.SetActive(true);
        bed.Host.Step();
        return (loader, text);
    }
}
