/*
 * Checks how OV_TextField unescapes, fits, repeats and logs its text, and how
 * OV_TextFieldMultiline sizes its box. LabelFixture builds a label that has not started; the first
 * host step starts it, and from then on a write shows and fits at once. A write also schedules one
 * more update about 0.2 seconds later, so tests run the host for 0.3 seconds to see that the
 * repeat changes nothing. With the fallback font, text sizes can be worked out by hand.
 */
using System.Numerics;

namespace Halcyra.App.Tests.Framework;

public sealed class TextFieldTests : IDisposable
{
    /// <summary>
    /// Tight enough to catch an uncut box width: 220.9 / 440 is about 0.502, not 0.5.
    /// </summary>
    private const float Tolerance = 1e-4f;
    private readonly LabelFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The written "\\n" is two characters, a backslash and an n, and must become one line break;
    /// "%26" must become "&amp;".
    /// </summary>
    [Theory]
    [InlineData("one\\ntwo", "one\ntwo", 2)]
    [InlineData("cats %26 dogs", "cats & dogs", 1)]
    [InlineData("a\\nb %26 c\\nd", "a\nb & c\nd", 3)]
    [InlineData("no escapes", "no escapes", 1)]
    public void Writing_unescapes_line_breaks_and_ampersands(string written, string shown, int lines)
    {
        var (field, renderer, _) = fx.Label();
        fx.Host.Step();

        field.text = written;

        Assert.Equal(shown, field.text);
        Assert.Equal(shown, field.defaultText);
        Assert.Equal(shown, renderer.Text);
        Assert.Equal(lines, renderer.Lines.Count);
    }

    [Fact]
    public void Writing_empty_text_stores_it_but_leaves_the_previous_text_on_screen()
    {
        var (field, renderer, obj) = fx.Label();
        fx.Host.Step();
        // 80 characters give a scale that differs from the default, so a refit on the empty write
        // would be noticed.
        field.text = new string('x', 80);
        var fitted = obj.Transform.LocalScale;

        field.text = string.Empty;
        // Passes the delayed update too, so neither the write nor its repeat may touch the
        // renderer.
        fx.Host.RunFor(0.3f);

        Assert.Equal(string.Empty, field.text);
        Assert.Equal(string.Empty, field.defaultText);
        Assert.Equal(new string('x', 80), renderer.Text);
        Assert.Equal(fitted, obj.Transform.LocalScale);
    }

    // The fixture's font gives every character the same advance, 0.55 x the font size, and one line is
    // as high as the font size, so each row's text block is known: 80 characters at 10 are 440 x 10.
    [Theory]
    [InlineData("a wide text shrinks to the box width", 220f, 55f, 1f, 10f, 80, 1, 0.5f)]
    [InlineData("the box width is cut to whole units", 220.9f, 55f, 1f, 10f, 80, 1, 0.5f)]
    [InlineData("a text narrower than the box is not enlarged", 220f, 55f, 1f, 10f, 4, 1, 1f)]
    [InlineData("a tall text takes the width branch and stays taller than the box", 220f, 55f, 1f, 80f, 2, 1, 1f)]
    [InlineData("many lines in a tall box shrink to its height", 50f, 200f, 1f, 20f, 1, 10, 200f / 227f)]
    [InlineData("the box is the collider times the object's scale", 110f, 27.5f, 2f, 10f, 80, 1, 0.5f)]
    [InlineData("a fitting text keeps a default scale above 1", 110f, 27.5f, 2f, 80f, 2, 1, 2f)]
    public void Fit_scales_uniformly_into_the_box_and_never_enlarges(
        string why, float boxWidth, float boxHeight, float startScale, float fontSize, int chars, int lines, float expected)
    {
        // The box is the collider size times the start scale: 110 at scale 2 is 220, and a 440
        // wide text gets 0.5. Two characters at 80 are 88 wide, so they keep scale 2, as 176 still
        // fits. In the many-lines row the text is 11 wide and the ten lines measure 227 high, so
        // the height decides: 200 / 227.
        var (field, _, obj) = fx.Label(new Vector2(boxWidth, boxHeight), startScale, fontSize);
        fx.Host.Step();

        field.text = string.Join("\n", Enumerable.Repeat(new string('x', chars), lines));

        var scale = obj.Transform.LocalScale;
        Assert.True(Math.Abs(scale.X - expected) < Tolerance, $"{why}: scale {scale}, expected {expected}");
        Assert.Equal(scale.X, scale.Y);
        // The delayed update must reach the same scale; fitting from the already shrunk scale
        // would shrink the text again.
        fx.Host.RunFor(0.3f);
        Assert.Equal(scale, obj.Transform.LocalScale);
    }

