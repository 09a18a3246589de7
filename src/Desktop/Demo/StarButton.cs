using System.Globalization;
using System.Numerics;
using Halcyra.Engine;

namespace Halcyra.Desktop.Demo;

/// <summary>Counts taps on the star, shows the count, and gives a little bounce on each tap.</summary>
public sealed class StarButton : Component
{
    private const float PopScale = 1.25f;
    private const float PopSettleSeconds = 0.25f;

    private float pop;

    /// <summary>Where the count is shown.</summary>
    public TextRenderer? Counter { get; set; }

    /// <summary>Plays on each tap.</summary>
    public AudioChannel? Click { get; set; }

    public int Taps { get; private set; }

    /// <summary>The counter's text for a number of taps.</summary>
    public static string CounterText(int taps) =>
        taps == 1 ? "1 star caught" : string.Create(CultureInfo.InvariantCulture, $"{taps} stars caught");

    protected override void Start() => ShowCount();

    protected override void OnPointerUpAsButton()
    {
        Taps++;
        pop = 1f;
        Click?.Play();
        ShowCount();
    }

    protected override void Update()
    {
        pop = Math.Max(0f, pop - (Runtime.Time.DeltaTime / PopSettleSeconds));
        Transform.LocalScale = new Vector2(1f + ((PopScale - 1f) * pop));
    }

    private void ShowCount()
    {
        if (Counter is { } counter)
        {
            counter.Text = CounterText(Taps);
        }
    }
}
