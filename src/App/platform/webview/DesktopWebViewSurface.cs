using System.Numerics;

namespace Halcyra.App.Platform.WebView;

/// <summary>
/// The touch surface of a <see cref="DesktopWebView"/>: its collider covers the view, so taps on the page never reach
/// the scene below. A drag scrolls the page with the finger; a press released over the page without moving further
/// than <see cref="DesktopWebView.TAP_SLOP"/> is a tap on whatever link lies under it.
/// </summary>
public sealed class DesktopWebViewSurface : Component
{
    private Vector2 _pressedAt;
    private float _scrollAtPress;
    private bool _dragged;

    public DesktopWebView? WebView { get; set; }

    protected override void OnPointerDown()
    {
        _pressedAt = PointerTopLeft();
        _scrollAtPress = WebView?.Scroll ?? 0f;
        _dragged = false;
    }

    protected override void OnPointerDrag()
    {
        if (WebView is null)
        {
            return;
        }

        var moved = PointerTopLeft() - _pressedAt;
        if (moved.Length() > DesktopWebView.TAP_SLOP)
        {
            _dragged = true;
        }

        if (_dragged)
        {
            WebView.SetScroll(_scrollAtPress - (moved.Y / WebView.Zoom));
        }
    }

    protected override void OnPointerUpAsButton()
    {
        if (!_dragged && (PointerTopLeft() - _pressedAt).Length() <= DesktopWebView.TAP_SLOP)
        {
            WebView?.TapAt(PointerTopLeft());
        }
    }

    private Vector2 PointerTopLeft()
    {
        var p = Runtime.Input.PointerPosition;
        return new Vector2(p.X, Runtime.Screen.Height - p.Y);
    }
}
