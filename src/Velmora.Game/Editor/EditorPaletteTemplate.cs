/*
 * Builds the palette's node tree and wires it to its EditorPaletteComponent, which receives the
 * search field, the grid and the buttons. The cells start without a catalogue entry;
 * EditorPickBrick.Assign supplies one later through EditorBrick.Init. Clicks on a cell go to its
 * EditorBrick.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Editor;

/// <summary>The palette pop-up: a search field over a grid of element buttons, each with its picture and kind.</summary>
public static class EditorPaletteTemplate
{
    /// <summary>
    /// Upper limit on the entries the palette can offer, since Assign stops at the shorter of the
    /// two lists; 48 fills 8 rows of 6.
    /// </summary>
    public const int ButtonCount = 48;

    public static GameObject Build()
    {
        var (root, panel) = DialogTemplates.Dialog<EditorPaletteComponent>("EditorPaletteView", new Vector2(680, 1120), out var c);
        var p = panel.transform;
        UiKit.Text("Title", p, new Vector2(0, 500), new Vector2(500, 70), "Elements", UiKit.TitleSize * 0.8f, UiKit.Ink, true);
        UiKit.IconButton("Close", p, new Vector2(305, 525), 72, "btn_close", c.CloseClicked);
        UiKit.Text("SearchCaption", p, new Vector2(-200, 430), new Vector2(200, 60), "Kind:", 30, UiKit.Ink, true);
        c.searchField = EditorSceneBuilder.Field(p, "Search", new Vector2(70, 430), new Vector2(340, 60), "", InputContentType.Standard);
        c.searchField.characterLimit = 16;
        var grid = UiKit.Node("Grid", p, new Vector2(0, 345), new Vector2(EditorPaletteComponent.Columns * EditorPaletteComponent.CellPitch, 10));
        c.grid = grid;
        for (var i = 0; i < ButtonCount; i++)
        {
            var cell = UiKit.Image("Brick" + i, grid.transform, EditorPaletteComponent.SlotPosition(i), new Vector2(96, 96), "UI", "panel_inner", Color.white, true);
            var brick = cell.gameObject.AddComponent<EditorBrick>();
            // The sprite named here stays for an entry without an image name, because Init
            // replaces it only when there is one.
            var pic = UiKit.Image("Picture", cell.transform, new Vector2(0, 8), new Vector2(62, 62), EditorElementView.Atlas, "man1_idle", Color.white);
            // Leaves the pointer to the cell image behind, which carries the button.
            pic.raycastTarget = false;
            pic.preserveAspect = true;
            brick.image = pic;
            var kind = UiKit.Text("Kind", cell.transform, new Vector2(0, -36), new Vector2(92, 22), "", 15, UiKit.Ink);
            // Long kind names ("MoveIndicator") shrink onto one line instead of wrapping over the picture.
            kind.wrap = false;
            kind.bestFit = true;
            kind.minFontSize = 9;
            brick.kindLabel = kind;
            cell.gameObject.AddComponent<Button>().onClick.AddListener(brick.OnClicked);
            // List order matters: Assign pairs button i with entry i, and Filter packs matches in
            // this order.
            c.buttons.Add(brick);
        }
        return root;
    }
}
