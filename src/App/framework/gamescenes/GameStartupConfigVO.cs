namespace Halcyra.App.Framework.GameScenes;

/// <summary>Whether a game starts with its intro and with a difficulty select.</summary>
public sealed class GameStartupConfigVO
{
    public bool hasIntro = true;

    public bool hasDifficultySelect = true;

    public override string ToString() =>
        "hasIntro: " + (hasIntro ? "True" : "False") + ", hasDifficultySelect: " + (hasDifficultySelect ? "True" : "False");
}
