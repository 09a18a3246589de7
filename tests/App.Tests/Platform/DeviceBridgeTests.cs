/*
 * Exercises the NativeUtils bridge and the desktop code that answers it in a headless app.
 * Requests go in with callbacks that write their names to the fixture's Calls list; answers come
 * back either at once, through NativeMessages, or on a later frame. Tests therefore step the host
 * before checking work done on the frame loop, and check that Calls is still empty where an early
 * answer would be wrong. The remaining tests cover log lines for calls that miss, the busy
 * indicator, the expansion file, device settings and the bridge's lifetime.
 */
using System.Numerics;
using Halcyra.Engine.Imaging;

namespace Halcyra.App.Tests.Platform;

public sealed class DeviceBridgeTests : IDisposable
{
    /// <summary>
    /// Built anew for each case, so recorded calls, log lines and stored settings start empty.
    /// </summary>
    private readonly BridgeFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The pack changes what is logged, not the folder returned: both cases must give the engine's
    /// data root.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Data_root_is_the_engine_data_folder_with_or_without_the_default_pack(bool packInstalled)
    {
        var root = fx.Host.Runtime.Files.DataRoot;
        if (packInstalled)
        {
            Directory.CreateDirectory(Path.Combine(root, "assets", "xml", "en"));
            File.WriteAllText(Path.Combine(root, "assets", "xml", "en", "default_pack.xml"), "<pack/>");
        }

        // Reading the property is what writes the log line checked next, so this assertion has to
        // come first.
        Assert.Equal(root, NativeUtils.PersistentDataPath);
        Assert.Equal(packInstalled, fx.Log.Has(LogLevel.Info, "1 ** Found default_pack.xml in android internal dir: " + root));
        Assert.Equal(root, OV_AndroidNative.GetExternalStoragePublicDirectory());
    }

    /// <summary>
    /// A missing setting and 0 both grant access, and 1 refuses it. Asking with a request gives the
    /// same answer as a plain check and differs by its log line.
    /// </summary>
    [Theory]
    [InlineData(null, false, "ok")]
    [InlineData(null, true, "ok")]
    [InlineData(0, true, "ok")]
    [InlineData(1, false, "fail")]
    [InlineData(1, true, "fail")]
    public void Storage_access_follows_the_refusal_setting(int? refusedSetting, bool request, string expected)
    {
        if (refusedSetting is { } value)
        {
            fx.Host.Runtime.Settings.SetInt(DesktopDevice.STORAGE_REFUSED_SETTING, value);
        }

        if (request)
        {
            NativeUtils.HasCameraRollAccessAndRequest(fx.Record("ok"), fx.Record("fail"));
        }
        else
        {
            NativeUtils.HasCameraRollAccess(fx.Record("ok"), fx.Record("fail"));
        }

        // The answer is there before the call returns, and the plug-in's own check agrees.
        Assert.Equal([expected], fx.Calls);
        Assert.Equal(expected == "ok", OV_AndroidNative.HasCameraRollAccess());
        Assert.Equal(request, fx.Log.Has(LogLevel.Info, "Requesting Camera Roll Access"));
    }

    /// <summary>
    /// Both entry points reject a null success callback before answering, so the failure callback
    /// is not called either. The parameter name checked is the literal text "complete callback",
    /// with its space.
    /// </summary>
    [Fact]
    public void Storage_checks_without_a_success_callback_are_refused()
    {
        var check = Assert.Throws<ArgumentNullException>(() => NativeUtils.HasCameraRollAccess(null!, fx.Record("fail")));
        var request = Assert.Throws<ArgumentNullException>(() => NativeUtils.HasCameraRollAccessAndRequest(null!, fx.Record("fail")));

        Assert.Equal("complete callback", check.ParamName);
        Assert.Equal("complete callback", request.ParamName);
        Assert.Empty(fx.Calls);
    }

