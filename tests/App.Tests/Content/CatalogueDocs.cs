/*
 * Builds the shop's two catalogue documents as XML strings: Copy wraps the texts and images made
 * by CopyIap and Pack, and Data wraps the entries made by DataIap and Build. An iap uses the same
 * sku in both. Arguments go in unescaped, so callers must pass text that is already valid XML.
 */
namespace Halcyra.App.Tests.Content;

/// <summary>Small catalogue documents for the tests, put together from the parts a test cares about.</summary>
internal static class CatalogueDocs
{
    public const string Stories = """
        <stories>
          <story id="chapters" numChapters="4" finalChapterName="The End" />
        </stories>
        """;

    /// <summary>
    /// The raw string drops the indentation, so the XML declaration is the very first text, as XML
    /// requires.
    /// </summary>
    public static string Copy(string iaps = "", string packs = "", string config = DefaultConfig) => $"""
        <?xml version="1.0" encoding="utf-8"?>
        <shopCopy>
          {config}
          <iapList>{iaps}</iapList>
          <packList>{packs}</packList>
        </shopCopy>
        """;

    /// <summary>
    /// Has to stay constant because it is a default parameter value of Copy, and Stories must be
    /// constant for the same reason.
    /// </summary>
    public const string DefaultConfig = $"""
        <config>
          <shop><newItemsVersion>3</newItemsVersion><imagePath>images/shop</imagePath></shop>
          {Stories}
        </config>
        """;

    public static string CopyIap(string sku, string? title = null, string image = "img", string? imageType = null, string colour = "#12AB9F") => $"""
        <iap sku="{sku}">
          <copy>
            <title>{title ?? "Title " + sku}</title>
            <subtitle>Sub {sku}</subtitle>
            <info_title>Info {sku}</info_title>
            <info_description>About {sku}</info_description>
            <info_colour>{colour}</info_colour>
          </copy>
          <image{(imageType is null ? "" : $" type=\"{imageType}\"")}>{image}</image>
        </iap>
        """;

    public static string Pack(string id, string? version = null, string image = "packimg", string? imageType = null) => $"""
        <pack id="{id}"{(version is null ? "" : $" version=\"{version}\"")}>
          <title>Pack {id}</title>
          <subtitle>Pack sub {id}</subtitle>
          <image{(imageType is null ? "" : $" type=\"{imageType}\"")}>{image}</image>
        </pack>
        """;

    public static string Data(string iaps = "", string application = "") => $"""
        <?xml version="1.0" encoding="utf-8"?>
        <shopData>
          <iapList>{iaps}</iapList>
          {application}
        </shopData>
        """;

    /// <summary>
    /// Without packs the packs element is still written, but empty.
    /// </summary>
    public static string DataIap(string sku, string? type = null, string? enabled = null, params string[] packs) =>
        $"<iap sku=\"{sku}\"{Attr("type", type)}{Attr("enabled", enabled)}><packs>{string.Concat(packs.Select(p => $"<pack>{p}</pack>"))}</packs></iap>";

    /// <summary>
    /// Only the first build takes the arguments. The second has another bundleid and version 99, so
    /// a reader that takes the wrong entry or the highest version shows "not this one".
    /// </summary>
    public static string Build(string version, string message = "Get the new version!", string date = "1 May 2024") =>
        $"<application><build id=\"7\" bundleid=\"10\" version=\"{version}\" date=\"{date}\"><message>{message}</message></build>"
        + "<build id=\"8\" bundleid=\"11\" version=\"99\" date=\"later\"><message>not this one</message></build></application>";

    /// <summary>
    /// Null leaves the attribute out, while an empty string still writes it with an empty value.
    /// </summary>
    private static string Attr(string name, string? value) => value is null ? "" : $" {name}=\"{value}\"";
}
