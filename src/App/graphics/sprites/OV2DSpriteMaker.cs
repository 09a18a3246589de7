/*
 * Funnels three families of overloads into one private Init, passing a class-name constant that
 * decides both the drawing component and the sprite component. The shorter overloads fill in the
 * default name, null data and the parent's position, then pass on to the longest of their family.
 * Adding a component by name depends on the static constructor, which registers the sprite classes
 * before a factory method runs. The callback is only handed over here; the caller still has to
 * start a load on the returned sprite, as the swipe-menu tiles do with LoadImage.
 */
using System.Numerics;

namespace Orrinvale.OV2D;

/// <summary>
/// The only way sprites come into being: a new object under a parent, the drawing component its sprite class
/// needs (a UI image for the canvas sprite, else a sprite renderer), the sprite component added by its class
/// name, initialised but with no picture yet. The caller starts a load next.
/// </summary>
public static class OV2DSpriteMaker
{
    public const string DEFAULT_SPRITE_NAME = "OV2DSprite";
    public const string DEFAULT_SPRITE_CLASS = "OV2DSprite";
    public const string SCALED_SPRITE_CLASS = "OV2DScaledSprite";
    public const string CANVAS_SPRITE_CLASS = "OV2DCanvasSprite";

    /// <summary>
    /// Joined to a class constant to form the name to add, such as
    /// "Orrinvale.OV2D.OV2DScaledSprite", so it must match the namespace the sprite classes are
    /// declared in.
    /// </summary>
    private const string Namespace = "Orrinvale.OV2D.";

    /// <summary>
    /// Reading the public constants does not trigger this, because constants are compiled into the
    /// code that uses them.
    /// </summary>
    static OV2DSpriteMaker() => RegisterClasses();

    public static OV2DSprite Create(GameObject? parent, Action<OV2DSprite>? callback) =>
        Create(parent, DEFAULT_SPRITE_NAME, null, PositionOf(parent), callback);

    public static OV2DSprite Create(GameObject? parent, string name, Action<OV2DSprite>? callback) =>
        Create(parent, name, null, PositionOf(parent), callback);

    public static OV2DSprite Create(GameObject? parent, string name, object? data, Action<OV2DSprite>? callback) =>
        Create(parent, name, data, PositionOf(parent), callback);

    public static OV2DSprite Create(GameObject? parent, string name, object? data, Vector3 position, Action<OV2DSprite>? callback) =>
        Init(parent, name, data, callback, position, DEFAULT_SPRITE_CLASS);

    public static OV2DScaledSprite CreateScaledSprite(GameObject? parent, Action<OV2DSprite>? callback) =>
        CreateScaledSprite(parent, DEFAULT_SPRITE_NAME, null, PositionOf(parent), callback);

    public static OV2DScaledSprite CreateScaledSprite(GameObject? parent, string name, Action<OV2DSprite>? callback) =>
        CreateScaledSprite(parent, name, null, PositionOf(parent), callback);

    public static OV2DScaledSprite CreateScaledSprite(GameObject? parent, string name, object? data, Action<OV2DSprite>? callback) =>
        CreateScaledSprite(parent, name, data, PositionOf(parent), callback);

    /// <summary>
    /// The cast holds only while SCALED_SPRITE_CLASS names OV2DScaledSprite or a class derived from
    /// it.
    /// </summary>
    public static OV2DScaledSprite CreateScaledSprite(GameObject? parent, string name, object? data, Vector3 position, Action<OV2DSprite>? callback) =>
        (OV2DScaledSprite)Init(parent, name, data, callback, position, SCALED_SPRITE_CLASS);

    public static OV2DCanvasSprite CreateCanvasSprite(GameObject? parent, Action<OV2DSprite>? callback) =>
        CreateCanvasSprite(parent, DEFAULT_SPRITE_NAME, null, PositionOf(parent), callback);

    public static OV2DCanvasSprite CreateCanvasSprite(GameObject? parent, string name, Action<OV2DSprite>? callback) =>
        CreateCanvasSprite(parent, name, null, PositionOf(parent), callback);

    public static OV2DCanvasSprite CreateCanvasSprite(GameObject? parent, string name, object? data, Action<OV2DSprite>? callback) =>
        CreateCanvasSprite(parent, name, data, PositionOf(parent), callback);

    public static OV2DCanvasSprite CreateCanvasSprite(GameObject? parent, string name, object? data, Vector3 position, Action<OV2DSprite>? callback) =>
        (OV2DCanvasSprite)Init(parent, name, data, callback, position, CANVAS_SPRITE_CLASS);

    /// <summary>Lets the three sprite classes be added by their names, short and qualified; safe to call again.</summary>
    internal static void RegisterClasses()
    {
        ComponentRegistry.Register<OV2DSprite>();
        ComponentRegistry.Register<OV2DScaledSprite>();
        ComponentRegistry.Register<OV2DCanvasSprite>();
    }

    /// <summary>
    /// Without a parent the sprite goes to the world origin.
    /// </summary>
    private static Vector3 PositionOf(GameObject? parent) => parent?.Transform.Position ?? Vector3.Zero;

    private static OV2DSprite Init(GameObject? parent, string name, object? data, Action<OV2DSprite>? callback, Vector3 position, string spriteClass)
    {
        if (parent is null)
        {
            EngineLog.Error("ERRRROOOOOOOOOORRRRRRRRRRRR parent.transform = null!!!!!!!");
        }

        // A null parent is logged but not fatal: the running engine is used and the object is left
        // without a parent. Only when there is no engine either does this throw.
        var runtime = parent?.Runtime ?? Runtime.Current ?? throw new InvalidOperationException("No engine is running.");
        var obj = new GameObject(runtime, name);
        obj.SetParent(parent, keepWorldPosition: true);
        // The scale is local, so the parent's still applies: under a pack tile's content at 0.625,
        // the sprite starts out shown at 0.625.
        obj.Transform.LocalScale = Vector2.One;
        EngineLog.Info("Sprite Maker " + spriteClass);

        if (spriteClass == CANVAS_SPRITE_CLASS)
        {
            obj.AddComponent<RectTransform>();
            obj.AddComponent<UIImage>();
        }
        else
        {
            obj.AddComponent<SpriteRenderer>();
        }

        obj.Transform.Position = position;
        // Added after the drawing component, so that one is already on the object when the sprite
        // component arrives.
        if (obj.AddComponent(Namespace + spriteClass) is not OV2DSprite sprite)
        {
            throw new InvalidOperationException("No sprite class named " + spriteClass + ".");
        }

        // Chosen before Init takes the callback, because a callback may read the scaler: the
        // monster tile multiplies its fitted scale by it.
        if (sprite is OV2DScaledSprite scaled)
        {
            scaled.ChooseScaler();
        }

        sprite.Init(data, callback);
        return sprite;
    }
}
