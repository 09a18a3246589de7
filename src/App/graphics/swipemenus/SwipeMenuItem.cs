namespace Halcyra.App.Graphics.SwipeMenus;

/// <summary>
/// One tile of a <see cref="SwipeMenu"/>, the base of every tile the pickers show. Its object carries a box
/// collider (the tap area) and the children "Content", where the tile's picture goes, and "Colour", a sprite that
/// is the tile's background.
/// </summary>
public class SwipeMenuItem : Component
{
    /// <summary>The child the tile's picture is put under.</summary>
    public const string CONTENT_NAME = "Content";

    /// <summary>The child whose sprite is the tile's background.</summary>
    public const string COLOUR_NAME = "Colour";

    /// <summary>The tile's identity for its scene.</summary>
    public string id = string.Empty;

    /// <summary>The tile's place in its page set; the menu writes it when it lays the set out.</summary>
    public int index;

    /// <summary>A tile with this clear takes no taps.</summary>
    public bool enabled = true;

    /// <summary>Puts a scene object under the tile's "Content" child, where it is on screen now.</summary>
    public void SetItemContent(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var content = GameObject.FindChild(CONTENT_NAME);
        if (content is null)
        {
            EngineLog.Warning("[SwipeMenuItem] '" + GameObject.Path + "' has no \"" + CONTENT_NAME + "\" child");
            return;
        }

        obj.SetParent(content, keepWorldPosition: true);
    }

    /// <summary>Tints the background sprite of the "Colour" child.</summary>
    public void SetItemColour(Color colour)
    {
        if (GameObject.FindChild(COLOUR_NAME)?.GetComponent<SpriteRenderer>() is { } background)
        {
            background.Color = colour;
        }
        else
        {
            EngineLog.Warning("[SwipeMenuItem] '" + GameObject.Path + "' has no \"" + COLOUR_NAME + "\" sprite");
        }
    }

    /// <summary>The teardown; tiles that hold data drop it here and then run this one.</summary>
    protected override void OnDestroy()
    {
    }
}
