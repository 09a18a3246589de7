using System.Numerics;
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

    private StorySaveLine? _saveLine;
    private string _newStoryID = string.Empty;
    private int _savesRunning;

    // A way out is waiting for its save to be written: the scene takes no other press until it has heard.
    private bool _leavingAfterSave;

    // ---- saving -------------------------------------------------------------------------------------------

    /// <summary>
    /// Saves the whole story: this page put in place of its stored element, or appended, in the stored document.
    /// On the frame loop only the page is taken down (its element, and with <paramref name="updateThumbnailPic"/> its
    /// thumbnail's picture); the document is made, written and synced off the loop, after every save of the same file
    /// asked for before. <paramref name="saved"/> then hears on the loop whether the file was written. A save that
    /// fails leaves the file as it was (the next save builds on the last one written, with the page as it then
    /// stands) and the comic's id and file unchanged, is logged and shows the alert; its thumbnail is not written.
    /// Answers whether a save was started: false without a page.
    /// </summary>
    public bool SaveStory(bool updateThumbnailPic, Action<bool>? saved = null)
    {
        if (_transformTool is { HasTarget: true } tool)
        {
            tool.KeepItemSelected = false;
            tool.DeselectTarget();
        }

        _storyCreatorEditorButtons?.HideButtons();
        if (_storyPage is not { } page)
        {
            saved?.Invoke(false);
            return false;
        }

        var settings = Settings;
        var version = _creatingANewStory ? StoryFile.CURRENT_COMIC_VERSION : settings.CurrentPageData.ComicVersion;
        var pageNumber = settings.CurrentPageData.PageNum;
        var storyID = StoryIDToSave(settings);
        var line = _saveLine ??= new StorySaveLine(settings.StoryID.Length == 0 ? null : settings.StoryXML, settings.CurrentPageData.PageXML);

        // The page's values, which the save then owns: its element is made off the loop, and nothing the loop
        // changes is read there.
        var snapshot = page.Snapshot();
        var store = StoryManager.instance;
        var path = store.StoryFilePath(storyID);
        var grabbed = updateThumbnailPic ? GrabThumbnail(page, storyID, pageNumber) : null;
        _savesRunning++;
        Runtime.Background.RunInOrder(
            path.Length > 0 ? path : storyID,
            () => new SaveDone(line.Save(snapshot, pageNumber, version, path), Reduce(grabbed)),
            job => StorySaved(job.Result, storyID, path, saved));
        return true;
    }

    /// <summary>
    /// What the first save of a visit would otherwise pay on the frame loop for things nothing before it used: the
    /// grab's target and its first drawing, and the taking of the page's values. Called once the page's items are in,
    /// while the loader still shows; the page's element and text are made once off the loop too, and thrown away.
    /// </summary>
    private void PrepareFirstSave()
    {
        if (_storyPage is not { } page)
        {
            return;
        }

        var snapshot = page.Snapshot();
        if (GameObject.FindChild(GRAB_CAMERA_NAME)?.GetComponent<OV_GrabCamera>() is { } grab)
        {
            var size = ThumbnailSize();
            grab.Prepare((int)size.X, (int)size.Y);
            grab.DrawArea(page.Rect, (int)size.X, (int)size.Y, transparent: false);
        }

        // In a line of its own: a save asked at once does not wait for it.
        Runtime.Background.RunInOrder(nameof(PrepareFirstSave), () => StorySaveLine.Rehearse(snapshot));
    }

    // Off the frame loop: the thumbnail drawn at twice its size, reduced to it.
    private static (Image Picture, string File)? Reduce((Image Drawn, int Width, int Height, string File)? grabbed) =>
        grabbed is { } g ? (g.Drawn.Width == g.Width ? g.Drawn : g.Drawn.ResizeArea(g.Width, g.Height), g.File) : null;

    /// <summary>A save's end: the story file's and the thumbnail reduced for its file.</summary>
    private sealed record SaveDone(StorySaveLine.Result Story, (Image Picture, string File)? Thumbnail);

    /// <summary>Whether a save of this editor is still being written.</summary>
    public bool IsSaving => _savesRunning > 0;

    /// <summary>Slides the page down, then the base outro starts the load; the story is saved first, and a failed save stays.</summary>
    public override void PlayOutro(string stateName)
    {
        if (!_leavingThroughOutro && !_loading)
        {
            SaveThenLeave(false, () => SlideOut(stateName), StayAfterFailedSave);
            return;
        }

        SlideOut(stateName);
    }

    private void SlideOut(string stateName)
    {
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

    public void AssetBtnPress() =>
        SaveThenLeave(false, () => LoadScene(OV_Globals.SCENE_STORY_CREATOR_ASSET_MENU, null, true), static () => { });

    // A way out that goes on once its save is written. A failed save shows the alert and stays; once the child has
    // seen it, the next way out leaves all the same. Presses meanwhile are not taken: the wait is a frame or two.
    private void SaveThenLeave(bool updateThumbnailPic, Action leave, Action stay)
    {
        if (_leavingAfterSave)
        {
            return;
        }

        _leavingAfterSave = true;
        _uiControls?.ButtonsEnabled(false);
        SaveStory(updateThumbnailPic, ok =>
        {
            _leavingAfterSave = false;
            if (GameObject.IsDestroyed)
            {
                return;
            }

            if (ok || LeaveUnsaved())
            {
                leave();
                return;
            }

            _uiControls?.ButtonsEnabled(true);
            stay();
        });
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
    // and any tutorial box hidden for that one drawing; the JPEG is made and written off the frame loop once the
    // story file is written.
    private (Image Drawn, int Width, int Height, string File)? GrabThumbnail(StoryPage page, string storyID, int pageNumber)
    {
        var file = StoryManager.instance.GetImageFilePath(storyID, pageNumber, ".jpg");
        var size = ThumbnailSize();
        if (GameObject.FindChild(GRAB_CAMERA_NAME)?.GetComponent<OV_GrabCamera>() is not { } grab)
        {
            SaveScreenArea(page.Rect, file, size, ok => ThumbnailSaved(ok, file));
            return null;
        }

        var tutorial = _tutorial.IsAlive() && _tutorial!.GameObject.ActiveSelf ? _tutorial.GameObject : null;
        tutorial?.SetActive(false);
        page.SoundFXIconsVisible(false);
        var drawn = grab.DrawArea(page.Rect, (int)size.X, (int)size.Y, transparent: false);
        page.SoundFXIconsVisible(true);
        tutorial?.SetActive(true);
        return (drawn, (int)size.X, (int)size.Y, Path.GetFullPath(file));
    }

    private static Vector2 ThumbnailSize()
    {
        var a = OV2DResolution.Current switch
        {
            OV2DResolution.RES_2X => 1f,
            OV2DResolution.RES_4X => 2f,
            _ => 0.5f,
        };

        return new Vector2(206f * a, 292f * a);
    }

    // On the frame loop, once the save's file is written or not.
    private void StorySaved(SaveDone? done, string storyID, string path, Action<bool>? saved)
    {
        _savesRunning--;
        var result = done?.Story;
        var thumbnail = done?.Thumbnail;
        if (result is not { Written: true })
        {
            error(path.Length == 0
                ? "Did not save the comic: its id is not a folder name."
                : "The comic could not be saved; the last saved copy stays as it was.");
            if (!GameObject.IsDestroyed)
            {
                ShowSaveFailedAlert();
            }

            saved?.Invoke(false);
            return;
        }

        _saveFailureTold = false;
        var settings = Settings;
        settings.StoryID = storyID;
        settings.StoryFile = path;
        settings.StoryXML = result.Document;

        // The very element saved, so the next save replaces this page and no other page of the same number.
        settings.CurrentPageData.PageXML = result.Page;
        if (thumbnail is { } made)
        {
            ImageFiles.SaveAsync(Runtime, made.Picture, made.File, png: false, THUMBNAIL_QUALITY, ok => ThumbnailSaved(ok, made.File));
        }

        saved?.Invoke(true);
    }

    // The id the save goes under: a comic never saved takes a new one, kept for every save of this visit.
    private string StoryIDToSave(StoryCreatorEditorSettings settings)
    {
        if (settings.StoryXML is not null && settings.StoryID.Length > 0)
        {
            return settings.StoryID;
        }

        if (_newStoryID.Length == 0)
        {
            _newStoryID = StoryManager.instance.GenerateUniqueName();
        }

        return _newStoryID;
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
