using System.Collections;
using System.Numerics;
using AngleSharp.Html.Dom;
using Halcyra.Engine.IO.Http;

namespace Halcyra.App.Platform.WebView;

/// <summary>
/// The desktop's embedded web view: an in-window page viewer. It fetches a web or file address, lays the page out
/// with <see cref="HtmlPageLayout"/> inside the rectangle its margins leave, and draws it with the engine's text,
/// picture and rectangle drawing through a camera of its own above the scene's, clipped to that rectangle. The page
/// scrolls by drag and wheel. A page talks to the app through links of the app's own scheme: tapping
/// "halcyra://close" sends the message "close", "halcyra://exitlink?url=..." sends "exitlink?url=...". Other links
/// load in the view: web addresses, and files beside the page the view was asked to load. Callbacks arrive on the
/// frame loop: a message, an error text, and the address of each finished load.
/// </summary>
public sealed class DesktopWebView : Component
{
    /// <summary>The scheme of links that send a message to the app instead of loading.</summary>
    public const string APP_SCHEME = "halcyra://";

    public const string ABOUT_BLANK = "about:blank";

    /// <summary>Pictures a page may load; more are left out.</summary>
    public const int MAX_IMAGES = 16;

    /// <summary>A press that moves less than this (pixels) and is released over the page is a tap.</summary>
    public const float TAP_SLOP = 10f;

    /// <summary>Page pixels one wheel notch scrolls.</summary>
    public const float WHEEL_STEP = 60f;

    private const float CAMERA_DEPTH = 5_000f;

    // Far from any scene, and from the desktop's native windows.
    private const float ORIGIN_X = -1_000_000f;
    private const float ORIGIN_Y = 1_000_000f;
    private const float SPACING = 20_000f;
    private const int SLOTS = 32;

    private readonly Dictionary<string, Texture> _pictures = new(StringComparer.Ordinal);
    private Action<string>? _onMessage;
    private Action<string>? _onError;
    private Action<string>? _onLoadFinished;
    private bool _initialised;
    private bool _visible;
    private int _left;
    private int _top;
    private int _right;
    private int _bottom;
    private GameObject? _root;
    private Camera? _camera;
    private GameObject? _view;
    private ClipRect? _clip;
    private BoxCollider2D? _collider;
    private bool _covered;
    private MeshRenderer? _background;
    private GameObject? _content;
    private IHtmlDocument? _document;
    private PageLayout? _layout;
    private float _laidOutWidth = -1f;
    private Vector2 _laidOutScreen;
    private float _scroll;
    private TaskHandle? _loading;
    private readonly List<HttpRequest> _requests = [];
    private string? _fileRoot;

    /// <summary>The address of the page shown or loading; "" before the first load.</summary>
    public string Url { get; private set; } = string.Empty;

    /// <summary>Screen pixels per page pixel the owner asked for (the banner's canvas scale); kept, as a device keeps
    /// its own density, the viewer draws at <see cref="Zoom"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per page pixel: the window's height over 800, at least 1, so pages read alike on any window.</summary>
    public float Zoom => Math.Max(1f, Runtime.Screen.Height / 800f);

    /// <summary>The view shows and takes taps: asked to be visible, and initialised.</summary>
    public bool IsShowing => _visible && _initialised;

    /// <summary>The page as laid out, or null before a page has loaded.</summary>
    public PageLayout? Layout => _layout;

    /// <summary>How far the page is scrolled down, in page pixels.</summary>
    public float Scroll => _scroll;

    /// <summary>The view's rectangle in screen pixels from the top-left corner.</summary>
    public RectF ViewRect
    {
        get
        {
            var w = Runtime.Screen.Width;
            var h = Runtime.Screen.Height;
            return new RectF(_left, _top, Math.Max(0, w - _left - _right), Math.Max(0, h - _top - _bottom));
        }
    }

    /// <summary>A web view keeps no cache of its own here; the request is accepted and changes nothing.</summary>
    public void CleanCache()
    {
    }

