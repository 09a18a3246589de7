using Halcyra.App.Tests.Framework;

namespace Halcyra.App.Tests.Platform;

/// <summary>Links and files handed to the desktop's programs, and what the child sees when nothing can take them.</summary>
public sealed class LauncherTests : IDisposable
{
    private readonly HubBed bed = new();
    private readonly RecordingLauncher launcher = new();

    public LauncherTests()
    {
        launcher.InstallIn(bed.Runtime);
        bed.Open(first: false);
    }

    public void Dispose() => bed.Dispose();

    public static TheoryData<string, string, LaunchResult, string?> Handovers => new()
    {
        // what is handed over, by whom, how the desktop answers, the alert's body (none: no alert)
        { "link", "a view", LaunchResult.NoOpener, CannotOpenAlert.LINK_BODY },
        { "link", "other code", LaunchResult.NoOpener, CannotOpenAlert.LINK_BODY },
        { "file", "the share sheet", LaunchResult.NoOpener, CannotOpenAlert.FILE_BODY },
        // An opener that is there but fails is logged; the alert is only for a desktop that has none.
        { "link", "a view", LaunchResult.Failed, null },
        { "file", "the share sheet", LaunchResult.Failed, null },
        { "link", "other code", LaunchResult.Started, null },
    };

    [Theory]
    [MemberData(nameof(Handovers))]
    public void A_desktop_without_an_opener_shows_the_apps_alert(string what, string by, LaunchResult answer, string? alertBody)
    {
        launcher.Answer = answer;
        var file = Path.Combine(bed.DataDir, "My Comic.pdf");
        File.WriteAllText(file, "%PDF-1.4");

        // A view's link reports nothing back; the others answer whether it opened.
        bool? opened = by switch
        {
            "a view" => OpenFromView("https://example.com/help"),
            "other code" => ExternalLink.Open("mailto:parents@example.com", "test"),
            _ => DesktopFileOpener.Open(file),
        };
        bed.Host.Step(2);

        Assert.True(opened is null || opened == (answer == LaunchResult.Started));
        Assert.Equal(what == "file" ? [file] : [], launcher.Files);
        Assert.Equal(what == "link" ? 1 : 0, launcher.Addresses.Count);
        if (alertBody is null)
        {
            Assert.Null(bed.Popup);
            return;
        }

        bed.WaitForPopupOpen();
        var alert = Assert.IsType<OV_AlertPopup>(bed.Popup);
        Assert.Equal(CannotOpenAlert.TITLE, Text(alert, OV_BasePopup.TITLE_PATH));
        Assert.Equal(alertBody, Text(alert, OV_BasePopup.BODY_PATH));
        Assert.False(alert.ShowsCancel);

        // Its OK only closes it: on the hub it is not mistaken for the update notice, whose OK opens the gate.
        bed.Host.Tap("OV_AlertPopup_Prefab/" + OV_BasePopup.PANEL_NAME + "/" + OV_AlertPopup.OK_BUTTON);
        bed.Host.RunUntil(() => alert.IsDestroyed, 120, "the alert to close");
        bed.Host.Step(3);
        Assert.Null(bed.Popup);
    }

    [Theory]
    [InlineData("missing", LaunchResult.NoOpener)]
    [InlineData("not a program", LaunchResult.Failed)]
    public void The_system_launcher_tells_a_missing_opener_from_one_that_fails(string opener, LaunchResult expected)
    {
        var path = Path.Combine(bed.DataDir, "opener-" + opener.Replace(' ', '-'));
        if (opener != "missing")
        {
            File.WriteAllText(path, "not a program");
        }

        var outcome = new SystemProcessLauncher(path).OpenAddress("https://example.com/");

        Assert.Equal(expected, outcome.Result);
        Assert.Equal(path, outcome.Program);
        Assert.False(string.IsNullOrEmpty(outcome.Error));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void An_opener_that_starts_but_ends_saying_it_found_no_program_brings_the_alert(int exitCode, bool alerted)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // A stand-in for the desktop's opener: it leaves a mark beside the file, then ends as told.
        var opener = Path.Combine(bed.DataDir, "opener.sh");
        File.WriteAllText(opener, "#!/bin/sh\ntouch \"$1.seen\"\nexit " + exitCode + "\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        bed.Runtime.Services.Set<IProcessLauncher>(new SystemProcessLauncher(opener));
        var file = Path.Combine(bed.DataDir, "My Comic.pdf");
        File.WriteAllText(file, "%PDF-1.4");

        Assert.True(DesktopFileOpener.Open(file));
        bed.Host.RunUntilReal(() => File.Exists(file + ".seen"), TimeSpan.FromSeconds(10), "the opener");
        if (!alerted)
        {
            // The opener's end reaches the frame loop as a job; once none is left, any alert would be up.
            bed.Host.RunUntilReal(() => bed.Runtime.Background.Pending == 0, TimeSpan.FromSeconds(10), "the opener's end");
            bed.Host.Step(5);
            Assert.Null(bed.Popup);
            return;
        }

        bed.Host.RunUntilReal(() => bed.Popup is not null, TimeSpan.FromSeconds(10), "the alert");
        bed.WaitForPopupOpen();
        var alert = Assert.IsType<OV_AlertPopup>(bed.Popup);
        Assert.Equal(CannotOpenAlert.FILE_BODY, Text(alert, OV_BasePopup.BODY_PATH));
        Assert.True(bed.Log.Has(LogLevel.Warning, "found nothing to open the target with (exit code 3)"));
    }

    private bool? OpenFromView(string url)
    {
        bed.Scene.OpenExternalLink(url);
        return null;
    }

    private static string Text(OV_BasePopup popup, string path) => popup.GameObject.Find(path)!.GetComponent<OV_TextField>()!.text;
}
