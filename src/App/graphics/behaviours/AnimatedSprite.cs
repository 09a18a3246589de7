namespace Halcyra.App.Graphics.Behaviours;

/// <summary>
/// A view that shows frames and plays clips of the sprite on its own object. It rests in "stateIdle",
/// entered when it starts and whenever a clip completes; a missing sprite or animator is tolerated.
/// </summary>
public class AnimatedSprite : OV_BaseView
{
    protected SpriteRenderer? _toolkitSprite;
    protected SpriteAnimator? _spriteAnimator;

    /// <summary>Shows the sprite's frame called <paramref name="name"/>.</summary>
    public virtual void ShowSprite(string? name)
    {
        if (name is not null && _toolkitSprite is not null)
        {
            _toolkitSprite.SetFrame(name);
        }
    }

    /// <summary>Plays the clip called <paramref name="name"/>.</summary>
    public virtual void PlayAnimation(string? name)
    {
        if (name is not null && _spriteAnimator is not null)
        {
            _spriteAnimator.Play(name);
        }
    }

    public virtual void OnAnimationCompletedDelegate(SpriteAnimator animator, SpriteAnimationClip clip) => SetState(STATE_IDLE);

    /// <summary>Mirrors left to right with -1; 1 and anything else shows the sprite unmirrored.</summary>
    public void FlipX(float val) => Transform.LocalScale = Transform.LocalScale with { X = val is -1f or 1f ? val : 1f };

    /// <summary>Mirrors top to bottom with -1; 1 and anything else shows the sprite unmirrored.</summary>
    public void FlipY(float val) => Transform.LocalScale = Transform.LocalScale with { Y = val is -1f or 1f ? val : 1f };

    /// <summary>The width of the sprite's untrimmed picture in local units; 0 without a sprite.</summary>
    public float GetWidth() => _toolkitSprite?.Sprite?.Size.X ?? 0f;

    public float GetHeight() => _toolkitSprite?.Sprite?.Size.Y ?? 0f;

    public SpriteRenderer? GetSprite() => _toolkitSprite;

    /// <summary>The view's pause, and the animator stops while paused.</summary>
    public override void Pause(bool paused)
    {
        base.Pause(paused);
        if (_spriteAnimator is not null)
        {
            _spriteAnimator.Enabled = !paused;
        }
    }

    protected override void Start()
    {
        base.Start();
        _toolkitSprite = GetComponent<SpriteRenderer>();
        _spriteAnimator = GetComponent<SpriteAnimator>();
        if (_spriteAnimator is not null)
        {
            _spriteAnimator.ClipCompleted += OnAnimationCompletedDelegate;
        }

        SetState(STATE_IDLE);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _toolkitSprite = null;
        if (_spriteAnimator is not null)
        {
            _spriteAnimator.ClipCompleted -= OnAnimationCompletedDelegate;
            _spriteAnimator = null;
        }
    }
}
