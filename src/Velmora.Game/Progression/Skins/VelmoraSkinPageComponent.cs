using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.Skins;

/// <summary>One page of the skin dialog: up to nine cells, and the lottery that picks the skin bought at random.</summary>
public sealed class VelmoraSkinPageComponent : Component
{
    public const string TemplatePath = "Prefabs/SkinPageView";
    public const string CellTemplatePath = "Prefabs/SkinItemView";
    public const float ColumnPitch = 200;
    public const float RowPitch = 240;
    /// <summary>Seconds of flashing before the lottery stops.</summary>
    public const float LotterySeconds = 3.0f;
    public const float FlashSeconds = 0.1f;

    public int COL_COUNT = 3;
    public int ROW_COUNT = 3;
    public Transform? cellContainer;
    public List<SkinConfig> skinConfigs = new();
    public readonly List<VelmoraSkinItemComponent> cells = new();
    public ItemType itemType;

    public SkinConfig? skinConfig;
    public Action<SkinConfig>? endAction;
    public float totalAnimTime;
    public float currentDelayTime;
    /// <summary>Picks the flashing cells; tests seed it.</summary>
    public Random random = new();
    private List<VelmoraSkinItemComponent> _candidates = new();

    public void InitWith(IReadOnlyList<SkinConfig> configs, ItemType type)
    {
        skinConfigs = configs.ToList();
        itemType = type;
        var parent = cellContainer ?? transform;
        for (var r = 0; r < ROW_COUNT; r++)
        {
            for (var c = 0; c < COL_COUNT; c++)
            {
                var index = r * COL_COUNT + c;
                if (index >= skinConfigs.Count) return;
                var cell = DialogTemplates.InstantiateUnprefixed(CellTemplatePath)?.GetComponent<VelmoraSkinItemComponent>();
                if (cell is null) return;
                cell.transform.SetParent(parent, false);
                if (cell.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2((c - 1) * ColumnPitch, RowPitch - r * RowPitch);
                cell.transform.localScale = Vector3.One;
                cell.itemType = type;
                cell.skinConfig = skinConfigs[index];
                cell.itemIndex = index;
                cell.Refresh();
                cells.Add(cell);
            }
        }
    }

    /// <summary>Flashes the frames of the skins not owned for about three seconds, then hands over the chosen one.</summary>
    public void ShowRandomSkinAnim(SkinConfig config, Action<SkinConfig> callback)
    {
        skinConfig = config;
        endAction = callback;
        totalAnimTime = 0;
        foreach (var cell in cells) cell.HideSelect();
        _candidates = cells.Where(c => !c.IsOwned()).ToList();
        currentDelayTime = FlashSeconds;
        Step();
    }

    private void Step()
    {
        totalAnimTime += currentDelayTime;
        // A little slack, so thirty steps of 0.1 s still count as three seconds in floats.
        if (totalAnimTime <= LotterySeconds + 0.001f && _candidates.Count > 0)
        {
            AudioPlayer.Of(this).PlayEffectByKey("scatter_1");
            _candidates[random.Next(_candidates.Count)].ShowSelectAnim(currentDelayTime, Step);
            return;
        }
        var chosen = skinConfig!;
        cells.FirstOrDefault(c => c.skinConfig?.id == chosen.id)?.Refresh();
        endAction?.Invoke(chosen);
    }
}
