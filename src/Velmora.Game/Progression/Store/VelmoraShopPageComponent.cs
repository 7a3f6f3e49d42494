/*
 * Lays out shop cells row by row from the config list, taking each cell from a template and
 * handing it its config and list index. The grid size caps the page at nine cells by default, and
 * a shorter list ends it early.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.Store;

/// <summary>One page of the item shop: a grid of cells filled from the shop table in order.</summary>
public sealed class VelmoraShopPageComponent : Component
{
    public const string TemplatePath = "Prefabs/StorePageView";
    public const string CellTemplatePath = "Prefabs/StorePropItem";
    public const float ColumnPitch = 200;
    public const float RowPitch = 236;

    public int COL_COUNT = 3;
    public int ROW_COUNT = 3;
    public readonly List<VelmoraShopPropItemComponent> cells = new();

    public void Init(IReadOnlyList<StoreConfig> rows)
    {
        var index = 0;
        for (var i = 0; i < ROW_COUNT; i++)
        {
            for (var j = 0; j < COL_COUNT; j++)
            {
                if (index >= rows.Count) return;
                var cell = DialogTemplates.InstantiateUnprefixed(CellTemplatePath)?.GetComponent<VelmoraShopPropItemComponent>();
                // A missing cell template ends the whole fill, keeping the cells already added.
                if (cell is null) return;
                cell.transform.SetParent(transform, false);
                // Offsets are centred on a 3 by 3 grid: index 0 lands at (-200, 236), index 4 at
                // (0, 0).
                if (cell.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2((j - 1) * ColumnPitch, (1 - i) * RowPitch);
                cell.transform.localScale = Vector3.One;
                cell.Init(rows[index], index);
                cells.Add(cell);
                index++;
            }
        }
    }
}
