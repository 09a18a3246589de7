namespace Halcyra.App.Framework.Config;

/// <summary>Options of one store's build, set in the scene.</summary>
public class OV_BuildOptions
{
    /// <summary>The store's tracking id; nothing reads it yet.</summary>
    public string trackingId { get; set; } = string.Empty;

    public override string ToString() => "trackingId: " + trackingId;
}
