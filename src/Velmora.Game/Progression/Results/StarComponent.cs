/*
 * Keeps a label in step with the player's star total. Start writes the current total and
 * subscribes to Constant.UpdateStars; each event then replays the last change as a count, and
 * OnDestroy unsubscribes.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Effects;
using Velmora.Game.Config;

namespace Velmora.Game.Progression.Results;

/// <summary>The star counter of a top bar: counts up on "UpdateStars".</summary>
public sealed class StarComponent : Component
{
    public Label? lblStar;
    public NumberAnimation? numberAnim;
    private TTListenerSelector? _selector;

    public override void Start()
    {
        if (lblStar is not null)
        {
            // An animation already on the label is reused, so the label does not get a second one.
            numberAnim = lblStar.gameObject.GetComponent<NumberAnimation>() ?? lblStar.gameObject.AddComponent<NumberAnimation>();
            numberAnim.Init("", "", false);
            lblStar.text = PlayerMan.Of(this).GetTotalStarCount().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        _selector = new TTListenerSelector(this, OnUpdateStars);
        TTEventDispatcher.Of(this).AddEventListener(Constant.UpdateStars, _selector);
    }

    public override void OnDestroy()
    {
        // The dispatcher is asked for only if it still exists, since teardown may come after it is
        // gone.
        if (TTEventDispatcher.HasInstanceOn(this))
            TTEventDispatcher.Of(this).RemoveEventListener(Constant.UpdateStars, new TTListenerSelector(this, OnUpdateStars));
    }

    private void OnUpdateStars(TTEvent e)
    {
        if (e.data is not DiamondsUpdate u || numberAnim is null) return;
        numberAnim.SetTime(DiamondsComponent.CountTime(u.delta));
        // The payload type is shared with the diamond counter, so diamonds holds the star total
        // here. A total of 50 with a delta of 3 counts from 47 to 50 in 0.3 s.
        numberAnim.PlayNumAnim(u.diamonds - u.delta, u.diamonds, null);
    }

}
