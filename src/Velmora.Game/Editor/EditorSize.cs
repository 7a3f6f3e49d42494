using System.Globalization;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Editor;

/// <summary>The board size widget: one row of the size table, shown as "17x24", changed with + and −.</summary>
public sealed class EditorSize : Component
{
    public const string ChangeQuestion = "修改将清空当前砖块，确认？";

    public int width = 11;
    public int height = 14;
    public int sizeId;
    public Label? lblSize;
    /// <summary>Its count tells whether elements are on the board; a change then asks first.</summary>
    public EditorAddSub? blockNum;
    public Action? refreshAction;
    /// <summary>Runs after a confirmed change: the question promised a cleared board, even when the size stays.</summary>
    public Action? clearAction;

    private bool _ready;

    /// <summary>Sets the widget up once; the editor calls it before it reads the size.</summary>
    public void Init()
    {
        if (_ready) return;
        _ready = true;
        Refresh();
    }

    public override void Start() => Init();

    public void OnAddClicked() => Move(1);

    public void OnSubClicked() => Move(-1);

    private void Move(int step)
    {
        if (blockNum is not null && blockNum.count > 0)
        {
            NoticeComponent.CreateAndPopYesNo(ChangeQuestion, "Yes", "No", () =>
            {
                MoveNow(step);
                clearAction?.Invoke();
            }, null);
            return;
        }
        MoveNow(step);
    }

    private void MoveNow(int step)
    {
        sizeId += step;
        Refresh();
    }

    /// <summary>Selects the first row of that width (the height is not compared); no such row keeps the current one.</summary>
    public void SetSize(int w, int h)
    {
        var rows = Constant.BrickSize;
        for (var i = 0; i < rows.Length; i++)
        {
            if (rows[i][0] != w) continue;
            sizeId = i;
            Refresh();
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        var rows = Constant.BrickSize;
        sizeId = Math.Clamp(sizeId, 0, rows.Length - 1);
        width = rows[sizeId][0];
        height = rows[sizeId][1];
        if (lblSize is not null)
            lblSize.text = width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);
        refreshAction?.Invoke();
    }
}
