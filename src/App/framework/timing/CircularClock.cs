namespace Halcyra.App.Framework.Timing;

/// <summary>
/// A timer drawn as a clock face: the hand sweeps one full clockwise turn over the run while the right
/// half-disc turns with it and, past halfway, the left one, uncovering the face beneath.
/// </summary>
public class CircularClock : OV_Timer
{
    protected GameObject? _hand;
    protected GameObject? _halfLeft;
    protected GameObject? _halfRight;
    protected GameObject? _backLeft;
    protected GameObject? _backRight;

    /// <summary>Degrees per second.</summary>
    protected float _rotationSpeed;

    protected bool _clockPassedHalfway;

    protected override void Start()
    {
        base.Start();
        _hand = GameObject.FindChild("hand");
        _halfLeft = GameObject.FindChild("half_left");
        _halfRight = GameObject.FindChild("half_right");
        _backLeft = GameObject.FindChild("back_left");
        _backRight = GameObject.FindChild("back_right");
        _backLeft?.SetActive(false);
        _backRight?.SetActive(false);
    }

    /// <summary>The hand's speed is one turn over the run; a run of no length (0 or less) has swept the whole
    /// face at its first tick and finishes then, without turning the hand.</summary>
    public override void StartTimer(float duration)
    {
        _clockPassedHalfway = false;
        _rotationSpeed = duration > 0f ? 360f / duration : 0f;
        _backLeft?.SetActive(true);
        _backRight?.SetActive(true);
        base.StartTimer(duration);
    }

    public override void UpdateTick()
    {
        base.UpdateTick();
        var swept = _duration > 0f ? _elapsed / _duration * 360f : 360f;
        var turn = -(_rotationSpeed * Runtime.Time.DeltaTime);
        Turn(_hand, turn);
        Turn(_halfRight, turn);

        if (swept > 180f)
        {
            _halfRight?.SetActive(false);
            _clockPassedHalfway = true;
        }

        if (_clockPassedHalfway)
        {
            Turn(_halfLeft, turn);
            if (_halfLeft is not null && QuaternionZ(_halfLeft.Transform.LocalRotation) <= -1f + HalfTurnTolerance)
            {
                _halfLeft.SetActive(false);
            }
        }

        if (swept >= 360f)
        {
            _halfLeft?.SetActive(false);
            _halfRight?.SetActive(false);
        }
    }

    public override void UpdateFinished()
    {
        if (_hand is not null)
        {
            _hand.Transform.LocalRotation = 0f;
        }

        base.UpdateFinished();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _hand = null;
        _halfLeft = null;
        _halfRight = null;
        _backLeft = null;
        _backRight = null;
        ClearClockEvents();
    }

    // Float steps rarely land on an exact half turn; this much short of -1 counts as having reached it.
    private const float HalfTurnTolerance = 1e-6f;

    /// <summary>The z component of the unit quaternion of a rotation of the given degrees about z.</summary>
    internal static float QuaternionZ(float degrees) => MathF.Sin(degrees * MathF.PI / 360f);

    private static void Turn(GameObject? obj, float degrees)
    {
        if (obj is not null)
        {
            obj.Transform.LocalRotation += degrees;
        }
    }
}
