using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Graphics.Tools;

/// <summary>
/// Scales and rotates <see cref="Target"/> with two fingers: the scale follows the change of the fingers'
/// distance within <see cref="MinimumScale"/> and <see cref="MaximumScale"/>, and the rotation follows
/// the change of their angle once it has turned more than <see cref="MINIMUM_ROTATION_DELTA"/> degrees.
/// On the desktop the wheel, Shift with the wheel and the held right button make the second finger.
/// </summary>
public sealed class OV_PinchZoom : Component
{
    /// <summary>Degrees the finger angle must turn before rotation starts.</summary>
    public int MINIMUM_ROTATION_DELTA = 8;

    /// <summary>Bounds of the absolute local scale on each axis.</summary>
    public Vector2 MinimumScale = new(0.1f, 0.1f);

    public Vector2 MaximumScale = new(5f, 5f);

    /// <summary>The transform being scaled and rotated, or null.</summary>
    public Transform? Target;

    public bool CanScaleX = true;
    public bool CanScaleY = true;
    public bool CanRotate = true;
    public bool MaintainAspectRatio;

    private bool _multiTouchStarted;
    private float _touchStartDistance;
    private Vector2 _targetStartScale;
    private float _targetStartRotation;
    private float _touchStartAngle;
    private float _touchStartAngleOffset;
    private bool _isRotating;
    private int _numTouches;

    public event Action<OV_PinchZoom>? OnMultiTouchStarted;

    public event Action<OV_PinchZoom>? OnMultiTouchEnded;

    /// <summary>A two-finger gesture is under way.</summary>
    public bool MultiTouchStarted => _multiTouchStarted;

    /// <summary>Rotation has started in this gesture.</summary>
    public bool IsRotating => _isRotating;

    public void Reset()
    {
        _multiTouchStarted = false;
        _isRotating = false;
    }

    /// <summary>Whether the finger angle has turned further than the rotation threshold (strictly).</summary>
    public bool UserExceededMiniumRotation(float angleDelta) => MathF.Abs(angleDelta) > MINIMUM_ROTATION_DELTA;

    /// <summary>Whether a touch lies on an opaque pixel of the target's canvas sprite.</summary>
    public bool InsideBounds(Touch touch) => Target is not null && CanvasSpriteHit.Hits(Target.GameObject, touch.Position);

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.TouchCount == 2)
        {
            if (Target is null)
            {
                return;
            }

            Pinch(Target, input.GetTouch(0).Position, input.GetTouch(1).Position);
        }

        if (_numTouches >= 2 && input.TouchCount <= 1)
        {
            EngineLog.Error("ROTATION MULTITOUCH STOPPED");
            OnMultiTouchEnded?.Invoke(this);
            _multiTouchStarted = false;
            _isRotating = false;
        }

        _numTouches = input.TouchCount;
    }

    protected override void OnDestroy()
    {
        Target = null;
        OnMultiTouchStarted = null;
        OnMultiTouchEnded = null;
    }

    private static float Euler(float degrees)
    {
        var z = degrees % 360f;
        return z < 0f ? z + 360f : z;
    }

    private static bool Within(float value, float min, float max)
    {
        var magnitude = MathF.Abs(value);
        return magnitude >= min && magnitude <= max;
    }

    private void Pinch(Transform target, Vector2 touch0, Vector2 touch1)
    {
        if (!_multiTouchStarted)
        {
            _multiTouchStarted = true;
            _touchStartDistance = OV_Utils.GetDistance(touch0, touch1);
            _targetStartScale = target.LocalScale;
            _targetStartRotation = target.Rotation;
            var startAngle = OV_Utils.GetAngle(touch0, touch1);
            _touchStartAngle = startAngle - Euler(_targetStartRotation);
            _touchStartAngleOffset = startAngle - _touchStartAngle;
            OnMultiTouchStarted?.Invoke(this);
        }

        Scale(target, OV_Utils.GetDistance(touch0, touch1));
        Rotate(target, OV_Utils.GetAngle(touch0, touch1));
    }

    private void Scale(Transform target, float distance)
    {
        var ratio = distance / _touchStartDistance;
        EngineLog.Error(string.Create(CultureInfo.InvariantCulture,
            $"[OV_PinchZoom] distance: {distance} start distance: {_touchStartDistance} ratio: {ratio} start scale x: {_targetStartScale.X}"));
        var current = target.LocalScale;
        var x = CanScaleX ? ratio * _targetStartScale.X : current.X;
        var y = CanScaleY ? ratio * _targetStartScale.Y : current.Y;
        if (MaintainAspectRatio)
        {
            x = MathF.Abs(x);
            y = x;
        }

        // A flipped item stays flipped.
        if (current.X < 0f && x > 0f)
        {
            x = -x;
        }

        if (current.Y < 0f && y > 0f)
        {
            y = -y;
        }

        // A step that would leave the range is dropped whole, so the item keeps its last good size.
        if (Within(x, MinimumScale.X, MaximumScale.X) && Within(y, MinimumScale.Y, MaximumScale.Y))
        {
            target.LocalScale = new Vector2(x, y);
        }
    }

    private void Rotate(Transform target, float angle)
    {
        var candidate = angle - _touchStartAngle;
        if (CanRotate && (UserExceededMiniumRotation(_touchStartAngleOffset - candidate) || _isRotating))
        {
            _isRotating = true;
            target.Rotation = candidate;
        }
    }
}
