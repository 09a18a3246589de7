/*
 * Runs the demo scene in the shared window and checks both the picture on screen and the response
 * to real input. Each test does its window work inside one Invoke: it loads a scene or resizes the
 * window, steps frames, and returns plain values that are asserted afterwards. DemoFrame.Capture
 * pairs a screenshot with the places the scene reports for its parts, converted to pixels from the
 * top-left. Input tests send events through xdotool by way of PointerTool and must step frames
 * afterwards for the runtime to see them.
 */
using System.Diagnostics;
using System.Numerics;
using Halcyra.Desktop.Demo;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;
using Xunit.Abstractions;

namespace Halcyra.Desktop.Tests.Platform;

/// <summary>The demo scene in the real window: what reaches the screen, and a real mouse click.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class RaylibSmokeTests
{
    private readonly RaylibWindowFixture window;
    private readonly ITestOutputHelper output;

    public RaylibSmokeTests(RaylibWindowFixture window, ITestOutputHelper output)
    {
        this.window = window;
        this.output = output;
    }

    [WindowFact]
    public void TheDemoSceneReachesTheScreenWithSpritesTextAndClipping()
    {
        var frame = window.Invoke(() =>
        {
            window.LoadScene(DemoScene.Name);
            window.Step(30);
            // Captured in the same Invoke as the steps, so the screenshot and the reported
            // positions belong to the same frame.
            return DemoFrame.Capture(window.Runtime);
        });
        var shot = frame.Shot;
        var path = Path.Combine(Path.GetTempPath(), "halcyra-raylib-smoke.png");
        // Written before the checks, so a failing run leaves its picture behind. The name is fixed
        // and each run overwrites the last.
        File.WriteAllBytes(path, ImageCodec.EncodePng(shot));
        output.WriteLine($"screenshot: {path}");

        Assert.Equal((RaylibWindowFixture.Width, RaylibWindowFixture.Height), (shot.Width, shot.Height));
        var colours = new HashSet<Color32>();
        // Every second pixel in both directions is enough here: 256,000 samples of a 1280 by 800
        // screen. A blank or flatly filled window would yield far fewer than 30 colours.
        for (var y = 0; y < shot.Height; y += 2)
        {
            for (var x = 0; x < shot.Width; x += 2)
            {
                colours.Add(Pixels.At(shot, x, y));
            }
        }

        Assert.True(colours.Count >= 30, $"only {colours.Count} distinct colours on screen");
        Assert.True(Pixels.Near(frame.Background, Pixels.At(shot, 4, shot.Height - 4)), "the corner is not the camera's background");

        // The star's own middle colour, where the scene put the star.
        var centre = frame.StarCentre;
        // Range(-4, 9) gives the offsets -4 to 4, so a 9 by 9 block is read round the centre, and
        // at least 61 of its 81 pixels must match.
        var starHits = Enumerable.Range(-4, 9)
            .SelectMany(dy => Enumerable.Range(-4, 9).Select(dx => Pixels.At(shot, (int)centre.X + dx, (int)centre.Y + dy)))
            .Count(c => Pixels.Near(c, frame.StarColour, 6));
        Assert.True(starHits > 60, $"the star's colour covers {starHits} of 81 pixels round its centre {centre}");

        // Text ink lies where the layout measured it, and the descender of "y" hangs below the "H".
        var title = frame.TitleBounds;
        // Searches 30 pixels beyond the layout but allows only 6 in the check below. Ink that
        // strays by 20, for instance, is thus found and reported rather than overlooked.
        var ink = Pixels.InkBounds(shot, title.Grow(30), c => c.R > 235 && c.G > 235 && c.B > 235);
        Assert.NotNull(ink);
        Assert.True(title.Grow(6).ContainsRect(ink.Value), $"title ink {ink} strays outside its layout {title}");
        Assert.True(ink.Value.Width > title.Width * 0.85f, $"title ink {ink} is much narrower than measured {title}");
        // Compares the lowest ink row in the left quarter with that in the right half. Rows count
        // downwards, so a descender on the right gives a larger YMax; drawn upside down, it would
        // rise above the line instead.
        var leftBottom = Pixels.InkBounds(shot, ink.Value with { Width = ink.Value.Width / 4 }, c => c.R > 235 && c.B > 235)!.Value.YMax;
        var rightBottom = Pixels.InkBounds(shot, ink.Value with { X = ink.Value.Center.X, Width = ink.Value.Width / 2 }, c => c.R > 235 && c.B > 235)!.Value.YMax;
        Assert.True(rightBottom > leftBottom + 10, $"no descender below the baseline: the text may be upside down ({leftBottom}, {rightBottom})");

        // The mirrored arrow points left: its green head is on its left side.
        var arrow = frame.MirroredBounds;
        bool Green(Color32 c) => c.G > 150 && c.R < 120 && c.B < 140;
        var head = Pixels.InkBounds(shot, arrow, Green);
        Assert.NotNull(head);
        Assert.True(head.Value.Center.X < arrow.Center.X, $"the mirrored arrow's head {head} is not on the left of {arrow}");

        // Along the ticker's middle row, tiles show inside the window only.
        var row = (int)frame.TickerWindow.Center.Y;
        var tileColours = new HashSet<Color32>();
        for (var x = 0; x < shot.Width; x++)
        {
            var c = Pixels.At(shot, x, row);
            // One pixel either side of the frame is left unchecked, since its edges may fall
            // between pixels. Inside the clip window the frame's own colour is not counted, so
            // that only tiles add to the set.
            if (x < frame.TickerFrame.X - 1 || x > frame.TickerFrame.XMax + 1)
            {
                Assert.True(Pixels.Near(c, frame.Background, 6), $"pixel {x},{row} outside the clip window is {c}");
            }
            else if (x > frame.TickerWindow.X && x < frame.TickerWindow.XMax && !Pixels.Near(c, frame.FrameColour, 6))
            {
                tileColours.Add(c);
            }
        }

        Assert.True(tileColours.Count >= 3, $"only {tileColours.Count} tile colours inside the clip window");
    }

    [WindowFact(needsPointerTool: true)]
    public void AClickWithTheRealMouseCountsOnTheStar()
    {
        var taps = window.Invoke(() =>
        {
            window.LoadScene(DemoScene.Name);
            window.Step(3);
            var frame = DemoFrame.Capture(window.Runtime);
            var origin = Raylib_cs.Raylib.GetWindowPosition();
            // The tool moves the pointer in display coordinates, while StarCentre is counted from
            // the window's corner, so the window's position is added.
            var point = origin + frame.StarCentre;

            PointerTool($"mousemove {(int)point.X} {(int)point.Y}");
            window.Step(3);
            PointerTool("mousedown 1");
            // Frames run between press and release, so the button is seen held before it goes up.
            // Holding it for three frames must still count as one tap.
            window.Step(3);
            PointerTool("mouseup 1");
            window.Step(3);
            var star = window.Runtime.World.Find(DemoScene.StarPath)!.GetComponent<StarButton>()!;
            var counter = window.Runtime.World.Find(DemoScene.CounterPath)!.GetComponent<TextRenderer>()!;
            return (star.Taps, counter.Text);
        });

        Assert.Equal((1, "1 star caught"), taps);
    }

    // xdotool sends press and release at once, between two frames: the window library reads both in one go.
    [WindowFact(needsPointerTool: true)]
    public void APressAndReleaseWithinOneFrameStillCountAsOnePressEach()
    {
        var seen = window.Invoke(() =>
        {
            window.LoadScene(DemoScene.Name);
            window.Step(3);
            var frame = DemoFrame.Capture(window.Runtime);
            var point = Raylib_cs.Raylib.GetWindowPosition() + frame.StarCentre;
            PointerTool($"mousemove {(int)point.X} {(int)point.Y}");
            window.Step(3);
            var input = window.Runtime.Input;
            var star = window.Runtime.World.Find(DemoScene.StarPath)!.GetComponent<StarButton>()!;

            // Every frame is looked at: each edge lasts one frame.
            var log = new List<string>();
            // Steps one frame at a time and logs what that frame reports. An edge that lasted two
            // frames would appear twice in the log, and a lost one would be missing. The press is
            // checked before the release, so both in one frame would read "down, up".
            void Watch(int frames)
            {
                for (var i = 0; i < frames; i++)
                {
                    window.Step(1);
                    if (input.PointerDown)
                    {
                        log.Add("down");
                    }

                    if (input.PointerUp)
                    {
                        log.Add("up");
                    }

                    if (input.GetKeyDown(Key.Escape))
                    {
                        log.Add("esc down");
                    }

                    if (input.BackKeyUp)
                    {
                        log.Add("esc up");
                    }

                    if (input.GetKeyDown(Key.Backspace))
                    {
                        log.Add("backspace down");
                    }

                    if (input.Wheel != 0f)
                    {
                        log.Add($"wheel {input.Wheel}");
                    }
                }
            }

            PointerTool("click 1");
            Watch(4);
            // Two more clicks, a millisecond apart, are sent before the next frame runs. Together
            // with the single click above they must give three taps and three separate down and up
            // pairs.
            PointerTool("click --repeat 2 --delay 1 1");
            Watch(6);
            PointerTool("key Escape");
            Watch(4);
            PointerTool("key BackSpace");
            Watch(4);
            // Button 4 is how X reports one notch of the wheel upwards.
            PointerTool("click 4");
            Watch(3);
            return (star.Taps, string.Join(", ", log));
        });

        // Backspace has no release entry because Watch does not look for one.
        Assert.Equal((3, "down, up, down, up, down, up, esc down, esc up, backspace down, wheel 1"), seen);
    }

    [WindowFact(needsPointerTool: true)]
    public void TheKeyboardTypesTextAndEscapeIsTheBackKeyNotAClose()
    {
        var (typed, escapeSeen, backKeyUp, closing) = window.Invoke(() =>
        {
            window.LoadScene(DemoScene.Name);
            var centre = Raylib_cs.Raylib.GetWindowPosition() + new Vector2(RaylibWindowFixture.Width / 2f, RaylibWindowFixture.Height / 2f);

            // Without a window manager, keys go to the window under the pointer.
            PointerTool($"mousemove {(int)centre.X} {(int)centre.Y}");
            window.Step(2);
            var input = window.Runtime.Input;
            var text = string.Empty;
            // The inner quotes keep the text with its space as one argument. TypedText is
            // collected after each of the five frames, as the characters may be spread over
            // several of them.
            PointerTool("type --delay 20 \"Hi there!\"");
            for (var i = 0; i < 5; i++)
            {
                window.Step(1);
                text += input.TypedText;
            }

            // A close request lasts one frame, so every frame is looked at.
            var closing = false;
            // Gathers close requests over all the Escape frames. Raylib treats Escape as its exit
            // key by default, which is what the final assertion rules out.
            void Step()
            {
                window.Step(1);
                closing |= window.Backend.CloseRequested;
            }

            PointerTool("keydown Escape");
            Step();
            Step();
            // Read while the key is still down. BackKeyUp, in contrast, is read right after the
            // one frame that follows the release, because the edge is gone a frame later.
            var held = input.GetKey(Key.Escape);
            PointerTool("keyup Escape");
            Step();
            return (text, held, input.BackKeyUp, closing);
        });

        Assert.Equal("Hi there!", typed);
        Assert.True(escapeSeen);
        Assert.True(backKeyUp);
        Assert.False(closing);
    }

    [WindowFact]
    public void APortraitWindowIsTurnedBackToLandscape()
    {
        var sizes = window.Invoke(() =>
        {
            try
            {
                Raylib_cs.Raylib.SetWindowSize(700, 900);
                window.Step(5);
                // The sizes are evaluated before the finally block runs, so they describe the
                // portrait request and not the restored window.
                return (window.Backend.ScreenWidth, window.Backend.ScreenHeight);
            }
            finally
            {
                // The other tests count on the full size, so frames are stepped until the backend
                // reports the old width again, 30 at most.
                Raylib_cs.Raylib.SetWindowSize(RaylibWindowFixture.Width, RaylibWindowFixture.Height);
                for (var i = 0; i < 30 && window.Backend.ScreenWidth != RaylibWindowFixture.Width; i++)
                {
                    window.Step(1);
                }
            }
        });

        Assert.Equal(700, sizes.ScreenWidth);
        // The width asked for is kept and the height gives way: from 700 by 900 it must come out
        // below 700.
        Assert.True(sizes.ScreenHeight < sizes.ScreenWidth, $"the window stayed {sizes.ScreenWidth}x{sizes.ScreenHeight}");
    }

    /// <summary>
    /// Blocks the calling thread until the tool exits. Called from within Invoke, it lets no frame
    /// run meanwhile, so whatever one call sends falls between two frames.
    /// </summary>
    private void PointerTool(string arguments)
    {
#pragma warning disable RS0030 // The pointer tool stands for the user's hand on the display, outside the app.
        // DISPLAY is set to the fixture's display, so the events reach the window even when it is
        // on a virtual display of its own.
        using var process = Process.Start(new ProcessStartInfo("xdotool", arguments)
        {
            UseShellExecute = false,
            Environment = { ["DISPLAY"] = window.DisplayName },
        })!;
#pragma warning restore RS0030
        // A hanging tool is killed after ten seconds and fails the test, as does any exit code but
        // zero.
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
            Assert.Fail($"xdotool {arguments} did not finish");
        }

        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>The screen after a frame, with where the scene says its parts are (top-left pixels).</summary>
    private sealed record DemoFrame(
        Image Shot,
        Vector2 StarCentre,
        Color32 StarColour,
        Color32 Background,
        RectF TitleBounds,
        RectF MirroredBounds,
        RectF TickerFrame,
        RectF TickerWindow,
        Color32 FrameColour)
    {
        /// <summary>
        /// Call it on the window's thread with the demo scene loaded and drawn. The lookups expect
        /// each named object and component to exist; a missing one throws here, before any
        /// assertion.
        /// </summary>
        public static DemoFrame Capture(Runtime runtime)
        {
            var camera = runtime.MainCamera!;
            var height = runtime.Screen.Height;
            RectF Screen(RectF world) => Pixels.OnScreen(camera, world, height);
            GameObject Find(string path) => runtime.World.Find(path)!;

            var star = Find(DemoScene.StarPath).GetComponent<SpriteRenderer>()!;
            // The texture's middle pixel serves as the expected star colour, without regard to the
            // renderer's own Color.
            var starTexture = star.Sprite!.Texture;
            var window = Find("Window");
            var clip = window.GetComponent<ClipRect>()!;
            var frame = window.GetComponent<MeshRenderer>()!;
            // Moves the clip's local rectangle into the world by position alone, which holds as
            // long as the "Window" object is neither scaled nor turned.
            var clipWorld = clip.LocalRect with
            {
                X = clip.LocalRect.X + window.Transform.Position.X,
                Y = clip.LocalRect.Y + window.Transform.Position.Y,
            };
            return new DemoFrame(
                runtime.Backend.ReadScreen(),
                Screen(star.WorldBounds!.Value).Center,
                starTexture.Image.GetPixel(starTexture.Width / 2, starTexture.Height / 2),
                Pixels.ToColor32(camera.BackgroundColor),
                Screen(Find("Title").GetComponent<TextRenderer>()!.WorldBounds!.Value),
                Screen(Find("Mirrored").GetComponent<SpriteRenderer>()!.WorldBounds!.Value),
                Screen(frame.WorldBounds!.Value),
                Screen(clipWorld),
                Pixels.ToColor32(frame.Color));
        }
    }
}
