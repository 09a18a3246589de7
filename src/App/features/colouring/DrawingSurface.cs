using System.Numerics;

namespace Halcyra.App.Features.Colouring;

/// <summary>
/// What both drawing surfaces do alike: while the pointer is held on an enabled surface with a canvas and a brush,
/// every frame adds the pointer's canvas position and the points one canvas pixel apart that join it to the last
/// one, and at most every 0.05 s a pass stamps every gathered point into the canvas and uploads the touched
/// rectangle once. The release adds its point and runs a last pass, so a quick tap and a stroke's end show.
/// A glitter mode (which nothing switches on) scatters glitter pictures instead.
/// </summary>
public abstract class DrawingSurface : OV_Base
{
    /// <summary><see cref="lx"/> holds this when the stroke has no previous position.</summary>
    public const int NO_POSITION = -100000;

    public const string SOUND_PREFIX = "Audio/SFX/Games/Inkwren/Snd";

    /// <summary>The brush picture last set by <see cref="SetTexture"/>.</summary>
    public Texture? drawTexture;

    public int txmin;
    public int tymin;
    public int twid;
    public int thgt;

    /// <summary>The previous stamp corner of the stroke; <see cref="NO_POSITION"/> for none.</summary>
    public int lx = NO_POSITION;
    public int ly;

    /// <summary>The paint colour.</summary>
    public Color brushCol = new(1f, 0f, 0f, 1f);

    /// <summary>The canvas's pixels as they were first shown: what <see cref="resetArea"/> restores.</summary>
    public Image? originalTex;

    public Image[]? glitterTex;
    public Image[]? origGlitterTex;
    public float glitterCount;
    public float glitterRate = 0.05f;
    public int glitterRadius = 15;
    public Color glitterColour = new(1f, 1f, 1f, 1f);

    protected PaintCanvas? _canvas;
    protected bool _drawing;
    protected float _drawSpeed = 0.05f;
    protected float _drawCount;
    protected bool _enabled = true;
    protected bool _erasing;
    protected bool _glitter;
    protected int _toolType = -1;

    private readonly List<Vector3> _drawPoints = new();

    /// <summary>The painted canvas, once there is one.</summary>
    public PaintCanvas? Canvas => _canvas;

    /// <summary>A stroke is in progress.</summary>
    public bool IsDrawing => _drawing;

    public bool PaintingEnabled => _enabled;

    public bool Erasing => _erasing;

    public bool Glitter => _glitter;

    /// <summary>Stamp corners waiting for the next pass.</summary>
    public int PendingPoints => _drawPoints.Count;

    /// <summary>Paint only lands inside this width and height of canvas pixels.</summary>
    protected abstract (int Width, int Height) PaintLimit { get; }

    /// <summary>Switches input on or off; either way any stroke ends and its pending points are dropped.</summary>
    public void SetEnabled(bool val)
    {
        _enabled = val;
        _drawing = false;
        lx = NO_POSITION;
        _drawPoints.Clear();
    }

    /// <summary>A new brush, keeping the colour; glitter mode goes off.</summary>
    public void SetTexture(Texture? brush, bool erase)
    {
        drawTexture = brush;
        SetBrush(brushCol, brush);
        _erasing = erase;
        _glitter = false;
    }

    public void SetColour(Color c)
    {
        brushCol = c;
        SetBrush(c, drawTexture);
    }

    /// <summary>Prepares the stamp from the brush's blue channel (weight blue × 0.4) and the colour.</summary>
    public void SetBrush(Color c, Texture? brush)
    {
        brushCol = c;
        if (brush is null)
        {
            twid = thgt = txmin = tymin = 0;
            _canvas?.SetBrush(c, null);
            return;
        }

        _canvas?.SetBrush(c, brush.Image);
        twid = brush.Width;
        thgt = brush.Height;
        txmin = -(brush.Width / 2);
        tymin = -(brush.Height / 2);
    }

