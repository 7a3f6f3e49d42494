using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Config;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.Results;

/// <summary>The diamond counter of a top bar: counts up on "UpdateDiamonds"; touching it opens the shop.</summary>
public sealed class DiamondsComponent : Component
{
    /// <summary>The shop's store type for diamond rows.</summary>
    public const int ShopDiamondsType = 2;

    public Label? lblDiamond;
    public CountingLabel? numberAnim;
    private TTListenerSelector? _selector;

    /// <summary>Counting time by the size of the change.</summary>
    public static float CountTime(int delta) => delta < 4 ? 0.3f : delta < 10 ? 0.4f : 0.8f;

    public override void Start()
    {
        if (lblDiamond is not null)
        {
            numberAnim = lblDiamond.gameObject.GetComponent<CountingLabel>() ?? lblDiamond.gameObject.AddComponent<CountingLabel>();
            numberAnim.label = lblDiamond;
            numberAnim.Show(PlayerMan.Instance.GetDiamonds());
        }
        _selector = new TTListenerSelector(this, OnUpdateDiamonds);
        TTEventDispatcher.Instance.AddEventListener(Constant.UpdateDiamonds, _selector);
    }

    public override void OnDestroy()
    {
        if (TTEventDispatcher.HasInstance)
            TTEventDispatcher.Instance.RemoveEventListener(Constant.UpdateDiamonds, new TTListenerSelector(this, OnUpdateDiamonds));
    }

    private void OnUpdateDiamonds(TTEvent e)
    {
        if (e.data is not DiamondsUpdate u || numberAnim is null) return;
        numberAnim.Play(u.diamonds - u.delta, u.diamonds, CountTime(u.delta));
    }

    public void DiamondsClicked()
    {
        UiSound.Button();
        RewardEntryPoints.OpenShop(ShopDiamondsType);
    }

}
