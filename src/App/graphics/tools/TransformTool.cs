using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Graphics.Tools;

/// <summary>
/// The selection box with which a child moves, scales and rotates an item: one finger drags it, a short
/// tap on it raises <see cref="OnTargetSingleTap"/>, a release away from it deselects it, and two fingers
/// scale and rotate it through the <see cref="OV_PinchZoom"/> on the same object. The box has four corner
/// handles and four side lines, and turns with the item. The tool's object is shown only while an item
/// is selected, so its per-frame work runs only then.
/// </summary>
public sealed class TransformTool : Component
{
    /// <summary>The longest press, in seconds, that counts as a tap.</summary>
    public const float TAP_SPEED = 0.1f;

    private const string PickupSound = "Audio/SFX/UI/SndPickup";
    private const string PlaceSound = "Audio/SFX/UI/SndPlace";
    private const float PickupVolume = 0.3f;
    private const float PlaceVolume = 0.5f;
    private const int FirstFreeChannel = -1;

    public bool CanScaleX = true;
    public bool CanScaleY = true;
    public bool CanRotate = true;
    public bool CanDrag = true;
    public bool MaintainAspectRatio;

    /// <summary>When set, the next <see cref="DeselectTarget"/> only clears it.</summary>
    public bool KeepItemSelected;

    private TransformToolHandle? _handleTL;
    private TransformToolHandle? _handleTR;
    private TransformToolHandle? _handleBL;
    private TransformToolHandle? _handleBR;
    private Transform? _lineL;
    private Transform? _lineR;
    private Transform? _lineT;
    private Transform? _lineB;
    private OV_PinchZoom? _pinchZoomer;
    private bool _mouseDown;
    private bool _pinchZooming;
    private bool _draggingHandle;
    private bool _draggingTool;
    private Vector2 _draggingOffset = Vector2.Zero;
    private Vector3 _size;
    private Component? _target;
    private Vector2 _targetInitialScale;
    private Vector2 _transformToolInitialScale;
    private float _tapStart;
    private bool _useMovementBounds;
    private Bounds _movementBounds;

    /// <summary>True when a target is set, false when it is deselected.</summary>
    public event Action<bool>? OnTargetSelected;

    /// <summary>Raised with true on a short tap on the target.</summary>
    public event Action<bool>? OnTargetSingleTap;

    public Component? CurrentTarget => _target;

    public bool HasTarget => _target is not null;

    public bool IsMouseDown => _mouseDown;

    public bool IsDraggingHandle => _draggingHandle;

    public bool IsPinchZooming => _pinchZooming;

    /// <summary>The box's width and height in world units.</summary>
    public Vector2 Size => new(_size.X, _size.Y);

    /// <summary>Takes an item's rules from its pack asset: which ways it may be scaled, turned and dragged, and whether it keeps its shape.</summary>
    public void TakeRules(HalcyraPackAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        CanScaleX = asset.scaleX;
        CanScaleY = asset.scaleY;
        CanRotate = asset.rotate;
        CanDrag = asset.draggable;
        MaintainAspectRatio = asset.maintainAspectRatio;
    }

    /// <summary>
    /// Selects <paramref name="target"/>, whose on-screen rectangle in world units is <paramref name="rect"/>:
    /// the box goes around it, the pinch zoom takes it and the pickup sound plays. Selecting the current
    /// target again changes nothing; selecting another switches straight to it.
    /// </summary>
    public void SetTarget(Component target, RectF rect)
    {
        if (ReferenceEquals(target, _target))
        {
            return;
        }

        // Shown first: a tool that was never shown finds its parts as it wakes.
        GameObject.SetActive(true);
        if (_pinchZoomer is { } pinch)
        {
            pinch.CanScaleX = CanScaleX;
            pinch.CanScaleY = CanScaleY;
            pinch.CanRotate = CanRotate;
            pinch.MaintainAspectRatio = MaintainAspectRatio;
            pinch.Target = target.Transform;
        }

        _target = target;
        _targetInitialScale = target.Transform.LocalScale;
        var centre = rect.Center;
        Transform.LocalPosition = new Vector3(centre.X, centre.Y, 0f);
        PlaceBox(rect.Width / 2f, rect.Height / 2f);
        UpdateDimensions();
        _transformToolInitialScale = new Vector2(_size.X / _targetInitialScale.X, _size.Y / _targetInitialScale.Y);
        OnTargetSelected?.Invoke(true);
        OV_SoundManager.instance.PlaySound(PickupSound, PickupVolume, FirstFreeChannel);
    }

