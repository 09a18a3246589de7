/*
 * Holds an id and two tokens that the constructor stores unchecked and nothing changes afterwards,
 * so one instance can be shared freely; AppstoreHandler.openAppInStore takes it as its argument.
 */
using System.Globalization;

namespace Halcyra.App.Platform.Device;

/// <summary>Another app to open in a store: its id and the store's campaign and affiliate tokens.</summary>
public sealed class AppstoreGameDataVO
{
    private readonly int _appID;
    private readonly string _campaignToken = string.Empty;
    private readonly string _affiliateToken = string.Empty;

    public AppstoreGameDataVO(int appID, string campaignToken, string affiliateToken)
    {
        _appID = appID;
        _campaignToken = campaignToken;
        _affiliateToken = affiliateToken;
    }

    public int appID => _appID;

    public string campaignToken => _campaignToken;

    public string affiliateToken => _affiliateToken;

    /// <summary>
    /// The invariant culture keeps the id's text, such as a minus sign, independent of the user's
    /// locale; a null token adds nothing after its label.
    /// </summary>
    public override string ToString() =>
        "appID: " + _appID.ToString(CultureInfo.InvariantCulture) + ", campaignToken: " + _campaignToken + ", affiliateToken: " + _affiliateToken;
}
