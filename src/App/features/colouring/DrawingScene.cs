using System.Globalization;
using System.Numerics;
using Orrinvale.OV2D;

namespace Halcyra.App.Features.Colouring;

/// <summary>
/// The painting scene's logic: the picture's canvas on the drawing surface with its line art above it, twelve
/// colours and four brush tools chosen by releasing the pointer over them, and the tick that saves the painting
/// and leaves. Its small game state (drawing, menu, closing, paused) keeps the tick to drawing time and holds
/// painting still under popups.
/// </summary>
public class DrawingScene : OV_GameScene
{
    public const int GSTATE_IDLE = 0;
    public const int GSTATE_DRAWING = 1;
    public const int GSTATE_MENU_ON = 2;
    public const int GSTATE_MENU = 3;
    public const int GSTATE_MENU_OFF = 4;
    public const int GSTATE_CLOSE = 5;
    public const int GSTATE_PAUSE = 6;

    /// <summary>The tools' selection rings.</summary>
    public static readonly Color TOOL_SELECT_COLOUR = Color.FromBytes(0x2E, 0x3A, 0x71);

    /// <summary>The palette, every colour opaque; index 0 is white.</summary>
    public static readonly Color[] PALETTE =
    [
        Hex(0xFFFFFF), Hex(0xF1DABF), Hex(0xF18B39), Hex(0xF8BE1E), Hex(0x632A94), Hex(0xD9003A),
        Hex(0x9C5F2C), Hex(0x176733), Hex(0x2DAC50), Hex(0x4459A9), Hex(0x3DA9EF), Hex(0x000000),
    ];

    /// <summary>The four brush pictures, and their low-memory versions, from the scene's template.</summary>
    public Texture[] textures = [];
    public Texture[] lowTextures = [];
    public Texture[] glitter = [];

    public bool lowMem;

    protected string _filename = string.Empty;
    protected ColouringFiles? _files;
    protected int _lastPage;
    protected int _gameState = GSTATE_DRAWING;
    protected int _pauseState;
    protected List<GameObject> _tools = new();
    protected int _maxTools = 4;
    protected List<Color> _colours = new();
    protected List<GameObject> _colourHits = new();
    protected int _maxColours = 12;
    protected int _selectedColour;
    protected int _selectedTool;
    protected GameObject? _colourPicker;
    protected OV_Button? _tickBtn;
    protected OV_Button? _menuBtn;
    protected OV_Button? _closeMenuBtn;
    protected bool _drawingEnabled;
    protected LoadedDrawingArea? _drawingArea;
    protected OV2DScaledSprite? _lines;

    private bool _saving;
    private Action? _afterSave;
    private bool _triedPackFill;

    public int GameState => _gameState;

    public int SelectedColour => _selectedColour;

    public int SelectedTool => _selectedTool;

    public LoadedDrawingArea? DrawingArea => _drawingArea;

    public OV2DScaledSprite? Lines => _lines;

    public ColouringFiles? Files => _files;

    /// <summary>A save is being written.</summary>
    public bool Saving => _saving;

    // ---- start --------------------------------------------------------------------------------------------

    protected override void Start()
    {
        _files = _filename.Length > 0 ? ColouringFiles.For(_filename) : null;
        lowMem = Runtime.Screen.Width <= 979 || DeviceInfo.GraphicsMemoryMB <= 128 || OV2DResolution.Current == OV2DResolution.RES_1X;
        base.Start();

        _colourPicker = GameObject.Find(ColouringTemplates.MENU);
        _tools = GameObject.Find(ColouringTemplates.TOOLS)?.Children.Take(_maxTools).ToList() ?? new();
        _drawingArea = GameObject.Find(ColouringTemplates.DRAWING_AREA)?.GetComponent<LoadedDrawingArea>();

        if (_files is not null && _drawingArea is not null && File.Exists(_files.FillToShow))
        {
            _triedPackFill = _files.FillToShow == _files.PackFill;
            _drawingArea.LoadImage(_files.FillToShow, OnImageLoaderCallback, true);
        }

        if (_drawingArea?.GameObject.Parent is { } holder)
        {
            _lines = OV2DSpriteMaker.CreateScaledSprite(holder, "Lines", OnLinesLoaded);
            if (_files is not null && File.Exists(_files.PackLines))
            {
                EngineLog.Error("LOADING LINES " + _files.PackLines);
                _lines.LoadReadableImage(ContentPaths.FileUrl(_files.PackLines));
            }
        }

        _maxColours = 12;
        _colours = PALETTE.ToList();
        _colourHits = GameObject.Find(ColouringTemplates.COLOURS)?.Children.Take(_maxColours).ToList() ?? new();
        for (var i = 0; i < _colourHits.Count; i++)
        {
            Tint(_colourHits[i], ColouringTemplates.COLOUR_CHILD, _colours[i]);
            Tint(_colourHits[i], ColouringTemplates.SELECT_CHILD, _colours[i]);
        }

        _tickBtn = GameObject.Find(ColouringTemplates.TICK_BUTTON)?.GetComponent<OV_Button>();
        _menuBtn = GameObject.Find(ColouringTemplates.COLOUR_MENU_BUTTON)?.GetComponent<OV_Button>();
        _closeMenuBtn = _colourPicker?.Find(ColouringTemplates.MENU_CLOSE_BUTTON)?.GetComponent<OV_Button>();
    }

