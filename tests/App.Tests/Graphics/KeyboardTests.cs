/*
 * Checks the on-screen keyboard from layout to typed text by working it the way a user would.
 * Place instantiates the template, applies a test's settings, records reported key codes in a
 * shared list and runs a few frames; taps, holds and typed input then go through the headless
 * host. Tests compare the keyboard's text with the codes, because a key reports even when the text
 * does not change. The configuration sits in a static that the constructor fills, so a test
 * needing other rows must replace it before calling Place.
 */
using System.Numerics;
using Halcyra.App.Tests.Framework;
using static Halcyra.App.Graphics.Keyboard.OV_Keyboard;

namespace Halcyra.App.Tests.Graphics;

/// <summary>
/// The keyboard template laid out from the built-in configuration in a 1280 x 800 window whose camera shows
/// one world unit a pixel, driven by taps, holds and the physical keyboard.
/// </summary>
public sealed class KeyboardTests : IDisposable
{
    private readonly UiBed bed;
    /// <summary>
    /// Codes in the order they were reported, collected from Place onwards; a test clears the list
    /// when only later keys matter.
    /// </summary>
    private readonly List<int> codes = new();

    public KeyboardTests()
    {
        bed = new UiBed();
        bed.App.WithTemplates();
        OV_Globals.CONFIG_XML = new OV_XML_Parser(File.ReadAllText(Path.Combine(ConfigXmlTests.RepoRoot(), "resources", "Localised", "Data", "config.xml")));
    }

    public void Dispose() => bed.Dispose();

    private HeadlessHost Host => bed.Host;

    /// <summary>Builds the keyboard, lets <paramref name="before"/> set it up before it starts, and runs it in.</summary>
    private OV_Keyboard Place(Action<OV_Keyboard>? before = null)
    {
        var keyboard = bed.Runtime.Resources.Instantiate(KeyboardTemplate.ResourcePath)!.GetComponent<OV_Keyboard>()!;
        // Runs before the first frame, so settings such as forced capitals or hidden buttons are
        // in place when the keyboard starts.
        before?.Invoke(keyboard);
        // Subscribed before the frames run, so a code reported during start-up would be recorded
        // too.
        keyboard.OnKeyPressed += codes.Add;
        Host.Step(3);
        return keyboard;
    }

    /// <summary>
    /// The label goes through KeyObjectName because the object's name is derived from it. Use the
    /// label from the configuration: "h" finds the key even while it displays "H".
    /// </summary>
    private static string KeyPath(string set, string label) => "Keyboard/" + set + "/" + KeyObjectName(label);

    private void TapKeys(string set, string labels)
    {
        foreach (var c in labels)
        {
            Host.Tap(KeyPath(set, c.ToString()));
        }
    }

    /// <summary>
    /// Reads the object's own active flag, not that of its parents, and finds inactive objects as
    /// well, so a hidden button gives false.
    /// </summary>
    private bool Shown(string name) => Host.Runtime.World.Find("Keyboard")!.FindDeep(name)!.ActiveSelf;

    private GameObject Alternates => Host.Runtime.World.Find("Keyboard")!.FindChild(ALTERNATES_NAME)!;

    /// <summary>
    /// Leaves out destroyed children, so a check straight after a release counts just the
    /// alternates still in use.
    /// </summary>
    private List<GameObject> LiveAlternates => Alternates.Children.Where(c => !c.IsDestroyed).ToList();

    /// <summary>Presses on a key and keeps holding for <paramref name="seconds"/>.</summary>
    private void Hold(string path, float seconds)
    {
        // The pointer is moved before pressing so that the press lands on the key. The button
        // stays down when this returns, and the caller decides where to move and when to release.
        Host.MoveTo(Host.ScreenPointOf(Host.Find(path)));
        Host.Press();
        Host.RunFor(seconds);
    }

    /// <summary>
    /// A single disabled collider makes this false. The keys' colliders go off while alternates are
    /// shown and come back on release.
    /// </summary>
    private bool KeyCollidersOn(string set) =>
        Host.Find("Keyboard/" + set).GetComponentsInChildren<BoxCollider2D>().All(b => b.Enabled);

