/*
 * Opens the element palette and lays out its buttons. CreateAndPop lets EditorPickBrick fill them
 * with catalogue entries, then runs Filter once with an empty query and on every later change of
 * the search text.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Editor;

/// <summary>The palette pop-up: every production element with its picture, narrowed by a search on the kind.</summary>
public sealed class EditorPaletteComponent : DialogComponent
{
    public const string TemplateName = "EditorPaletteView";
    public const int Columns = 6;
    public const float CellPitch = 104;

    public readonly List<EditorBrick> buttons = new();
    public InputField? searchField;
    public RectTransform? grid;

    public static EditorPaletteComponent? CreateAndPop()
    {
        var c = DialogTemplates.Instantiate(TemplateName)?.GetComponent<EditorPaletteComponent>();
        if (c is null) return null;
        // Must come before the first Filter, which hides any button without a brickConfig; buttons
        // beyond the number of entries never get one and so stay hidden.
        EditorPickBrick.Instance?.Assign(c.buttons, c.Close);
        c.searchField?.onValueChanged.AddListener(c.Filter);
        c.Filter("");
        c.Popup();
        return c;
    }

    /// <summary>Shows the entries that match, packed in catalogue order.</summary>
    public void Filter(string query)
    {
        var slot = 0;
        foreach (var b in buttons)
        {
            var show = b.brickConfig is not null && EditorPickBrick.Matches(b.brickConfig, query);
            b.gameObject.SetActive(show);
            if (!show) continue;
            var rt = b.GetComponent<RectTransform>();
            if (rt is not null) rt.anchoredPosition = SlotPosition(slot);
            slot++;
        }
    }

    public IEnumerable<EditorBrick> VisibleButtons => buttons.Where(b => b.gameObject.activeSelf);

    /// <summary>
    /// Columns are centred on x 0 and rows grow downwards from y 0: slot 0 lands at (-260, 0), slot
    /// 7 at (-156, -104).
    /// </summary>
    public static Vector2 SlotPosition(int slot) =>
        new((slot % Columns - (Columns - 1) / 2f) * CellPitch, -(slot / Columns) * CellPitch);
}
