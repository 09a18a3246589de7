/*
 * Runs the level select panel, its padlocks and the intro view in a headless UI bed. Place builds
 * a select of ten level buttons while it is inactive, sets the skill level and then activates it,
 * so the panel starts with its locks decided. The tests then step frames or tap buttons through
 * the host and read back button activity, lock visibility, view states and captured log lines. A
 * last theory covers the text form of the startup configuration.
 */
using static Halcyra.App.Framework.Core.OV_BaseView;

namespace Halcyra.App.Tests.Framework;

public sealed class DifficultySelectTests : IDisposable
{
    private readonly UiBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// A select with level buttons 1 to 10, each with a "lock" child carrying a padlock whose "Unlock" clip
    /// calls the padlock's two operations, the skill level passed before the select starts.
    /// </summary>
    private DifficultySelect Place(int skillLevel, bool unlockRequired, Func<int, bool>? withLock = null, params string[] extraButtons)
    {
        var root = new GameObject(bed.Runtime, "select");
        // Stays inactive until the whole tree is built and LockButtons has run, so the components
        // do not start on a half-built panel.
        root.SetActive(false);
        for (var level = 1; level <= 10; level++)
        {
            // Spreads the buttons 100 apart, from -400 for level 1 to 500 for level 10, so that a
            // tap meets one button and not its neighbour.
            var button = bed.Button("level" + level + "_btn", root, x: -500f + 100f * level, tag: OV_Button.BUTTON_TAG);
            // With no predicate the comparison is null == false, which is false, so each level
            // gets a lock. Only an explicit false leaves one out.
            if (withLock?.Invoke(level) == false)
            {
                continue;
            }

            var lockObject = new GameObject(bed.Runtime, "lock", button.GameObject);
            // Held inactive while the animator graph, the padlock child and the padlock component
            // are attached, so they are in place when it starts.
            lockObject.SetActive(false);
            var unlock = new AnimationClip(DifficultySelectPadlock.ANIM_UNLOCK, 0.5f)
                .Event(0.1f, nameof(DifficultySelectPadlock.PlayUnlockAnim))
                .Event(0.4f, nameof(DifficultySelectPadlock.UnlockAnimComplete));
            lockObject.AddComponent<Animator>().Graph = new AnimationGraph()
                .State(DifficultySelectPadlock.ANIM_IDLE, new AnimationClip(DifficultySelectPadlock.ANIM_IDLE, 0.1f))
                .State(DifficultySelectPadlock.ANIM_UNLOCK, unlock);
            var padlock = new GameObject(bed.Runtime, "padlock", lockObject);
            // This animator gets no clips, and the pending unlock test expects the warning "no
            // clip 'unlock'". The unlock still completes, because the lock's own clip raises the
            // completion event at 0.4 s.
            padlock.AddComponent<SpriteAnimator>();
            lockObject.AddComponent<DifficultySelectPadlock>();
            lockObject.SetActive(true);
        }

        foreach (var name in extraButtons)
        {
            bed.Button(name, root, y: -200f, tag: OV_Button.BUTTON_TAG);
        }

        var select = root.AddComponent<DifficultySelect>();
        // Has to precede activation, since the panel needs its skill level when it starts.
        select.LockButtons(skillLevel, unlockRequired);
        root.SetActive(true);
        bed.Host.Step(3);
        return select;
    }

    private GameObject Level(int level) => bed.Host.Find("select/level" + level + "_btn");

    private bool Active(int level) => Level(level).GetComponent<OV_Button>()!.isActive;

    /// <summary>
    /// Reads the lock's own active flag. A button without a lock child counts as showing none.
    /// </summary>
    private bool LockShown(int level) => Level(level).FindChild("lock")?.ActiveSelf ?? false;

