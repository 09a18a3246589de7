namespace Halcyra.Engine;

/// <summary>
/// Keeps typed characters and key presses in the order they came. Key presses that reached the window
/// library together are replayed one frame at a time (<see cref="PressQueue"/>), while characters arrive
/// whole; left alone, a quick Backspace then a letter would reach the app as the letter first, and the
/// Backspace would take the new letter away. So characters wait until every press read before or with
/// them has been handed over, and come a frame later, because the app reads a frame's characters before
/// its keys; and presses read after waiting characters wait for them in turn.
/// </summary>
internal sealed class TypedTextGate(IReadOnlyList<PressQueue> keys)
{
    private readonly Queue<(long[] After, string Text)> waiting = new();
    private readonly long[] deliveredBefore = new long[keys.Count];
    private string due = string.Empty;

    /// <summary>Call before the keys take this frame's reading.</summary>
    public void BeginFrame()
    {
        for (var i = 0; i < keys.Count; i++)
        {
            deliveredBefore[i] = keys[i].Delivered;
        }

        due = string.Empty;
        while (waiting.Count > 0 && IsDue(waiting.Peek().After))
        {
            due += waiting.Dequeue().Text;
        }
    }

    /// <summary>How many changes of the key at this index may have been handed over by the end of this frame.</summary>
    public long Limit(int key) => waiting.Count > 0 ? waiting.Peek().After[key] : long.MaxValue;

    /// <summary>Call after the keys took this frame's reading, with the characters read with it; answers
    /// the characters the app is handed this frame.</summary>
    public string Next(string typed)
    {
        if (typed.Length > 0)
        {
            var after = new long[keys.Count];
            for (var i = 0; i < keys.Count; i++)
            {
                after[i] = keys[i].Queued;
            }

            if (waiting.Count == 0 && IsDue(after))
            {
                due += typed;
            }
            else
            {
                waiting.Enqueue((after, typed));
            }
        }

        return due;
    }

    private bool IsDue(long[] after)
    {
        for (var i = 0; i < after.Length; i++)
        {
            if (deliveredBefore[i] < after[i])
            {
                return false;
            }
        }

        return true;
    }
}
