namespace Halcyra.App.Graphics.Behaviours;

/// <summary>The tap target of a placement game: an animated sprite that reports a press while it is active.</summary>
public class PlacementTarget : AnimatedSprite
{
    public const string MOUSE_DOWN = "MouseDown";

    private string _value = string.Empty;
    private bool _isActive = true;

    public event Action<PlacementTarget, string>? OnPress;

    /// <summary>What the target stands for; the sprite's frame name when the scene left it empty.</summary>
    public string Value
    {
        get => _value;
        set => _value = value;
    }

    public bool isActive
    {
        get => _isActive;
        set => _isActive = value;
    }

    protected override void Start()
    {
        base.Start();
        if (_value.Length == 0)
        {
            _value = _toolkitSprite?.FrameName ?? string.Empty;
            EngineLog.Info("PlacementTarget SPRITE NAME >>>> Value " + _value);
        }
    }

    protected override void OnPointerDown()
    {
        log(GameObject.Name + " pressed, isActive: " + (_isActive ? "True" : "False"));
        if (_isActive)
        {
            OnPress?.Invoke(this, MOUSE_DOWN);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnPress = null;
    }
}
