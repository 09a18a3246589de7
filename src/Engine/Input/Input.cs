using System.Numerics;

namespace Halcyra.Engine;

/// <summary>
/// Fingers and keys for this frame. The mouse is one finger (the left button); the wheel pinches,
/// Shift with the wheel rotates, and the right button held is a second finger mirrored around a
/// point beside the press, so mouse users can scale and rotate. Those made-up pairs show only in
/// <see cref="Touches"/>, never as a press of the primary pointer. Positions count in screen pixels
/// from the bottom-left corner.
/// </summary>
public sealed class Input
{
    /// <summary>Distance between the two made-up fingers when a wheel pinch begins, in pixels.</summary>
    public const float WheelPinchSpan = 200f;

    /// <summary>Each wheel notch scales the finger span by this.</summary>
    public const float WheelPinchStep = 1.1f;

    /// <summary>Each wheel notch with Shift turns the fingers by this many degrees.</summary>
    public const float WheelRotateStep = 10f;

    /// <summary>Seconds without wheel movement after which the made-up fingers lift.</summary>
    public const float WheelGestureIdle = 0.3f;

    /// <summary>How far left of the press the mirror point lies when the right button becomes a finger.</summary>
    public const float MirrorOffset = 40f;

    private readonly HashSet<Key> held = new();
    private bool dropRequested;
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly List<Touch> touches = new();
    private Vector2[] previousFingers = Array.Empty<Vector2>();
    private bool wheelGesture;
    private Vector2 wheelCenter;
    private float wheelSpan;
    private float wheelAngle;
    private float wheelIdle;
    private Vector2? mirrorAnchor;

    /// <summary>The primary pointer, bottom-left pixels: the first finger, else the mouse.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The primary pointer came up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>The primary pointer is down.</summary>
    public bool PointerHeld { get; private set; }

    public int TouchCount => touches.Count;

    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Characters typed on the physical keyboard this frame.</summary>
    public string TypedText { get; private set; } = string.Empty;

    public float Wheel { get; private set; }

    public bool Shift { get; private set; }

    /// <summary>The device back key was released this frame.</summary>
    public bool BackKeyUp => released.Contains(Key.Escape);

    /// <summary>
    /// Forgets the clicks the window has queued but not handed over yet (a burst of quick taps is replayed a frame
    /// at a time): they were made on what was on screen before, and must not land on what replaces it. The press
    /// now held, if any, is let go in order.
    /// </summary>
    public void DropQueuedPresses() => dropRequested = true;

    internal bool TakeDropRequest()
    {
        var asked = dropRequested;
        dropRequested = false;
        return asked;
    }

    public Touch GetTouch(int index) => touches[index];

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => pressed.Contains(key);

    public bool GetKeyUp(Key key) => released.Contains(key);

    internal void Update(RawInput raw, int screenHeight, float deltaTime)
    {
        pressed.Clear();
        released.Clear();
        foreach (var k in raw.KeysHeld)
        {
            if (!held.Contains(k))
            {
                pressed.Add(k);
            }
        }

        foreach (var k in held)
        {
            if (!raw.KeysHeld.Contains(k))
            {
                released.Add(k);
            }
        }

        held.Clear();
        foreach (var k in raw.KeysHeld)
        {
            held.Add(k);
        }
        TypedText = raw.Text;
        Wheel = raw.Wheel;
        Shift = raw.Shift;

        var mouse = Flip(raw.MousePosition, screenHeight);
        var fingers = CurrentFingers(raw, mouse, deltaTime, screenHeight);
        BuildTouches(fingers);

        // Only a real press moves the primary pointer: the made-up second-finger gestures must not tap.
        var primary = raw.Fingers is not null || (raw.LeftButton && !raw.RightButton);
        var wasHeld = PointerHeld;
        PointerHeld = primary && fingers.Length > 0;
        PointerDown = PointerHeld && !wasHeld;
        PointerUp = !PointerHeld && wasHeld;
        if (PointerHeld)
        {
            PointerPosition = fingers[0];
        }
        else if (!PointerUp)
        {
            PointerPosition = mouse;
        }
    }

    private static Vector2 Flip(Vector2 topLeft, int screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);

    // Apart from the caller, whose every call would otherwise make the closure this needs.
    private static Vector2[] FlipAll(IReadOnlyList<Vector2> fingers, int screenHeight)
    {
        var flipped = new Vector2[fingers.Count];
        for (var i = 0; i < flipped.Length; i++)
        {
            flipped[i] = Flip(fingers[i], screenHeight);
        }

        return flipped;
    }

    private Vector2[] CurrentFingers(RawInput raw, Vector2 mouse, float deltaTime, int screenHeight)
    {
        if (raw.Fingers is { } scripted)
        {
            EndWheelGesture();
            mirrorAnchor = null;
            return FlipAll(scripted, screenHeight);
        }

        if (raw.RightButton)
        {
            EndWheelGesture();
            mirrorAnchor ??= mouse - new Vector2(MirrorOffset, 0);
            return new[] { (2f * mirrorAnchor.Value) - mouse, mouse };
        }

        mirrorAnchor = null;
        if (raw.LeftButton)
        {
            EndWheelGesture();
            return new[] { mouse };
        }

        if (raw.Wheel != 0f)
        {
            if (!wheelGesture)
            {
                // The first frame shows both fingers where they start, so the pinch has a reference span.
                wheelGesture = true;
                wheelCenter = mouse;
                wheelSpan = WheelPinchSpan;
                wheelAngle = 0f;
            }
            else if (raw.Shift)
            {
                wheelAngle += raw.Wheel * WheelRotateStep;
            }
            else
            {
                wheelSpan = Math.Clamp(wheelSpan * MathF.Pow(WheelPinchStep, raw.Wheel), 10f, 4000f);
            }

            wheelIdle = 0f;
        }
        else if (wheelGesture)
        {
            wheelIdle += deltaTime;
            if (wheelIdle >= WheelGestureIdle)
            {
                EndWheelGesture();
            }
        }

        if (!wheelGesture)
        {
            return Array.Empty<Vector2>();
        }

        var radians = wheelAngle * MathF.PI / 180f;
        var half = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * (wheelSpan / 2f);
        return new[] { wheelCenter - half, wheelCenter + half };
    }

    private void EndWheelGesture()
    {
        wheelGesture = false;
        wheelIdle = 0f;
    }

    private void BuildTouches(Vector2[] fingers)
    {
        touches.Clear();
        var count = Math.Max(fingers.Length, previousFingers.Length);
        for (var i = 0; i < count; i++)
        {
            if (i < fingers.Length && i < previousFingers.Length)
            {
                var delta = fingers[i] - previousFingers[i];
                touches.Add(new Touch(i, fingers[i], delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else if (i < fingers.Length)
            {
                touches.Add(new Touch(i, fingers[i], Vector2.Zero, TouchPhase.Began));
            }
            else
            {
                touches.Add(new Touch(i, previousFingers[i], Vector2.Zero, TouchPhase.Ended));
            }
        }

        previousFingers = fingers;
    }
}
