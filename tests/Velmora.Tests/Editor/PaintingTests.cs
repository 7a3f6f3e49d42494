/*
 * Checks how strokes, undo, cell geometry and input turn into bricks on the editor's board. Most
 * tests paint through simulated mouse input or call an editor handler, then compare Board() with
 * the expected column, row and id triples in placement order. Three lists of the editor have to
 * move together: bricksList holds the data, currentBrickNodes the matching views at the same
 * indices, and undoList one record per addition or removal. Mouse, wheel and key state is set on
 * Backend and takes effect in the next Host.Step.
 */
using System.Numerics;
using Velmora.Engine.UI;
using Velmora.Game.Editor;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Tests.Editor;

public sealed class PaintingTests : EditorSceneTest
{
    private static readonly (int, int)[] FiveCells = { (2, 5), (3, 5), (4, 5), (5, 5), (6, 5) };

    [Fact]
    public void A_stroke_paints_each_cell_once_with_one_undo_record_each_and_ctrl_z_takes_them_back()
    {
        OpenEditor();
        Paint(Wall, FiveCells);
        Assert.Equal(FiveCells.Select(c => (c.Item1, c.Item2, Wall)), Board());
        Assert.Equal(5, Editor.undoList.Count);
        Assert.All(Editor.undoList, u => Assert.True(u.add));
        Assert.Equal(5, Editor.currentBrickNodes.Count);

        // The same element is still selected, so going over filled cells again must add neither
        // bricks nor undo records; otherwise an undo would appear to do nothing.
        Stroke(FiveCells);
        Assert.Equal(5, Editor.bricksList.Count);
        Assert.Equal(5, Editor.undoList.Count);

        // Undo works from the newest record back, so the last cell of the stroke, (6, 5), goes
        // first.
        Backend.PressKey("Ctrl+Z");
        Host.Step(Frame);
        Assert.Equal(4, Editor.bricksList.Count);
        Assert.DoesNotContain((6, 5, Wall), Board());
        for (var i = 0; i < 4; i++) Editor.OnUndoClicked();
        Assert.Empty(Editor.bricksList);
        Assert.Empty(Editor.currentBrickNodes);
        // One undo more than there are records: it must pass without an exception.
        Editor.OnUndoClicked();
        Assert.Empty(Editor.undoList);
    }

    [Fact]
    public void An_ordinary_element_replaces_the_ordinary_one_and_two_undos_bring_it_back()
    {
        OpenEditor();
        Paint(Wall, (4, 4));
        // Drops the record of the first wall, leaving just those the replacement creates.
        Editor.undoList.Clear();
        Paint(House1, (4, 4));
        Assert.Equal(new[] { (4, 4, House1) }, Board());
        // A replacement is recorded as a removal followed by an addition. Undo takes them in
        // reverse: the first removes House1, the second puts Wall back, so a single undo leaves
        // the cell empty.
        Assert.Equal(new[] { false, true }, Editor.undoList.Select(u => u.add));
        Editor.OnUndoClicked();
        Editor.OnUndoClicked();
        Assert.Equal(new[] { (4, 4, Wall) }, Board());
        Assert.Single(Editor.currentBrickNodes);
    }

    [Fact]
    public void Overlays_stack_on_the_ordinary_element_see_through_and_one_of_each_id()
    {
        OpenEditor();
        Paint(Wall, (7, 7));
        Paint(Diamond, (7, 7));
        Paint(Key, (7, 7));
        // Diamond is already in this cell, so the second one is ignored.
        Paint(Diamond, (7, 7));
        Assert.Equal(new[] { (7, 7, Wall), (7, 7, Diamond), (7, 7, Key) }, Board());
        // The ordinary element is opaque and overlays have alpha 0.6, so what lies beneath stays
        // visible. Rounding absorbs float error in the colour.
        Assert.Equal(new[] { 1f, 0.6f, 0.6f }, Editor.currentBrickNodes.Select(v => MathF.Round(v.image!.color.a, 3)));

        // An ordinary element replaces only the ordinary one; an overlay removal takes only its own id.
        Paint(House1, (7, 7));
        // House1 comes last because replacing removes Wall from its place and appends the new
        // brick at the end.
        Assert.Equal(new[] { (7, 7, Diamond), (7, 7, Key), (7, 7, House1) }, Board());
        // The selection decides which overlay goes: with Key selected, Diamond stays although it
        // shares the cell.
        Select(Key);
        Editor.RemoveBrick(new BrickPos(7, 7), false);
        Assert.Equal(new[] { (7, 7, Diamond), (7, 7, House1) }, Board());
        // Bricks and views are paired by index, so a removal has to take the same index out of
        // both lists.
        for (var i = 0; i < Editor.bricksList.Count; i++) Assert.Equal(Editor.bricksList[i], Editor.currentBrickNodes[i].brickConfig);
    }

    [Theory]
    // Exactly between two centres the even neighbour wins; a hair past the middle the nearer one does.
    [InlineData(2.5f, 0f, 2, 0)]
    [InlineData(3.5f, 0f, 4, 0)]
    [InlineData(3.51f, 0f, 4, 0)]
    [InlineData(0f, 4.5f, 0, 4)]
    [InlineData(0f, 5.5f, 0, 6)]
    [InlineData(-0.5f, -0.5f, 0, 0)]
    public void The_nearest_cell_rounds_exact_halves_to_even(float colPos, float rowPos, int col, int row)
    {
        OpenEditor();
        // Column and row coordinates are measured from cell (0, 0)'s centre, in cells.
        var local = Editor.GetBrickPos(0, 0) + new Vector2(colPos, rowPos) * EditorScene.CellUnits;
        // A cell is 35 units wide. For 2.5 the x is -280 + 2.5 * 35 = -192.5, halfway between the
        // centres of columns 2 and 3, and column 2 wins.
        Assert.Equal(new BrickPos(col, row), Editor.GetClosestBrickPosLocal(local));
    }

