using System.Numerics;

namespace Halcyra.App.Features.Store;

/// <summary>
/// A small vertical scroll view: its object clips what its children draw to <see cref="Size"/>, and a drag (or the
/// wheel) over it moves the child <see cref="ContentName"/> up and down between its top and the end of its text.
/// While <see cref="vertical"/> is off it does not move at all.
/// </summary>
public sealed class ShopScrollView : Component
{
    public const string ContentName = "label";

    private const float WheelStep = 40f;

    /// <summary>Whether the content may scroll; the owner turns it off when the content fits.</summary>
    public bool vertical = true;

    private ClipRect? _clip;
    private Vector2 _size = new(100f, 100f);
    private float _contentHeight;
    private float _offset;
    private bool _dragging;
    private float _lastPointerY;

    /// <summary>The window's width and height in local units, centred on the object.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            if (_clip is not null)
            {
                _clip.Size = value;
            }
        }
    }

    /// <summary>How far the content is scrolled down from its top, in local units.</summary>
    public float Offset => _offset;

    /// <summary>The content's height; the owner sets it from the text it shows.</summary>
    public float ContentHeight
    {
        get => _contentHeight;
        set
        {
            _contentHeight = Math.Max(0f, value);
            SetOffset(_offset);
        }
    }

    /// <summary>The farthest the content can scroll.</summary>
    public float MaxOffset => vertical ? Math.Max(0f, _contentHeight - _size.Y) : 0f;

    /// <summary>Puts the content's top at the window's top.</summary>
    public void ScrollToTop() => SetOffset(0f);

    /// <summary>Scrolls by <paramref name="delta"/> local units (positive: further down the text), within the content.</summary>
    public void ScrollBy(float delta) => SetOffset(_offset + delta);

    protected override void Awake()
    {
        _clip = GameObject.GetComponent<ClipRect>() ?? GameObject.AddComponent<ClipRect>();
        _clip.Size = _size;
        SetOffset(0f);
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!vertical || Runtime.MainCamera is not { } camera)
        {
            _dragging = false;
            return;
        }

        var world = camera.ScreenToWorld(input.PointerPosition);
        var over = _clip?.ContainsWorld(world) ?? false;
        if (input.PointerDown && over)
        {
            _dragging = true;
            _lastPointerY = world.Y;
        }
        else if (_dragging && input.PointerHeld)
        {
            // Dragging up shows more of the text below.
            ScrollBy(world.Y - _lastPointerY);
            _lastPointerY = world.Y;
        }

        if (input.PointerUp || !input.PointerHeld)
        {
            _dragging = false;
        }

        if (over && input.Wheel != 0f)
        {
            ScrollBy(-input.Wheel * WheelStep);
        }
    }

    protected override void OnDestroy() => _clip = null;

    private void SetOffset(float offset)
    {
        _offset = Math.Clamp(offset, 0f, MaxOffset);
        if (GameObject.FindChild(ContentName) is { } content)
        {
            var at = content.Transform.LocalPosition;
            content.Transform.LocalPosition = new Vector3(at.X, (_size.Y / 2f) + _offset, at.Z);
        }
    }
}
