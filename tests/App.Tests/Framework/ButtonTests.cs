/*
 * Drives buttons with a simulated pointer on a test bed and checks the events they raise together
 * with the sprite, animation state, layer, sound and label that result. A test builds a button,
 * steps the host once so that it starts, and then subscribes one recorder that appends event names
 * to a shared list in the order they are raised. Pointer moves, presses and releases follow, and
 * the list is compared as a whole, so an extra or reordered event fails the test. The later tests
 * cover the sprite-atlas variant and the pair of buttons that toggles sound.
 */
using System.Numerics;

namespace Halcyra.App.Tests.Framework;

public sealed class ButtonTests : IDisposable
{
    private static readonly Vector2 OnButton = UiBed.Screen(0f, 0f);
    private static readonly Vector2 OffButton = UiBed.Screen(300f, 0f);

    private readonly UiBed bed = new();
    private readonly List<string> events = new();

    public void Dispose() => bed.Dispose();

    // Each step of the script is followed by what it raised, the sprite shown, the animation state and
    // the sound started on the button's channel during that step.
    [Theory]
    [InlineData("plain", "enter press release", "MouseOver hover Hover Hover | MouseDown clicked Press Click | MouseUp hover Release Up")]
    [InlineData("plain", "enter press leave release", "MouseOver hover Hover Hover | MouseDown clicked Press Click | MouseOut up Hover - | - up Hover -")]
    [InlineData("plain", "enter leave", "MouseOver hover Hover Hover | MouseOut up Idle -")]
    [InlineData("no rollover", "enter press leave release", "- up Idle - | MouseDown clicked Press Click | - clicked Press - | MouseUp hover Release Up")]
    [InlineData("selected", "enter press leave release", "MouseOver clicked Idle - | MouseDown clicked Idle - | MouseOut clicked Idle - | - clicked Idle -")]
    [InlineData("inactive", "enter press release", "- up Idle - | - up Idle - | - up Idle -")]
    public void Pointer_steps_raise_events_and_show_sprites_states_and_sounds(string setup, string script, string expected)
    {
        // Rollover is chosen in the set-up callback, before the step that starts the button;
        // selection and deactivation are applied after that step, to a running button.
        var button = bed.Button("btn", setUp: b => b.hasRollover = setup != "no rollover");
        bed.Host.Step();
        if (setup == "selected")
        {
            button.Selected = true;
        }
        else if (setup == "inactive")
        {
            button.isActive = false;
        }

        Record(button);
        var effects = OV_SoundManager.instance.GetSoundChannel(0)!;
        var seen = new List<string>();
        foreach (var step in script.Split(' '))
        {
            // Both are emptied per step so that a result belongs to that step alone. Without
            // clearing the clip, the "leave" after a press would still report Click instead of
            // "-".
            events.Clear();
            effects.ClearClip();
            switch (step)
            {
                case "enter":
                    bed.Move(OnButton);
                    break;
                case "leave":
                    bed.Move(OffButton);
                    break;
                case "press":
                    bed.Down();
                    break;
                case "release":
                    bed.Up();
                    break;
            }

            var sound = effects.Clip?.Name.Replace("Audio/Test/", string.Empty, StringComparison.Ordinal) ?? "-";
            // One step reads as events, sprite, state, sound, with "-" for no event or no clip. A
            // press on the plain button gives "MouseDown clicked Press Click"; several events in
            // one step would be joined with "+".
            seen.Add($"{(events.Count == 0 ? "-" : string.Join("+", events))} {UiBed.ShownSprite(button)} {UiBed.AnimationState(button)} {sound}");
        }

        Assert.Equal(expected, string.Join(" | ", seen));
        Assert.Equal("Button", button.GameObject.Tag);
    }