    /// <summary>Installs the callbacks (none for a null); a view draws nothing until it was initialised once.</summary>
    public void Init(Action<string>? onMessage, Action<string>? onError, Action<string>? onLoadFinished)
    {
        _onMessage = onMessage;
        _onError = onError;
        _onLoadFinished = onLoadFinished;
        _initialised = true;
        Refresh();
    }

    public void SetVisible(bool visible)
    {
        _visible = visible;
        Refresh();
    }

    /// <summary>The view's distance from each screen edge in whole pixels; fractions are cut off.</summary>
    public void SetMargins(float left, float top, float right, float bottom)
    {
        _left = Math.Max(0, (int)left);
        _top = Math.Max(0, (int)top);
        _right = Math.Max(0, (int)right);
        _bottom = Math.Max(0, (int)bottom);
        Refresh();
    }

    /// <summary>Starts loading a web or file address; a load under way is abandoned. Files beside this page may be
    /// followed by its links; "about:blank" empties the view.</summary>
    public void LoadUrl(string url)
    {
        _fileRoot = null;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile)
        {
            _fileRoot = Path.GetDirectoryName(uri.LocalPath);
        }

        Navigate(url);
    }

    /// <summary>What a tap on a link does: a message of the app's scheme goes to the message callback; a web address,
    /// or a file beside the loaded page, loads in the view; anything else is ignored with a log line.</summary>
    public void FollowLink(string href)
    {
        if (href.StartsWith(APP_SCHEME, StringComparison.OrdinalIgnoreCase))
        {
            _onMessage?.Invoke(href[APP_SCHEME.Length..]);
            return;
        }

        if (!Uri.TryCreate(Url, UriKind.Absolute, out var baseUri) || !Uri.TryCreate(baseUri, href, out var target))
        {
            EngineLog.Warning("[DesktopWebView] a link that is no address was not followed");
            return;
        }

        if (IsLoadable(target))
        {
            Navigate(target.AbsoluteUri);
            return;
        }

        EngineLog.Warning("[DesktopWebView] a link of scheme \"" + target.Scheme + "\" was not followed");
    }

    /// <summary>Scrolls by page pixels (positive: further down the page), kept within the page.</summary>
    public void ScrollBy(float pagePixels)
    {
        SetScroll(_scroll + pagePixels);
    }

    /// <summary>A tap at a screen point (top-left pixels): follows the link there, if any.</summary>
    public void TapAt(Vector2 topLeft)
    {
        if (_layout is null || !IsShowing)
        {
            return;
        }

        var rect = ViewRect;
        var point = new Vector2((topLeft.X - rect.X) / Zoom, ((topLeft.Y - rect.Y) / Zoom) + _scroll);
        if (_layout.LinkAt(point) is { } href)
        {
            FollowLink(href);
        }
    }

    protected override void Awake()
    {
        var slot = Runtime.Services.Get<Slots>().Next++ % SLOTS;
        // A root of its own, so the page sits far from the scene whatever its owner's transform; it goes with the scene.
        _root = new GameObject(Runtime, "WebViewPage");
        _root.Transform.Position = new Vector3(ORIGIN_X - (slot * SPACING), ORIGIN_Y, 0f);
        _camera = new GameObject(Runtime, "Camera", _root).AddComponent<Camera>();
        _camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        _camera.Depth = CAMERA_DEPTH + slot;
        _camera.ClearMode = CameraClearMode.DepthOnly;
        _view = new GameObject(Runtime, "View", _root);
        _clip = _view.AddComponent<ClipRect>();
        _collider = _view.AddComponent<BoxCollider2D>();
        _view.AddComponent<DesktopWebViewSurface>().WebView = this;
        _background = _view.AddComponent<MeshRenderer>();
        _background.SortingOrder = 0;
        _content = new GameObject(Runtime, "Content", _view);
        Refresh();
    }

    protected override void LateUpdate()
    {
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        if (screen != _laidOutScreen)
        {
            Refresh();
        }

        // The page is drawn above the scene by a camera of its own, so it steps aside while a popup is up.
        var covered = PopupsOnScreen.Any(Runtime);
        if (covered != _covered)
        {
            _covered = covered;
            _root?.SetActive(IsShowing && !_covered);
        }

        if (IsShowing && Runtime.Input.Wheel != 0f && PointerOverView())
        {
            ScrollBy(-Runtime.Input.Wheel * WHEEL_STEP);
        }
    }

    protected override void OnDestroy()
    {
        AbandonRequests();
        ReleasePictures();
        if (_root.IsAlive())
        {
            Runtime.World.Destroy(_root);
        }

        _root = null;
    }

    internal void SetScroll(float value)
    {
        var max = _layout is null ? 0f : Math.Max(0f, _layout.Height - (ViewRect.Height / Zoom));
        _scroll = Math.Clamp(value, 0f, max);
        PlaceContent();
    }

    private bool PointerOverView()
    {
        var p = Runtime.Input.PointerPosition;
        return ViewRect.Contains(new Vector2(p.X, Runtime.Screen.Height - p.Y));
    }

    // A web address, or a file beside the page the view was asked to load.
    private bool IsLoadable(Uri target) =>
        target.Scheme == Uri.UriSchemeHttp || target.Scheme == Uri.UriSchemeHttps || IsAllowedFile(target);

    private bool IsAllowedFile(Uri target)
    {
        if (!target.IsFile || _fileRoot is null)
        {
            return false;
        }

        var relative = Path.GetRelativePath(_fileRoot, target.LocalPath).Replace(Path.DirectorySeparatorChar, '/');
        return PathGuard.TryConfine(_fileRoot, relative, out _);
    }

    private void Navigate(string url)
    {
        AbandonRequests();
        Url = url;
        if (_loading is not null)
        {
            StopTask(_loading);
        }

        _loading = StartTask(Load(url));
    }

    private IEnumerator Load(string url)
    {
        if (url == ABOUT_BLANK)
        {
            yield return null;
            Show(HtmlPageLayout.Parse(string.Empty), []);
            _onLoadFinished?.Invoke(url);
            yield break;
        }

        var page = Request(url);
        yield return page;
        if (!page.Succeeded)
        {
            _onError?.Invoke(page.Error ?? "the page could not be loaded");
            yield break;
        }

        IHtmlDocument document;
        try
        {
            document = HtmlPageLayout.Parse(page.Text);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            _onError?.Invoke("the page could not be read: " + e.Message);
            yield break;
        }

        var pictures = new List<(string Source, HttpRequest Request)>();
        foreach (var source in HtmlPageLayout.ImageSources(document).Take(MAX_IMAGES))
        {
            if (Uri.TryCreate(new Uri(url), source, out var address) && IsLoadable(address))
            {
                pictures.Add((source, Request(address.AbsoluteUri)));
            }
        }

        foreach (var (_, request) in pictures)
        {
            yield return request;
        }

        var loaded = new Dictionary<string, Texture>(StringComparer.Ordinal);
        foreach (var (source, request) in pictures)
        {
            if (request.Succeeded && ImageCodec.Decode(request.Bytes) is { } image)
            {
                loaded[source] = new Texture(image, source);
            }
            else
            {
                EngineLog.Warning("[DesktopWebView] a picture of the page could not be loaded");
            }
        }

        AbandonRequests();
        Show(document, loaded);
        _onLoadFinished?.Invoke(url);
    }

    private HttpRequest Request(string url)
    {
        var request = Runtime.Http.Get(url);
        _requests.Add(request);
        return request;
    }

    private void AbandonRequests()
    {
        foreach (var request in _requests)
        {
            request.Dispose();
        }

        _requests.Clear();
    }

    private void Show(IHtmlDocument document, Dictionary<string, Texture> pictures)
    {
        ReleasePictures();
        foreach (var (source, texture) in pictures)
        {
            _pictures[source] = texture;
        }

        _document = document;
        _scroll = 0f;
        _laidOutWidth = -1f;
        Refresh();
    }

    private void ReleasePictures()
    {
        foreach (var texture in _pictures.Values)
        {
            texture.Release();
        }

        _pictures.Clear();
    }

    // Lays the page out again when its width changed, and places the view where the margins say.
    private void Refresh()
    {
        if (_root is null || !_root.IsAlive())
        {
            return;
        }

        var screen = new Vector2(Math.Max(1, Runtime.Screen.Width), Math.Max(1, Runtime.Screen.Height));
        _laidOutScreen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        _camera!.OrthographicSize = screen.Y / 2f;
        _camera.Zoom = 1f;
        _root.SetActive(IsShowing && !_covered);

        var rect = ViewRect;
        _view!.Transform.LocalPosition = new Vector3(rect.X + (rect.Width / 2f) - (screen.X / 2f), (screen.Y / 2f) - rect.Y - (rect.Height / 2f), 0f);
        _clip!.Size = rect.Size;
        _collider!.Size = rect.Size;
        _collider.Enabled = rect.Width > 0 && rect.Height > 0;

        var width = rect.Width / Zoom;
        if (_document is not null && Math.Abs(width - _laidOutWidth) > 0.5f)
        {
            _laidOutWidth = width;
            _layout = HtmlPageLayout.Layout(_document, width, Runtime.Fonts, source => _pictures.TryGetValue(source, out var t) ? new Vector2(t.Width, t.Height) : null);
            Build(_layout);
        }

        if (_layout?.Background is { } colour)
        {
            _background!.Color = colour;
            _background.SetQuads([new RectF(-rect.Width / 2f, -rect.Height / 2f, rect.Width, rect.Height)]);
        }
        else
        {
            _background!.SetQuads([]);
        }

        SetScroll(_scroll);
    }

    private void Build(PageLayout layout)
    {
        foreach (var child in _content!.Children.ToArray())
        {
            Runtime.World.Destroy(child);
        }

        var zoom = Zoom;
        foreach (var rect in layout.Rects)
        {
            var obj = new GameObject(Runtime, "Rect", _content);
            var quad = obj.AddComponent<MeshRenderer>();
            quad.Color = rect.Color;
            quad.SortingOrder = 1;
            quad.SetQuads([new RectF(rect.Rect.X * zoom, -rect.Rect.YMax * zoom, rect.Rect.Width * zoom, rect.Rect.Height * zoom)]);
        }

        foreach (var image in layout.Images)
        {
            if (!_pictures.TryGetValue(image.Source, out var texture))
            {
                continue;
            }

            var obj = new GameObject(Runtime, "Image", _content);
            obj.Transform.LocalPosition = new Vector3(image.Rect.X * zoom, -image.Rect.Y * zoom, 0f);
            var picture = obj.AddComponent<UIImage>();
            picture.Sprite = Sprite.FromTexture(texture);
            picture.Rect.Pivot = new Vector2(0f, 1f);
            picture.Rect.SizeDelta = image.Rect.Size * zoom;
            picture.SortingOrder = 2;
        }

        foreach (var text in layout.Texts)
        {
            var obj = new GameObject(Runtime, "Text", _content);
            obj.Transform.LocalPosition = new Vector3(text.X * zoom, -text.Y * zoom, 0f);
            var run = obj.AddComponent<TextRenderer>();
            run.Font = text.Font;
            run.FontSize = text.Size * zoom;
            run.Color = text.Color;
            run.Anchor = TextAnchor.UpperLeft;
            run.Alignment = TextAlignment.Left;
            run.SortingOrder = 3;
            run.Text = text.Text;
        }
    }

    private void PlaceContent()
    {
        if (_content is null || _view is null)
        {
            return;
        }

        var rect = ViewRect;
        _content.Transform.LocalPosition = new Vector3(-rect.Width / 2f, (rect.Height / 2f) + (_scroll * Zoom), 0f);
    }

    // Page views made one after another in a run take the next place, so two at once never see each other.
    private sealed class Slots
    {
        public int Next { get; set; }
    }
}
