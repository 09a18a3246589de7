namespace Halcyra.Engine;

/// <summary>
/// One button or key as the app sees it: at most one change a frame. A window library that reads its
/// devices once a frame folds a press and release that both arrived since the last frame into no change
/// at all; given how many presses came in, this replays them as a press in one frame and a release in
/// the next, in the order they happened.
/// </summary>
internal sealed class PressQueue
{
    // A runaway burst (a stuck auto-clicker) must not delay real input for long.
    private const int MaxPending = 16;

    private readonly Queue<bool> changes = new();
    private bool seen;

    /// <summary>The state handed to the app this frame.</summary>
    public bool Held { get; private set; }

    /// <summary>Changes queued since the start, replayed or not.</summary>
    public long Queued { get; private set; }

    /// <summary>Changes handed to the app since the start.</summary>
    public long Delivered { get; private set; }

    /// <summary>Takes this frame's reading and answers the state for this frame.</summary>
    /// <param name="presses">Presses that arrived since the last frame, held or already let go.</param>
    /// <param name="down">Whether the button or key is down now.</param>
    /// <param name="deliverUpTo">How many changes, counted from the start, may have been handed over by the
    /// end of this frame; the rest wait (typed characters read before them must reach the app first).</param>
    public bool Next(int presses, bool down, long deliverUpTo = long.MaxValue)
    {
        var state = seen;
        for (var i = 0; i < presses && changes.Count < MaxPending; i++)
        {
            if (state)
            {
                Enqueue(false);
            }

            Enqueue(true);
            state = true;
        }

        if (down != state)
        {
            Enqueue(down);
        }

        seen = down;
        if (changes.Count > 0 && Delivered < deliverUpTo)
        {
            Held = changes.Dequeue();
            Delivered++;
        }

        return Held;
    }

    /// <summary>Forgets the changes not handed over yet; a press handed over is let go next if the button is up.</summary>
    public void DropPending()
    {
        changes.Clear();
        if (Held != seen)
        {
            Enqueue(seen);
        }
    }

    private void Enqueue(bool held)
    {
        changes.Enqueue(held);
        Queued++;
    }
}