    /// <summary>The line art draws above the canvas.</summary>
    public void OnLinesLoaded(OV2DSprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        EngineLog.Error("LOADED LINES " + _files?.PackLines);
        if (sprite.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.SortingOrder = 20;
        }
    }

    /// <summary>The canvas arrived (or failed): glitter, tool 1, colour 1 (F1DABF), and painting on.</summary>
    public void OnImageLoaderCallback(bool success)
    {
        if (!success && _files is not null && !_triedPackFill && _drawingArea is not null)
        {
            // A painting that does not decode must not hide the page for good: it goes aside and the pack's page shows.
            _files.MoveBadPaintingAside();
            _triedPackFill = true;
            if (File.Exists(_files.PackFill))
            {
                _drawingArea.LoadImage(_files.PackFill, OnImageLoaderCallback, true);
                return;
            }
        }

        _drawingArea?.AddGlitter(glitter);
        ToolSelection(1);
        ColourSelection(1);
        DrawingEnabled(true);
    }

    // ---- choosing ---------------------------------------------------------------------------------------------

    public void ToolSelection(int n)
    {
        if (n < 0 || n >= _tools.Count)
        {
            return;
        }

        _tools[_selectedTool].FindChild(ColouringTemplates.SELECT_CHILD)?.SetActive(false);
        _selectedTool = n;
        _tools[n].FindChild(ColouringTemplates.SELECT_CHILD)?.SetActive(true);
        var set = lowMem ? lowTextures : textures;
        if (n < set.Length)
        {
            _drawingArea?.SetTexture(set[n], false);
        }
    }

    public void ColourSelection(int n)
    {
        if (n < 0 || n >= _colourHits.Count)
        {
            return;
        }

        _colourHits[_selectedColour].FindChild(ColouringTemplates.SELECT_CHILD)?.SetActive(false);
        _selectedColour = n;
        _colourHits[n].FindChild(ColouringTemplates.SELECT_CHILD)?.SetActive(true);
        _drawingArea?.SetColour(_colours[n]);
        SetToolColours();
    }

    /// <summary>The tools' blobs show the colour (black for white, which would not show); their rings stay 2E3A71.</summary>
    public void SetToolColours()
    {
        var blob = _selectedColour == 0 ? new Color(0f, 0f, 0f, 1f) : _colours[_selectedColour];
        foreach (var tool in _tools)
        {
            Tint(tool, ColouringTemplates.COLOUR_CHILD, blob);
            Tint(tool, ColouringTemplates.SELECT_CHILD, TOOL_SELECT_COLOUR);
        }
    }

    public void DrawingEnabled(bool v)
    {
        if (v == _drawingEnabled)
        {
            return;
        }

        _drawingEnabled = v;
        _drawingArea?.SetEnabled(v);
    }

    /// <summary>Every colour whose collider holds the point is chosen, in index order.</summary>
    public void SelectColour(Vector2 point)
    {
        for (var i = 0; i < _colourHits.Count; i++)
        {
            if (_colourHits[i].GetComponent<Collider2D>() is { } collider && collider.OverlapPoint(point))
            {
                ColourSelection(i);
            }
        }
    }

    public void SelectTool(Vector2 point)
    {
        for (var i = 0; i < _tools.Count; i++)
        {
            if (_tools[i].GetComponent<Collider2D>() is { } collider && collider.OverlapPoint(point))
            {
                ToolSelection(i);
            }
        }
    }

