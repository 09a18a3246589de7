namespace Halcyra.App.Framework.Gate;

/// <summary>
/// A popup that asks a grown-up's question and reports the answer. The popup manager listens to both
/// events of any popup that has them and closes the popup through its outro on success.
/// </summary>
public interface IGatingPopup
{
    const string GATING_SUCCESS = "gatingSuccess";
    const string GATING_FAILED = "gatingFailed";

    /// <summary>Raised with "gatingSuccess" when the answer is right.</summary>
    event Action<OV_BasePopup, string>? OnGatingSuccess;

    /// <summary>Raised with "gatingFailed" when the answer is wrong and tries remain.</summary>
    event Action<OV_BasePopup, string>? OnGatingFailed;
}
