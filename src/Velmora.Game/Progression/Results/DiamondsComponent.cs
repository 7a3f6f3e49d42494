using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Effects;
using Velmora.Game.Config;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression.Store;

namespace Velmora.Game.Progression.Results;

/// <summary>The diamond counter of a top bar: counts up on "UpdateDiamonds"; touching it opens the shop.</summary>
public sealed class DiamondsComponent : Component
{
    /// <summary>The shop's store type for diamond rows.</summary>
    public const int ShopDiamondsType = 2;

    public Label? lblDiamond;
    public NumberAnimation? numberAnim;
    /// <summary>Diamonds already stored but not yet shown arriving: the counter starts below the total by this many.</summary>
    public int held;
    private TTListenerSelector? _selector;

    /// <summary>Counting time by the size of the change.</summary>
    public static float CountTime(int delta) => delta < 4 ? 0.3f : delta < 10 ? 0.4f : 0.8f;

    public override void Start()
    {
        if (lblDiamond is not null)
        {
            numberAnim = lblDiamond.gameObject.GetComponent<NumberAnimation>() ?? lblDiamond.gameObject.AddComponent<NumberAnimation>();
            numberAnim.Init("", "", false);
            lblDiamond.text = (PlayerMan.Of(this).GetDiamonds() - held).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // The badge is the way into the shop wherever it sits.
        if (GetComponent<Button>() is null) gameObject.AddComponent<Button>().onClick.AddListener(DiamondsClicked);
        _selector = new TTListenerSelector(this, OnUpdateDiamonds);
        TTEventDispatcher.Of(this).AddEventListener(Constant.UpdateDiamonds, _selector);
    }

    public override void OnDestroy()
    {
        if (TTEventDispatcher.HasInstanceOn(this))
            TTEventDispatcher.Of(this).RemoveEventListener(Constant.UpdateDiamonds, new TTListenerSelector(this, OnUpdateDiamonds));
    }

    private void OnUpdateDiamonds(TTEvent e)
    {
        if (e.data is not DiamondsUpdate u || numberAnim is null) return;
        held = Math.Max(0, held - u.delta);
        numberAnim.SetTime(CountTime(u.delta));
        numberAnim.PlayNumAnim(u.diamonds - u.delta - held, u.diamonds - held, null);
    }

    public void DiamondsClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        VelmoraShopComponent.CreateAndPop(ShopDiamondsType);
    }

}
