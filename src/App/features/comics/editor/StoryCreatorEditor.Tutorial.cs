using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Halcyra.App.Features.Comics.Editor;

/// <summary>
/// The page editor's tutorial hooks: where each step shows, the steps entered with a cell and moved on by taps,
/// and the steps settled when the child leaves a cell or the editor.
/// </summary>
public sealed partial class StoryCreatorEditor
{
    // ---- the tutorial -------------------------------------------------------------------------------------

    /// <summary>Shows the current step with its box and pointer by the button it is about; other steps take their configured places.</summary>
    public void ShowTutorial()
    {
        if (!_tutorialEnabled)
        {
            return;
        }

        if (!_tutorial.IsAlive())
        {
            _tutorial = TutorialScene.CreateTutorial();
        }

        if (_tutorial is not { } tutorial)
        {
            return;
        }

        var (point, box) = TutorialPlaces();
        log("SHOWING TUTORIAL");
        tutorial.ShowTutorial(box, point);
    }

    /// <summary>A tool step left unfinished goes back to its asset-button step; a step inside a cell's editing ends at the tick.</summary>
    public void ResetTutorials()
    {
        if (OV_UserProfileManager.instance.CurrentProfile is not { } profile)
        {
            return;
        }

        var step = profile.tutorialNum;
        if (TutorialScene.IsCurrentTutorial("AddCharacter2"))
        {
            step = TutorialScene.GetTutorialNum("AddCharacter");
        }
        else if (TutorialScene.IsCurrentTutorial("AddBackground2"))
        {
            step = TutorialScene.GetTutorialNum("AddBackground");
        }

        if (step >= TutorialScene.GetTutorialNum("AddCharacter5") && step <= TutorialScene.GetTutorialNum("PressTick"))
        {
            step = TutorialScene.GetTutorialNum("PressTick") + 1;
        }

        if (step != profile.tutorialNum)
        {
            profile.tutorialNum = step;
            OV_UserProfileManager.instance.SaveProfileData(profile);
        }
    }

    public bool AvailableTutorials() =>
        new[] { "AddCharacter", "AddCharacter2", "AddBackground", "AddBackground2", "AddCharacter5", "AddCharacter6", "AddMore", "PressTick" }
            .Any(TutorialScene.IsCurrentTutorial);

    public override void LoadParentsArea()
    {
        ResetTutorials();
        base.LoadParentsArea();
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    // The steps entered with the cell: the first background (not on the visit that made the comic), the
    // character steps, and the closing step.
    private void EditCellTutorials()
    {
        if ((TutorialScene.IsCurrentTutorial("AddBackground") && !_creatingANewStory)
            || TutorialScene.IsCurrentTutorial("AddCharacter")
            || TutorialScene.IsCurrentTutorial("AddCharacter6")
            || TutorialScene.IsCurrentTutorial("Complete"))
        {
            ShowTutorial();
        }
    }

    // A press while a step shows inside the cell moves the steps on; the step about an item's buttons ends
    // once no item is selected.
    private void UpdateTutorialTaps()
    {
        if (Runtime.Input.PointerDown && TutorialIsShowing())
        {
            if (TutorialScene.IsCurrentTutorial("AddCharacter5") || TutorialScene.IsCurrentTutorial("AddCharacter6") || TutorialScene.IsCurrentTutorial("AddMore"))
            {
                _tutorial!.IncrementTutorial();
                ShowTutorial();
            }
            else if (TutorialScene.IsCurrentTutorial("PressTick") || TutorialScene.IsCurrentTutorial("Complete"))
            {
                _tutorial!.CompleteTutorialStep();
            }
        }

        if (TutorialScene.IsCurrentTutorial("AddCharacter6") && _transformTool is not { HasTarget: true } && _tutorial.IsAlive())
        {
            _tutorial!.IncrementTutorial();
            ShowTutorial();
        }
    }

    private (Vector2 Point, Vector2 Box) TutorialPlaces()
    {
        static Vector2 U(float x, float y) => new(ComicLayout.Units(x), ComicLayout.Units(y));

        Vector2 At(Component? button) => button is null ? Vector2.Zero : new Vector2(button.Transform.Position.X, button.Transform.Position.Y);

        Vector2 point;
        Vector2 box;
        if (TutorialScene.IsCurrentTutorial("AddBackground") || TutorialScene.IsCurrentTutorial("AddCharacter") || TutorialScene.IsCurrentTutorial("AddMore"))
        {
            point = At(_assetMenuButton) + U(25f, 25f);
            box = point + U(95f, 75f);
        }
        else if (TutorialScene.IsCurrentTutorial("AddBackground2"))
        {
            point = At(_assetMenuButton) + U(70f, 30f);
            box = point + U(0f, 75f);
        }
        else if (TutorialScene.IsCurrentTutorial("AddCharacter2"))
        {
            point = At(_assetMenuButton) + U(125f, 30f);
            box = point + U(0f, 75f);
        }
        else if (TutorialScene.IsCurrentTutorial("AddCharacter6"))
        {
            point = At(_storyCreatorEditorButtons) + U(-40f, 60f);
            box = point + U(-95f, 75f);
        }
        else if (TutorialScene.IsCurrentTutorial("PressTick"))
        {
            point = At(_tickBtn) + U(-25f, 25f);
            box = point + U(-95f, 75f);
        }
        else
        {
            return (Vector2.Zero, ConfiguredPlace());
        }

        return (point, box);
    }

    // A step placed by the configuration: its place counts in layout units too. While the page shows whole its
    // title holds the top, so the box goes below the page.
    private Vector2 ConfiguredPlace()
    {
        if (_editorState == EDITOR_STATE_PICK_A_CELL)
        {
            return AssetListTemplate.TutorialPosition;
        }

        var step = OV_UserProfileManager.instance.CurrentProfile?.tutorialNum ?? -1;
        if (step < 0 || step >= TutorialScene.NumberOfSteps
            || OV_Globals.CONFIG_XML?.GetNode(TutorialScene.CONFIG_NODE, "id", OV_Globals.TUTORIAL_IDS[step, 0]) is not XmlElement node)
        {
            return Vector2.Zero;
        }

        var parts = node.GetAttribute("position").Split(',');
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
        {
            return Vector2.Zero;
        }

        return new Vector2(ComicLayout.Units(x), ComicLayout.Units(y));
    }
}