    // ---- buttons and popups -----------------------------------------------------------------------------------

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        ArgumentNullException.ThrowIfNull(btn);
        base.OnBtnHandler(btn, eventType);
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        switch (btn.GameObject.Name)
        {
            case ColouringTemplates.TICK_BUTTON:
                OV_SoundManager.instance.ClearVOQueue();
                if (_gameState == GSTATE_DRAWING)
                {
                    TickPress();
                }

                break;
        }
    }

    public virtual void Pause()
    {
        DrawingEnabled(false);
        if (_gameState == GSTATE_PAUSE)
        {
            // A popup opened over another: the state to come back to is the one before the first.
            return;
        }

        _pauseState = _gameState;
        _gameState = GSTATE_PAUSE;
    }

    public virtual void Unpause()
    {
        _gameState = _pauseState;
        if (_gameState == GSTATE_DRAWING)
        {
            DrawingEnabled(true);
        }
    }

    /// <summary>Saves, hides the tick and ends the game; the colouring game then leaves for its menu.</summary>
    public virtual void TickPress()
    {
        _gameState = GSTATE_CLOSE;
        _tickBtn?.GameObject.SetActive(false);
        DrawingEnabled(false);
        SaveDrawing(saved =>
        {
            if (saved)
            {
                GameOver();
                OnSavedAndClosing();
                return;
            }

            // Nothing is lost: the old files stay, the child is told, and the tick can be tried again.
            _gameState = GSTATE_DRAWING;
            _tickBtn?.GameObject.SetActive(true);
            DrawingEnabled(true);
            ShowSaveFailedAlert();
        });
    }

    /// <summary>
    /// Writes the painting and its flattened picture into the profile off the frame loop; <paramref name="done"/>
    /// then hears whether they were written. Without a canvas nothing is written (and that counts as done).
    /// </summary>
    public void SaveDrawing(Action<bool>? done = null)
    {
        var canvas = _drawingArea?.CanvasTexture?.Image;
        if (canvas is null || _files is null)
        {
            warn("SaveDrawing() there is no canvas: nothing is written");
            done?.Invoke(true);
            return;
        }

        var files = _files;
        var paint = canvas.Clone();
        var lines = _lines?.Texture?.Image?.Clone();
        if (lines is null)
        {
            warn("SaveDrawing() the picture has no line art: the painting is saved without the flattened picture");
        }

        _saving = true;
        Runtime.Background.Run(() => files.Save(paint, lines), job =>
        {
            var saved = job.Result;
            if (!saved)
            {
                EngineLog.Error("[DrawingScene] the painting of \"" + _filename + "\" could not be saved; the files before it stay");
            }

            if (!this.IsAlive())
            {
                return;
            }

            _saving = false;
            done?.Invoke(saved);
            var after = _afterSave;
            _afterSave = null;
            after?.Invoke();
        });
    }

    // ---- per frame ------------------------------------------------------------------------------------------

    /// <summary>On the release, the point chooses colours, then tools; nothing while paused.</summary>
    protected override void Update()
    {
        base.Update();
        if (_userPausedGame || _popupManager is { PopupIsShowing: true } || _gameState != GSTATE_DRAWING)
        {
            return;
        }

        if (Runtime.Input.PointerUp)
        {
            var screen = Runtime.Input.PointerPosition;
            var point = Runtime.MainCamera is { } camera ? camera.ScreenToWorld(screen) : screen;
            SelectColour(point);
            SelectTool(point);
        }
    }

    // ---- the colour menu of an older layout (nothing calls these) --------------------------------------------

    public void MenuPress()
    {
        DrawingEnabled(false);
        _gameState = GSTATE_MENU_ON;
        _colourPicker?.GetComponent<Animator>()?.Play("AnimOn");
    }

    public void SetMenuState()
    {
        _closeMenuBtn?.GameObject.SetActive(true);
        _menuBtn?.GameObject.SetActive(false);
        _tickBtn?.GameObject.SetActive(false);
        _gameState = GSTATE_MENU;
    }

    public void MenuClose()
    {
        _gameState = GSTATE_MENU_OFF;
        _colourPicker?.GetComponent<Animator>()?.Play("AnimOff");
    }

    public void MenuRemoved() => SetDrawingState();

    public void SetDrawingState()
    {
        _closeMenuBtn?.GameObject.SetActive(false);
        _menuBtn?.GameObject.SetActive(true);
        _tickBtn?.GameObject.SetActive(true);
        _gameState = GSTATE_DRAWING;
        DrawingEnabled(true);
    }

    // ---- teardown -----------------------------------------------------------------------------------------------

    protected override void OnDestroy()
    {
        _tools.Clear();
        _colourHits.Clear();
        if (_drawingArea.IsAlive())
        {
            Runtime.World.Destroy(_drawingArea);
        }

        _drawingArea = null;
        _colourPicker = null;
        textures = [];
        lowTextures = [];
        glitter = [];
        _tickBtn = null;
        _menuBtn = null;
        _closeMenuBtn = null;
        _afterSave = null;
        base.OnDestroy();
    }

    /// <summary>What the scene does once the tick's save is written.</summary>
    protected virtual void OnSavedAndClosing()
    {
    }

    /// <summary>Runs <paramref name="action"/> once a running save is written, or now.</summary>
    protected void AfterSave(Action action)
    {
        if (_saving)
        {
            _afterSave += action;
        }
        else
        {
            action();
        }
    }

    private void ShowSaveFailedAlert()
    {
        const string copy = ColouringMenuScene.TITLE_NODE;
        var vo = new OV_AlertPopupVO(
            OV_PopupTypes.ALERT_POPUP,
            OV_PopupManager.TEMPLATE_ALERT_POPUP,
            OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(copy, "error_save_title", "id")),
            OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(copy, "error_save", "id")),
            false);
        ShowPopup(OV_PopupTypes.ALERT_POPUP, vo);
    }

    private static void Tint(GameObject obj, string child, Color colour)
    {
        if (obj.FindChild(child)?.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Color = colour;
        }
    }

    private static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
