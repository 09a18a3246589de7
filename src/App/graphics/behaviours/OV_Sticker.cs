using System.Numerics;

namespace Halcyra.App.Graphics.Behaviours;

/// <summary>
/// A sticker-book sticker that the child drags over the scene. It shrinks as it rises towards the back of
/// the scene, falls back down when let go above the upper boundary, asks to be removed when dropped below
/// the lower one, and plays its animation now and then while it rests. Boundaries are fractions of the
/// screen height; positions are world units of a camera centred on the origin.
/// </summary>
public class OV_Sticker : AnimatedSprite
{
    public const string STATE_DRAGGING = "stateDragging";
    public const string STATE_PLACING = "statePlacing";

    public const int BACKGROUND_STICKER = 0;
    public const int NORMAL_STICKER = 1;
    public const int FLOATING_STICKER = 2;

    public string sprite_name = "Donkey";
    public string sprite_idle = "/Idle";
    public string sprite_animate = "/Animate";

    protected BoxCollider2D? _collider;
    protected float _gravity = 160f;
    protected Vector3 _velocity;
    protected float _animationTimer = 10f;
    protected float _animationMaxWait = 30f;
    protected float _animationMinWait = 10f;
    protected bool _startDraggingOnLoad;
    protected bool _startFunctionCalled;
    protected float _halfWidth;
    protected float _halfHeight;
    protected float _screenToWorldScaleX = 1f;
    protected float _screenToWorldScaleY = 1f;
    protected int _stickerType = NORMAL_STICKER;
    protected float _upperBoundary = 0.6f;
    protected float _lowerBoundary = 0.25f;
    protected float _scalingSpace;
    protected float _minimumStickerScale = 0.5f;
    protected float _stickerScaleFactor = 0.5f;
    protected float _stickerScalingRatio;

    public event Action<OV_Sticker>? OnStickerPlaced;

    public event Action<OV_Sticker>? OnStickerRemoved;

    public event Action<OV_Sticker>? OnStickerMoved;

    public event Action<OV_Sticker>? OnStickerSelected;

    /// <summary>Read and written plainly: the derived values are not recomputed.</summary>
    public float upper_boundary
    {
        get => _upperBoundary;
        set => _upperBoundary = value;
    }

    public float lower_boundary
    {
        get => _lowerBoundary;
        set => _lowerBoundary = value;
    }

    public float scale_factor
    {
        get => _stickerScaleFactor;
        set => _stickerScaleFactor = value;
    }

    public float minimum_scale => _minimumStickerScale;

    public int sticker_type => _stickerType;

    /// <summary>The clip prefix; the clip now playing goes on.</summary>
    public void SetSticker(string name) => sprite_name = name;

    /// <summary>Background (0), normal (1) or floating (2); anything else is taken as normal, with a warning.</summary>
    public void SetStickerType(int type)
    {
        if (type is < BACKGROUND_STICKER or > FLOATING_STICKER)
        {
            warn("item type not valid, setting to normal value");
            type = NORMAL_STICKER;
        }

        _stickerType = type;
        ComputeDerivedValues();
    }

    /// <summary>The band of the screen height in which the sticker scales, clamped into 0 to 1 and ordered.</summary>
    public void SetRegion(float lower, float upper)
    {
        (_lowerBoundary, _upperBoundary) = ClampedRange(lower, upper);
        ComputeDerivedValues();
    }

    /// <summary>The smallest and largest scale, clamped into 0 to 1 and ordered.</summary>
    public void SetScale(float min, float max)
    {
        (min, max) = ClampedRange(min, max);
        _minimumStickerScale = min;
        _stickerScaleFactor = max - min;
        ComputeDerivedValues();
    }

    // Clamps a range into 0 to 1; a top below the bottom is raised to it.
    private static (float Low, float High) ClampedRange(float low, float high)
    {
        low = Math.Max(low, 0f);
        high = Math.Max(Math.Min(high, 1f), low);
        return (low, high);
    }

    /// <summary>Moves the sticker under <paramref name="parent"/>, keeping where it is in the world.</summary>
    public void SetParentTransform(Transform parent) => GameObject.SetParent(parent.GameObject, keepWorldPosition: true);

    public void PlaySticker()
    {
        PlayAnimation(sprite_name + sprite_idle);
        FitCollider();
    }

    /// <summary>Starts dragging now, or as soon as the sticker has started.</summary>
    public void StartDraggingOnLoad()
    {
        if (_startFunctionCalled)
        {
            SetState(STATE_DRAGGING);
        }
        else
        {
            _startDraggingOnLoad = true;
        }
    }

    /// <summary>Let go: below the lower boundary the owner is asked to remove it; otherwise it settles.</summary>
    public void ReleaseSticker()
    {
        if (HeightAboveBottom() < _lowerBoundary * ScreenHeightInUnits())
        {
            OnStickerRemoved?.Invoke(this);
            return;
        }

        SetState(STATE_PLACING);
        SetDepth();
        FitCollider();
    }