    [Fact]
    public void Selected_keeps_the_clicked_sprite_and_clearing_it_ends_a_press_without_a_release()
    {
        var button = bed.Button("btn");
        bed.Host.Step();
        Record(button);

        button.Selected = true;
        Assert.Equal("clicked", UiBed.ShownSprite(button));
        // With no press under way, clearing the selection leaves the clicked sprite showing; the
        // second half of the test shows that the same write during a press returns the button to
        // "up".
        button.Selected = false;
        Assert.Equal("clicked", UiBed.ShownSprite(button));

        bed.Move(OnButton);
        bed.Down();
        button.Selected = true;
        button.Selected = false;
        Assert.Equal(("up", "Release"), (UiBed.ShownSprite(button), UiBed.AnimationState(button)));

        // Clearing the selection has already ended the press, so this release raises no MouseUp
        // and the list stops at MouseDown.
        bed.Up();
        Assert.Equal(new[] { "MouseOver", "MouseDown" }, events);
    }

    [Fact]
    public void Writing_isActive_shows_up_moves_the_layer_and_always_raises_Change()
    {
        var button = bed.Button("btn");
        bed.Host.Step();
        bed.Move(OnButton);
        bed.Down();
        Assert.Equal("clicked", UiBed.ShownSprite(button));
        // Recording starts only after the pointer has entered and pressed, which leaves the list
        // free for the Change events counted at the end.
        Record(button);

        // Deactivating in mid-press drops the clicked sprite at once and moves the object to the
        // layer that raycasts ignore. PreviousActiveState holds the value from before the latest
        // write, so it is true here and false after the repeated write below.
        button.isActive = false;
        Assert.Equal(("up", OV_Globals.IGNORE_RAYCAST_LAYER, true), (UiBed.ShownSprite(button), button.GameObject.Layer, button.PreviousActiveState));

        button.isActive = false;
        Assert.False(button.PreviousActiveState);
        // The pointer is still over the button, yet neither call adds an event while it is
        // inactive. The three Change entries therefore match the three writes, including the one
        // that changed nothing.
        bed.Up();
        bed.Down();

        button.isActive = true;
        Assert.Equal(("up", OV_Globals.DEFAULT_LAYER, false), (UiBed.ShownSprite(button), button.GameObject.Layer, button.PreviousActiveState));
        Assert.Equal(new[] { "Change", "Change", "Change" }, events);
    }

    [Fact]
    public void A_drag_left_open_by_an_uncounted_release_keeps_its_start_until_a_counted_release_or_StopDrag()
    {
        var button = bed.Button("btn");
        bed.Host.Step();
        Record(button, withDrag: true);

        bed.Move(OnButton);
        bed.Down();
        // Two steps with the button held give two Dragging events, which come after DragStart and
        // MouseDown.
        bed.Host.Step(2);
        Assert.Equal(new[] { "MouseOver", "DragStart", "MouseDown", "Dragging", "Dragging" }, events);
        Assert.Equal(Vector3.Zero, button.StartDragVector);

        bed.Move(UiBed.Screen(30f, 0f));
        Assert.Equal(30f, button.DistanceDragged, 3);
        // At 80 the pointer has left the button, so the release is not counted and the drag stays
        // open.
        bed.Move(UiBed.Screen(80f, 0f));
        bed.Up();
        Assert.True(button.IsDragging);

        events.Clear();
        bed.Move(UiBed.Screen(20f, 0f));
        // This press resumes the open drag: no DragStart is raised and the start stays at zero, so
        // the distance at x = 20 is 20 and not 0. The release over the button then raises
        // DragFinished ahead of MouseUp.
        bed.Down();
        bed.Host.Step();
        Assert.Equal(Vector3.Zero, button.StartDragVector);
        Assert.Equal(20f, button.DistanceDragged, 3);
        bed.Up();
        Assert.Equal(new[] { "MouseOver", "MouseDown", "Dragging", "DragFinished", "MouseUp" }, events);
        Assert.False(button.IsDragging);

        events.Clear();
        bed.Down();
        // StopDrag closes the drag without a DragFinished, so the release that follows raises only
        // MouseUp. The start vector keeps the point of the last press, x = 20.
        button.StopDrag();
        bed.Up();
        Assert.Equal(new[] { "DragStart", "MouseDown", "MouseUp" }, events);
        Assert.Equal(new Vector3(20f, 0f, 0f), button.StartDragVector);
    }

