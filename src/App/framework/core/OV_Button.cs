using System.Numerics;

namespace Halcyra.App.Framework.Core;

/// <summary>
/// The app's one clickable control. It swaps its sprite by state, plays a named animation state and a
/// sound on press, release and hover, can carry a text label, can be switched inactive (out of pointer
/// hit testing), and reports what happened through events that carry the button and an event type.
/// Views collect their buttons by the tag "Button" and act on <see cref="MOUSE_UP"/>.
/// </summary>
public class OV_Button : OV_Base
{
    public const string MOUSE_DOWN = "MouseDown";
    public const string MOUSE_UP = "MouseUp";
    public const string MOUSE_OVER = "MouseOver";
    public const string MOUSE_OUT = "MouseOut";
    public const string DRAG_START = "DragStart";
    public const string DRAGGING = "Dragging";
    public const string DRAG_FINISHED = "DragFinished";
    public const string CHANGE = "Change";

    public const string ANIM_IDLE = "Idle";
    public const string ANIM_HOVER = "Hover";
    public const string ANIM_PRESS = "Press";
    public const string ANIM_RELEASE = "Release";

    /// <summary>The tag a button gives its object when nobody tagged it; views find their buttons by it.</summary>
    public const string BUTTON_TAG = "Button";

    /// <summary>The name of the child that carries the button's text.</summary>
    public const string LABEL_OBJECT_NAME = "label";

    public event Action<OV_Button, string>? OnPress;

    public event Action<OV_Button, string>? OnRelease;

    public event Action<OV_Button, string>? OnOver;

    public event Action<OV_Button, string>? OnOut;

    public event Action<OV_Button, string>? OnDragStart;

    public event Action<OV_Button, string>? OnDragging;

    public event Action<OV_Button, string>? OnDragFinished;

    public event Action<OV_Button, string>? OnChanged;

    public Sprite? up;
    public Sprite? hover;
    public Sprite? clicked;

    /// <summary>Kept with the others for templates; an inactive button shows <see cref="up"/>.</summary>
    public Sprite? inactive;

    /// <summary>Played on release; empty plays nothing.</summary>
    public string upSoundId;

    /// <summary>Played when the pointer enters; empty plays nothing.</summary>
    public string hoverSoundId;

    /// <summary>Played on press; empty plays nothing.</summary>
    public string clickedSoundId;

    /// <summary>True plays the button's sounds as looping music, replacing what plays there.</summary>
    public bool useMusicChannel;

    /// <summary>The effects channel of the button's sounds; negative takes the first free one.</summary>
    public int soundChannel;

    /// <summary>A free slot for the button's owner; the button never reads it.</summary>
    public object? data;

    /// <summary>False makes the button ignore the pointer entering and leaving.</summary>
    public bool hasRollover;

    /// <summary>False switches drag tracking off.</summary>
    public bool isDraggable;

    protected bool _isPressed;
    protected bool _isActive;
    protected bool _previousActiveState;
    protected bool _selected;
    protected Vector3 _startDragVector;
    protected Vector3 _currentDragVector;
    protected float _distance;
    protected float _distanceDragged;
    protected bool _dragging;
    protected SpriteRenderer? _spriteRenderer;
    protected OV_TextField? _labelTextField;
    protected CanvasText? _labelText;
    protected string _labelString;
    protected OV_AnimationController? _animationController;
    protected List<string>? _animationStates;

    public OV_Button()
    {
        upSoundId = string.Empty;
        hoverSoundId = string.Empty;
        clickedSoundId = string.Empty;
        _labelString = string.Empty;
        soundChannel = -1;
        hasRollover = true;
        isDraggable = true;
        _isActive = true;
        _previousActiveState = true;
        _animationStates = new List<string> { ANIM_IDLE, ANIM_HOVER, ANIM_PRESS, ANIM_RELEASE };
        _debugEnabled = true;
    }

    /// <summary>
    /// Whether the button reacts to the pointer. Writing shows <see cref="up"/> (<see cref="hover"/> when switched on
    /// under the pointer), moves the object onto the
    /// default layer (true) or the layer pointer hit tests skip (false), and raises <see cref="OnChanged"/>,
    /// also when the value does not change.
    /// </summary>
    public bool isActive
    {
        get => _isActive;
        set
        {
            _previousActiveState = _isActive;
            _isActive = value;
            if (value)
            {
                GameObject.Layer = OV_Globals.DEFAULT_LAYER;

                // Switched back on under a resting pointer (the overlay after a scene change), no new enter comes.
                ShowSprite(hasRollover && !_selected && Runtime.Pointer.Hovered == GameObject && hover is not null ? hover : up);
            }
            else
            {
                ShowSprite(up);
                GameObject.Layer = OV_Globals.IGNORE_RAYCAST_LAYER;
            }

            OnChanged?.Invoke(this, CHANGE);
        }
    }

