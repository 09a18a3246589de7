namespace Halcyra.Engine.Tests.Platform;

/// <summary>Typed characters reach the app in step with the key presses replayed around them.</summary>
public sealed class TypedTextGateTests
{
    // Each frame: Backspace presses the window library read, and the characters it read with them.
    // What the app sees, frame by frame, in the order it reads them: the characters handed over, then "<"
    // for a Backspace press handed over.
    public static TheoryData<(int Backspaces, string Typed)[], string, string> Frames => new()
    {
        { [(0, "ab"), (0, "c")], "ab|c|", "plain typing goes straight through" },
        { [(3, string.Empty), (0, "L"), (0, "o")], "<||<||<||Lo|", "quick Backspaces, then letters: the letters wait for the last Backspace" },
        { [(1, "x")], "<||x|", "a Backspace and a letter read together: the Backspace first" },
        { [(0, "a"), (1, string.Empty)], "a|<||", "a letter, then a Backspace: the letter is not held back" },
        { [(2, string.Empty), (0, "h"), (1, "i")], "<||<||h<||i|", "a Backspace read after waiting letters waits for them in turn" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Characters_never_overtake_the_presses_read_before_them((int Backspaces, string Typed)[] frames, string expected, string why)
    {
        var backspace = new PressQueue();
        var gate = new TypedTextGate([backspace]);
        var seen = new System.Text.StringBuilder();
        var wasHeld = false;
        for (var frame = 0; frame < expected.Count(c => c == '|'); frame++)
        {
            var (presses, typed) = frame < frames.Length ? frames[frame] : (0, string.Empty);
            gate.BeginFrame();
            var held = backspace.Next(presses, down: false, gate.Limit(0));
            seen.Append(gate.Next(typed));
            if (held && !wasHeld)
            {
                seen.Append('<');
            }

            wasHeld = held;
            seen.Append('|');
        }

        Assert.True(expected == seen.ToString(), $"{why}: expected {expected}, saw {seen}");
    }
}