    [Theory]
    [InlineData("text field")]
    [InlineData("canvas text")]
    public void A_label_set_before_start_shows_at_start_with_its_escapes_undone(string kind)
    {
        // The label is written while the button is being built, before its first step, so the
        // renderer's text is still empty when checked below.
        var button = bed.Button("btn", setUp: b =>
        {
            var labelObject = new GameObject(bed.Runtime, "label", b.GameObject);
            if (kind == "text field")
            {
                labelObject.AddComponent<TextRenderer>().Font = FontAsset.Fallback;
                labelObject.AddComponent<OV_TextField>();
            }
            else
            {
                var canvasText = labelObject.AddComponent<CanvasText>();
                canvasText.Renderer.Font = FontAsset.Fallback;
                canvasText.Rect.SizeDelta = new Vector2(600f, 300f);
            }

            // The doubled backslash puts a literal backslash and n into the label; starting the
            // button turns the pair into a line break, giving two lines.
            b.label = "one\\ntwo";
        });
        var renderer = button.LabelObject!.GetComponent<TextRenderer>()!;
        Assert.Equal(string.Empty, renderer.Text);

        bed.Host.Step();
        Assert.Equal("one\ntwo", button.label);
        Assert.Equal(new[] { "one", "two" }, renderer.Lines);

        // A label written after the start is decoded as well: %26 becomes an ampersand.
        button.label = "cats %26 dogs";
        bed.Host.Step();
        Assert.Equal("cats & dogs", renderer.Text);
    }

    [Fact]
    public void Empty_sound_ids_play_nothing_and_the_music_channel_loops_the_sound_instead()
    {
        var silent = bed.Button("silent", x: -200f, setUp: b => b.hoverSoundId = b.clickedSoundId = b.upSoundId = string.Empty);
        var music = bed.Button("music", x: 200f, setUp: b => b.useMusicChannel = true);
        bed.Host.Step();
        var sound = OV_SoundManager.instance;

        // The silent button is tapped first, while the music channel is still empty, so a clip
        // found there could only have come from it.
        bed.Host.Tap(silent.GameObject.Path);
        Assert.Null(sound.MusicChan().Clip);
        bed.Host.Tap(music.GameObject.Path);

        // A tap ends with the release, so the up sound is the clip left on the music channel. It
        // is set to loop, and the ten effect channels stay empty.
        Assert.Equal((UiBed.UpSound, true, true), (sound.MusicChan().Clip?.Name, sound.MusicChan().Loop, sound.MusicChan().IsPlaying));
        Assert.All(Enumerable.Range(0, 10), i => Assert.Null(sound.GetSoundChannel(i)!.Clip));
    }

