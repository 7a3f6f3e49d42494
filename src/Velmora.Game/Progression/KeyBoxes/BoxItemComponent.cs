/*
 * Handles one box of the key room: a tap spends a key from GameMan, draws a reward and stores it,
 * or asks for a video when no key is left. The order inside Open matters, because the OpenKeyBox
 * event makes the room redraw from counts that must already include this box's key and diamonds.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Progression.Store;

namespace Velmora.Game.Progression.KeyBoxes;

/// <summary>One box of the key room: a key opens it; without keys it offers three more for a video.</summary>
public sealed class BoxItemComponent : Component
{
    public GameObject? ndItem;
    public GameObject? ndBox;
    public Image? sprBox;
    public Image? sprItem;
    public Label? lbCount;
    public GameObject? ndWatchAds;
    public BoxConfig? data;
    public bool opened;
    /// <summary>
    /// Blocks further taps on this box while its video request is unanswered; each box has its own
    /// flag.
    /// </summary>
    public bool isWatching;

    public void ResetClosed()
    {
        opened = false;
        data = null;
        ndItem?.SetActive(false);
        ndBox?.SetActive(true);
        ndWatchAds?.SetActive(false);
    }

    public void BoxClicked()
    {
        if (opened) return;
        var room = BoxComponent.instance;
        if (room is not null && room.isClaiming) return;
        var game = GameMan.Of(this);
        if (game.currentKeyCount <= 0)
        {
            AudioPlayer.Of(this).PlayEffectByKey("button");
            if (isWatching) return;
            isWatching = true;
            StoreMan.Of(this).CheckAndShowRewardVideo("get_new_key_2", ok =>
            {
                isWatching = false;
                if (!ok) return;
                // The count lives in GameMan and can be refilled even if the room has gone; the
                // redraw happens only if a room is still there.
                game.currentKeyCount = BoxComponent.KEY_COUNT;
                BoxComponent.instance?.UpdateKey();
            });
            return;
        }
        // Spent before Open, whose event redraws the key icons from this count.
        game.currentKeyCount--;
        Open(game.RandomBox());
    }

    /// <summary>
    /// A null reward still opens the box and counts it, but shows and stores nothing new.
    /// </summary>
    private void Open(BoxConfig? reward)
    {
        // Set ahead of the event, so UpdateKey leaves the video badge off this box.
        opened = true;
        ndItem?.SetActive(true);
        data = reward;
        if (reward is not null) ShowReward(reward);
        AudioPlayer.Of(this).PlayEffectByKey("chest_opened");
        // Sent after ShowReward, so the room's diamond counter already includes what this box
        // gave.
        TTEventDispatcher.Of(this).DispatchEvent(Constant.OpenKeyBox, null);
        PlayOpenAnim();
        BoxComponent.instance?.AddEffectPos(transform.position);
    }

    private void ShowReward(BoxConfig reward)
    {
        if (sprItem is not null)
        {
            var name = reward.GetSpriteName();
            sprItem.sprite = name is { } n ? Utils.GetSpriteFrame(n.atlas, n.sprite) : null;
            if (sprItem.sprite is not null) sprItem.SetNativeSize();
        }
        if (lbCount is not null)
        {
            lbCount.text = "X" + reward.count;
            lbCount.gameObject.SetActive(true);
        }
        switch (reward.type)
        {
            case (int)ItemType.DIAMOND:
                SetItemScale(1f);
                // Stored as the box opens; the room shows them arrive when it is left.
                GameMan.Of(this).giftDiamonds += reward.count;
                PlayerMan.Of(this).GrantDiamondsQuietly(reward.count);
                break;
            // Matches by numeric range, so the order of the ItemType values matters: a kind
            // inserted between SKIN and WALL_SKIN would be handled as a skin. Skins hide the count
            // that was switched on above.
            case >= (int)ItemType.SKIN and <= (int)ItemType.WALL_SKIN:
                lbCount?.gameObject.SetActive(false);
                // Relative move, 20 units down on each call; the opened check in BoxClicked keeps
                // a box from getting it twice.
                if (sprItem is not null) sprItem.rectTransform.anchoredPosition -= new Vector2(0, 20);
                StoreMan.Of(this).ClaimBoxReward(reward);
                SetItemScale(0.8f);
                break;
            case >= (int)ItemType.HINT and <= (int)ItemType.SHIELD:
                SetItemScale(0.8f);
                StoreMan.Of(this).ClaimBoxReward(reward);
                break;
        }
    }

    /// <summary>
    /// Multiplies with the 0.7 of the picture's holder: 0.8 ends up as 0.56. The pop animation
    /// scales ndItem instead, so the two don't overwrite each other.
    /// </summary>
    private void SetItemScale(float s)
    {
        if (sprItem is not null) sprItem.transform.localScale = new Vector3(s, s, 1);
    }

    /// <summary>"Open": the lid flies up, the box turns to its open look and the reward pops out.</summary>
    private void PlayOpenAnim()
    {
        if (sprBox is not null) Utils.SetSpriteFrame(sprBox, "UI", "chest_open");
        if (ndItem is null) return;
        var t = ndItem.transform;
        // Starts small, overshoots to 1.15 in 0.2 seconds and settles at 1 in another 0.1.
        t.localScale = new Vector3(0.2f, 0.2f, 1);
        Tweening.Sequence()
            .Append(t.DOScale(1.15f, 0.2f))
            .Append(t.DOScale(1f, 0.1f))
            .SetTarget(ndItem);
    }
}
