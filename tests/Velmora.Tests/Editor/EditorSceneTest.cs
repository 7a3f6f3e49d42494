using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Editor;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.App.Verification;
using Velmora.Tests.App;

namespace Velmora.Tests.Editor;

/// <summary>A started game with the editor open on a headless host, driven by the mouse like a user.</summary>
public abstract class EditorSceneTest : ShellHostTest
{
    public const float Frame = 0.02f;
    protected const int Man1 = 1, House1 = 11, Wall = 20, Pillar = 26, Highway = 23, Diamond = 29, Key = 30;

    protected EditorSceneTest()
    {
        StartGame();
        Levels = new LevelPlayer(Host, Backend);
    }

    protected LevelPlayer Levels { get; }

    protected EditorScene Editor => EditorScene.Instance ?? throw new InvalidOperationException("the editor is not running");

    /// <summary>Opens the editor in authoring or player mode and lets its delayed load run.</summary>
    protected EditorScene OpenEditor(bool playerMode = false)
    {
        Game.editorPlayerMode = playerMode;
        Host.Scenes.LoadImmediately(GameScenes.EditorScene);
        Host.StepSeconds(EditorScene.LoadDelay + 0.1f, Frame);
        return Editor;
    }

    protected void Select(int id) => EditorPickBrick.Instance!.SelectBrick(id);

    /// <summary>Window pixel of a cell's centre on the editor board.</summary>
    protected Vector2 CellWindow(int col, int row)
    {
        var local = Editor.GetBrickPos(col, row);
        var screen = Editor.elementContainer.transform.TransformPoint(local);
        return Screen.ScreenToWindow(screen);
    }

    /// <summary>Presses on the first cell, moves over the others a frame each, and releases.</summary>
    protected void Stroke(params (int Col, int Row)[] cells)
    {
        Backend.MousePosition = CellWindow(cells[0].Col, cells[0].Row);
        Backend.MouseDown = true;
        Host.Step(Frame);
        foreach (var (c, r) in cells.Skip(1))
        {
            Backend.MousePosition = CellWindow(c, r);
            Host.Step(Frame);
        }
        Backend.MouseDown = false;
        Host.Step(Frame);
    }

    protected void Paint(int id, params (int Col, int Row)[] cells)
    {
        Select(id);
        Stroke(cells);
    }

    protected NoticeComponent? TopNotice => DialogManager.Instance.Topmost?.GetComponent<NoticeComponent>();

    protected (int x, int y, int id)[] Board() => Editor.bricksList.Select(b => (b.x, b.y, b.id)).ToArray();

    public override void Dispose()
    {
        Levels.Dispose();
        EditorScene.CommunityUpload = null;
        base.Dispose();
    }
}
