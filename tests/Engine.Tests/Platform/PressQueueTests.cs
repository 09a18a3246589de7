namespace Halcyra.Engine.Tests.Platform;

/// <summary>What the app sees of one button or key, frame by frame, from what the window library read.</summary>
public sealed class PressQueueTests
{
    // Each frame: presses that arrived since the last frame, and whether it is down now; then what the app sees.
    public static TheoryData<(int Presses, bool Down)[], string, string> Frames => new()
    {
        { [(1, true), (0, true), (0, false), (0, false)], "HH..", "a held press and its release, as the library saw them" },
        { [(1, false), (0, false), (0, false)], "H..", "a press and release within one frame: held for one frame" },
        { [(2, false), (0, false), (0, false), (0, false), (0, false)], "H.H..", "two quick clicks in one frame stay two" },
        { [(2, true), (0, true), (0, true), (0, false)], "H.H..", "a quick click, then a press held until the replay catches up" },
        { [(1, true), (0, true), (1, false), (0, false), (0, false)], "HH.H..", "released, then a quick click in the same frame" },
        { [(0, true), (0, true), (0, false)], "HH.", "a press the library saw without counting it" },
        { [(0, false), (0, false)], "..", "nothing" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_press_and_release_shows_for_a_frame_in_the_order_they_came(
        (int Presses, bool Down)[] frames, string expected, string why)
    {
        var queue = new PressQueue();
        var seen = string.Concat(frames.Select(f => queue.Next(f.Presses, f.Down) ? "H" : "."));

        // Replays run past the readings: the last reading repeats until the queue is empty.
        var last = frames[^1];
        while (seen.Length < expected.Length)
        {
            seen += queue.Next(0, last.Down) ? "H" : ".";
        }

        Assert.True(expected == seen, $"{why}: expected {expected}, saw {seen}");
    }

    [Theory]
    [InlineData(false, "H.......", "a burst of quick clicks: the press handed over is let go, the rest are forgotten")]
    [InlineData(true, "HHHHHHH.", "a press still held stays held until it is let go")]
    public void Dropping_the_queue_forgets_the_clicks_not_yet_handed_over(bool stillDown, string expected, string why)
    {
        var queue = new PressQueue();
        var seen = queue.Next(3, stillDown) ? "H" : ".";
        queue.DropPending();
        for (var i = 0; i < 6; i++)
        {
            seen += queue.Next(0, stillDown) ? "H" : ".";
        }

        seen += queue.Next(0, false) ? "H" : ".";
        Assert.True(expected == seen, $"{why}: expected {expected}, saw {seen}");
    }
}
