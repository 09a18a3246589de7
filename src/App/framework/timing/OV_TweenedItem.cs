using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Framework.Timing;

/// <summary>
/// One linear tween on the object it is added to: it moves the object, scales it or fades its sprite at a
/// constant rate, snaps to the target once the duration has passed, calls back once and removes itself.
/// <see cref="OV_Tweener"/> starts them; several may run on one object side by side.
/// </summary>
public sealed class OV_TweenedItem : Component
{
    public enum TweenType
    {
        Position = 0,
        Scale = 1,
        Alpha = 2,
    }

    private Vector3 _targetVec;
    private float _targetAlpha = 1f;
    private float _xVal;
    private float _yVal;
    private float _speed;
    private float _angle;
    private float _elapsed;
    private float _duration;
    private TweenType _tweenType = TweenType.Position;
    private bool _tweenFinished;
    private bool _killed;
    private Action<OV_TweenedItem>? _tweenFinishedCallback;

    /// <summary>While true the tween does not advance; the time of a paused frame is lost, not made up.</summary>
    public bool Paused;

    public TweenType Type => _tweenType;

    /// <summary>True once the tween finished or was killed; it does nothing more.</summary>
    public bool Over => _tweenFinished || _killed || IsDestroyed;

    /// <summary>Seconds run so far.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Distance per second of a move.</summary>
    public float Speed => _speed;

    /// <summary>Direction of a move in degrees.</summary>
    public float Angle => _angle;

    /// <summary>
    /// Moves the object's world position to <paramref name="target"/> in x and y at a constant velocity worked
    /// out now; z keeps its value until the end, when all three components take the target's. A duration of
    /// 0 or less puts the object at the target at once and finishes in the first frame.
    /// </summary>
    public void MoveTo(Vector3 target, float duration, Action<OV_TweenedItem>? callback)
    {
        Begin(TweenType.Position, duration, callback);
        _targetVec = target;
        if (_duration <= 0f)
        {
            Transform.Position = target;
            return;
        }

        var position = Transform.Position;
        var from = new Vector2(position.X, position.Y);
        var to = new Vector2(target.X, target.Y);
        _speed = OV_Utils.GetDistance(from, to) / _duration;
        _angle = OV_Utils.GetAngle(from, to);
        var velocity = OV_Utils.GetXY(_speed, _angle);
        _xVal = velocity.X;
        _yVal = velocity.Y;
        Log("MoveTo " + Text(target) + ", vx: " + Number(_xVal) + ", vy: " + Number(_yVal) + ", speed: " + Number(_speed) + ", angle: " + Number(_angle));
    }

    /// <summary>Scales the object's local scale to the x and y of <paramref name="target"/> at a constant rate.</summary>
    public void ScaleTo(Vector3 target, float duration, Action<OV_TweenedItem>? callback)
    {
        Begin(TweenType.Scale, duration, callback);
        _targetVec = target;
        if (_duration <= 0f)
        {
            Transform.LocalScale = new Vector2(target.X, target.Y);
            return;
        }

        var scale = Transform.LocalScale;
        _xVal = (target.X - scale.X) / _duration;
        _yVal = (target.Y - scale.Y) / _duration;
    }

    /// <summary>Fades the alpha of the object's sprite renderer to <paramref name="target"/>; an object without
    /// one changes nothing and finishes in the first frame.</summary>
    public void AlphaTo(float target, float duration, Action<OV_TweenedItem>? callback)
    {
        Begin(TweenType.Alpha, duration, callback);
        _targetAlpha = target;
        if (GetComponent<SpriteRenderer>() is not { } renderer)
        {
            return;
        }

        if (_duration <= 0f)
        {
            renderer.Alpha = target;
            return;
        }

        _xVal = (target - renderer.Alpha) / _duration;
    }

    /// <summary>Ends the tween where it stands, without a callback; the component goes at the end of the frame.</summary>
    public void Kill()
    {
        _killed = true;
        _tweenFinishedCallback = null;
        OV_Tweener.Forget(this);
        Runtime.World.Destroy(this);
    }

    /// <summary>Writes to the platform log, always.</summary>
    public static void Log(string msg) => EngineLog.Info("[OV_TweenedItem] " + msg);

    protected override void Update()
    {
        if (Paused || _tweenFinished || _killed)
        {
            return;
        }

        var step = Runtime.Time.DeltaTime;
        _elapsed += step;
        var done = _elapsed >= _duration;
        switch (_tweenType)
        {
            case TweenType.Position:
                var position = Transform.Position;
                Transform.Position = new Vector3(position.X + (_xVal * step), position.Y + (_yVal * step), position.Z);
                if (done)
                {
                    _xVal = 0f;
                    _yVal = 0f;
                    Transform.Position = _targetVec;
                }

                break;
            case TweenType.Scale:
                var scale = Transform.LocalScale;
                Transform.LocalScale = new Vector2(scale.X + (_xVal * step), scale.Y + (_yVal * step));
                if (done)
                {
                    _xVal = 0f;
                    _yVal = 0f;
                    Transform.LocalScale = new Vector2(_targetVec.X, _targetVec.Y);
                }

                break;
            case TweenType.Alpha:
                if (GetComponent<SpriteRenderer>() is { } renderer)
                {
                    renderer.Alpha += _xVal * step;
                    if (done)
                    {
                        _xVal = 0f;
                        renderer.Alpha = _targetAlpha;
                    }
                }
                else
                {
                    done = true;
                }

                break;
        }

        if (done)
        {
            Finish();
        }
    }

    protected override void OnDestroy() => OV_Tweener.Forget(this);

    private void Begin(TweenType type, float duration, Action<OV_TweenedItem>? callback)
    {
        _tweenType = type;
        _duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
        _tweenFinishedCallback = callback;
        _elapsed = 0f;
        _xVal = 0f;
        _yVal = 0f;
    }

    private void Finish()
    {
        var callback = _tweenFinishedCallback;
        _tweenFinishedCallback = null;
        _tweenFinished = true;
        OV_Tweener.Forget(this);
        callback?.Invoke(this);
        Log("FINISHED!");
        Runtime.World.Destroy(this);
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(Vector3 v) => "(" + Number(v.X) + ", " + Number(v.Y) + ", " + Number(v.Z) + ")";
}
