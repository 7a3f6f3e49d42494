using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Config;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Editor;

/// <summary>Board geometry, painting, removal and undo.</summary>
public sealed partial class EditorScene
{
    /// <summary>Centre of a cell in the element container; rows sit 1.5 cells above the container's centre.</summary>
    public Vector2 GetBrickPos(int col, int row) =>
        new((col + 0.5f) * gridSize.X - maxSize.X / 2, (row + 2) * gridSize.Y - maxSize.Y / 2);

    /// <summary>The cell nearest a screen point; exact halves go to the even neighbour.</summary>
    public BrickPos GetClosestBrickPos(Vector2 screenPoint) =>
        GetClosestBrickPosLocal(elementContainer.ScreenToLocalPoint(screenPoint));

    /// <summary>The cell nearest a point of the element container.</summary>
    public BrickPos GetClosestBrickPosLocal(Vector2 local)
    {
        var col = MathF.Round((local.X + maxSize.X / 2) / gridSize.X - 0.5f, MidpointRounding.ToEven);
        var row = MathF.Round((local.Y + maxSize.Y / 2) / gridSize.Y - 2f, MidpointRounding.ToEven);
        return new BrickPos((int)col, (int)row);
    }

    public bool IsInRange(BrickPos pos) => pos.x >= 0 && pos.x < BoardWidth && pos.y >= 0 && pos.y < BoardHeight;

    public Vector2 GetBrickOffset(ElementDetailConfig? detail) =>
        detail?.offset is { Count: >= 2 } o ? new Vector2(o[0] * gridSize.X, o[1] * gridSize.Y) : Vector2.Zero;

    public ElementDetailConfig? Selected => pickBrick?.selectedBrickDetailConfig ?? EditorPickBrick.Instance?.selectedBrickDetailConfig;

    public void TryAddBrick(Vector2 screenPoint) => TryAddBrickAt(GetClosestBrickPos(screenPoint));

    /// <summary>Paints the selected element into a cell: a cell holds one ordinary element plus overlays of different ids.</summary>
    public void TryAddBrickAt(BrickPos pos)
    {
        if (!IsInRange(pos)) return;
        var e = Selected;
        if (e is null) return;
        if (bricksList.Any(b => b.x == pos.x && b.y == pos.y && b.id == e.id)) return;
        // An unreadable group or timing field places nothing, so nothing is removed for it either.
        var brick = NewBrick(pos, e);
        if (brick is null) return;
        if (!e.overlap) RemoveBrick(pos, false);
        AddBrick(pos, false, brick);
        Debug.Log("editor: painted " + e.id + " at (" + pos.x + ", " + pos.y + ")");
    }

    /// <summary>A new element of the selected entry for a cell; none when its group or timing cannot be read.</summary>
    private BrickConfig? NewBrick(BrickPos pos, ElementDetailConfig e)
    {
        var g = 0;
        if (e.Kind == WormType.Pillar)
        {
            if (GetGroup() is not { } group) return null;
            g = group;
        }
        if (e.Kind == WormType.HighWay)
        {
            if (GetCarDelayTime() is not { } delay) return null;
            g = delay;
        }
        return new BrickConfig
        {
            x = pos.x,
            y = pos.y,
            id = e.id,
            r = (int)(rotation?.rotationType ?? EditorRotation.Instance?.rotationType ?? RotationType.Up),
            g = g,
        };
    }

    /// <summary>
    /// Places an element. With <paramref name="undo"/> the given element is put back as it is and nothing is
    /// recorded; otherwise <paramref name="undoBrickConfig"/> is the new element and an undo step is pushed.
    /// </summary>
    public void AddBrick(BrickPos pos, bool undo, BrickConfig undoBrickConfig)
    {
        var brick = undoBrickConfig;
        currentBrickNodes.Add(CreateBrick(brick));
        bricksList.Add(brick);
        if (!undo) undoList.Add(new UndoConfig { add = true, pos = pos, config = brick });
        Changed();
    }

    /// <summary>Removes the first element of the cell on the selected entry's layer (for overlays: of its id).</summary>
    public void RemoveBrick(BrickPos pos, bool undo)
    {
        var e = Selected;
        if (e is null) return;
        var index = bricksList.FindIndex(b =>
        {
            if (b.x != pos.x || b.y != pos.y) return false;
            var overlay = ConfigMan.Of(this).GetElementDetailConfig(b.id)?.overlap ?? false;
            if (overlay != e.overlap) return false;
            return !overlay || b.id == e.id;
        });
        RemoveAt(index, pos, undo);
    }