    /// <summary>The value <see cref="isActive"/> had before its last write.</summary>
    public bool PreviousActiveState => _previousActiveState;

    /// <summary>
    /// The label text. Writing unescapes it (a backslash and "n" become a line break, "%26" an ampersand)
    /// and shows it on the label found when the button started; before that it is kept and shown at start.
    /// </summary>
    public string label
    {
        get => _labelString;
        set
        {
            _labelString = OV_Utils.SanitizeString(value);
            if (_labelTextField is not null)
            {
                _labelTextField.defaultText = _labelString;
                _labelTextField.text = _labelString;
            }
            else if (_labelText is not null)
            {
                _labelText.Text = _labelString;
            }
        }
    }

    /// <summary>The child named "label", or null.</summary>
    public GameObject? LabelObject => GameObject.FindChild(LABEL_OBJECT_NAME);

    /// <summary>
    /// A selected button keeps <see cref="clicked"/> and takes no press look. Clearing it ends a press in
    /// progress (up sprite, "Release"); an unpressed button keeps whatever it shows.
    /// </summary>
    public bool Selected
    {
        get => _selected;
        set
        {
            _selected = value;
            if (value)
            {
                ShowSprite(clicked);
            }
            else if (_isPressed)
            {
                ShowSprite(up);
                _isPressed = false;
                PlayAnimation(ANIM_RELEASE, -1);
            }
        }
    }

    public bool IsDragging => _dragging;

    /// <summary>The distance in x and y from where the drag began to where it is now.</summary>
    public float DistanceDragged => _distanceDragged;

    public Vector3 StartDragVector => _startDragVector;

    public Vector3 CurrentDragVector => _currentDragVector;

    public OV_AnimationController? animationController => _animationController;

    /// <summary>The animation state names the button may play; the controller shares the list.</summary>
    public List<string>? animationStates
    {
        get => _animationStates;
        set
        {
            _animationStates = value;
            if (_animationController is not null)
            {
                _animationController.animationStates = value;
            }
        }
    }

    // The creation step shows the up sprite and nothing else; the layer is not remembered for buttons.
    protected override void Awake() => ShowSprite(up);

    protected override void BaseStart()
    {
        base.BaseStart();
        if (GameObject.Tag == GameObject.Untagged)
        {
            GameObject.Tag = BUTTON_TAG;
        }

        if (LabelObject is { } labelObject)
        {
            if (labelObject.GetComponent<OV_TextField>() is { } field)
            {
                _labelTextField = field;
                field.defaultText = _labelString;
                field.text = _labelString;
            }
            else if (labelObject.GetComponent<CanvasText>() is { } canvasText)
            {
                _labelText = canvasText;
                if (_labelString.Length > 0)
                {
                    canvasText.Text = _labelString;
                }
            }
        }

        var animator = GetComponent<Animator>() ?? AddComponent<Animator>();
        _animationController = new OV_AnimationController(animator, _animationStates);
    }

    /// <summary>Gives the sprite to the object's sprite renderer; a null sprite changes nothing.</summary>
    public virtual void ShowSprite(Sprite? spr)
    {
        if (spr is null)
        {
            return;
        }

        _spriteRenderer = GetComponent<SpriteRenderer>();
        if (_spriteRenderer is not null)
        {
            _spriteRenderer.Sprite = spr;
        }
    }

    /// <summary>Plays the named state when the object's state machine has a graph and the name is declared.</summary>
    public virtual void PlayAnimation(string stateName, int layerIndex)
    {
        if (_animationController is not null && _animationController.CanPlayAnimation(stateName))
        {
            _animationController.PlayAnimation(stateName, layerIndex);
        }
    }

    public void SetIdle() => PlayAnimation(ANIM_IDLE, -1);

    /// <summary>Plays a sound id at full volume on the button's channel, or as looping music with
    /// <see cref="useMusicChannel"/>; an empty id plays nothing.</summary>
    public void PlaySound(string soundId)
    {
        if (string.IsNullOrEmpty(soundId))
        {
            return;
        }

        if (useMusicChannel)
        {
            OV_SoundManager.instance.PlayMusic(soundId, 1.0f, true);
        }
        else
        {
            OV_SoundManager.instance.PlaySound(soundId, 1.0f, soundChannel);
        }
    }

