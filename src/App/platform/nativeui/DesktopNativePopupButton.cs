namespace Halcyra.App.Platform.NativeUi;

/// <summary>A button of a <see cref="DesktopNativePopup"/>: a tap released over it answers its index.</summary>
public sealed class DesktopNativePopupButton : Component
{
    internal static readonly Color Normal = new(0.16f, 0.47f, 0.85f);
    private static readonly Color Hovered = new(0.3f, 0.58f, 0.93f);

    /// <summary>The answer this button gives: 0 for the first button, 1 for the second.</summary>
    public int Index { get; internal set; }

    public DesktopNativePopup? Popup { get; internal set; }

    protected override void OnPointerUpAsButton()
    {
        if (Popup.IsAlive())
        {
            Popup!.Answer(Index);
        }
    }

    protected override void OnPointerEnter() => Tint(Hovered);

    protected override void OnPointerExit() => Tint(Normal);

    private void Tint(Color colour)
    {
        if (GetComponent<MeshRenderer>() is { } fill)
        {
            fill.Color = colour;
        }
    }
}