    /// <summary>Drops the target and hides the tool, unless <see cref="KeepItemSelected"/> asks to keep it
    /// this once (an item button's tap lands outside the item).</summary>
    public void DeselectTarget()
    {
        if (KeepItemSelected)
        {
            KeepItemSelected = false;
            return;
        }

        _target = null;
        _mouseDown = false;
        _pinchZooming = false;
        _draggingHandle = false;
        _draggingTool = false;
        GameObject.SetActive(false);
        if (_pinchZoomer is { } pinch)
        {
            pinch.Reset();
            pinch.Target = null;
        }

        OnTargetSelected?.Invoke(false);
    }

    /// <summary>Keeps the target's centre inside <paramref name="bounds"/> (world units) from now on.</summary>
    public void SetMovementBounds(Bounds bounds)
    {
        _movementBounds = bounds;
        _useMovementBounds = true;
    }

    /// <summary>Listens to the corner handles' drags.</summary>
    public void AddListeners()
    {
        foreach (var handle in Handles())
        {
            handle.OnHandleDrag += OnHandleDrag;
            handle.OnHandleDragFinished += OnHandleDragFinished;
        }
    }

    public void RemoveListeners()
    {
        foreach (var handle in Handles())
        {
            handle.OnHandleDrag -= OnHandleDrag;
            handle.OnHandleDragFinished -= OnHandleDragFinished;
        }
    }

    public void HandleOnPinchZoomerMultiTouchStarted(OV_PinchZoom pinchZoom)
    {
        _draggingHandle = false;
        _draggingTool = false;
        EngineLog.Error("TOUCH STARTED");
    }

    public void HandleOnPinchZoomerMultiTouchEnded(OV_PinchZoom pinchZoom)
    {
        _draggingHandle = false;
        _draggingTool = false;
        EngineLog.Error("TOUCH ENDED");
    }

    protected override void Awake()
    {
        _handleTL = HandleNamed("HandleTL");
        _handleTR = HandleNamed("HandleTR");
        _handleBL = HandleNamed("HandleBL");
        _handleBR = HandleNamed("HandleBR");
        _lineL = GameObject.FindChild("LineL")?.Transform;
        _lineR = GameObject.FindChild("LineR")?.Transform;
        _lineT = GameObject.FindChild("LineT")?.Transform;
        _lineB = GameObject.FindChild("LineB")?.Transform;
        _pinchZoomer = GetComponent<OV_PinchZoom>();
        if (_pinchZoomer is not null)
        {
            _pinchZoomer.OnMultiTouchStarted += HandleOnPinchZoomerMultiTouchStarted;
            _pinchZoomer.OnMultiTouchEnded += HandleOnPinchZoomerMultiTouchEnded;
        }
    }

    protected override void Start()
    {
        UpdateDimensions();

        // An editor that selected an item before the tool's first frame keeps it.
        if (_target is null)
        {
            DeselectTarget();
        }
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.TouchCount == 2)
        {
            Pinching();
        }
        else
        {
            OneFinger(input);
        }