    /// <summary>Every look the button may switch to, not only the one shown: a scene change frees the pictures
    /// no one holds, and a button that outlives the scene (the overlay's) would come back undrawn.</summary>
    public override IEnumerable<Texture> TexturesInUse
    {
        get
        {
            foreach (var look in new[] { up, hover, clicked, inactive })
            {
                if (look is not null)
                {
                    yield return look.Texture;
                }
            }
        }
    }

    /// <summary>Runs the press exactly as the pointer going down on the button would.</summary>
    public void SetMouseDown()
    {
        if (!_isActive)
        {
            return;
        }

        if (!_selected)
        {
            ShowSprite(clicked);
            PlayAnimation(ANIM_PRESS, -1);
            PlaySound(clickedSoundId);
            _isPressed = true;
        }

        if (isDraggable && !_dragging)
        {
            var camera = Runtime.MainCamera;
            _distance = camera is null ? 0f : Vector3.Distance(Transform.Position, camera.Transform.Position);
            _startDragVector = GetCurrentDragPoint(_distance);
            _dragging = true;
            OnDragStart?.Invoke(this, DRAG_START);
        }

        OnPress?.Invoke(this, MOUSE_DOWN);
    }

    /// <summary>Runs the release exactly as the pointer that pressed the button coming up would.</summary>
    public void SetMouseUp()
    {
        if (!_isActive || !_isPressed)
        {
            return;
        }

        if (!_selected)
        {
            ShowSprite(hover);
            PlayAnimation(ANIM_RELEASE, -1);
            PlaySound(upSoundId);
            _isPressed = false;
        }

        if (isDraggable && _dragging)
        {
            _dragging = false;
            OnDragFinished?.Invoke(this, DRAG_FINISHED);
        }

        OnRelease?.Invoke(this, MOUSE_UP);
    }

    /// <summary>Closes an open drag without raising anything.</summary>
    public void StopDrag() => _dragging = false;

    /// <summary>The point at <paramref name="distance"/> along the main camera's ray through the pointer.</summary>
    public Vector3 GetCurrentDragPoint(float distance)
    {
        var pointer = Runtime.Input.PointerPosition;
        var screenPoint = new Vector3(pointer, distance);
        return Runtime.MainCamera?.ScreenToWorldPoint(screenPoint) ?? screenPoint;
    }

    protected override void OnPointerDown() => SetMouseDown();

    protected override void OnPointerUp() => SetMouseUp();

    protected override void OnPointerEnter()
    {
        if (!_isActive || !hasRollover)
        {
            return;
        }

        if (!_selected)
        {
            ShowSprite(hover);
            PlayAnimation(ANIM_HOVER, -1);
            PlaySound(hoverSoundId);
        }

        OnOver?.Invoke(this, MOUSE_OVER);
    }

    // Sliding off a pressed button cancels the press, so the release that follows counts for nothing.
    protected override void OnPointerExit()
    {
        if (!_isActive || !hasRollover)
        {
            return;
        }

        if (!_selected)
        {
            ShowSprite(up);
            if (_isPressed)
            {
                PlayAnimation(ANIM_HOVER, -1);
                _isPressed = false;
            }
            else
            {
                PlayAnimation(ANIM_IDLE, -1);
            }
        }

        OnOut?.Invoke(this, MOUSE_OUT);
    }

    // Raised every frame of a held drag, whether or not the pointer moved.
    protected override void OnPointerDrag()
    {
        if (!_isActive || !isDraggable || !_dragging)
        {
            return;
        }

        _currentDragVector = GetCurrentDragPoint(_distance);
        _distanceDragged = Vector2.Distance(
            new Vector2(_startDragVector.X, _startDragVector.Y),
            new Vector2(_currentDragVector.X, _currentDragVector.Y));
        OnDragging?.Invoke(this, DRAGGING);
    }

    protected override void OnDestroy()
    {
        OnPress = null;
        OnRelease = null;
        OnOver = null;
        OnOut = null;
        OnChanged = null;
        up = null;
        hover = null;
        clicked = null;
        inactive = null;
        if (_spriteRenderer is not null)
        {
            Runtime.World.Destroy(_spriteRenderer);
            _spriteRenderer = null;
        }

        _animationController = null;
        _animationStates?.Clear();
        _animationStates = null;
    }
}