    [Fact]
    public void Each_fit_starts_again_from_the_default_scale()
    {
        var (field, _, obj) = fx.Label(new Vector2(220, 55), startScale: 1.5f);
        fx.Host.Step();

        // 200 characters are 1100 wide against a box of 220 x 1.5 = 330, which calls for about
        // 0.3. The short text must then return to the full 1.5, not stay small.
        field.text = new string('x', 200);
        Assert.True(obj.Transform.LocalScale.X < 1f);

        field.text = "short";
        Assert.Equal(new Vector2(1.5f, 1.5f), obj.Transform.LocalScale);
    }

    [Fact]
    public void A_long_text_in_the_real_font_is_fitted_to_the_box_width()
    {
        var (field, renderer, obj) = fx.Label(new Vector2(300, 60), fontSize: 40, realFont: true);
        fx.Host.Step();

        field.text = "A rather long label for such a small box";

        var scale = obj.Transform.LocalScale;
        Assert.True(scale.X < 1f);
        Assert.Equal(scale.X, scale.Y);
        // The real font's widths are not known here, so the test checks the relation instead:
        // drawn width times scale equals the box width.
        Assert.Equal(300f, renderer.Size.X * scale.X, 0.01f);
    }

    [Fact]
    public void Without_a_box_collider_the_text_shows_unfitted()
    {
        var (field, renderer, obj) = fx.Label(withCollider: false);
        fx.Host.Step();

        field.text = new string('x', 500);
        fx.Host.RunFor(0.3f);

        Assert.Equal(new string('x', 500), renderer.Text);
        Assert.Equal(Vector2.One, obj.Transform.LocalScale);
    }

