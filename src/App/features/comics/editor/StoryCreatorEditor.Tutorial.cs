using System.Numerics;

namespace Halcyra.App.Features.Comics.Editor;

/// <summary>
/// The page editor's tutorial hooks: where each step shows, the steps entered with a cell and moved on by taps,
/// and the steps settled when the child leaves a cell or the editor.
/// </summary>
public sealed partial class StoryCreatorEditor
{
    private TransformToolHandle[]? _selectionHandles;

    // The selection a box was last moved off, so that a selection with no clear place is searched once.
    private RectF _tutorialClearedOf;

    // ---- the tutorial -------------------------------------------------------------------------------------

    /// <summary>Shows the current step with its box and pointer by the button it is about; other steps take the places of their configuration node.</summary>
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

        KeepTutorialOffSelection();
    }

    // The selected item takes its full size only once its picture is in, after the step that shows with it was
    // placed: a box that has come to lie over the handles moves off them.
    private void KeepTutorialOffSelection()
    {
        if (!TutorialIsShowing() || SelectionBounds() is not { } selection || selection == _tutorialClearedOf)
        {
            return;
        }

        var at = _tutorial!.Transform.Position;
        var box = new Vector2(at.X, at.Y);
        var half = new Vector2(TutorialTemplate.BoxWidth / 2f, TutorialTemplate.BoxHeight / 2f);
        if (new RectF(box.X - half.X, box.Y - half.Y, half.X * 2f, half.Y * 2f).Overlaps(selection))
        {
            _tutorialClearedOf = selection;
            _tutorial.MoveBox(ClearOfSelection(box));
        }
    }

    private static int CurrentTutorialStep() => OV_UserProfileManager.instance.CurrentProfile?.tutorialNum ?? -1;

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
        else if (_transformTool is { HasTarget: true } && TutorialScene.ConfiguredPosition(CurrentTutorialStep()) is { } configured)
        {
            // The configured place, unless it would hide the selected item's handles.
            var clear = ClearOfSelection(configured);
            return clear == configured ? (Vector2.Zero, Vector2.Zero) : (Vector2.Zero, clear);
        }
        else
        {
            return (Vector2.Zero, Vector2.Zero);
        }

        return (point, ClearOfSelection(box));
    }

    // A box by the formulas or the configuration can come to lie over a selected item's handles (items go in at
    // random places and sizes) or over the editor's buttons: then it takes the nearest place in the window that
    // covers none of them, and keeps its own when there is none.
    private Vector2 ClearOfSelection(Vector2 box)
    {
        if (Runtime.MainCamera is not { } camera)
        {
            return box;
        }

        var avoid = new List<RectF>();
        if (SelectionBounds() is { } selection)
        {
            avoid.Add(selection);
        }

        foreach (var button in new Component?[] { _assetMenuButton, _tickBtn })
        {
            if (button.IsAlive() && button!.GameObject.ActiveInHierarchy && button.GetComponent<Collider2D>() is { } collider)
            {
                avoid.Add(collider.WorldBounds);
            }
        }

        if (_storyCreatorEditorButtons.IsAlive())
        {
            foreach (var collider in _storyCreatorEditorButtons!.GameObject.GetComponentsInChildren<Collider2D>())
            {
                if (collider.GameObject.ActiveInHierarchy)
                {
                    avoid.Add(collider.WorldBounds);
                }
            }
        }

        var half = new Vector2(TutorialTemplate.BoxWidth / 2f, TutorialTemplate.BoxHeight / 2f);
        bool Clear(Vector2 at)
        {
            var rect = new RectF(at.X - half.X, at.Y - half.Y, half.X * 2f, half.Y * 2f);
            return avoid.TrueForAll(r => !rect.Overlaps(r));
        }

        if (Clear(box))
        {
            return box;
        }

        const float Step = 10f;
        var view = camera.WorldView;
        var best = box;
        var bestDistance = float.MaxValue;
        for (var y = view.Y + half.Y; y <= view.YMax - half.Y; y += Step)
        {
            for (var x = view.X + half.X; x <= view.XMax - half.X; x += Step)
            {
                var at = new Vector2(x, y);
                var distance = Vector2.DistanceSquared(at, box);
                if (distance < bestDistance && Clear(at))
                {
                    best = at;
                    bestDistance = distance;
                }
            }
        }

        return best;
    }

    // The selected item's corner handles, as far as a finger on them reaches.
    private RectF? SelectionBounds()
    {
        if (_transformTool is not { HasTarget: true } tool)
        {
            return null;
        }

        const float HandleReach = 24f;
        _selectionHandles ??= tool.GameObject.GetComponentsInChildren<TransformToolHandle>(includeInactive: true).ToArray();
        if (_selectionHandles.Length == 0)
        {
            return null;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var handle in _selectionHandles)
        {
            var p = handle.Transform.Position;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return RectF.FromMinMax(min - new Vector2(HandleReach), max + new Vector2(HandleReach));
    }
}
