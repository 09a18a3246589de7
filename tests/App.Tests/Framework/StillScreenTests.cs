using System.Numerics;
using Halcyra.App.Tests.Features.Comics;

namespace Halcyra.App.Tests.Framework;

/// <summary>The app's own screens, once settled, draw nothing until something on them changes or the child acts.</summary>
public sealed class StillScreenTests
{
    [Theory]
    [InlineData(OV_Globals.SCENE_STORY_CREATOR_CHOOSER)]
    [InlineData(OV_Globals.SCENE_STORY_READER_MENU)]
    public void A_chooser_settles_to_drawing_no_frames_and_a_press_on_it_draws_the_very_next_one(string scene)
    {
        using var bed = new ReaderBed(scene);
        bed.Launch();
        var app = bed.App;
        var backend = app.Host.Backend;

        // Its entrance animations play and end; then a whole second passes without a frame drawn.
        var still = 0;
        app.RunUntil(() => (still = backend.FramesKept > 0 && Drew(app) == 0 ? still + 1 : 0) >= 60, 60 * 20, "a still screen");

        backend.MoveMouse(new Vector2(640f, 400f));
        Assert.Equal(1, Drew(app));
        backend.Input.LeftButton = true;
        Assert.Equal(1, Drew(app));
        backend.Input.LeftButton = false;
        Assert.Equal(1, Drew(app));
    }

    /// <summary>Frames drawn by one step.</summary>
    private static int Drew(TestApp app)
    {
        var before = app.Host.Backend.FramesDrawn;
        app.Step();
        return app.Host.Backend.FramesDrawn - before;
    }
}