    [Fact]
    public void The_three_key_sets_are_laid_out_from_the_configuration_rows()
    {
        var keyboard = Place();

        // 26 letters plus 25 keys in each of the other two sets, 76 in all; the total includes
        // sets that are not showing.
        Assert.Equal(26 + 25 + 25, keyboard.Keys.Count);
        Assert.Equal("qwertyuiop", string.Concat(Host.Find("Keyboard/Letters").Children.Take(10).Select(k => k.GetComponent<OV_Button>()!.label)));

        // The top-left slot is the key template's place; rows step down, keys right, each row from its offset.
        Assert.Equal(new Vector3(-432f, -89f, KEY_Z), Host.Find(KeyPath("Letters", "q")).Transform.Position);
        // "s" is the second key of the second row: the row offset 48 plus one key step of 96 to
        // the right, and one row step of 84 down.
        Assert.Equal(new Vector3(-432f + 48f + 96f, -89f - 84f, KEY_Z), Host.Find(KeyPath("Letters", "s")).Transform.Position);
        // "z" opens the third row, so its x is just the row offset of 144, and two row steps of 84
        // make 168 down.
        Assert.Equal(new Vector3(-432f + 144f, -89f - 168f, KEY_Z), Host.Find(KeyPath("Letters", "z")).Transform.Position);
        Assert.Equal("&", Host.Find(KeyPath("Numbers", "&")).GetComponent<OV_Button>()!.label);
        Assert.Equal("/", Host.Find(KeyPath("Numbers", "/")).GetComponent<OV_Button>()!.label);
        Assert.Equal("+", Host.Find(KeyPath("Punctuation", "+")).GetComponent<OV_Button>()!.label);
        Assert.False(Host.Find("Keyboard/" + KEY_TEMPLATE_NAME).ActiveSelf);
        Assert.False(Alternates.ActiveSelf);
    }

    // Each step taps a button; then the set shown and the mode buttons shown (U uppercase, P punctuation,
    // N numbers, 2 numbers 2, L letters).
    [Theory]
    [InlineData(null, LETTERS_NAME, "U2")]
    [InlineData(NUMBERS_BTN_2, NUMBERS_NAME, "PL")]
    [InlineData(NUMBERS_BTN_2 + "," + PUNCTUATION_BTN, PUNCTUATION_NAME, "NL")]
    [InlineData(NUMBERS_BTN_2 + "," + PUNCTUATION_BTN + "," + NUMBERS_BTN, NUMBERS_NAME, "PL")]
    [InlineData(NUMBERS_BTN_2 + "," + PUNCTUATION_BTN + "," + LETTERS_BTN, LETTERS_NAME, "U2")]
    public void Mode_buttons_switch_the_key_sets_and_show_the_ways_out(string? taps, string set, string modeButtons)
    {
        var keyboard = Place();
        // A null list means no taps, so the first case checks the state the keyboard starts in.
        foreach (var name in taps?.Split(',') ?? [])
        {
            Host.Tap("Keyboard/" + name);
        }

        // Comparing with a one-element list proves both that the wanted set shows and that the
        // other two are hidden.
        Assert.Equal([set], new[] { LETTERS_NAME, NUMBERS_NAME, PUNCTUATION_NAME }.Where(Shown));
        // Letters come out in this array's order, U P N 2 L, so the expected strings must be
        // written in that order: "PL", not "LP".
        var shown = string.Concat(new[] { (UPPERCASE_BTN, 'U'), (PUNCTUATION_BTN, 'P'), (NUMBERS_BTN, 'N'), (NUMBERS_BTN_2, '2'), (LETTERS_BTN, 'L') }
            .Where(b => Shown(b.Item1)).Select(b => b.Item2));
        Assert.Equal(modeButtons, shown);
        Assert.True(Shown(SPACE_BTN) && Shown(ENTER_BTN));
        // Switching sets must not add characters.
        Assert.Empty(keyboard.GetString());
    }

    [Fact]
    public void Switched_off_buttons_stay_hidden_and_the_letters_button_always_shows()
    {
        Place(k =>
        {
            k.buttons.punctuation = false;
            k.buttons.spacebar = false;
            k.buttons.enter = false;
        });

        // The numbers set normally offers punctuation and letters; with punctuation switched off,
        // letters is the way back that remains.
        Host.Tap("Keyboard/" + NUMBERS_BTN_2);

        Assert.False(Shown(PUNCTUATION_BTN));
        Assert.True(Shown(LETTERS_BTN));
        Assert.False(Shown(SPACE_BTN) || Shown(ENTER_BTN));
    }

