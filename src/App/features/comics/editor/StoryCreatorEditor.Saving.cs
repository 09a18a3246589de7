using System.Numerics;
using System.Xml;
using Orrinvale.OV2D;

namespace Halcyra.App.Features.Comics.Editor;

/// <summary>
/// The page editor's saving: the whole story at every exit, the page's thumbnail when the page shows whole, the
/// alert and the stay when a save fails, and the save when the window closes.
/// </summary>
public sealed partial class StoryCreatorEditor
{
    /// <summary>The JPEG quality of page thumbnails.</summary>
    public const int THUMBNAIL_QUALITY = 95;

    private bool _saveStoryOnLateUpdate;
    private string _cachedStateName = string.Empty;
    private bool _leavingThroughOutro;
    private bool _saveAlertShowing;

    // Once the child has been told a save failed, the next way out leaves even if the save fails again: the file
    // keeps the last good save, and a child is never shut in a page that cannot be kept.
    private bool _saveFailureTold;

    // ---- saving -------------------------------------------------------------------------------------------

    /// <summary>
    /// Saves the whole story: this page put in place of its stored element, or appended, in the stored document.
    /// With <paramref name="updateThumbnailPic"/> the page's thumbnail is grabbed at the end of the frame.
    /// A save that fails leaves the file as it was (the editor's document keeps the page for the next try) and the
    /// comic's id and file unchanged, is logged, shows the alert and answers false.
    /// </summary>
    public bool SaveStory(bool updateThumbnailPic)
    {
        if (_transformTool is { HasTarget: true } tool)
        {
            tool.KeepItemSelected = false;
            tool.DeselectTarget();
        }

        _storyCreatorEditorButtons?.HideButtons();
        if (_storyPage is not { } page)
        {
            return false;
        }

        var settings = Settings;
        var version = _creatingANewStory ? StoryFile.CURRENT_COMIC_VERSION : settings.CurrentPageData.ComicVersion;
        var pageNumber = settings.CurrentPageData.PageNum;
        var storyID = settings.StoryID;
        if (settings.StoryXML is null || storyID.Length == 0)
        {
            storyID = StoryManager.instance.GenerateUniqueName();
        }

        // The stored document takes the page in place: only the page on screen is written anew, the others as before.
        var stored = settings.StoryID.Length == 0 ? null : settings.StoryXML;
        var pageElement = page.ToXmlElement(stored ?? new XmlDocument { XmlResolver = null });
        var document = stored is null
            ? StoryFile.AssembleSave(null, pageElement, pageNumber, version)
            : StoryFile.ReplacePage(stored, pageElement, pageNumber, version, settings.CurrentPageData.PageXML);
        var path = StoryManager.instance.SaveStory(StoryXml.Serialise(document), storyID);
        if (path.Length == 0)
        {
            error("The comic could not be saved; the last saved copy stays as it was.");
            ShowSaveFailedAlert();
            return false;
        }

        _saveFailureTold = false;
        settings.StoryID = storyID;
        settings.StoryFile = path;
        settings.StoryXML = document;
        // The very element saved, so the next save replaces this page and no other page of the same number.
        settings.CurrentPageData.PageXML = pageElement.ParentNode == document.DocumentElement
            ? pageElement
            : StoryFile.Pages(document).LastOrDefault(p => p.GetAttribute("number") == StoryXml.FormatInt(pageNumber));
        if (updateThumbnailPic)
        {
            SaveThumbnail(page, storyID, pageNumber);
        }

        return true;
    }

    /// <summary>Slides the page down, then the base outro starts the load; the story is saved first, and a failed save stays.</summary>
    public override void PlayOutro(string stateName)
    {
        if (!_leavingThroughOutro && !_loading && !SaveStory(false) && !LeaveUnsaved())
        {
            StayAfterFailedSave();
            return;
        }

        _leavingThroughOutro = true;
        _cachedStateName = stateName;
        if (_storyPageContainer is not { } container)
        {
            MoveBack();
            return;
        }

        var height = Runtime.MainCamera?.ScreenExtents.Y ?? Runtime.Screen.Height;
        Tweens.Value(container, container.Transform.LocalPosition.Y, -MathF.Floor(height / 2f), PAGE_SLIDE_DURATION, Ease.InOutQuad, y => SetLocalY(container, y), MoveBack);
    }