    [Fact]
    public void A_sprite_button_shows_nothing_until_it_starts_then_switches_atlas_frames_by_name()
    {
        var texture = new Texture(new Halcyra.Engine.Imaging.Image(12, 4), "ui");
        var atlas = new Atlas("ui", texture);
        foreach (var (name, i) in new[] { ("up", 0), ("hover", 1), ("clicked", 2) })
        {
            // The 12 by 4 texture is cut into three 4 by 4 frames starting at x = 0, 4 and 8.
            // Their names match the sprites given to the button below.
            atlas.Add(new Sprite(texture, new RectF(i * 4, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f, name));
        }

        var obj = new GameObject(bed.Runtime, "spriteBtn");
        // The object stays inactive while its parts are added, so the atlas, collider and sprites
        // are in place before the button first runs.
        obj.SetActive(false);
        var toolkitSprite = obj.AddComponent<SpriteRenderer>();
        toolkitSprite.Atlas = atlas;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(100f, 100f);
        var button = obj.AddComponent<OV_SpriteButton>();
        button.up = UiBed.SpriteNamed("up");
        button.hover = UiBed.SpriteNamed("hover");
        button.clicked = UiBed.SpriteNamed("clicked");
        obj.SetActive(true);
        Assert.Null(toolkitSprite.Sprite);

        bed.Host.Step();
        bed.Move(OnButton);
        // Assert.Same compares references: the renderer must hold the atlas's own frame, found by
        // name, and not the sprite assigned to the button.
        Assert.Same(atlas["hover"], toolkitSprite.Sprite);
        bed.Down();
        Assert.Same(atlas["clicked"], toolkitSprite.Sprite);
        button.isActive = false;
        Assert.Same(atlas["up"], toolkitSprite.Sprite);
    }

    [Fact]
    public void Sound_toggle_shows_the_button_that_matches_the_mute_and_ignores_changes_while_inactive()
    {
        var on = bed.Button("btn_sound_on", x: 100f, y: 50f);
        var off = bed.Button("btn_sound_off", x: -300f);
        var toggle = new GameObject(bed.Runtime, "SoundToggle").AddComponent<OV_SoundToggleControls>();
        bed.Host.Step();
        var sound = OV_SoundManager.instance;
        var onScreen = new Vector3(100f, 50f, 0f);
        // The hidden button is parked 1000 above the "on" button's place, 50 + 1000 = 1050. Both
        // buttons share that x, so the -300 given to the "off" button is not kept.
        var offScreen = new Vector3(100f, 1050f, 0f);

        Assert.Equal(Shown(onScreen), Look(on));
        Assert.Equal(Hidden(offScreen), Look(off));
        Assert.True(bed.Log.Has(LogLevel.Info, "[OV_SoundToggleControls] UpdateButtons() muted: False"));

        bed.Host.Tap(on.GameObject.Path);
        Assert.True(sound.muted);
        Assert.Equal(Shown(onScreen), Look(off));
        Assert.Equal(Hidden(offScreen), Look(on));

        toggle.isActive = false;
        sound.UnmuteAllSounds();
        // With the toggle inactive, even a direct update changes nothing: sound is back on, but
        // the "off" button stays in view, with both buttons inactive.
        toggle.UpdateButtons();
        Assert.Equal((false, OV_Globals.IGNORE_RAYCAST_LAYER, onScreen), (off.isActive, off.GameObject.Layer, off.Transform.Position));
        Assert.Equal((false, OV_Globals.IGNORE_RAYCAST_LAYER), (on.isActive, on.GameObject.Layer));

        // Reactivating applies the mute state that was ignored meanwhile, so the "on" button
        // returns.
        toggle.isActive = true;
        Assert.Equal(Shown(onScreen), Look(on));
        Assert.Equal(Hidden(offScreen), Look(off));

        static (bool, bool, int, Vector3) Shown(Vector3 at) => (true, true, OV_Globals.DEFAULT_LAYER, at);
        static (bool, bool, int, Vector3) Hidden(Vector3 at) => (false, false, OV_Globals.IGNORE_RAYCAST_LAYER, at);
        static (bool, bool, int, Vector3) Look(OV_Button b) =>
            (b.isActive, b.GetComponent<SpriteRenderer>()!.Enabled, b.GameObject.Layer, b.Transform.Position);
    }

    /// <summary>
    /// Appends to the shared list for every subscribed event, so calling it twice for a button
    /// would record its events twice. Drag events are opt-in because a held button raises them too,
    /// and they would otherwise show up in the lists of tests about plain presses.
    /// </summary>
    private void Record(OV_Button button, bool withDrag = false)
    {
        void Add(OV_Button _, string eventType) => events.Add(eventType);
        button.OnPress += Add;
        button.OnRelease += Add;
        button.OnOver += Add;
        button.OnOut += Add;
        button.OnChanged += Add;
        if (withDrag)
        {
            button.OnDragStart += Add;
            button.OnDragging += Add;
            button.OnDragFinished += Add;
        }
    }
}
