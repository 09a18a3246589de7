namespace Halcyra.App.Content.Packs;

/// <summary>One pending pack document load of the local pack store.</summary>
public sealed class OV_QueuedPackXML
{
    public OV_QueuedPackXML(string packId, Action<OV_LocalPackManagerResponse>? callback)
    {
        this.packId = packId;
        this.callback = callback;
    }

    public string packId { get; }

    /// <summary>Called once when the load has ended, successfully or not; may be null.</summary>
    public Action<OV_LocalPackManagerResponse>? callback { get; }

    /// <summary>The document's read and parse, started when the load was queued.</summary>
    internal BackgroundJob<(System.Xml.XmlDocument? Document, string? Failure)>? Read { get; set; }
}
