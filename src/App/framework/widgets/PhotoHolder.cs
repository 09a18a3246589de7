namespace Halcyra.App.Framework.Widgets;

/// <summary>A photo panel that reports "Open" whenever it is switched on, and switches itself off and reports "Closed" when tapped.</summary>
public sealed class PhotoHolder : Component
{
    public const string OPEN = "Open";
    public const string CLOSED = "Closed";

    public delegate void ChangeDelegate(PhotoHolder holder, string state);

    public event ChangeDelegate? OnChanged;

    protected override void OnEnable() => OnChanged?.Invoke(this, OPEN);

    protected override void OnPointerUpAsButton()
    {
        GameObject.SetActive(false);
        OnChanged?.Invoke(this, CLOSED);
    }

    protected override void OnDestroy() => OnChanged = null;
}
