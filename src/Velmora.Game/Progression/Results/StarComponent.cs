using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Config;

namespace Velmora.Game.Progression.Results;

/// <summary>The star counter of a top bar: counts up on "UpdateStars".</summary>
public sealed class StarComponent : Component
{
    public Label? lblStar;
    public CountingLabel? numberAnim;
    private TTListenerSelector? _selector;

    public override void Start()
    {
        if (lblStar is not null)
        {
            numberAnim = lblStar.gameObject.GetComponent<CountingLabel>() ?? lblStar.gameObject.AddComponent<CountingLabel>();
            numberAnim.label = lblStar;
            numberAnim.Show(PlayerMan.Instance.GetTotalStarCount());
        }
        _selector = new TTListenerSelector(this, OnUpdateStars);
        TTEventDispatcher.Instance.AddEventListener(Constant.UpdateStars, _selector);
    }

    public override void OnDestroy()
    {
        if (TTEventDispatcher.HasInstance)
            TTEventDispatcher.Instance.RemoveEventListener(Constant.UpdateStars, new TTListenerSelector(this, OnUpdateStars));
    }

    private void OnUpdateStars(TTEvent e)
    {
        if (e.data is not DiamondsUpdate u || numberAnim is null) return;
        numberAnim.Play(u.diamonds - u.delta, u.diamonds, DiamondsComponent.CountTime(u.delta));
    }

}
