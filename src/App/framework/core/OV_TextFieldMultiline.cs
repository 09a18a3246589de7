using System.Numerics;

namespace Halcyra.App.Framework.Core;

/// <summary>
/// Keeps a canvas text's rectangle at its full starting size while the text holds a blank, and at one
/// line's height while it is a single word. The text is checked every 0.8 seconds of gathered GUI time.
/// </summary>
public sealed class OV_TextFieldMultiline : Component
{
    private CanvasText? _text;
    private Vector2 _originalSizeDelta;
    private Vector2 _singleLineSizeDelta;
    private float _counter;
    private readonly float _maxCounter = 0.8f;

    /// <summary>Multiplies the one-line height; set before the component starts.</summary>
    public float scale = 1f;

    protected override void Start()
    {
        _text = GetComponent<CanvasText>();
        if (_text is null)
        {
            EngineLog.Warning($"[OV_TextFieldMultiline] '{GameObject.Path}' has no canvas text");
            return;
        }

        _originalSizeDelta = _text.Rect.SizeDelta;
        _singleLineSizeDelta = new Vector2(_originalSizeDelta.X, scale * _text.BestFitMaxSize);
    }

    // Runs on both GUI passes, so a frame adds its duration twice.
    protected override void OnGUI()
    {
        if (_text is null)
        {
            return;
        }

        _counter += Runtime.Time.DeltaTime;
        if (_counter > _maxCounter && _text.Text.Length > 0)
        {
            _counter = 0f;
            _text.Rect.SizeDelta = _text.Text.Contains(' ', StringComparison.Ordinal) ? _originalSizeDelta : _singleLineSizeDelta;
        }
    }
}
