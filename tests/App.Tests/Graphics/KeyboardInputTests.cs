/*
 * Drives the on-screen device keyboard bridge in a headless host and checks what reaches the text
 * field and the input component. Place builds one object carrying a field and an input, the tests
 * run frames until the keyboard reports itself visible, and only then send typed text or key
 * presses. They then compare field text, input state, events and log lines.
 */
using Halcyra.App.Tests.Framework;

namespace Halcyra.App.Tests.Graphics;

/// <summary>The device keyboard bridge on the desktop, where the physical keyboard stands in for the device's.</summary>
public sealed class KeyboardInputTests : IDisposable
{
    private readonly UiBed bed = new();

    public KeyboardInputTests()
    {
        // A static switch, set before a field exists; the pasted-text test relies on it when it
        // searches the log.
        OV_TextField.LogTypedText = false;
    }

    public void Dispose() => bed.Dispose();

    private HeadlessHost Host => bed.Host;

    private (OV_KeyboardInput Input, OV_TextField Field) Place(string defaultText = "", int maximumCharacters = 30)
    {
        var obj = new GameObject(bed.Runtime, "NameField");
        // Kept inactive until both settings are assigned, so the components first become active
        // with them in place.
        obj.SetActive(false);
        obj.AddComponent<TextRenderer>();
        var field = obj.AddComponent<OV_TextField>();
        var input = obj.AddComponent<OV_KeyboardInput>();
        input.defaultText = defaultText;
        input.maximumCharacters = maximumCharacters;
        obj.SetActive(true);
        return (input, field);
    }

    [Fact]
    public void The_keyboard_opens_once_the_field_holds_the_default_text_and_shows_typing_without_it()
    {
        var (input, field) = Place(defaultText: "Name?");
        Host.RunFor(1f);
        Assert.False(input.KeyboardIsVisible);
        Assert.Equal("Name?", field.text);

        Host.RunUntil(() => input.KeyboardIsVisible, 60, "the keyboard");
        Assert.True(DesktopDeviceKeyboard.hideInput);
        Host.Type("Bo");
        Host.Step();
        Assert.Equal("Bo", input.text);
    }

    [Fact]
    public void A_pasted_text_is_cut_to_the_maximum_and_blanks_vanish_on_a_single_line()
    {
        var (input, field) = Place();
        Host.RunUntil(() => input.KeyboardIsVisible, 120, "the keyboard");

        // 25 + 15 = 40 characters against the limit of 30: the 25 k's and the first five letters
        // stay.
        Host.Type(new string('k', 25) + "abcdefghijklmno");
        Assert.Equal(new string('k', 25) + "abcde", field.text);

        input.HideKeyboard();
        input.ShowKeyboard(string.Empty, DesktopDeviceKeyboardType.ASCIICapable);
        // The three blanks are dropped, giving "abc", and Backspace leaves "ab".
        Host.Type("a b  c");
        Host.PressKey(Key.Backspace);
        Assert.Equal("ab", field.text);
        Assert.DoesNotContain(bed.Log.Lines, line => line.Message.Contains("kkkk", StringComparison.Ordinal));
    }

    [Fact]
    public void Enter_finishes_the_keyboard_and_the_done_event_comes_once_with_the_last_typing_kept()
    {
        var (input, field) = Place();
        var done = new List<DesktopDeviceKeyboard>();
        input.OnKeyboardDone += done.Add;
        Host.RunUntil(() => input.KeyboardIsVisible, 120, "the keyboard");

        // Queued directly rather than through Host.Type, so the text is still pending when Enter
        // arrives.
        Host.Backend.Input.Text = "Mo";
        Host.PressKey(Key.Enter);
        // The extra frames give a repeated done event time to show up.
        Host.Step(3);

        Assert.Single(done);
        Assert.True(input.KeyboardIsDone);
        Assert.False(input.KeyboardIsVisible);
        Assert.Equal("Mo", field.text);

        Host.Type("more");
        Assert.Equal("Mo", field.text);
    }
}