    [Fact]
    public void The_first_letter_is_a_capital_and_shift_makes_every_letter_one()
    {
        var keyboard = Place();
        TapKeys("Letters", "hi");
        Assert.Equal("Hi", keyboard.GetString());

        // Emptying the text brings back the automatic first capital, so the second letter is what
        // proves shift: "HI" instead of "Hi".
        keyboard.SetString(string.Empty);
        Host.Tap("Keyboard/" + UPPERCASE_BTN);
        Assert.Equal("H", Host.Find(KeyPath("Letters", "h")).GetComponent<OV_Button>()!.label);
        TapKeys("Letters", "hi");
        Assert.Equal("HI", keyboard.GetString());

        // Shift stays on through both letters until it is tapped again, after which the labels
        // return to lower case.
        Host.Tap("Keyboard/" + UPPERCASE_BTN);
        Assert.Equal("h", Host.Find(KeyPath("Letters", "h")).GetComponent<OV_Button>()!.label);
        // Four letter taps give four codes; the two shift taps and SetString report none.
        Assert.Equal([KEY_LETTER, KEY_LETTER, KEY_LETTER, KEY_LETTER], codes);
    }

    [Fact]
    public void Forced_capitals_show_from_the_start_and_shift_and_lower_case_change_nothing()
    {
        var keyboard = Place(k => k.config.forceUppercase = true);
        var h = Host.Find(KeyPath("Letters", "h")).GetComponent<OV_Button>()!;
        Assert.Equal("H", h.label);

        // Two ways to lower case are tried, the shift button and a direct call, and the label must
        // stay "H" after both.
        Host.Tap("Keyboard/" + UPPERCASE_BTN);
        keyboard.SetLower();
        Assert.Equal("H", h.label);
        TapKeys("Letters", "hi");
        Assert.Equal("HI", keyboard.GetString());
    }

    [Fact]
    public void The_length_limit_holds_for_the_whole_text_and_every_key_still_reports()
    {
        var keyboard = Place(k => k.config.maxLength = 9);
        // Nine letters fill the limit of nine exactly; clearing the codes leaves only the keys
        // pressed against a full text.
        TapKeys("Letters", "abcdefghi");
        codes.Clear();

        Host.Tap(KeyPath("Letters", "j"));
        Host.Tap("Keyboard/" + SPACE_BTN);
        Host.Tap("Keyboard/" + ENTER_BTN);
        Assert.Equal("Abcdefghi", keyboard.GetString());
        // The letter, the space and the line break were all refused, yet each key still raised its
        // event.
        Assert.Equal([KEY_LETTER, KEY_SPACEBAR, KEY_ENTER], codes);

        // Deleting leaves eight characters, so the space now fits as the ninth.
        Host.Tap("Keyboard/" + DELETE_BTN);
        Host.Tap("Keyboard/" + SPACE_BTN);
        Assert.Equal("Abcdefgh ", keyboard.GetString());
    }

    [Fact]
    public void Enter_reports_before_its_line_break_and_adds_none_on_a_single_line()
    {
        var keyboard = Place();
        var textAtEnter = new List<string>();
        // Reads the text inside the event, the one moment that shows whether the line break comes
        // before or after the report.
        keyboard.OnKeyPressed += code =>
        {
            if (code == KEY_ENTER)
            {
                textAtEnter.Add(keyboard.GetString());
            }
        };
        TapKeys("Letters", "a");

        Host.Tap("Keyboard/" + ENTER_BTN);
        Assert.Equal(["A"], textAtEnter);
        Assert.Equal("A\n", keyboard.GetString());

        // Changed on the running keyboard: the next Enter adds nothing, so the text keeps its
        // single line break.
        keyboard.config.multiline = false;
        Host.Tap("Keyboard/" + ENTER_BTN);
        Assert.Equal("A\n", keyboard.GetString());
    }

    [Fact]
    public void Delete_takes_the_last_character_and_on_an_empty_text_only_reports()
    {
        var keyboard = Place();
        Host.Tap("Keyboard/" + DELETE_BTN);
        // The text was already empty, so the code is the only effect of this tap.
        Assert.Equal([KEY_DELETE], codes);

        TapKeys("Letters", "ab");
        Host.Tap("Keyboard/" + DELETE_BTN);
        Assert.Equal("A", keyboard.GetString());
    }

