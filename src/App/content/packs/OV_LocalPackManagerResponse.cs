namespace Halcyra.App.Content.Packs;

/// <summary>What the local pack store reports: a status text, the pack it is about and its data.</summary>
public sealed class OV_LocalPackManagerResponse
{
    public const string PACK_XML_LOAD_SUCCESS = "OV_LocalPackManagerResponse_packXMLLoadSuccess";
    public const string PACK_XML_LOAD_FAILED = "OV_LocalPackManagerResponse_packXMLLoadFailed";
    public const string FILE_VALIDATION_NO_PACKS_FOUND = "OV_LocalPackManagerResponse_fileValidationNoPacksfound";
    public const string FILE_VALIDATION_MISSING_PACK_XML = "OV_LocalPackManagerResponse_fileValidationMissingPackXML";
    public const string FILE_VALIDATION_SUCCESS = "OV_LocalPackManagerResponse_fileValidationSuccess";
    public const string FILE_VALIDATION_FAILED = "OV_LocalPackManagerResponse_fileValidationFailed";

    public OV_LocalPackManagerResponse(string status, string packId, object? data)
    {
        Status = status;
        PackId = packId;
        Data = data;
    }

    /// <summary>One of the status constants.</summary>
    public string Status { get; }

    /// <summary>The pack the response is about; "" when it is about no one pack.</summary>
    public string PackId { get; }

    /// <summary>A pack document, a map of failed pack ids, or null, depending on the status.</summary>
    public object? Data { get; }

    public override string ToString() => "Status: " + Status + ", PackId: " + PackId + ", Data: " + (Data?.GetType().Name ?? "null");
}