    /// <summary>
    /// The fields are set before the first step because Start is what reads them. The collider is
    /// switched off then, yet later writes still fit to its size.
    /// </summary>
    [Fact]
    public void Start_switches_the_collider_off_and_shows_the_default_text_on_its_sorting_layer()
    {
        var (field, renderer, obj) = fx.Label();
        field.defaultText = "Hello\\nthere";
        field.textSortingLayerName = "Front";
        field.textSortingOrder = 7;

        fx.Host.Step();

        Assert.False(obj.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal("Hello\nthere", field.text);
        Assert.Equal("Hello\nthere", renderer.Text);
        Assert.Equal("Front", renderer.SortingLayerName);
        Assert.Equal(7, renderer.SortingOrder);
    }

    [Fact]
    public void A_text_written_before_start_is_fitted_when_the_field_starts()
    {
        var (field, renderer, obj) = fx.Label(new Vector2(220, 55));

        field.text = new string('x', 80);
        // Before Start the text is stored but not fitted, so the scale is still 1; the step below
        // brings it to 220 / 440.
        Assert.Equal(Vector2.One, obj.Transform.LocalScale);

        fx.Host.Step();
        Assert.Equal(new string('x', 80), renderer.Text);
        Assert.Equal(0.5f, obj.Transform.LocalScale.X, Tolerance);
    }

    [Fact]
    public void The_update_runs_once_more_a_fifth_of_a_second_after_a_write()
    {
        var (field, renderer, _) = fx.Label();
        fx.Host.Step();
        field.text = "Hello";
        // Changing the renderer behind the field's back makes the delayed update visible: it puts
        // "Hello" back.
        renderer.Text = "changed since";

        fx.Host.RunFor(0.1f);
        Assert.Equal("changed since", renderer.Text);

        // 0.1 + 0.15 seconds passes the 0.2 mark. The second change below then stays, which shows
        // that the update repeats only once.
        fx.Host.RunFor(0.15f);
        Assert.Equal("Hello", renderer.Text);

        renderer.Text = "changed again";
        fx.Host.RunFor(0.5f);
        Assert.Equal("changed again", renderer.Text);
    }

    [Fact]
    public void Each_GUI_pass_flips_the_renderer_so_every_frame_ends_as_it_began()
    {
        var (_, renderer, obj) = fx.Label();
        var probe = obj.AddComponent<GuiProbe>();

        fx.Host.Step(2);

        // Two frames with two GUI passes each. The probe sees the renderer off after the first
        // flip and on after the second, so a frame with an odd number of passes would end with it
        // off.
        Assert.Equal(new[] { false, true, false, true }, probe.Seen);
        Assert.True(renderer.Enabled);
    }

    [Fact]
    public void Destroying_the_field_destroys_its_renderer_and_drops_the_pending_update()
    {
        var (field, renderer, _) = fx.Label();
        fx.Host.Step();
        field.text = "Hello";

        field.DestroySelf();
        fx.Host.RunFor(0.3f);

        Assert.True(renderer.IsDestroyed);
        Assert.DoesNotContain(fx.Log, line => line.Level == LogLevel.Error);
        // The one line comes from the write itself. A second would mean that the delayed update
        // ran on the destroyed field.
        Assert.Single(fx.Log, line => line.Message.StartsWith("Update Text Field", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, "Update Text Field OV_TextField(Label)")]
    [InlineData(true, "Update Text Field OV_TextField(Label) my secret story")]
    public void The_update_log_line_holds_typed_text_only_when_switched_on(bool logTypedText, string expected)
    {
        // The switch is static and outlives a test, so each row sets it explicitly.
        OV_TextField.LogTypedText = logTypedText;
        var (field, _, _) = fx.Label();
        fx.Host.Step();

        field.text = "my secret story";

        // No time has passed since the write, so the delayed update has not yet added a second
        // line.
        var line = Assert.Single(fx.Log, l => l.Message.StartsWith("Update Text Field", StringComparison.Ordinal));
        Assert.Equal((LogLevel.Info, expected), line);
    }

    [Fact]
    public void Multiline_takes_one_line_for_one_word_and_its_start_size_for_two_after_gathered_time()
    {
        var obj = new GameObject(fx.Host.Runtime, "Bubble");
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 120);
        var canvasText = obj.AddComponent<CanvasText>();
        canvasText.BestFitMaxSize = 40;
        canvasText.Text = "Hello";
        var rect = canvasText.Rect;
        obj.AddComponent<OV_TextFieldMultiline>().scale = 0.5f;

        // Both GUI passes gather a frame's time, so 10 frames are a third of a second.
        fx.Host.Step(10);
        // A third of a second gathered is still too little, so the box keeps its start size.
        Assert.Equal(new Vector2(300, 120), rect.SizeDelta);

        fx.Host.RunFor(0.5f);
        // One word gets a single line's height: the maximum font size 40 times the scale 0.5 is
        // 20, with the width unchanged.
        Assert.Equal(new Vector2(300, 20), rect.SizeDelta);

        canvasText.Text = "Hello there";
        fx.Host.RunFor(0.5f);
        Assert.Equal(new Vector2(300, 120), rect.SizeDelta);
    }

    /// <summary>
    /// Records in each GUI pass whether the text renderer on the same object is enabled at that
    /// moment.
    /// </summary>
    private sealed class GuiProbe : Component
    {
        public List<bool> Seen { get; } = new();

        protected override void OnGUI() => Seen.Add(GetComponent<TextRenderer>()!.Enabled);
    }

    /// <summary>A headless host on a fresh folder that collects log lines and builds labels.</summary>
    private sealed class LabelFixture : IDisposable
    {
        private readonly TempFolder folder = new();
        private readonly LogCapture log = new();

        public LabelFixture()
        {
            Host = TestApp.Bare(folder["data"], folder["resources"]).Host;
        }

        public HeadlessHost Host { get; }

        public IReadOnlyList<(LogLevel Level, string Message)> Log => log.Lines;

        /// <summary>An object named "Label" with a text renderer, a box collider of <paramref name="box"/>
        /// (220 x 55 when not given; none when <paramref name="withCollider"/> is false) and a text field,
        /// not started yet.</summary>
        public (OV_TextField Field, TextRenderer Renderer, GameObject Obj) Label(
            Vector2? box = null, float startScale = 1f, float fontSize = 10f, bool realFont = false, bool withCollider = true)
        {
            var obj = new GameObject(Host.Runtime, "Label");
            obj.Transform.LocalScale = new Vector2(startScale, startScale);
            var renderer = obj.AddComponent<TextRenderer>();
            renderer.FontSize = fontSize;
            if (!realFont)
            {
                // The fallback font has the fixed advance that the size calculations rely on. With
                // realFont the renderer keeps the font it came with.
                renderer.Font = FontAsset.Fallback;
            }

            if (withCollider)
            {
                obj.AddComponent<BoxCollider2D>().Size = box ?? new Vector2(220, 55);
            }

            // The text field is added last, when the renderer and any collider are already on the
            // object.
            return (obj.AddComponent<OV_TextField>(), renderer, obj);
        }

        public void Dispose()
        {
            log.Dispose();
            Host.Dispose();
            // The folder goes last, after the host that was built on it.
            folder.Dispose();
        }
    }
}