    [Fact]
    public void A_key_held_for_the_hold_time_shows_its_alternates_above_it_and_a_release_over_one_types_it()
    {
        var keyboard = Place();
        var y = Host.Find(KeyPath("Letters", "y"));

        // The two checks bracket the hold time: no alternates after about 0.3 seconds, alternates
        // after about 0.1 more.
        Hold(KeyPath("Letters", "y"), 0.3f);
        Assert.False(Alternates.ActiveSelf);
        Host.RunFor(0.1f);

        Assert.True(Alternates.ActiveSelf);
        var shown = LiveAlternates;
        Assert.Equal(["ý", "ÿ"], shown.Select(a => a.GetComponent<OV_Button>()!.label));
        var key = y.Transform.Position;
        // The first alternate stands straight above the key by 30 units, and the next follows one
        // spacing to the right.
        Assert.Equal(new Vector3(key.X, key.Y + 30f, KEY_Z), shown[0].Transform.Position);
        Assert.Equal(new Vector3(key.X + KeyboardTemplate.AlternateSpacingX, key.Y + 30f, KEY_Z), shown[1].Transform.Position);
        Assert.Equal(ALTERNATE_KEY_SORTING_ORDER, shown[1].FindChild(SPRITE_NAME)!.GetComponent<SpriteRenderer>()!.SortingOrder);
        // With the keys' colliders off, moving to an alternate cannot roll over or press a key on
        // the way.
        Assert.False(KeyCollidersOn(LETTERS_NAME));

        // Moving while still pressed is the choice itself: the alternate under the pointer takes
        // the rollover tint, and the release types it.
        Host.MoveTo(Host.ScreenPointOf(shown[1]));
        Assert.Equal(keyboard.config.alternateRolloverTint, shown[1].FindChild(SPRITE_NAME)!.GetComponent<SpriteRenderer>()!.Color);
        Host.Release();

        // Upper-cased on the empty text; the held key itself types nothing.
        Assert.Equal("Ÿ", keyboard.GetString());
        Assert.Equal([KEY_LETTER], codes);
        Assert.False(Alternates.ActiveSelf);
        Assert.Empty(LiveAlternates);
        Assert.True(KeyCollidersOn(LETTERS_NAME));
    }

    [Fact]
    public void Releasing_away_from_the_alternates_types_nothing_and_the_keys_come_back()
    {
        var keyboard = Place();
        Hold(KeyPath("Letters", "e"), 0.5f);
        Assert.Equal(5, LiveAlternates.Count);

        // Still on the key itself: the alternates stand clear of it.
        Host.Release();
        Assert.Equal(string.Empty, keyboard.GetString());
        Assert.Empty(codes);
        Assert.True(KeyCollidersOn(LETTERS_NAME));

        // The key types as usual again, and a hold on nothing shows no alternates left from before.
        Host.Tap(KeyPath("Letters", "e"));
        Assert.Equal("E", keyboard.GetString());
        // The letter rows start at y -89 and go down, so y 300 is well clear of the keys.
        Host.MoveTo(UiBed.Screen(0f, 300f));
        Host.Press();
        Host.RunFor(0.5f);
        Assert.False(Alternates.ActiveSelf);
        Host.Release();
        Assert.Equal("E", keyboard.GetString());
    }

    [Fact]
    public void A_key_without_alternates_types_itself_after_a_long_hold()
    {
        var keyboard = Place();
        // Longer than the hold that opens alternates on other keys; with none to show, the release
        // still counts as an ordinary tap.
        Hold(KeyPath("Letters", "h"), 0.6f);
        Assert.False(Alternates.ActiveSelf);
        Host.Release();
        Assert.Equal("H", keyboard.GetString());
    }

    [Fact]
    public void Alternates_of_a_key_near_the_right_edge_move_left_to_end_at_half_the_screen_width()
    {
        Place();
        Hold(KeyPath("Letters", "o"), 0.5f);

        var xs = LiveAlternates.Select(a => a.Transform.Position.X).ToList();
        Assert.Equal(7, xs.Count);
        // Seven alternates starting above "o" would pass the right edge, so the row starts seven
        // spacings left of 640, half of the 1280 wide window. The last one then stands one spacing
        // short of the edge.
        Assert.Equal(640f - (7 * KeyboardTemplate.AlternateSpacingX), xs[0]);
        Assert.Equal(xs[0] + (6 * KeyboardTemplate.AlternateSpacingX), xs[6]);
        Host.Release();
    }

