namespace Halcyra.App.Framework.Popups;

/// <summary>A plain popup of its own type; the profile-picture scene listens for <see cref="PHOTO_SAVED"/> from it.</summary>
public class OV_CameraPopup : OV_BasePopup
{
    public const string PHOTO_SAVED = "photoSaved";
}
