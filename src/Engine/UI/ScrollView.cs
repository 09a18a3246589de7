using System.Numerics;

namespace Halcyra.Engine;

/// <summary>
/// A vertical scroll view: clips its descendants to the object's <see cref="ClipRect"/> and moves
/// <see cref="Content"/> up and down when the pointer drags inside the window or the wheel turns over it. The
/// content's top rests at the window's top; <see cref="ContentHeight"/> says how tall it is. Switched off, it
/// neither moves nor takes input.
/// </summary>
public sealed class ScrollView : Component
{
    private ClipRect? clip;
    private float offset;
    private bool dragging;
    private float lastY;

    /// <summary>The object that scrolls; its local position is set by the view.</summary>
    public GameObject? Content { get; set; }

    /// <summary>The content's height in the view's local units.</summary>
    public float ContentHeight
    {
        get;
        set
        {
            field = Math.Max(0f, value);
            Clamp();
        }
    }

    /// <summary>How far one notch of the wheel moves the content, in local units.</summary>
    public float WheelStep { get; set; } = 40f;

    /// <summary>The window's height in local units.</summary>
    public float ViewHeight => Clip.Size.Y;

    /// <summary>How far the content can move: nothing when it fits.</summary>
    public float MaxOffset => Math.Max(0f, ContentHeight - ViewHeight);

    /// <summary>How far the content has moved up from its rest, in local units.</summary>
    public float Offset => offset;

    /// <summary>1 shows the content's top, 0 its bottom; 1 when it fits.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxOffset <= 0f ? 1f : 1f - (offset / MaxOffset);
        set
        {
            offset = (1f - Math.Clamp(value, 0f, 1f)) * MaxOffset;
            Place();
        }
    }

    private ClipRect Clip => clip ??= GameObject.GetComponent<ClipRect>() ?? GameObject.AddComponent<ClipRect>();

    /// <summary>Moves the content by <paramref name="delta"/> local units (positive shows what lies lower).</summary>
    public void ScrollBy(float delta)
    {
        offset += delta;
        Clamp();
    }

    protected internal override void Awake() => _ = Clip;

    protected internal override void Update()
    {
        var input = Runtime.Input;
        var world = Runtime.MainCamera is { } camera ? camera.ScreenToWorld(input.PointerPosition) : input.PointerPosition;
        var local = Transform.InverseTransformPoint(world);
        var inside = Clip.ContainsWorld(world);
        if (input.PointerDown && inside)
        {
            dragging = true;
            lastY = local.Y;
        }
        else if (dragging && input.PointerHeld)
        {
            ScrollBy(local.Y - lastY);
            lastY = local.Y;
        }

        if (input.PointerUp || !input.PointerHeld)
        {
            dragging = false;
        }

        if (inside && input.Wheel != 0f)
        {
            // Turning the wheel towards oneself reads further down.
            ScrollBy(-input.Wheel * WheelStep);
        }
    }

    private void Clamp()
    {
        offset = Math.Clamp(offset, 0f, MaxOffset);
        Place();
    }

    private void Place()
    {
        if (Content is null)
        {
            return;
        }

        var rect = Clip.LocalRect;
        var z = Content.Transform.LocalPosition.Z;
        Content.Transform.LocalPosition = new Vector3(Content.Transform.LocalPosition.X, rect.YMax + offset, z);
    }
}
