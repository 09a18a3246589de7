namespace Halcyra.App.Framework.GameScenes;

/// <summary>A view that plays its intro and leaves in the frame after the intro completes.</summary>
public class Intro : OV_BaseView
{
    protected override void Start()
    {
        _animationStates?.Add("Intro");
        _animationStates?.Add("Outro");
        base.Start();
    }

    protected override void UpdateIntroComplete() => PlayOutro("Outro");
}