    public void AddGlitter(Texture[]? images)
    {
        if (images is null)
        {
            return;
        }

        glitterTex = images.Select(t => t.Image.Clone()).ToArray();
        origGlitterTex = images.Select(t => t.Image.Clone()).ToArray();
    }

    /// <summary>Every glitter picture takes the colour, keeping its own alpha. Nothing calls it.</summary>
    public void ColourGlitter(Color c)
    {
        if (glitterTex is null || origGlitterTex is null)
        {
            return;
        }

        var colour = new Color32(ToByte(c.R), ToByte(c.G), ToByte(c.B), 255);
        for (var k = 0; k < glitterTex.Length; k++)
        {
            var grid = glitterTex[k];
            var orig = origGlitterTex[k];
            for (var y = 0; y < grid.Height; y++)
            {
                for (var x = 0; x < grid.Width; x++)
                {
                    grid.SetPixel(x, y, new Color32(colour.R, colour.G, colour.B, orig.GetPixel(x, y).A));
                }
            }
        }
    }

    /// <summary>Nothing calls it: glitter mode is never on in this build.</summary>
    public void SetGlitter(bool val) => _glitter = val;

    /// <summary>Kept; nothing reads it.</summary>
    public void SetTool(int toolType) => _toolType = toolType;

    public void StopDrawing() => _drawing = false;

    /// <summary>White inside the mask the canvas first had, the surround as it was; then uploaded.</summary>
    public void resetArea()
    {
        if (_canvas is null || originalTex is null)
        {
            return;
        }

        var pixels = _canvas.Texture.Image.Pixels;
        var original = originalTex.Pixels;
        var n = Math.Min(pixels.Length, original.Length);
        for (var i = 0; i < n; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = original[i + 3];
        }

        _canvas.Texture.Apply();
    }

    /// <summary>A length on screen as a length at the camera's default zoom. Nothing calls it.</summary>
    public float ZoomPoint(float pt)
    {
        var current = Runtime.MainCamera?.Zoom ?? 1f;
        return current > 0f ? pt / (OV_GameCamera.defaultZoom / current) : pt;
    }

    public void PlaySnd(string name) => OV_SoundManager.instance.PlaySound(SOUND_PREFIX + name, 1f, -1);

    public void ColourAudio()
    {
    }

    /// <summary>The canvas pixel under a world point: (wx − ox) / sx + W / 2, cut toward zero.</summary>
    public (int X, int Y) CanvasPixel(Vector2 world)
    {
        var origin = Transform.Position;
        var scale = Transform.LossyScale;
        var w = _canvas?.Width ?? 0;
        var h = _canvas?.Height ?? 0;
        var px = (int)(((world.X - origin.X) / scale.X) + (w / 2));
        var py = (int)(((world.Y - origin.Y) / scale.Y) + (h / 2));
        return (px, py);
    }

    /// <summary>A new canvas takes the brush and colour set so far.</summary>
    protected void UseCanvas(PaintCanvas canvas)
    {
        _canvas = canvas;
        SetBrush(brushCol, drawTexture);
    }

    protected override void Update()
    {
        if (!_enabled || _canvas is null || (!_canvas.HasStamp && !_glitter))
        {
            return;
        }

        var input = Runtime.Input;
        if (input.PointerDown)
        {
            _drawing = true;
        }
        else if (!_drawing)
        {
            return;
        }

        var world = Runtime.MainCamera is { } camera ? camera.ScreenToWorld(input.PointerPosition) : input.PointerPosition;
        var (px, py) = CanvasPixel(world);
        var cx = px + txmin;
        var cy = py + tymin;

        if (_glitter)
        {
            glitterCount -= Runtime.Time.DeltaTime;
            if (glitterCount <= 0f)
            {
                glitterCount = glitterRate;
                PlaceGlitter(px, py);
                PlaySnd("Glitter");
            }

            if (input.PointerUp)
            {
                EndStroke();
            }

            return;
        }

        AddStrokePoints(cx, cy);
        if (input.PointerUp)
        {
            // The release is painted: a quick tap, and the end of a stroke since the last pass.
            DoDraw();
            EndStroke();
            return;
        }

        _drawCount -= Runtime.Time.DeltaTime;
        if (_drawCount <= 0f)
        {
            _drawCount = _drawSpeed;
            DoDraw();
        }
    }