    /// <summary>
    /// Matching is exact and case-sensitive. Popup answers other than "0" and "1", and save answers
    /// other than "Success" and "Fail", call nothing, whereas HandleNativeCallback treats any text
    /// other than "true" as a failure.
    /// </summary>
    [Theory]
    [InlineData("HandlePopupCallback", "0", "ok")]
    [InlineData("HandlePopupCallback", "1", "fail")]
    [InlineData("HandlePopupCallback", "2", null)]
    [InlineData("PDFSaved", "Success", "ok")]
    [InlineData("PDFSaved", "Fail", "fail")]
    [InlineData("PDFSaved", "success", null)]
    [InlineData("HandleNativeCallback", "true", "ok")]
    [InlineData("HandleNativeCallback", "True", "fail")]
    [InlineData("HandleNativeCallback", "", "fail")]
    public void Answers_call_the_pending_callbacks(string method, string text, string? expected)
    {
        // Sets the pending pair that all three answer methods use. The alert itself is not tapped;
        // the answer is sent by name below.
        NativeUtils.ShowNativePopup("Save it?", "Yes", "No", fx.Record("ok"), fx.Record("fail"));

        // Send reports that the message was delivered, so it returns true even for texts that lead
        // to no callback.
        Assert.True(NativeMessages.Send(fx.BridgeName, method, text));

        Assert.Equal(expected is null ? [] : [expected], fx.Calls);
    }

    [Fact]
    public void A_new_request_replaces_the_pending_callbacks()
    {
        NativeUtils.ShowNativePopup("Title", "Body", "Yes", "No", fx.Record("first ok"), fx.Record("first fail"));
        // This overload takes no failure callback, so it replaces the success half alone. Answer
        // "1" then still reaches "first fail".
        NativeUtils.ShowNativePopup("Body", "OK", fx.Record("second ok"));

        NativeMessages.Send(fx.BridgeName, "HandlePopupCallback", "0");
        NativeMessages.Send(fx.BridgeName, "HandlePopupCallback", "1");
        Assert.Equal(["second ok", "first fail"], fx.Calls);

        // A request answered at once still leaves its pair pending for later answers.
        fx.Calls.Clear();
        // The file does not exist, so "share fail" is recorded during the call. The two later
        // messages then reach the same pair, giving three entries in all.
        NativeUtils.SavePDF(fx.Data.Path, "missing.pdf", fx.Record("share ok"), fx.Record("share fail"));
        NativeMessages.Send(fx.BridgeName, "PDFSaved", "Success");
        NativeMessages.Send(fx.BridgeName, "HandlePopupCallback", "1");
        Assert.Equal(["share fail", "share ok", "share fail"], fx.Calls);
    }

    /// <summary>
    /// Two opposite corners are coloured, one of them half transparent, so swapped axes, a flipped
    /// image or lost alpha would show in the pixel comparison.
    /// </summary>
    [Fact]
    public void Gallery_save_writes_the_picture_as_png_off_the_frame_loop_and_answers_on_it()
    {
        var image = new Image(3, 2);
        image.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        image.SetPixel(2, 1, new Color32(0, 0, 255, 128));
        var texture = new Texture(image);

        NativeUtils.SaveToCameraRoll(texture, fx.Record("ok"), fx.Record("fail"));
        // No frame has run yet, so the callback cannot have been called even if the file is
        // already written.
        Assert.Empty(fx.Calls);
        // The writing happens outside the frame loop and takes real time, so the host is run until
        // the answer arrives, for at most ten seconds.
        fx.Host.RunUntilReal(() => fx.Calls.Count > 0, TimeSpan.FromSeconds(10), "the gallery save");

        Assert.Equal(["ok"], fx.Calls);
        var saved = Assert.Single(Directory.GetFiles(fx.Gallery.Path));
        Assert.EndsWith(".png", saved, StringComparison.Ordinal);
        var decoded = ImageCodec.Decode(File.ReadAllBytes(saved));
        Assert.NotNull(decoded);
        Assert.Equal(image.Pixels, decoded.Pixels);
    }

    /// <summary>
    /// The gallery path leads through an ordinary file, so the folder cannot be created. The save
    /// must answer with the failure callback and leave nothing but that file behind.
    /// </summary>
    [Fact]
    public void Gallery_save_fails_when_the_folder_cannot_be_written()
    {
        var blocker = Path.Combine(fx.Gallery.Path, "not-a-folder");
        File.WriteAllText(blocker, "a file where the gallery folder would be");
        DesktopGallery.Folder = Path.Combine(blocker, "Halcyra");

        NativeUtils.SaveToCameraRoll(new Texture(new Image(2, 2)), fx.Record("ok"), fx.Record("fail"));
        fx.Host.RunUntilReal(() => fx.Calls.Count > 0, TimeSpan.FromSeconds(10), "the gallery save");

        Assert.Equal(["fail"], fx.Calls);
        Assert.Equal([blocker], Directory.GetFiles(fx.Gallery.Path));
    }

