using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Play;

public sealed partial class HomeGameScene
{
    public const string LeaveQuestion = "Leave this level? The lines you drew are lost.";

    /// <summary>Lines the player drew on this attempt, oldest first, with the ink each one spent.</summary>
    private readonly List<(ElementView man, Line line, float ink)> _drawnLines = new();
    private float _inkAtLineStart;

    /// <summary>Lines the player drew on this attempt (pre-drawn and remembered ones are not counted).</summary>
    public int DrawnLineCount
    {
        get
        {
            _drawnLines.RemoveAll(e => e.line.gameObject.IsDestroyed);
            return _drawnLines.Count;
        }
    }

    public bool CanStepBack() => gameStep == GameStep.Draw && currentLine is null && DrawnLineCount > 0;

    private void OnLineDrawn(ElementView man, Line line)
    {
        _drawnLines.RemoveAll(e => ReferenceEquals(e.man, man));
        _drawnLines.Add((man, line, Math.Max(0f, currentDistance - _inkAtLineStart)));
    }

    private void OnLineReplaced(ElementView man) => _drawnLines.RemoveAll(e => ReferenceEquals(e.man, man));

    /// <summary>Takes back the last line drawn: its walker is free again and its ink returns.</summary>
    public bool StepBack()
    {
        if (!CanStepBack()) return false;
        var (view, line, ink) = _drawnLines[^1];
        _drawnLines.RemoveAt(_drawnLines.Count - 1);
        var man = view.GetComponent<Man>();
        if (man is not null && ReferenceEquals(man.GetLine(), line))
        {
            man.SetLine(null);
            man.SetDefault(false);
        }
        Destroy(line.gameObject);
        currentDistance = Math.Max(0f, currentDistance - ink);
        PlayPorts.Progress(this).CacheLines.RemoveLine(view.brickConfig.id);
        RefreshStars();
        Debug.Log("step back: line of walker " + view.brickConfig.id + " taken back");
        return true;
    }

    /// <summary>
    /// Esc while drawing: back one screen; a player who drew lines is asked first, since leaving drops them.
    /// A walk under way still decides the level.
    /// </summary>
    public void OnBackKey()
    {
        if (gameStep != GameStep.Draw) return;
        if (hasTouch)
        {
            // The finger is still down: the line ends here as if it were lifted, then the question comes.
            EndDraw();
            hasTouch = false;
        }
        if (DrawnLineCount == 0)
        {
            LeaveOneScreen();
            return;
        }
        NoticeComponent.CreateAndPopYesNo(LeaveQuestion, "Leave", "Stay", LeaveOneScreen, () =>
        {
            if (gameStep == GameStep.Draw) CheckMove();
        });
    }

    /// <summary>The screen play came from: the editor for a tried level, the lobby for a community one, else home or the grid.</summary>
    private void LeaveOneScreen()
    {
        if (IsTryLevel()) BackClicked();
        else if (IsChallenge)
        {
            PlayAudio.Effect(this, "button");
            SceneManager.LoadScene(GameScenes.EditorLevelScene);
        }
        else OnHomeClicked();
    }

    /// <summary>Ctrl+Z while drawing: the step-back button.</summary>
    private void CheckStepBackKey()
    {
        if (gameStep == GameStep.Draw && !hasTouch && views.normalPanel is { activeInHierarchy: true }
            && Velmora.Engine.Input.Input.GetKeyDown("Ctrl+Z") && !HasTopUI())
            views.stepBackButton?.OnUseItemClicked();
    }
}