    public void MoveBack() => base.PlayOutro(_cachedStateName);

    public void AssetBtnPress()
    {
        if (SaveStory(false) || LeaveUnsaved())
        {
            LoadScene(OV_Globals.SCENE_STORY_CREATOR_ASSET_MENU, null, true);
        }
    }

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        base.HandleOnPopupEvent(popup, eventType);
        if (eventType == OV_BasePopup.POPUP_CLOSED)
        {
            _saveAlertShowing = false;
        }
    }

    // Closing the window (or the system ending the app) is a way out too: the page on screen is kept as every
    // other exit keeps it. While its cells are still loading nothing has changed, and a page half built must not
    // be written over the whole one. The thumbnail waits for the next tick: zoomed into a cell, the editor's own
    // buttons stand over the page and would be drawn into it.
    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        if (!_leavingThroughOutro && !_loading)
        {
            SaveStory(false);
        }
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    // The grab camera draws the page's area straight into a picture of the thumbnail's size, with the sound icons
    // and any tutorial box hidden for that one drawing; the JPEG is made and written off the frame loop.
    private void SaveThumbnail(StoryPage page, string storyID, int pageNumber)
    {
        var file = StoryManager.instance.GetImageFilePath(storyID, pageNumber, ".jpg");
        var a = OV2DResolution.Current switch
        {
            OV2DResolution.RES_2X => 1f,
            OV2DResolution.RES_4X => 2f,
            _ => 0.5f,
        };

        var size = new Vector2(206f * a, 292f * a);
        if (GameObject.FindChild(GRAB_CAMERA_NAME)?.GetComponent<OV_GrabCamera>() is not { } grab)
        {
            SaveScreenArea(page.Rect, file, size, ok => ThumbnailSaved(ok, file));
            return;
        }

        var tutorial = _tutorial.IsAlive() && _tutorial!.GameObject.ActiveSelf ? _tutorial.GameObject : null;
        tutorial?.SetActive(false);
        page.SoundFXIconsVisible(false);
        var picture = grab.RenderArea(page.Rect, (int)size.X, (int)size.Y, transparent: false);
        page.SoundFXIconsVisible(true);
        tutorial?.SetActive(true);
        ImageFiles.SaveAsync(Runtime, picture, Path.GetFullPath(file), png: false, THUMBNAIL_QUALITY, ok => ThumbnailSaved(ok, file));
    }

    private void ThumbnailSaved(bool ok, string file)
    {
        if (!ok)
        {
            error("The page's thumbnail could not be saved to " + file);
        }
    }

    // Whether a way out goes on although the save failed: only after the alert has been seen and closed.
    private bool LeaveUnsaved()
    {
        if (!_saveFailureTold || _saveAlertShowing)
        {
            return false;
        }

        warn("The comic could not be saved again; the editor is left and the last saved copy stays.");
        return true;
    }

    private void ShowSaveFailedAlert()
    {
        if (_saveAlertShowing || _saveFailureTold)
        {
            return;
        }

        _saveFailureTold = true;

        _saveAlertShowing = true;
        var vo = new OV_AlertPopupVO(
            OV_PopupTypes.ALERT_POPUP,
            OV_PopupManager.TEMPLATE_ALERT_POPUP,
            OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(EditorCopy, "error_save_title", "id")),
            OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(EditorCopy, "error_save", "id")),
            false);
        ShowPopup(OV_PopupTypes.ALERT_POPUP, vo);
    }

    // The load that was asked for is dropped. When the overlay's back button asked, it has already taken this
    // scene and the one before it off the history; both go back.
    private void StayAfterFailedSave()
    {
        var previous = _nextSceneToLoad;
        CancelPendingLoad();
        var history = OV_SceneHistory.instance;
        var current = Runtime.Scenes.ActiveSceneName;
        if (previous.Length > 0 && history.GetCurrentItem(false) != current)
        {
            history.AddScene(previous);
            history.AddScene(current);
        }

        _uiControls?.ButtonsEnabled(true);
    }
}