    /// <summary>Stamps every pending point, oldest first, then uploads the touched rectangle once.</summary>
    public void DoDraw()
    {
        if (_canvas is null)
        {
            _drawPoints.Clear();
            return;
        }

        var (limitW, limitH) = PaintLimit;
        foreach (var point in _drawPoints)
        {
            _canvas.Stamp((int)point.X, (int)point.Y, _erasing, limitW, limitH);
        }

        _drawPoints.Clear();
        _canvas.Upload();
    }

    /// <summary>Points one canvas pixel apart from the previous corner toward this one, then the corner itself.</summary>
    public void AddStrokePoints(int cx, int cy)
    {
        if (lx != NO_POSITION)
        {
            var last = new Vector2(lx, ly);
            var target = new Vector2(cx, cy);
            var distance = Vector2.Distance(last, target);
            if (distance >= 1f)
            {
                var step = (target - last) / distance;
                while (Vector2.Distance(last, target) >= 1f)
                {
                    last += step;
                    _drawPoints.Add(new Vector3(last, 0f));
                }
            }
        }

        _drawPoints.Add(new Vector3(cx, cy, 0f));
        lx = cx;
        ly = cy;
    }

    protected override void OnDestroy()
    {
        _drawPoints.Clear();
        _canvas = null;
        drawTexture = null;
        glitterTex = null;
        origGlitterTex = null;
        base.OnDestroy();
    }

    private void EndStroke()
    {
        _drawPoints.Clear();
        _drawing = false;
        lx = NO_POSITION;
    }

    private void PlaceGlitter(int px, int py)
    {
        if (_canvas is null || glitterTex is not { Length: > 0 })
        {
            return;
        }

        var random = Runtime.Random;
        var image = glitterTex[random.Range(0, glitterTex.Length)];
        var bx = random.Range(0, 2 * glitterRadius);
        var by = random.Range(0, 2 * glitterRadius);
        var x0 = px + txmin + bx - glitterRadius;
        var y0 = py + tymin + by - glitterRadius;
        var (limitW, limitH) = PaintLimit;
        var canvas = _canvas.Texture.Image;
        for (var j = 0; j < image.Height; j++)
        {
            for (var i = 0; i < image.Width; i++)
            {
                var x = x0 + i;
                var y = y0 + j;
                if (x < 0 || y < 0 || x >= Math.Min(canvas.Width, limitW) || y >= Math.Min(canvas.Height, limitH))
                {
                    continue;
                }

                var g = image.GetPixel(i, j);
                var c = canvas.GetPixel(x, y);
                if (g.A == 0 || c.A == 0)
                {
                    continue;
                }

                var ga = g.A / 255f;
                var tr = glitterColour.R - (1f - (g.R / 255f));
                var tg = glitterColour.G - (1f - (g.G / 255f));
                var tb = glitterColour.B - (1f - (g.B / 255f));
                canvas.SetPixel(x, y, new Color32(
                    ToByte((c.R / 255f * (1f - ga)) + (tr * ga)),
                    ToByte((c.G / 255f * (1f - ga)) + (tg * ga)),
                    ToByte((c.B / 255f * (1f - ga)) + (tb * ga)),
                    255));
            }
        }

        _canvas.Touch(x0, y0, x0 + image.Width, y0 + image.Height);
        _canvas.Upload();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((v * 255f) + 0.5f, 0f, 255f);
}
