using System.Globalization;
using System.Numerics;

namespace Halcyra.App;

/// <summary>
/// One linear tween of the object it is added to: a move in world space, a change of local scale or a fade of
/// its sprite, at a constant rate worked out when it starts. When the duration has passed it snaps to the
/// target, calls back once and removes itself. Started by <see cref="OV_Tweener"/>.
/// </summary>
public sealed class OV_TweenedItem : Component
{
    public enum TweenType
    {
        Position = 0,
        Scale = 1,
        Alpha = 2,
    }

    /// <summary>While true the tween does not advance; the frame's step is lost, not made up later.</summary>
    public bool Paused;

    private Vector3 _targetVec;
    private float _targetAlpha = 1f;
    private float _xVal;
    private float _yVal;
    private float _speed;
    private float _angle;
    private float _elapsed;
    private float _duration;
    private TweenType _tweenType;
    private bool _tweenFinished;
    private Action<OV_TweenedItem>? _tweenFinishedCallback;
    private bool _killed;

    public TweenType Type => _tweenType;

    public bool Finished => _tweenFinished;

    public Vector3 Target => _targetVec;

    /// <summary>Moves the object's world position to <paramref name="target"/>; the velocity in x and y is taken
    /// once, from where the object is now.</summary>
    public void MoveTo(Vector3 target, float duration, Action<OV_TweenedItem>? callback)
    {
        _tweenType = TweenType.Position;
        _targetVec = target;
        _duration = duration;
        _tweenFinishedCallback = callback;
        var from = Transform.Position;
        var start = new Vector2(from.X, from.Y);
        var end = new Vector2(target.X, target.Y);

        // A zero duration has no rate: the first frame puts the object on its target.
        _speed = duration > 0f ? OV_Utils.GetDistance(start, end) / duration : 0f;
        _angle = OV_Utils.GetAngle(start, end);
        var v = OV_Utils.GetXY(_speed, _angle);
        _xVal = v.X;
        _yVal = v.Y;
        Log("MoveTo " + Text(target) + ", vx: " + Text(_xVal) + ", vy: " + Text(_yVal) + ", speed: " + Text(_speed) + ", angle: " + Text(_angle));
    }

    /// <summary>Changes the object's local scale to <paramref name="target"/> (x and y).</summary>
    public void ScaleTo(Vector3 target, float duration, Action<OV_TweenedItem>? callback)
    {
        _tweenType = TweenType.Scale;
        _targetVec = target;
        _duration = duration;
        _tweenFinishedCallback = callback;
        var scale = Transform.LocalScale;
        _xVal = duration > 0f ? (target.X - scale.X) / duration : 0f;
        _yVal = duration > 0f ? (target.Y - scale.Y) / duration : 0f;
    }

    /// <summary>Fades the object's sprite to <paramref name="target"/>; an object without one finishes at once.</summary>
    public void AlphaTo(float target, float duration, Action<OV_TweenedItem>? callback)
    {
        _tweenType = TweenType.Alpha;
        _targetAlpha = target;
        _duration = duration;
        _tweenFinishedCallback = callback;
        if (GetComponent<SpriteRenderer>() is { } renderer && duration > 0f)
        {
            _xVal = (target - renderer.Color.A) / duration;
        }
    }

    /// <summary>Ends the tween without its callback; the component goes at the end of the frame.</summary>
    public void Kill()
    {
        _killed = true;
        DestroySelf();
    }

    public static void Log(string msg) => EngineLog.Info("[OV_TweenedItem] " + msg);

    protected override void Update()
    {
        if (Paused || _killed || _tweenFinished)
        {
            return;
        }

        var step = Runtime.Time.DeltaTime;
        _elapsed += step;
        var done = _elapsed >= _duration;
        switch (_tweenType)
        {
            case TweenType.Position:
                if (done)
                {
                    _xVal = _yVal = 0f;
                    Transform.Position = _targetVec;
                }
                else
                {
                    var p = Transform.Position;
                    Transform.Position = new Vector3(p.X + (_xVal * step), p.Y + (_yVal * step), p.Z);
                }

                break;
            case TweenType.Scale:
                if (done)
                {
                    _xVal = _yVal = 0f;
                    Transform.LocalScale = new Vector2(_targetVec.X, _targetVec.Y);
                }
                else
                {
                    var s = Transform.LocalScale;
                    Transform.LocalScale = new Vector2(s.X + (_xVal * step), s.Y + (_yVal * step));
                }

                break;
            case TweenType.Alpha:
                if (GetComponent<SpriteRenderer>() is not { } renderer)
                {
                    done = true;
                    break;
                }

                var c = renderer.Color;
                if (done)
                {
                    _xVal = 0f;
                    renderer.Color = c with { A = _targetAlpha };
                }
                else
                {
                    renderer.Color = c with { A = c.A + (_xVal * step) };
                }

                break;
        }

        if (done)
        {
            Finish();
        }
    }

    private void Finish()
    {
        var callback = _tweenFinishedCallback;
        _tweenFinishedCallback = null;
        callback?.Invoke(this);
        _tweenFinished = true;
        Log("FINISHED!");
        Kill();
    }

    internal static string Text(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    internal static string Text(Vector3 v) => "(" + Text(v.X) + ", " + Text(v.Y) + ", " + Text(v.Z) + ")";
}