    [Fact]
    public void The_geometry_puts_rows_one_and_a_half_cells_above_the_container_centre()
    {
        OpenEditor();
        // 17 columns and 24 rows of 35 units give 595 by 840. The first column centre is -297.5 +
        // 17.5 = -280. The first row would be at -420 + 17.5 = -402.5, and the shift of 1.5 cells,
        // 52.5 units, moves it to -350.
        Assert.Equal(new Vector2(595, 840), Editor.maxSize);
        Assert.Equal(new Vector2(-280, -350), Editor.GetBrickPos(0, 0));
        Assert.Equal(new Vector2(280, 455), Editor.GetBrickPos(16, 23));
        // Valid columns are 0 to 16 and valid rows 0 to 23, so the width itself is already
        // outside.
        Assert.False(Editor.IsInRange(new BrickPos(17, 0)));
        Assert.False(Editor.IsInRange(new BrickPos(0, -1)));
        // Lines enclose the cells, so each direction needs one more than it has cells.
        Assert.Equal(18 + 25, Editor.gridLineContainer.transform.childCount);
        // Painting off the board does nothing.
        Editor.TryAddBrickAt(new BrickPos(17, 3));
        Assert.Empty(Editor.bricksList);
    }

    [Fact]
    public void Pillars_take_the_group_and_highways_the_timing_and_an_unreadable_field_places_nothing()
    {
        OpenEditor();
        Editor.groupInputField!.text = "3";
        Editor.carDelayTimeInputField!.text = "-4";
        Paint(Pillar, (1, 1));
        Paint(Highway, (2, 1));
        // The group field is applied to the pillar alone; the highway keeps group 0 and its label
        // stays hidden.
        Assert.Equal(new[] { 3, 0 }, Editor.bricksList.Select(b => b.g));
        Assert.True(Editor.currentBrickNodes[0].lblText!.gameObject.activeSelf);
        Assert.Equal("3", Editor.currentBrickNodes[0].lblText!.text);
        Assert.False(Editor.currentBrickNodes[1].lblText!.gameObject.activeSelf);

        Editor.groupInputField.text = "-";
        Paint(Pillar, (2, 1));
        // A lone minus sign is no number. The pillar is refused before the highway in that cell is
        // replaced, so a failed placement costs no existing brick.
        Assert.Equal(new[] { (1, 1, Pillar), (2, 1, Highway) }, Board());
    }

    [Fact]
    public void Right_button_removes_the_top_element_the_wheel_turns_and_down_arrow_selects_the_first_man()
    {
        OpenEditor();
        Paint(Wall, (3, 3));
        Paint(Diamond, (3, 3));
        Backend.MousePosition = CellWindow(3, 3);
        Backend.RightMouseDown = true;
        Host.Step(Frame);
        Backend.RightMouseDown = false;
        Host.Step(Frame);
        Assert.Equal(new[] { (3, 3, Wall) }, Board());
        // A removal by mouse can be undone too: its record has add set to false.
        Assert.False(Editor.undoList[^1].add);

        Select(Wall);
        Backend.Wheel = 1;
        Host.Step(Frame);
        Assert.Equal(RotationType.Right, EditorRotation.Instance!.rotationType);
        // The direction of the wheel counts, not the amount: -2 turns back a single quarter, from
        // Right to Up.
        Backend.Wheel = -2;
        Host.Step(Frame);
        Assert.Equal(RotationType.Up, EditorRotation.Instance.rotationType);
        Backend.Wheel = -1;
        Host.Step(Frame);
        Stroke((5, 3));
        // One more quarter back from Up wraps round to value 3, drawn as 3 * 90 = 270 degrees.
        Assert.Equal(3, Editor.bricksList[^1].r);
        Assert.Equal(270f, Editor.currentBrickNodes[^1].image!.transform.localRotation);

        // The shortcut responds to the release of the key. It also resets the rotation, which was
        // still Left from the wheel.
        Backend.ReleaseKey("Down");
        Host.Step(Frame);
        Assert.Equal(1, EditorPickBrick.Instance!.selectedBrickDetailConfig!.id);
        Assert.Equal(RotationType.Up, EditorRotation.Instance.rotationType);
    }

    [Fact]
    public void A_press_on_a_control_paints_nothing_and_an_open_dialog_stops_painting()
    {
        OpenEditor();
        var undo = Velmora.Engine.Scenes.GameObject.Find("Undo")!.GetComponent<RectTransform>()!;
        // The button's rectangle is in screen coordinates while the backend's mouse position is in
        // window coordinates, hence the conversion.
        Backend.MousePosition = Velmora.Engine.Core.Screen.ScreenToWindow(undo.ScreenRect.center);
        Backend.MouseDown = true;
        Host.Step(Frame);
        // The pointer moves onto a cell with the button still held. Where the press began decides,
        // so the drag must not turn into a stroke.
        Backend.MousePosition = CellWindow(4, 4);
        Host.Step(Frame);
        Backend.MouseDown = false;
        Host.Step(Frame);
        Assert.Empty(Editor.bricksList);

        NoticeComponent.CreateAndPopYes("hello", null);
        Paint(Wall, (4, 4));
        Assert.Empty(Editor.bricksList);
    }
}
