namespace Halcyra.App.Framework.Popups;

/// <summary>
/// What a popup is to show: its type, the template it is built from, its title and body (still escaped;
/// the popup unescapes them) and a payload the popup or its scene reads.
/// </summary>
public class OV_PopupVO
{
    protected readonly int _popupType = -1;
    protected readonly string _templatePath = string.Empty;
    protected readonly string _title = string.Empty;
    protected readonly string _body = string.Empty;
    protected readonly object? _data;

    public OV_PopupVO(int popupType, string templatePath, string title, string body, object? data)
    {
        _popupType = popupType;
        _templatePath = templatePath;
        _title = title;
        _body = body;
        _data = data;
    }

    /// <summary>One of the <see cref="OV_PopupTypes"/> numbers.</summary>
    public int popupType => _popupType;

    /// <summary>The resource path of the popup's template.</summary>
    public string templatePath => _templatePath;

    public string title => _title;

    public string body => _body;

    /// <summary>A payload for the popup or its scene; the gate reads the scene it opens from it.</summary>
    public object? data => _data;

    /// <summary>A one-line debug text of the type, the template path, the title and the body.</summary>
    public override string ToString() =>
        "popupType: " + _popupType.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ", templatePath: " + _templatePath + ", title: " + _title + ", body: " + _body;
}
