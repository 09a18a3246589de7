namespace Halcyra.App.Framework.GameScenes;

/// <summary>A game's own panel; everything it needs comes from the view base.</summary>
public class Game : OV_BaseView
{
    protected override void Start() => base.Start();
}
