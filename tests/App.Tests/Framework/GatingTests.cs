/*
 * Tests the grown-up gate through a real popup manager: which page it opens on, how the keypad
 * fills in an answer, how tries are counted and which events come out. Open shows a gate and waits
 * for its popupOpen event, Question works the answer out from the displayed sum, and TypeOnKeypad
 * and AnswerWrong enter digits by tapping keys. The constructor subscribes to the manager before
 * any gate is shown, so the events list holds a test's whole sequence in order. Two tests stand
 * apart: one uses a gate without a manager, the other a simpler gate built by GeneralParts.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using static Halcyra.App.Framework.Popups.OV_PopupTypes;

namespace Halcyra.App.Tests.Framework;

/// <summary>The grown-up gate as a parent meets it: opened by a scene's popup manager and answered on the keypad.</summary>
public sealed class GatingTests : IDisposable
{
    private const string Root = "OV_GatingPopup_Prefab";
    private const string Step2 = Root + "/panel/step2/";
    private const string GeneralTemplate = "Prefabs/Test_GeneralGate";

    private readonly TempFolder folder = new();
    private readonly LogCapture logs = new();
    private readonly HeadlessHost host;
    private readonly OV_PopupManager manager;
    /// <summary>
    /// Event names in order of arrival over the whole test. It is not cleared between openings, so
    /// helpers compare counts and do not just look for a name.
    /// </summary>
    private readonly List<string> events = new();

    public GatingTests()
    {
        Directory.CreateDirectory(folder["resources"]);
        // Midnight stamps, so the only numbers in a log line are the ones the line itself carries.
        var midnight = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0));
        // The seeded random makes the drawn questions the same on each run, so the tests that need
        // every question to turn up do not pass or fail by chance.
        var app = TestApp.Bare(folder["data"], folder["resources"], new RuntimeServices { Random = new SeededRandom(7), Clock = midnight });
        host = app.Host;
        var config = Path.Combine(ConfigXmlTests.RepoRoot(), "resources", "Localised", "Data", "config.xml");
        OV_Globals.CONFIG_XML = new OV_XML_Parser(File.ReadAllText(config));
        TestCamera.Main(host.Runtime);
        app.WithTemplates();
        // This template exists for the tests alone: the base gate script on a panel whose parts
        // come from GeneralParts.
        host.Runtime.Resources.RegisterTemplate(GeneralTemplate, r => PopupTemplate.Build<OV_GatingPopup>(r, "general", GeneralParts));

        manager = new OV_PopupManager(host.Runtime);
        manager.OnPopupEvent += (_, eventType) => events.Add(eventType);
    }

    public void Dispose()
    {
        // The host goes first, since its data and resources lie in the folder that is deleted
        // last.
        host.Dispose();
        logs.Dispose();
        folder.Dispose();
    }

    private Halcyra.Engine.IO.StoredSettings Settings => host.Runtime.Settings;

    /// <summary>
    /// A null payload makes Open pass no popup data, and the gate then asks the store question. A
    /// null stored value leaves the setting unwritten, which counts as 1 for the store: the first
    /// row opens on page 1. A stored 0 leads to page 2, and the parents' area opens there even with
    /// 1 stored.
    /// </summary>
    [Theory]
    [InlineData(GATING_POPUP, null, null, 1, "To open the store, please answer this question.")]
    [InlineData(GATING_POPUP, "ShopScene_Menu", 1, 1, "To open the store, please answer this question.")]
    [InlineData(GATING_POPUP, "ShopScene_Menu", 0, 2, "To open the store, please answer this question.")]
    [InlineData(GATING_POPUP, "ParentsArea", null, 2, "To open the parents' area, please answer this question.")]
    [InlineData(GATING_POPUP, "ParentsArea", 1, 2, "To open the parents' area, please answer this question.")]
    [InlineData(GATING_POPUP_DELETE_PROFILE, null, 0, 2, "To open the store, please answer this question.")]
    public void The_warning_page_shows_for_every_gate_but_the_parents_area_while_the_setting_is_1(int type, string? payload, int? stored, int page, string questionBody)
    {
        if (stored is { } value)
        {
            Settings.SetInt(HalcyraGatingPopup.KEY_SHOW_WARNING, value);
        }

        var gate = Open(type, payload);

        Assert.Equal((page == 1, page == 2), (Page(gate, 1), Page(gate, 2)));
        // The question's text is checked even when the warning page is up, because both pages are
        // filled in on opening and only their active flags differ.
        Assert.Equal(questionBody, Text(gate, "panel/step2/text/body"));
        Assert.StartsWith("Grown-ups: the store lets you download", Text(gate, "panel/step1/text/body"), StringComparison.Ordinal);
        Assert.IsType<HalcyraGatingPopup>(gate);
    }

    [Fact]
    public void The_warning_tick_stores_0_so_the_next_store_gate_skips_it_until_the_setting_is_1_again()
    {
        var gate = Open(GATING_POPUP, "ShopScene_Menu");
        host.Tap(Root + "/panel/step1/step1_tick_btn");
        Assert.Equal((false, true), (Page(gate, 1), Page(gate, 2)));
        // The fallback is 1, so a 0 here can only come from a value the tick really stored.
        Assert.Equal(0, Settings.GetInt(HalcyraGatingPopup.KEY_SHOW_WARNING, 1));

        // The first gate is still open on its question, so it has to be closed before the manager
        // can show the next.
        Assert.False(Page(Open(GATING_POPUP, "ShopScene_Menu", closeShown: true), 1));

        // What a scene does when the app regains focus.
        Settings.SetInt(HalcyraGatingPopup.KEY_SHOW_WARNING, 1);
        Assert.True(Page(Open(GATING_POPUP, null, closeShown: true), 1));
    }

    [Fact]
    public void Taps_that_follow_the_warning_tick_at_once_type_nothing_into_the_question_that_takes_its_place()
    {
        var gate = Open(GATING_POPUP, "ShopScene_Menu");
        host.Tap(Root + "/panel/step1/step1_tick_btn");
        Assert.True(Page(gate, 2));
        // Read before the early taps; the question must still be the same one when its answer is
        // typed later.
        var shown = Question(gate);
        var empty = Text(gate, "panel/step2/input_sum");
        host.Tap(Step2 + "input_buttons/input_9");
        host.Tap(Step2 + "input_buttons/input_9");
        Assert.Equal(empty, Text(gate, "panel/step2/input_sum"));

        // After half a second the keypad takes input. The right answer going through also proves
        // that the two early nines were dropped, as they would have filled both digits.
        host.RunFor(0.5f);
        TypeOnKeypad(shown.Answer);
        host.Tap(Step2 + "tick_btn");
        host.RunUntil(() => gate.IsDestroyed, 120, "the gate to close");
        Assert.Contains("gatingSuccess", events);
    }

    [Theory]
    [InlineData(GATING_POPUP)]
    [InlineData(GATING_POPUP_DELETE_PROFILE)]
    public void The_right_answer_typed_on_the_keypad_raises_gatingSuccess_and_closes_the_gate(int type)
    {
        var gate = Open(type, "ParentsArea");

        TypeOnKeypad(Question(gate).Answer);
        // Typing submits nothing, not even a complete right answer. The gate decides when the tick
        // is tapped.
        Assert.Equal([], events.Where(e => e.StartsWith("gating", StringComparison.Ordinal)));
        host.Tap(Step2 + "tick_btn");
        host.RunUntil(() => gate.IsDestroyed, 120, "the gate to close");

        Assert.Equal(["popupStarted", "popupOpen", "gatingSuccess", "popupClosed"], events);
        Assert.True(logs.Has(LogLevel.Warning, "CORRECT!"));
    }

    [Fact]
    public void The_answer_holds_two_digits_delete_takes_the_last_and_an_empty_answer_costs_no_try()
    {
        var gate = (HalcyraGatingPopup)Open(GATING_POPUP, "ParentsArea");

        TypeOnKeypad("123");
        // The third digit is dropped and does not push out the first.
        Assert.Equal("12", gate.Answer);
        host.Tap(Step2 + "delete_btn");
        Assert.Equal("1", gate.Answer);
        host.Tap(Step2 + "delete_btn");
        Assert.Equal("?", gate.Answer);
        // Deleting from an empty answer leaves the question mark in place.
        host.Tap(Step2 + "delete_btn");
        Assert.Equal("?", gate.Answer);

        // Ticks with nothing typed: still three tries left after them.
        host.Tap(Step2 + "tick_btn");
        host.Tap(Step2 + "tick_btn");
        // Two wrong answers are one short of the limit. Had the empty ticks counted, the tries
        // would have run out and optionClose would be among the events.
        for (var i = 0; i < 2; i++)
        {
            AnswerWrong(gate);
        }

        Assert.Equal(2, events.Count(e => e == "gatingFailed"));
        Assert.DoesNotContain("optionClose", events);
    }

    [Fact]
    public void Two_wrong_answers_raise_gatingFailed_with_a_new_question_and_the_third_closes_with_optionClose()
    {
        var gate = (HalcyraGatingPopup)Open(GATING_POPUP, "ParentsArea");

        for (var i = 1; i <= 2; i++)
        {
            AnswerWrong(gate);
            Assert.Equal(i, events.Count(e => e == "gatingFailed"));
            // The answer is emptied after a failure, so the next attempt starts from nothing and
            // not from the old digits.
            Assert.Equal("?", gate.Answer);
        }

        AnswerWrong(gate);
        host.RunUntil(() => gate.IsDestroyed, 120, "the gate to close");

        // The last failure is reported as optionClose in place of a third gatingFailed, so a
        // listener that counts failures sees two.
        Assert.Equal(["popupStarted", "popupOpen", "gatingFailed", "gatingFailed", "optionClose", "popupClosed"], events);
    }

    [Fact]
    public void Questions_are_multiplications_of_3_to_5_or_the_six_divisions_with_answers_3_4_and_6()
    {
        var gate = (HalcyraGatingPopup)Open(GATING_POPUP, "ParentsArea");
        var seen = new HashSet<string>();
        // CreateSum redraws in place, which makes many draws cheap. With 15 possible questions,
        // 500 draws give each of them ample chance to appear.
        for (var i = 0; i < 500; i++)
        {
            gate.CreateSum();
            var q = Question(gate);
            seen.Add(q.Text);
            if (q.Sign == "×")
            {
                Assert.InRange(q.Num1, 3, 5);
                Assert.InRange(q.Num2, 3, 5);
            }
        }

        string[] multiplications = [.. from a in new[] { 3, 4, 5 } from b in new[] { 3, 4, 5 } select $"{a} × {b}"];
        string[] divisions = ["9 ÷ 3", "12 ÷ 3", "18 ÷ 3", "12 ÷ 4", "16 ÷ 4", "24 ÷ 4"];
        // Compares both ways: a missing question and an unexpected one each fail. Both sides are
        // sorted because a set has no order, and this is also the only check on the divisions, as
        // the loop looks at multiplications alone.
        Assert.Equal([.. multiplications.Concat(divisions).Order(StringComparer.Ordinal)], seen.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Each_opening_draws_a_fresh_question_and_over_many_openings_every_question_comes_up()
    {
        var seen = new HashSet<string>();
        for (var i = 0; i < 150; i++)
        {
            seen.Add(Question(Open(GATING_POPUP, "ParentsArea", closeShown: true)).Text);
        }

        // Nine multiplications (3, 4 and 5 by 3, 4 and 5) and six divisions.
        Assert.Equal(15, seen.Count);
    }

    [Fact]
    public void Digits_Backspace_and_Enter_on_the_physical_keyboard_press_the_keypad()
    {
        var gate = (HalcyraGatingPopup)Open(GATING_POPUP, "ShopScene_Menu");

        // Enter presses the warning page's tick; digits typed there press nothing.
        host.Type("7");
        host.PressKey(Key.Enter);
        Assert.Equal((false, true), (Page(gate, 1), Page(gate, 2)));
        Assert.Equal("?", gate.Answer);

        host.Type("9");
        // The letter presses nothing and the 1 is added, making 91. One Backspace then leaves the
        // 9.
        host.Type("a1");
        host.PressKey(Key.Backspace);
        Assert.Equal("9", gate.Answer);
        // Clears the 9, as the right answer would otherwise be typed behind it and cut at two
        // digits.
        host.PressKey(Key.Backspace);
        host.Type(Question(gate).Answer);
        host.PressKey(Key.Enter);
        host.RunUntil(() => gate.IsDestroyed, 120, "the gate to close");

        Assert.Contains("gatingSuccess", events);
    }

    [Fact]
    public void No_log_line_carries_a_question_or_its_answer()
    {
        var gate = (HalcyraGatingPopup)Open(GATING_POPUP, null);
        host.Tap(Root + "/panel/step1/step1_tick_btn");
        host.RunFor(0.5f);
        var asked = new List<(int Num1, int Num2, string Answer)>();
        for (var i = 0; i < 2; i++)
        {
            // Noted before answering, because a wrong answer replaces the question.
            var q = Question(gate);
            asked.Add((q.Num1, q.Num2, q.Answer));
            AnswerWrong(gate);
        }

        var last = Question(gate);
        asked.Add((last.Num1, last.Num2, last.Answer));
        TypeOnKeypad(last.Answer);
        host.Tap(Step2 + "tick_btn");
        host.RunUntil(() => gate.IsDestroyed, 120, "the gate to close");
        Assert.Contains("gatingSuccess", events);

        foreach (var (num1, num2, answer) in asked)
        {
            // The lookarounds match whole numbers only: a 12 is found in "12 x" but not in 112 or
            // 120. Longer figures in unrelated lines therefore raise no false alarm.
            var number = new Regex("(?<![0-9])(" + num1 + "|" + num2 + "|" + answer + ")(?![0-9])");
            Assert.DoesNotContain(logs.Lines, line => number.IsMatch(line.Message.Replace("00:00:00:00", string.Empty, StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void Once_the_gate_has_answered_it_takes_no_more_keys()
    {
        // Shown without a manager, so nothing closes it: the gate alone must stop listening.
        var obj = host.Runtime.Resources.Instantiate(OV_PopupManager.TEMPLATE_GATING_POPUP)!;
        var gate = obj.GetComponent<HalcyraGatingPopup>()!;
        // Does by hand what a manager would do on showing. The ParentsArea payload skips the
        // warning page, so the keypad is there at once.
        gate.vo = new OV_PopupVO(GATING_POPUP, OV_PopupManager.TEMPLATE_GATING_POPUP, "", "", "ParentsArea");
        var answers = new List<string>();
        gate.OnGatingSuccess += (_, e) => answers.Add(e);
        gate.OnGatingFailed += (_, e) => answers.Add(e);
        // Time for the gate to start and to begin accepting taps.
        host.RunFor(1f);

        var answer = Question(gate).Answer;
        TypeOnKeypad(answer);
        host.Tap(Step2 + "tick_btn");
        Assert.True(gate.Decided);

        host.Tap(Step2 + "delete_btn");
        host.Tap(Step2 + "input_buttons/input_1");
        host.Tap(Step2 + "tick_btn");
        // Calls the check directly as well, so the gate's own refusal is tested and not merely
        // that of its buttons.
        gate.ValidateSum();

        Assert.Equal(["gatingSuccess"], answers);
        // The digits stay as they were, so neither the delete key nor the 1 got through after the
        // decision.
        Assert.Equal(answer, gate.Answer);
    }

    [Fact]
    public void The_general_gate_takes_one_digit_checks_it_after_a_moment_and_ignores_taps_meanwhile()
    {
        var gate = Open(ALERT_POPUP, null, template: GeneralTemplate);
        var num2 = gate.GameObject.Find("panel/question/num2")!.GetComponent<CanvasText>()!;
        var num1 = int.Parse(Text(gate, "panel/question/num1"), CultureInfo.InvariantCulture);
        var sum = int.Parse(Text(gate, "panel/input_sum"), CultureInfo.InvariantCulture);
        Assert.Equal("?", num2.Text);
        Assert.InRange(num1, 5, 19);

        // Whichever operation was drawn, only one digit can be the missing number.
        var missing = sum > num1 ? sum - num1 : num1 - sum;
        // A first number of 7 with a result of 12 is an addition that lacks 5; 12 with a result of
        // 7 is a subtraction that lacks 5. Equal numbers would give 0 and fail this range.
        Assert.InRange(missing, 1, 9);
        // Picks 1 as the wrong digit, or 2 when 1 happens to be right.
        var wrong = missing == 1 ? "2" : "1";
        host.Tap("general/panel/input_buttons/input_" + wrong);
        // Taps the right digit while the wrong one is waiting to be checked. If it were accepted,
        // the text would change and the gate might pass.
        host.Tap("general/panel/input_buttons/input_" + missing.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(wrong, num2.Text);
        host.RunFor(1f);
        Assert.Equal(["popupStarted", "popupOpen", "gatingFailed"], events);
        Assert.Equal("?", num2.Text);
    }

    private static bool Page(OV_BasePopup gate, int i) => gate.GameObject.Find("panel/step" + i)!.ActiveSelf;

    private static string Text(OV_BasePopup gate, string path) => gate.GameObject.Find(path)!.GetComponent<CanvasText>()!.Text;

    /// <summary>The question as shown, with the answer worked out from it.</summary>
    private static (int Num1, string Sign, int Num2, string Answer, string Text) Question(OV_BasePopup gate)
    {
        var num1 = int.Parse(Text(gate, "panel/step2/question/num1"), CultureInfo.InvariantCulture);
        var num2 = int.Parse(Text(gate, "panel/step2/question/num2"), CultureInfo.InvariantCulture);
        var multiply = gate.GameObject.Find("panel/step2/question/operator/multiply")!.ActiveSelf;
        var divide = gate.GameObject.Find("panel/step2/question/operator/divide")!.ActiveSelf;
        // Exactly one operator may be visible; otherwise the answer below would belong to a sum
        // the player does not see.
        Assert.NotEqual(multiply, divide);
        var sign = multiply ? "×" : "÷";
        // Whole-number division loses nothing here, since the gate's divisions come out even, as
        // in 24 ÷ 4 = 6.
        var answer = multiply ? num1 * num2 : num1 / num2;
        return (num1, sign, num2, answer.ToString(CultureInfo.InvariantCulture), $"{num1} {sign} {num2}");
    }

    /// <summary>
    /// Enters the digits without submitting them. The question page must be showing, and anything
    /// typed earlier stays in front.
    /// </summary>
    private void TypeOnKeypad(string digits)
    {
        foreach (var digit in digits)
        {
            host.Tap(Step2 + "input_buttons/input_" + digit);
        }
    }

    private void AnswerWrong(HalcyraGatingPopup gate)
    {
        var right = int.Parse(Question(gate).Answer, CultureInfo.InvariantCulture);
        // One more than the right answer is wrong and still fits the two digits: 12 becomes 13,
        // and the largest, 25, becomes 26. The answer must be empty beforehand.
        TypeOnKeypad((right + 1).ToString(CultureInfo.InvariantCulture));
        host.Tap(Step2 + "tick_btn");
    }

    private OV_BasePopup Open(int type, string? payload, bool closeShown = false, string? template = null)
    {
        // Closing runs to its end before the next gate is requested, so the new one does not have
        // to wait behind the old. With nothing showing, closeShown has no effect.
        if (closeShown && manager.CurrentPopupScript is { } shown)
        {
            shown.Close();
            host.RunUntil(() => !manager.PopupIsShowing, 120, "the shown gate to close");
        }

        // Counted before showing, because an earlier opening has left the same event in the list.
        // With one there already, the wait below ends at the second.
        var opened = events.Count(e => e == "popupOpen");
        // Without payload and template the manager gets null and uses its own defaults for the
        // type. Either one alone is enough to build popup data.
        var vo = payload is null && template is null
            ? null
            : new OV_PopupVO(type, template ?? OV_PopupManager.TEMPLATE_GATING_POPUP, "Grown-ups only", "", payload);
        Assert.True(manager.ShowPopup(type, vo));
        host.RunUntil(() => events.Count(e => e == "popupOpen") > opened, 120, "the gate to open");
        return manager.CurrentPopupScript!;
    }

    // The general gate's parts: the question and the digit buttons straight under the panel.
    private static void GeneralParts(GameObject panel)
    {
        var runtime = panel.Runtime;
        var question = new GameObject(runtime, "question", panel);
        foreach (var name in new[] { "num1", "num2" })
        {
            new GameObject(runtime, name, question).AddComponent<CanvasText>();
        }

        new GameObject(runtime, "input_sum", panel).AddComponent<CanvasText>();
        var keypad = new GameObject(runtime, "input_buttons", panel);
        for (var d = 0; d <= 9; d++)
        {
            var sprite = UiBed.SpriteNamed("key");
            // Ten keys in a row, 60 apart and centred on the panel: digit 0 sits at -270 and digit
            // 9 at 270. At 50 wide they leave gaps of 10, so a tap lands on one key.
            var key = PopupTemplate.AddButton(runtime, keypad, "input_" + d, new Vector2(-270f + (60f * d), -150f), new Vector2(50f, 50f), sprite, sprite, sprite);
            new GameObject(runtime, OV_Button.LABEL_OBJECT_NAME, key.GameObject).AddComponent<CanvasText>();
        }
    }
}