    public void MoveSticker()
    {
        SetDepth();
        SetStickerScale();
        FitCollider();
        OnStickerMoved?.Invoke(this);
    }

    /// <summary>Every clip's end brings the idle clip back; the state stays.</summary>
    public override void OnAnimationCompletedDelegate(SpriteAnimator animator, SpriteAnimationClip clip) =>
        PlayAnimation(sprite_name + sprite_idle);

    protected override void Start()
    {
        base.Start();
        _collider = GetComponent<BoxCollider2D>();
        PlaySticker();
        if (_startDraggingOnLoad)
        {
            SetState(STATE_DRAGGING);
        }

        _startFunctionCalled = true;
        if (Runtime.MainCamera is { } camera)
        {
            var extents = camera.ScreenExtents;
            _screenToWorldScaleX = Runtime.Screen.Width / extents.X;
            _screenToWorldScaleY = Runtime.Screen.Height / extents.Y;
            _halfWidth = extents.X * 0.5f;
            _halfHeight = extents.Y * 0.5f;
        }
        else
        {
            error("'" + GameObject.Path + "' has no camera to move in");
        }

        ComputeDerivedValues();
        FitCollider();
    }

    protected override void Update()
    {
        base.Update();
        switch (_state)
        {
            case STATE_DRAGGING:
                Drag();
                break;
            case STATE_PLACING:
                Place();
                break;
            case STATE_IDLE:
                Idle();
                break;
        }
    }

    protected override void OnPointerDown()
    {
        SetState(STATE_DRAGGING);
        OnStickerSelected?.Invoke(this);
    }

    protected override void OnPointerDrag() => MoveSticker();

    protected override void OnPointerUp() => ReleaseSticker();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnStickerPlaced = null;
        OnStickerRemoved = null;
        OnStickerMoved = null;
        OnStickerSelected = null;
    }

    private void ComputeDerivedValues()
    {
        _scalingSpace = 1f - (_lowerBoundary + (1f - _upperBoundary));
        _stickerScalingRatio = _stickerScaleFactor / _scalingSpace;
    }

    private void FitCollider()
    {
        if (_toolkitSprite?.Sprite is { } sprite && _collider is not null)
        {
            var bounds = sprite.UntrimmedBounds;
            _collider.Size = bounds.Size;
            _collider.Offset = bounds.Center;
        }
    }

    // The pivot follows the pointer, which counts in screen pixels from the bottom left.
    private void Drag()
    {
        var pointer = Runtime.Input.PointerPosition;
        var position = Transform.Position;
        Transform.Position = new Vector3((pointer.X / _screenToWorldScaleX) - _halfWidth, (pointer.Y / _screenToWorldScaleY) - _halfHeight, position.Z);
    }

    private void Place()
    {
        if (IsAirborne())
        {
            ApplyGravity();
        }
        else
        {
            SetState(STATE_IDLE);
            OnStickerPlaced?.Invoke(this);
        }

        FitCollider();
    }

    private void Idle()
    {
        _animationTimer -= Runtime.Time.DeltaTime;
        if (_animationTimer <= 0f)
        {
            _animationTimer = Runtime.Random.Range(_animationMinWait, _animationMaxWait);
            PlayAnimation(sprite_name + sprite_animate);
        }
    }

    private bool IsAirborne() =>
        _stickerType != FLOATING_STICKER && HeightAboveBottom() > _upperBoundary * ScreenHeightInUnits();

    private void ApplyGravity()
    {
        var dt = Runtime.Time.DeltaTime;
        _velocity.Y -= _gravity * dt;
        var position = Transform.Position;
        var y = position.Y + (_velocity.Y * dt);
        if (y + _halfHeight <= _upperBoundary * ScreenHeightInUnits())
        {
            _velocity.Y = 0f;
        }

        Transform.Position = position with { Y = y };
    }

    private void SetDepth()
    {
        var position = Transform.Position;
        var depth = _stickerType == BACKGROUND_STICKER ? 1f : position.Y / ScreenHeightInUnits();
        Transform.Position = position with { Z = depth };
    }

    private void SetStickerScale()
    {
        var largest = _minimumStickerScale + _stickerScaleFactor;
        float s;
        if (_stickerType == FLOATING_STICKER)
        {
            s = largest;
        }
        else
        {
            var a = Runtime.Input.PointerPosition.Y / Math.Max(1, Runtime.Screen.Height);
            s = a <= _lowerBoundary ? largest
                : a >= _upperBoundary ? _minimumStickerScale
                : largest - (_stickerScalingRatio * (a - _lowerBoundary));
        }

        Transform.LocalScale = new Vector2(s, s);
    }

    private float HeightAboveBottom() => Transform.Position.Y + _halfHeight;

    private float ScreenHeightInUnits() => _halfHeight * 2f;
}