    // For each level 1 to 10: A open and unlocked, P open with its padlock still on, L locked.
    [Theory]
    [InlineData(0, false, "ALLLLLLLLL")]
    [InlineData(2, false, "AAALLLLLLL")]
    [InlineData(2, true, "AAPLLLLLLL")]
    [InlineData(9, false, "AAAAAAAAAA")]
    [InlineData(12, false, "AAAAAAAAAA")]
    public void Levels_open_up_to_one_above_the_skill_level(int skillLevel, bool unlockRequired, string expected)
    {
        var select = Place(skillLevel, unlockRequired);

        Assert.Equal(STATE_READY, select.State());
        // With skill 2, levels 1 to 3 are active and the rest locked. A required unlock changes
        // just level 3, from A to P. The '?' stands for an inactive button without a visible lock,
        // a mix no expected string contains, so it fails the comparison.
        var seen = string.Concat(Enumerable.Range(1, 10).Select(k => (Active(k), LockShown(k)) switch
        {
            (true, false) => 'A',
            (true, true) => 'P',
            (false, true) => 'L',
            _ => '?',
        }));
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_pending_unlock_plays_its_padlock_open_once_and_leaves_the_level_without_a_lock()
    {
        // Capture starts before Place because LockButtons writes its line during the setup.
        using var log = new LogCapture();
        var select = Place(2, true);
        var padlock = Level(3).FindChild("lock")!.GetComponent<DifficultySelectPadlock>()!;

        Assert.True(log.Has(LogLevel.Info, "LockButtons() currentSkillLevel: 2, unlockingRequired: True"));
        Assert.True(LockShown(3));
        // One second outlasts the 0.5 s unlock clip, so both of its events have fired.
        bed.Host.RunFor(1f);

        Assert.Equal(STATE_OUTRO_COMPLETE, padlock.State());
        Assert.True(log.Has(LogLevel.Warning, "no clip 'unlock'"));
        Assert.False(LockShown(3));
        Assert.True(Active(3));
        Assert.False(Active(4));

        // Enabling the buttons again later does not bring the padlock back.
        select.ButtonsEnabled(true);
        Assert.False(LockShown(3));
    }

    [Fact]
    public void Choosing_an_open_level_raises_the_button_and_ends_the_panel_but_a_locked_one_does_nothing()
    {
        var select = Place(1, false);
        var released = new List<string>();
        select.OnButton += (_, button, eventType) =>
        {
            if (eventType == OV_Button.MOUSE_UP)
            {
                released.Add(button.GameObject.Name);
            }
        };

        // Skill 1 opens levels 1 and 2. The locked level 3 is tapped first because choosing an
        // open level ends the panel, after which a silent button would prove nothing.
        bed.Host.Tap("select/level3_btn");
        bed.Host.Step(2);
        Assert.Empty(released);
        Assert.Equal(STATE_READY, select.State());

        bed.Host.Tap("select/level2_btn");
        bed.Host.Step(2);
        Assert.Equal(["level2_btn"], released);
        Assert.Equal(STATE_OUTRO_COMPLETE, select.State());
    }

    [Fact]
    public void An_unexpected_button_is_reported_and_keeps_the_panel()
    {
        using var log = new LogCapture();
        var select = Place(0, false, extraButtons: "help_btn");

        bed.Host.Tap("select/help_btn");
        bed.Host.Step(2);

        Assert.True(log.Has(LogLevel.Warning, "Unexpected button name: help_btn"));
        Assert.Equal(STATE_READY, select.State());
    }

    [Fact]
    public void A_level_button_without_a_lock_stays_active()
    {
        // Skill 0 opens level 1 alone, so level 5 can be active only because it has no lock. Its
        // neighbours 4 and 6 show that the skill rule still holds around it.
        Place(0, false, withLock: level => level != 5);
        Assert.True(Active(5));
        Assert.False(Active(4));
        Assert.False(Active(6));
    }

    [Fact]
    public void The_intro_ends_in_the_frame_after_it_completes()
    {
        var obj = new GameObject(bed.Runtime, "intro");
        obj.SetActive(false);
        var clip = new AnimationClip("Intro", 0.2f).Event(0.2f, ANIMATION_EVENT, "IntroComplete");
        // The view's update comes before the animator's in a frame, so the clip's event lands after it.
        var intro = obj.AddComponent<Intro>();
        obj.AddComponent<Animator>().Graph = new AnimationGraph().State("Intro", clip);
        var states = new List<string>();
        intro.OnStateChanged += (_, state) => states.Add(state);
        obj.SetActive(true);

        // Stops in the frame that brings the first state. The exact one-item list shows that the
        // outro has not followed in that same frame, and a single further step must add it.
        bed.Host.RunUntil(() => states.Count > 0);
        Assert.Equal([STATE_INTRO_COMPLETE], states);
        bed.Host.Step();
        Assert.Equal([STATE_INTRO_COMPLETE, STATE_OUTRO_COMPLETE], states);
    }

    [Theory]
    [InlineData(true, true, "hasIntro: True, hasDifficultySelect: True")]
    [InlineData(false, true, "hasIntro: False, hasDifficultySelect: True")]
    [InlineData(true, false, "hasIntro: True, hasDifficultySelect: False")]
    public void Startup_config_text(bool hasIntro, bool hasDifficultySelect, string expected) =>
        Assert.Equal(expected, new GameStartupConfigVO { hasIntro = hasIntro, hasDifficultySelect = hasDifficultySelect }.ToString());
}