    /// <summary>
    /// Success needs both an existing file and an opener that starts. A missing file fails before
    /// the opener is asked, so Opened stays empty; when the opener fails, the full path has still
    /// been handed to it.
    /// </summary>
    [Theory]
    [InlineData(true, true, "ok")]
    [InlineData(true, false, "fail")]
    [InlineData(false, true, "fail")]
    public void Sharing_opens_the_file_with_the_default_program(bool fileExists, bool openerStarts, string expected)
    {
        var folder = Path.Combine(fx.Data.Path, "exports");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "My Comic.pdf");
        if (fileExists)
        {
            File.WriteAllText(file, "%PDF-1.4");
        }

        fx.OpenerAnswer = openerStarts ? LaunchResult.Started : LaunchResult.Failed;

        NativeUtils.SavePDF(folder, "My Comic.pdf", fx.Record("ok"), fx.Record("fail"));

        Assert.Equal([expected], fx.Calls);
        Assert.Equal(fileExists ? [Path.GetFullPath(file)] : [], fx.Opened);
        Assert.True(fx.Log.Has(LogLevel.Info, "----- SavePDF() path: " + folder + ", fileNameWithExtension: My Comic.pdf"));
    }

    /// <summary>
    /// Button0 is the first label, "Yes", and calls the success callback; Button1 is "No" and calls
    /// the failure callback.
    /// </summary>
    [Theory]
    [InlineData(0, "ok")]
    [InlineData(1, "fail")]
    public void A_native_alert_is_drawn_in_the_window_and_answers_the_tapped_button(int button, string expected)
    {
        // Placed towards the upper left, where the tap at (40, 40) is aimed, so a count of zero
        // shows that the alert kept the tap from the scene.
        var behind = fx.SceneButtonAt(new Vector2(-600, 360));
        NativeUtils.ShowNativePopup("Saving", "Save the comic to the gallery?", "Yes", "No", fx.Record("ok"), fx.Record("fail"));
        fx.Host.Step(2);

        // Collects the texts of the last drawn frame, which shows that the alert is rendered and
        // not merely present in the world.
        var drawn = fx.Host.Runtime.Rendering.LastFrame.SelectMany(p => p.Commands).Where(c => c.Kind == DrawKind.Text).Select(t => t.Text).ToList();
        Assert.Contains("Saving", drawn);
        Assert.Contains("Save the comic to the gallery?", drawn);
        Assert.Contains("Yes", drawn);
        Assert.Contains("No", drawn);

        // The alert is modal: a tap beside it reaches neither the alert's buttons nor the scene.
        fx.Host.TapAt(new Vector2(40, 40));
        fx.Host.Step();
        Assert.Empty(fx.Calls);
        Assert.Equal(0, behind.Taps);

        fx.Host.Tap($"{DesktopNativePopup.OBJECT_NAME}/Panel/Button{button}");
        // The tap alone must not answer. The callback runs in the following frame, after which the
        // alert's object is gone as well.
        Assert.Empty(fx.Calls);
        fx.Host.Step();

        Assert.Equal([expected], fx.Calls);
        Assert.Null(fx.Host.Runtime.World.Find(DesktopNativePopup.OBJECT_NAME));
    }

    /// <summary>
    /// With a single label there is no Button1 object, and Button0 takes the success callback.
    /// </summary>
    [Fact]
    public void A_one_button_alert_without_a_title_answers_its_only_button()
    {
        NativeUtils.ShowNativePopup("Gallery access was refused.", "OK", fx.Record("closed"));
        fx.Host.Step(2);

        Assert.Null(fx.Host.Runtime.World.Find($"{DesktopNativePopup.OBJECT_NAME}/Panel/Button1"));
        fx.Host.Tap($"{DesktopNativePopup.OBJECT_NAME}/Panel/Button0");
        fx.Host.Step();

        Assert.Equal(["closed"], fx.Calls);
    }

    /// <summary>
    /// Covers a missing object, an object without a fitting component, and method names outside the
    /// accepted answers. Names such as OnDestroy must be refused too, so a message cannot run
    /// arbitrary methods of the bridge.
    /// </summary>
    [Theory]
    [InlineData("nobody", "HandlePopupCallback", "no object named 'nobody'")]
    [InlineData(BridgeFixture.PlainObject, "HandlePopupCallback", "has no component that takes it")]
    [InlineData(BridgeFixture.Bridge, "OnDestroy", "'OnDestroy' is not a native answer")]
    [InlineData(BridgeFixture.Bridge, "SendMessage", "'SendMessage' is not a native answer")]
    [InlineData(BridgeFixture.Bridge, "", "'' is not a native answer")]
    public void Messages_to_unknown_receivers_or_methods_are_ignored_with_a_log_line(string receiver, string method, string logged)
    {
        // Creates the bridge object that three of the cases address and leaves a pair pending, so
        // a message "0" delivered by mistake would show up in Calls.
        NativeUtils.ShowNativePopup("Save it?", "Yes", "No", fx.Record("ok"), fx.Record("fail"));
        _ = new GameObject(fx.Host.Runtime, BridgeFixture.PlainObject);
        fx.Host.Step();

        Assert.False(NativeMessages.Send(receiver, method, "0"));

        Assert.Empty(fx.Calls);
        Assert.True(fx.Log.Has(LogLevel.Warning, logged));
        // A destroyed bridge would mean that the "OnDestroy" message had been acted on.
        Assert.True(NativeUtils.instance.IsAlive());
    }

    /// <summary>
    /// The receiver is not checked when the alert opens. The warning comes when the tapped button
    /// sends its answer, and the frame must finish without an exception.
    /// </summary>
    [Fact]
    public void An_alert_answering_an_unknown_receiver_is_ignored_with_a_log_line()
    {
        OV_AndroidNative.ShowNativePopup("nobody", "HandlePopupCallback", "Title", "Body", "OK");
        fx.Host.Step(2);
        fx.Host.Tap($"{DesktopNativePopup.OBJECT_NAME}/Panel/Button0");
        fx.Host.Step();

        Assert.True(fx.Log.Has(LogLevel.Warning, "no object named 'nobody'"));
    }

    /// <summary>
    /// A call must match in class, method name, number of arguments and return type.
    /// GetCameraOrientation asked for as a bool misses just like an unknown name, and each miss
    /// warns and returns 0, false or an empty string.
    /// </summary>
    [Theory]
    [InlineData("NoSuchClass", "ShowLoadingSpinner", "void", "no plug-in class com.orrinvale.nativeplugin.NoSuchClass")]
    [InlineData("NativeUtils", "NoSuchMethod", "void", "no static method NoSuchMethod")]
    [InlineData("PopupManager", "ShowNativePopup", "void", "ShowNativePopup(0 text arguments)")]
    [InlineData("NativeUtils", "GetCameraOrientation", "bool", "GetCameraOrientation(0 text arguments) returning Boolean")]
    [InlineData("NativeUtils", "HasStorageAccess", "string", "HasStorageAccess(0 text arguments) returning String")]
    [InlineData("NativeUtils", "NoSuchMethod", "int", "no static method NoSuchMethod")]
    public void Plug_in_calls_that_miss_warn_and_answer_the_default(string className, string method, string kind, string logged)
    {
        object result = kind switch
        {
            "int" => OV_AndroidNative.CallStaticInt(className, method),
            "bool" => OV_AndroidNative.CallStaticBool(className, method),
            "string" => OV_AndroidNative.CallStaticString(className, method),
            _ => Void(() => OV_AndroidNative.CallStatic(className, method)),
        };
        fx.Host.Step(2);

        // The cast makes the whole switch an object, so 0 and false are each boxed with their own
        // type and compared as such.
        Assert.Equal(kind switch { "int" => 0, "bool" => false, "string" => string.Empty, _ => (object)"void" }, result);
        Assert.True(fx.Log.Has(LogLevel.Warning, logged), string.Join("\n", fx.Log.Lines));
        // ShowNativePopup was called without its text arguments, so no alert may have opened.
        Assert.Null(fx.Host.Runtime.World.Find(DesktopNativePopup.OBJECT_NAME));
    }

    /// <summary>
    /// Showing twice before a frame has run must create one indicator, not two. Nothing exists
    /// until the first step, and after hiding, two steps are run before it is expected to be gone.
    /// </summary>
    [Fact]
    public void The_busy_indicator_shows_once_in_a_later_frame_and_hides()
    {
        NativeUtils.ShowLoadingSpinner();
        NativeUtils.ShowLoadingSpinner();
        Assert.Null(DesktopLoadingSpinner.Current);
        fx.Host.Step();

        Assert.Single(fx.Host.Runtime.World.FindComponents<DesktopLoadingSpinner>());

        NativeUtils.HideLoadingSpinner();
        fx.Host.Step(2);
        Assert.Empty(fx.Host.Runtime.World.FindComponents<DesktopLoadingSpinner>());
    }

    /// <summary>
    /// Both switches are set before the component is added and stepped, because it reports them in
    /// its log line. Whether the expansion file counts as present follows the build setting, with
    /// no error and no "nothing fetched" line.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_expansion_file_is_never_fetched(bool splitBuild)
    {
        DeviceInfo.UsesExpansionFile = splitBuild;
        OV_Globals.PLATFORM_ID = OV_BuildPlatforms.GooglePlay;
        var downloader = new GameObject(fx.Host.Runtime, "Loader").AddComponent<OBBDownloader>();

        fx.Host.Step(3);

        Assert.True(fx.Log.Has(LogLevel.Warning, $"[OBBDownloader] _isGooglePlayBuild: True, _splitApplicationBinary: {(splitBuild ? "True" : "False")}"));
        Assert.Equal(splitBuild, downloader.ObbPresent);
        Assert.DoesNotContain(fx.Log.Lines, l => l.Level == LogLevel.Error || l.Message.Contains("nothing fetched", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first access creates the bridge, and a scene change must return that same object.
    /// </summary>
    [Fact]
    public void The_bridge_is_created_once_kept_across_scenes_and_gone_after_its_destruction()
    {
        fx.App.RegisterScene("Next", _ => { });
        var bridge = NativeUtils.instance;
        Assert.NotNull(bridge);
        Assert.Equal(BridgeFixture.Bridge, bridge.GameObject.Name);

        fx.Host.Runtime.Scenes.LoadScene("Next");
        fx.Host.Step(2);
        Assert.Same(bridge, NativeUtils.instance);
        Assert.True(bridge.IsAlive());

        // Once the bridge is destroyed, asking for the instance gives null and a warning. It must
        // not build a replacement, so callers have to expect null from then on.
        fx.Host.Runtime.World.Destroy(bridge.GameObject);
        fx.Host.Step();
        Assert.Null(NativeUtils.instance);
        Assert.True(fx.Log.Has(LogLevel.Warning,
            "[Singleton] Instance 'NativeUtils' already destroyed on application quit. Won't create again - returning null."));
    }

    /// <summary>
    /// Both components are added before the instance is first asked for, so the lookup finds two.
    /// It logs an error and continues with the one added first.
    /// </summary>
    [Fact]
    public void Two_bridges_in_the_scene_log_an_error_and_the_first_is_used()
    {
        var first = new GameObject(fx.Host.Runtime, "first").AddComponent<NativeUtils>();
        _ = new GameObject(fx.Host.Runtime, "second").AddComponent<NativeUtils>();

        Assert.Same(first, NativeUtils.instance);
        Assert.True(fx.Log.Has(LogLevel.Error,
            "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it."));
    }

    /// <summary>
    /// Without a level setting the answer is 33; a stored 23 is returned as it is. The refusal
    /// setting affects the storage permission, while the location permission is granted in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 33, true)]
    [InlineData(23, 1, 23, false)]
    public void Platform_level_and_permission_answers_come_from_the_settings(int? level, int refused, int expectedLevel, bool granted)
    {
        if (level is { } value)
        {
            fx.Host.Runtime.Settings.SetInt(DesktopDevice.PLATFORM_LEVEL_SETTING, value);
        }

        fx.Host.Runtime.Settings.SetInt(DesktopDevice.STORAGE_REFUSED_SETTING, refused);
        var answers = new List<(string, bool)>();

        DesktopDevice.RequestUserPermission(DesktopDevice.PERMISSION_READ_EXTERNAL_STORAGE, g => answers.Add(("read", g)));
        DesktopDevice.RequestUserPermission(DesktopDevice.PERMISSION_ACCESS_COARSE_LOCATION, g => answers.Add(("location", g)));
        // Answers are delivered in the next frame, not during the request, and in the order in
        // which the requests were made.
        Assert.Empty(answers);
        fx.Host.Step();

        Assert.Equal(expectedLevel, DesktopDevice.PlatformLevel);
        Assert.Equal([("read", granted), ("location", true)], answers);
    }

    /// <summary>
    /// Lets a call without a result take part in the switch expression above, which needs a value
    /// from each arm.
    /// </summary>
    private static string Void(Action call)
    {
        call();
        return "void";
    }
}
