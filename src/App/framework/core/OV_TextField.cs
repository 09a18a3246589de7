using System.Numerics;

namespace Halcyra.App.Framework.Core;

/// <summary>
/// The app's label: shows a text on the object's text renderer and shrinks the object uniformly until the
/// text fits the box of the object's box collider, never enlarging it past the scale it started with.
/// The collider only measures the box; it is switched off at start so it never catches the pointer.
/// </summary>
public sealed class OV_TextField : Component
{
    private TextRenderer? _textField;

    // The text renderer lays out and keeps its own block, so it is also the mesh holder whose bounds
    // measure the drawn text.
    private TextRenderer? _meshFilter;
    private string _txt = string.Empty;
    private BoxCollider2D? _boxCollider2D;
    private Vector2 _meshSize;
    private float _ratio;
    private int _maxWidthPx;
    private int _maxHeightPx;

    /// <summary>The drawing layer given to the text's renderer.</summary>
    public string textSortingLayerName = SortingLayers.Default;

    /// <summary>The order within <see cref="textSortingLayerName"/>.</summary>
    public int textSortingOrder = 1;

    private Vector2 _defaultScale;

    /// <summary>The text shown when the field starts; every write of <see cref="text"/> also lands here.</summary>
    public string defaultText = string.Empty;

    /// <summary>
    /// Whether the update log line carries the text itself, for the run. A child's typed text must stay out
    /// of the log, so only debug builds switch it on.
    /// </summary>
    public static bool LogTypedText
    {
        get => ServiceScope.Current.Get<TypedTextLogging>().On;
        set => ServiceScope.Current.Get<TypedTextLogging>().On = value;
    }

    /// <summary>
    /// The shown text. Writing unescapes a backslash followed by "n" to a line break and "%26" to "&amp;",
    /// draws and fits the text at once, and once more 0.2 seconds later. An empty text leaves the
    /// previous text on screen.
    /// </summary>
    public string text
    {
        get => _txt;
        set
        {
            var unescaped = OV_Utils.SanitizeString(value);
            _txt = unescaped;
            defaultText = unescaped;
            UpdateTextField();
            // Fit again a little later, after whatever the caller changes next (font size, wrap width).
            Invoke(UpdateTextField, 0.2f);
        }
    }

    /// <summary>Gives the text's renderer <see cref="textSortingLayerName"/> and <see cref="textSortingOrder"/>.</summary>
    public void ApplySortingOrder()
    {
        if (!_textField.IsAlive())
        {
            _textField = GetComponent<TextRenderer>();
        }

        if (_textField is null)
        {
            return;
        }

        _textField.SortingLayerName = textSortingLayerName;
        _textField.SortingOrder = textSortingOrder;
    }

    /// <summary>Gives the current text to the renderer and fits it; does nothing for an empty text.</summary>
    public void UpdateTextField()
    {
        if (!_textField.IsAlive())
        {
            _textField = GetComponent<TextRenderer>();
        }

        if (_textField is null || string.IsNullOrEmpty(_txt))
        {
            return;
        }

        EngineLog.Info(LogTypedText ? "Update Text Field " + this + " " + _txt : "Update Text Field " + this);
        _textField.Text = _txt;
        ResizeTextField();
    }

    /// <summary>
    /// Scales the object uniformly so the text fits the box, starting again from the default scale;
    /// a text that already fits keeps the default scale. Without a box collider nothing is fitted.
    /// </summary>
    public void ResizeTextField()
    {
        if (_boxCollider2D is null)
        {
            return;
        }

        Transform.LocalScale = _defaultScale;
        _meshFilter = GetComponent<TextRenderer>();
        _boxCollider2D = GetComponent<BoxCollider2D>();
        if (_meshFilter is null || _boxCollider2D is null)
        {
            return;
        }

        MeasureBox();
        _meshSize = _meshFilter.Size;
        ApplySortingOrder();

        var w = _meshSize.X;
        var h = _meshSize.Y;
        var r = _ratio;
        float f;
        // Not the aspect test w / h > r: for a wide box the width decides for nearly every text, and a
        // text of many short lines can stay taller than the box. The scenes' labels are laid out against this.
        if (w > h / r)
        {
            f = _maxWidthPx / w;
        }
        else if (h > w / r)
        {
            f = _maxHeightPx / h;
        }
        else
        {
            f = 1f;
        }

        var current = Transform.LocalScale;
        if (f < current.X || f < current.Y)
        {
            Transform.LocalScale = new Vector2(f, f);
        }
    }

    protected override void Start()
    {
        _textField = GetComponent<TextRenderer>();
        _meshFilter = GetComponent<TextRenderer>();
        _boxCollider2D = GetComponent<BoxCollider2D>();
        _defaultScale = Transform.LocalScale;
        if (_boxCollider2D is not null)
        {
            MeasureBox();
            _boxCollider2D.Enabled = false;
        }

        if (!string.IsNullOrEmpty(defaultText))
        {
            text = defaultText;
        }

        ApplySortingOrder();
    }

    // The engine runs a layout and a repaint pass each frame, so the flag ends every frame as it began.
    protected override void OnGUI()
    {
        if (_textField is not null)
        {
            _textField.Enabled = !_textField.Enabled;
        }
    }

    protected override void OnDestroy()
    {
        Runtime.World.Destroy(_textField);
        _textField = null;
        _meshFilter = null;
        _boxCollider2D = null;
    }

    private void MeasureBox()
    {
        var box = _boxCollider2D!.Size * Transform.LocalScale;
        _ratio = box.X / box.Y;
        _maxWidthPx = (int)box.X;
        _maxHeightPx = (int)box.Y;
    }

    private sealed class TypedTextLogging
    {
        public bool On { get; set; } =
#if DEBUG
            true;
#else
            false;
#endif
    }
}
