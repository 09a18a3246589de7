using System.Numerics;

namespace Halcyra.App.Features.Comics.Choosers;

/// <summary>What the comic editor's choosers share: the title, the tiles copied from the scene's template, the
/// delete confirmation, the pause of the menu under a popup, and the check for scenes of later work.</summary>
internal static class ChooserParts
{
    public const string TITLE_SHADOW = SwipeMenuScene.TITLE_SHADOW;

    /// <summary>The title's label and its shadow show the configuration text.</summary>
    public static void SetTitle(Component scene, string text) => SwipeMenuScene.SetTitle(scene, text);

    /// <summary>A copy of the scene's tile template, awake and named, beside the template; null (logged) without one.</summary>
    public static T? NewTile<T>(Component scene, string name)
        where T : SwipeMenuItem => SwipeMenuScene.NewTile<T>(scene, name, StoryChooserTemplates.TILE_TEMPLATE);

    /// <summary>A swipe menu takes no input while a popup covers it.</summary>
    public static void PauseMenuForPopup(SwipeMenu? menu, string eventType) => SwipeMenuScene.PauseMenuForPopup(menu, eventType);

    /// <summary>Switches the confirmation's yes and no buttons.</summary>
    public static void EnableConfirmButtons(Component scene, bool on)
    {
        foreach (var name in new[] { StoryChooserTemplates.DELETE_YES, StoryChooserTemplates.DELETE_NO })
        {
            if (scene.GameObject.Find(StoryChooserTemplates.CONFIRM_HOLDER + "/" + name)?.GetComponent<OV_Button>() is { } button)
            {
                button.isActive = on;
            }
        }
    }

    /// <summary>Springs the confirmation open over a dimming screen with its text, or shrinks it away.</summary>
    public static void ShowConfirm(Component scene, bool open, string text = "")
    {
        if (open && scene.GameObject.Find(StoryChooserTemplates.CONFIRM_TEXT)?.GetComponent<TextRenderer>() is { } label)
        {
            label.Text = OV_Utils.SanitizeString(text);
        }

        if (scene.GameObject.Find(StoryChooserTemplates.CONFIRM_HOLDER) is { } holder)
        {
            Tweens.KillAll(holder);
            if (open)
            {
                holder.Transform.LocalScale = Vector2.Zero;
                Tweens.ScaleTo(holder, Vector2.One, 0.7f, Ease.OutBack);
            }
            else
            {
                Tweens.ScaleTo(holder, Vector2.Zero, 0.3f, Ease.InOutQuad);
            }
        }

        if (scene.GameObject.Find(StoryChooserTemplates.CONFIRM_BACK) is { } back)
        {
            Tweens.KillAll(back);
            if (open && back.GetComponent<SpriteRenderer>() is { } dim)
            {
                dim.Alpha = 0f;
            }

            Tweens.FadeTo(back, open ? 1f : 0f, open ? 0.4f : 0.3f, Ease.InOutQuad);
        }

        EnableConfirmButtons(scene, open);
    }

    /// <summary>
    /// The menu takes taps again once the closing confirmation has shrunk away: a quick second tap on the
    /// panel's button would otherwise land on whatever tile now lies under the finger.
    /// </summary>
    public static void EnableMenuAfterConfirm(SwipeMenu? menu)
    {
        if (menu.IsAlive())
        {
            menu!.Enable(true);
            menu.unpauseDelay = SwipeMenu.MAX_UNPUASE_DELAY;
        }
    }

    /// <summary>The pointer in world units of the main camera.</summary>
    public static Vector2 PointerWorld(Runtime runtime)
    {
        var screen = runtime.Input.PointerPosition;
        return runtime.MainCamera is { } camera ? camera.ScreenToWorld(screen) : screen;
    }
}