    [Fact]
    public void The_physical_keyboard_types_deletes_and_enters_like_the_keys_and_only_while_the_keyboard_shows()
    {
        var keyboard = Place(k => k.config.maxLength = 12);
        Host.Type("hi there");
        Assert.Equal("Hi there", keyboard.GetString());

        Host.PressKey(Key.Backspace);
        Host.PressKey(Key.Enter);
        Assert.Equal("Hi ther\n", keyboard.GetString());
        // "Hi ther" and the line break make eight characters, so four of these five fit into the
        // limit of 12 and "!" is dropped.
        Host.Type("xyzw!");
        Assert.Equal("Hi ther\nxyzw", keyboard.GetString());
        // Fifteen codes: eight for "hi there", then delete and enter, then five for "xyzw!", the
        // refused "!" included. Punctuation reports as KEY_LETTER as well.
        Assert.Equal(
            [KEY_LETTER, KEY_LETTER, KEY_SPACEBAR, KEY_LETTER, KEY_LETTER, KEY_LETTER, KEY_LETTER, KEY_LETTER, KEY_DELETE, KEY_ENTER, KEY_LETTER, KEY_LETTER, KEY_LETTER, KEY_LETTER, KEY_LETTER],
            codes);

        // Once hidden, neither typing nor Backspace may alter the text.
        keyboard.HideKeyboard();
        Host.Type("more");
        Host.PressKey(Key.Backspace);
        Assert.Equal("Hi ther\nxyzw", keyboard.GetString());
    }

    [Fact]
    public void Typed_text_stays_out_of_the_log()
    {
        var keyboard = Place();
        // Covers three ways in: physical typing, tapped keys and a chosen alternate.
        Host.Type("qzxv");
        TapKeys("Letters", "jkm");
        Hold(KeyPath("Letters", "y"), 0.5f);
        Host.MoveTo(Host.ScreenPointOf(LiveAlternates[0]));
        Host.Release();

        Assert.Equal("Qzxvjkmý", keyboard.GetString());
        // Searches for "zxv" without the q, because the first letter was stored as a capital and
        // "qzxv" would miss it.
        Assert.DoesNotContain(bed.Log.Lines, line => line.Message.Contains("zxv", StringComparison.Ordinal) || line.Message.Contains("jkm", StringComparison.Ordinal));
    }

    [Fact]
    public void Rows_without_an_offset_start_at_the_left_and_keys_without_alternates_type_after_a_hold()
    {
        // Replaces the constructor's configuration before Place reads it. It holds a row without
        // an offset, an offset that is no number, empty alternates, and no punctuation rows.
        OV_Globals.CONFIG_XML = new OV_XML_Parser("""
            <config><keyboard>
              <letters><row><key>a</key><key alternates="">b</key><key alternates="%2B,,%26">c</key></row></letters>
              <numbers><row offsetX="ten"><key alternates="">1</key></row></numbers>
            </keyboard></config>
            """);
        var keyboard = Place();

        // Three letters and one number key; the missing punctuation set adds none and only logs a
        // warning.
        Assert.Equal(4, keyboard.Keys.Count);
        Assert.Equal(-432f + 96f, Host.Find(KeyPath("Letters", "b")).Transform.Position.X);
        // "ten" cannot be read as a number, so the row falls back to offset 0 and a warning is
        // logged.
        Assert.Equal(-432f, Host.Find(KeyPath("Numbers", "1")).Transform.Position.X);
        Assert.True(bed.Log.Has(LogLevel.Warning, "numbers row 0 has no usable offsetX"));
        Assert.True(bed.Log.Has(LogLevel.Warning, "no rows for \"punctuation\""));

        Hold(KeyPath("Letters", "a"), 0.5f);
        Host.Release();
        Hold(KeyPath("Letters", "c"), 0.5f);
        // "%2B,,%26" is split at the commas and decoded to "+" and "&", and the empty entry
        // between them is skipped.
        Assert.Equal(["+", "&"], LiveAlternates.Select(a => a.GetComponent<OV_Button>()!.label));
        Host.Release();
        // The "A" comes from the held "a" key, which has no alternates. Releasing on "c" itself,
        // away from its alternates, typed nothing.
        Assert.Equal("A", keyboard.GetString());
    }
}