        ApplyMovementBounds();
    }

    protected override void OnGUI()
    {
        if (_target is { } target && Transform.Position != target.Transform.Position)
        {
            Transform.Position = target.Transform.Position;
        }
    }

    protected override void OnDestroy()
    {
        RemoveListeners();
        if (_pinchZoomer is { } pinch)
        {
            pinch.OnMultiTouchStarted -= HandleOnPinchZoomerMultiTouchStarted;
            pinch.OnMultiTouchEnded -= HandleOnPinchZoomerMultiTouchEnded;
        }

        _handleTL = _handleTR = _handleBL = _handleBR = null;
        _lineL = _lineR = _lineT = _lineB = null;
        _pinchZoomer = null;
        _target = null;
        OnTargetSelected = null;
        OnTargetSingleTap = null;
    }

    private static void Place(Transform? part, float x, float y)
    {
        if (part is not null)
        {
            part.LocalPosition = new Vector3(x, y, 0f);
        }
    }

    private static void Stretch(Transform? line, float x, float y, float width, float height)
    {
        if (line is not null)
        {
            line.LocalPosition = new Vector3(x, y, 0f);
            line.LocalScale = new Vector2(width, height);
        }
    }

    private static float Distance(TransformToolHandle? a, TransformToolHandle? b) =>
        a is null || b is null ? 0f : Vector3.Distance(a.Transform.LocalPosition, b.Transform.LocalPosition);

    private TransformToolHandle? HandleNamed(string name) => GameObject.FindChild(name)?.GetComponent<TransformToolHandle>();

    private IEnumerable<TransformToolHandle> Handles() =>
        new[] { _handleTL, _handleTR, _handleBL, _handleBR }.OfType<TransformToolHandle>();

    private void OnHandleDrag(TransformToolHandle handle)
    {
        // Corner handles only report their drags; the box follows the pinch instead.
    }

    private void OnHandleDragFinished(TransformToolHandle handle) => _draggingHandle = false;

    private void Pinching()
    {
        if (_pinchZoomer?.Target is null)
        {
            EngineLog.Error("_pinchZoomer.Target is null!!!!!!!!!");
        }

        _pinchZooming = true;
        _draggingHandle = false;
        _draggingTool = false;
        if (_target is null)
        {
            return;
        }

        var scale = _target.Transform.LocalScale;
        _size = new Vector3(scale.X * _transformToolInitialScale.X, scale.Y * _transformToolInitialScale.Y, 0f);
        PlaceBox(_size.X / 2f, _size.Y / 2f);
        UpdateDimensions();
    }

    private void OneFinger(Input input)
    {
        var now = Runtime.Time.Time;
        if (input.PointerDown)
        {
            _mouseDown = true;
            _tapStart = now;
        }

        if (input.PointerUp)
        {
            _mouseDown = false;
            if (now - _tapStart < TAP_SPEED && OnTargetSingleTap is not null && HasPressedInsideBounds())
            {
                OnTargetSingleTap(true);
            }
        }

        if (!_draggingHandle && input.PointerDown && PointerWorld() is { } pressedAt
            && !_draggingTool && HasPressedInsideBounds() && _pinchZoomer?.IsRotating != true)
        {
            var local = Transform.LocalPosition;
            _draggingOffset = pressedAt - new Vector2(local.X, local.Y);
            _draggingTool = true;
            _pinchZooming = false;
            EngineLog.Error("START DRAGGING!!");
        }

        if (_draggingTool)
        {
            if (input.PointerUp)
            {
                _draggingTool = false;
                EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"[TransformTool] box size: {_size.X} x {_size.Y}"));
                EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"[TransformTool] box per unit of scale: {_transformToolInitialScale.X} x {_transformToolInitialScale.Y}"));
                EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"[TransformTool] target scale at selection: {_targetInitialScale.X} x {_targetInitialScale.Y}"));
                OV_SoundManager.instance.PlaySound(PlaceSound, PlaceVolume, FirstFreeChannel);
            }
            else if (CanDrag && PointerWorld() is { } at && _target is { } dragged)
            {
                var p = at - _draggingOffset;
                Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
                var world = Transform.Position;
                dragged.Transform.Position = new Vector3(world.X, world.Y, dragged.Transform.Position.Z);
            }
        }

        if (input.PointerUp && !HasPressedInsideBounds())
        {
            EngineLog.Warning("MOUSE UP OUTSIDE BOUNDS");
            DeselectTarget();
        }
    }

    private void ApplyMovementBounds()
    {
        if (!_useMovementBounds || _target is not { } target)
        {
            return;
        }

        var t = target.Transform;
        var min = _movementBounds.Min;
        var max = _movementBounds.Max;
        var p = t.Position;
        if (p.X < min.X || p.X > max.X)
        {
            t.Position = new Vector3(Math.Clamp(p.X, min.X, max.X), p.Y, 0f);
        }

        p = t.Position;
        if (p.Y < min.Y || p.Y > max.Y)
        {
            t.Position = new Vector3(p.X, Math.Clamp(p.Y, min.Y, max.Y), 0f);
        }

        Transform.Position = t.Position;
    }

    private Vector2? PointerWorld() => Runtime.MainCamera?.ScreenToWorld(Runtime.Input.PointerPosition);

    private bool HasPressedInsideBounds() => _target is not null && CanvasSpriteHit.Hits(_target.GameObject, Runtime.Input.PointerPosition);

    private void PlaceBox(float hx, float hy)
    {
        UpdateHandles(hx, hy);
        UpdateSides(hx, hy);
    }

    private void UpdateHandles(float hx, float hy)
    {
        Place(_handleBR?.Transform, hx, hy);
        Place(_handleBL?.Transform, -hx, hy);
        Place(_handleTL?.Transform, -hx, -hy);
        Place(_handleTR?.Transform, hx, -hy);
    }

    private void UpdateSides(float hx, float hy)
    {
        Stretch(_lineL, -hx, 0f, 1f, 2f * hy);
        Stretch(_lineR, hx, 0f, 1f, 2f * hy);
        Stretch(_lineT, 0f, hy, 2f * hx, 1f);
        Stretch(_lineB, 0f, -hy, 2f * hx, 1f);
    }

    private void UpdateDimensions()
    {
        _size = new Vector3(Distance(_handleTL, _handleTR), Distance(_handleTL, _handleBL), 0f);
        if (_target is { } target)
        {
            Transform.Rotation = target.Transform.Rotation;
        }
    }
}