    /// <summary>The right button's removal: the element placed last in the cell, whatever its layer.</summary>
    public void RemoveTopBrick(BrickPos pos) =>
        RemoveAt(bricksList.FindLastIndex(b => b.x == pos.x && b.y == pos.y), pos, false);

    private void RemoveAt(int index, BrickPos pos, bool undo)
    {
        if (index < 0) return;
        var brick = bricksList[index];
        bricksList.RemoveAt(index);
        DestroyView(index);
        if (!undo) undoList.Add(new UndoConfig { add = false, pos = pos, config = brick });
        Changed();
    }

    private void DestroyView(int index)
    {
        var view = currentBrickNodes[index];
        currentBrickNodes.RemoveAt(index);
        GameObject.DestroyImmediate(view.gameObject);
    }

    public void OnUndoClicked()
    {
        if (undoList.Count == 0) return;
        var record = undoList[^1];
        undoList.RemoveAt(undoList.Count - 1);
        if (record.add) RemoveAt(bricksList.FindIndex(b => ReferenceEquals(b, record.config)), record.pos, true);
        else AddBrick(record.pos, true, record.config);
    }

    public EditorElementView CreateBrick(BrickConfig brickConfig)
    {
        var detail = ConfigMan.Of(this).GetElementDetailConfig(brickConfig.id);
        if (detail is null) Debug.LogWarning("editor: element " + brickConfig.id + " is not in the catalogue");
        var view = elementTemplate(elementContainer.transform);
        var t = view.transform;
        t.localScale = Vector3.One;
        var p = GetBrickPos(brickConfig.x, brickConfig.y) + GetBrickOffset(detail);
        var rt = view.GetComponent<Velmora.Engine.UI.RectTransform>();
        if (rt is not null) rt.anchoredPosition = p;
        else t.localPosition = new Vector3(p, 0);
        view.Init(brickConfig, detail);
        return view;
    }

    public void DrawBricks()
    {
        for (var i = currentBrickNodes.Count - 1; i >= 0; i--) DestroyView(i);
        foreach (var b in bricksList) currentBrickNodes.Add(CreateBrick(b));
    }

    public void ClearBricks()
    {
        bricksList.Clear();
        for (var i = currentBrickNodes.Count - 1; i >= 0; i--) DestroyView(i);
        lineHints = new List<LineHint>();
        defaultLineHints = new List<LineHint>();
        SetHintLabel(false);
        Changed();
    }

    /// <summary>The borders of every cell: width + 1 vertical and height + 1 horizontal lines.</summary>
    public void ShowGridLines()
    {
        for (var i = gridLineContainer.transform.childCount - 1; i >= 0; i--)
            GameObject.DestroyImmediate(gridLineContainer.transform.GetChild(i).gameObject);
        int w = BoardWidth, h = BoardHeight;
        for (var col = -1; col <= w - 1; col++)
        {
            var line = gridLineTemplate(gridLineContainer.transform);
            line.sizeDelta = new Vector2(2, gridSize.Y * h);
            line.anchoredPosition = new Vector2(GetBrickPos(0, 0).X + (col + 0.5f) * gridSize.X, GetBrickPos(0, 0).Y + (h / 2f - 0.5f) * gridSize.Y);
        }
        for (var row = -1; row <= h - 1; row++)
        {
            var line = gridLineTemplate(gridLineContainer.transform);
            line.sizeDelta = new Vector2(gridSize.X * w, 2);
            line.anchoredPosition = new Vector2(GetBrickPos(0, 0).X + (w / 2f - 0.5f) * gridSize.X, GetBrickPos(0, 0).Y + (row + 0.5f) * gridSize.Y);
        }
    }

    /// <summary>The group field's number (pillars); negative counts as 0, not a number gives none.</summary>
    public int? GetGroup() => ReadField(groupInputField);

    /// <summary>The timing field's number (highways), read like the group.</summary>
    public int? GetCarDelayTime() => ReadField(carDelayTimeInputField);

    private static int? ReadField(Velmora.Engine.UI.InputField? field)
    {
        var text = field?.text ?? "0";
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return null;
        return Math.Max(0, n);
    }
}
