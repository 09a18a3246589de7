namespace Halcyra.App.Graphics.Sprites;

/// <summary>
/// The 2D toolkit's current resolution set: which of the "1x", "2x" and "4x" picture sets the app
/// loads. Start-up chooses it once for the run; pack folders and the default pack archive are named
/// after it.
/// </summary>
public static class OV2DResolution
{
    public const string RES_1X = "1x";
    public const string RES_2X = "2x";
    public const string RES_4X = "4x";

    /// <summary>The set before start-up has chosen one; the desktop draws at the higher set.</summary>
    public const string DEFAULT = RES_2X;

    /// <summary>The resolution set in use.</summary>
    /// <exception cref="ArgumentException">The value is not "1x", "2x" or "4x".</exception>
    public static string Current
    {
        get => Run.Value;
        set
        {
            if (value is not (RES_1X or RES_2X or RES_4X))
            {
                throw new ArgumentException($"\"{value}\" is not a resolution set; use \"1x\", \"2x\" or \"4x\".", nameof(value));
            }

            Run.Value = value;
        }
    }

    private static RunResolution Run => ServiceScope.Current.Get<RunResolution>();

    private sealed class RunResolution
    {
        public string Value { get; set; } = DEFAULT;
    }
}
