namespace Halcyra.App.Platform.Device;

/// <summary>
/// Tells the user, with the app's alert, that the computer has no program to open a link or a file, so a
/// tap that cannot lead anywhere does not look as if it was ignored.
/// </summary>
internal static class CannotOpenAlert
{
    public const string TITLE = "Nothing can open this";
    public const string LINK_BODY = "This computer has no program set up to open web pages or e-mail.";
    public const string FILE_BODY = "This computer has no program set up to open this file.";

    /// <summary>Shows the alert over the scene on screen; logged instead when there is no scene to show it in.</summary>
    private static void Show(string body)
    {
        if (CurrentScene() is not { } scene)
        {
            EngineLog.Warning("[CannotOpenAlert] no scene is on screen to tell the user that nothing can open the target");
            return;
        }

        scene.ShowPopup(OV_PopupTypes.ALERT_POPUP, new OV_AlertPopupVO(OV_PopupTypes.ALERT_POPUP, OV_PopupManager.TEMPLATE_ALERT_POPUP, TITLE, body, false));
    }

    /// <summary>
    /// Shows the alert when a hand-over went nowhere: at once when the desktop has no opener at all, or later when
    /// the opener that started ends in failure, as the desktop's opener does when it finds no program for the
    /// target (watched across scene changes).
    /// </summary>
    public static void Follow(LaunchOutcome outcome, string body)
    {
        if (outcome.Result == LaunchResult.NoOpener)
        {
            Show(body);
        }
        else if (outcome.Exit is { } exit && Runtime.Current is { } runtime)
        {
            var program = outcome.Program;
            runtime.Background.Follow(exit, job => AfterExit(job, program, body));
        }
    }

    private static void AfterExit(BackgroundJob<int?> exit, string program, string body)
    {
        if (!exit.Failed && exit.Result is int code && code != 0)
        {
            EngineLog.Warning($"[CannotOpenAlert] {program} found nothing to open the target with (exit code {code})");
            Show(body);
        }
    }

    // The scene the overlay serves when there is one; else any scene that runs. The overlay is only looked
    // at, never made, for an alert.
    private static OV_BaseScene? CurrentScene()
    {
        if (TemplateSingleton.Find<OV_UIControls>()?.currentScene is { } served && served.IsActiveAndEnabled)
        {
            return served;
        }

        return Runtime.Current?.World.FindComponents<OV_BaseScene>().FirstOrDefault(s => s.IsActiveAndEnabled);
    }
}
