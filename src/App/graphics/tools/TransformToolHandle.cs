namespace Halcyra.App.Graphics.Tools;

/// <summary>
/// One corner handle of the transform tool's selection box. A press on its collider starts a drag,
/// which it reports every frame until the press is released.
/// </summary>
public sealed class TransformToolHandle : Component
{
    private bool _dragging;

    public event Action<TransformToolHandle>? OnHandleDrag;

    public event Action<TransformToolHandle>? OnHandleDragFinished;

    /// <summary>A press on this handle is held.</summary>
    public bool IsDragging => _dragging;

    protected override void Awake() => _dragging = false;

    protected override void OnPointerDown()
    {
        EngineLog.Warning("[TransformToolHandle] OnMouseDown " + Name);
        _dragging = true;
    }

    protected override void Update()
    {
        if (_dragging)
        {
            OnHandleDrag?.Invoke(this);
        }
    }

    // The engine hands the release to the handle that was pressed, wherever the pointer is by then.
    protected override void OnPointerUp()
    {
        EngineLog.Warning("[TransformToolHandle] OnMouseUp " + Name);
        if (_dragging)
        {
            OnHandleDragFinished?.Invoke(this);
        }

        _dragging = false;
    }

    protected override void OnDestroy()
    {
        OnHandleDrag = null;
        OnHandleDragFinished = null;
    }
}
