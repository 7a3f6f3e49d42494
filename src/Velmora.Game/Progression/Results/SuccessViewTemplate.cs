/*
 * Builds the success dialog's object tree and hands its movable and changing parts to
 * VelmoraSuccessComponent. The texts and positions set here are starting values: the component's
 * InitWith fills in the amounts, hides the stars until their reveal and closes the gaps left by a
 * missing leaderboard strip or reward row. Parts that must shift together therefore share a node,
 * and siblings are added in drawing order. Two separate pools serve the diamond and star flights.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Effects;
using Velmora.Game.Online.Leaderboards;

namespace Velmora.Game.Progression.Results;

/// <summary>Layout of the success dialog ("Prefabs/SuccessView").</summary>
public static class SuccessViewTemplate
{
    /// <summary>The card as laid out with the leaderboard strip; without it the card loses the strip's height.</summary>
    public static readonly Vector2 CardSize = new(620, 945);
    /// <summary>
    /// InitWith moves the card up by half the height it takes off, so the top edge stays at -2 +
    /// 472.5 = 470.5 and only the bottom edge rises.
    /// </summary>
    public const float CardY = -2;
    /// <summary>Height the card loses when the strip (five rows) is hidden; the bottom buttons move up by as much.</summary>
    public const float StripHeight = 195;

    public static GameObject Build()
    {
        var root = UiKit.Stretch("SuccessView", null).gameObject;
        var c = root.AddComponent<VelmoraSuccessComponent>();
        var r = root.transform;

        var top = UiKit.Node("TopUI", r, new Vector2(0, 580), new Vector2(720, 100));
        c.ndTopUI = top.gameObject;
        var counter = UiKit.Image("DiamondBadge", top.transform, new Vector2(220, 0), new Vector2(220, 72), "UI", "badge", Color.white, true);
        var diamondIcon = UiKit.Image("Icon", counter.transform, new Vector2(-80, 0), new Vector2(60, 60), "UI", "diamond", Color.white);
        // The badge's icon is where claimed diamonds land; ShowClaimAnim reads its position as the
        // flight's target.
        c.endEffect = diamondIcon.transform;
        var count = UiKit.Text("Count", counter.transform, new Vector2(25, 0), new Vector2(140, 60), "0", 34, UiKit.Ink, true);
        // The counter's Start replaces the placeholder "0" with the stored total less held, and
        // makes the badge a button to the shop if it has none.
        c.diamondsCounter = counter.gameObject.AddComponent<DiamondsComponent>();
        c.diamondsCounter.lblDiamond = count;

        // The card is only the background; the content sits on the dialog so the card can shrink under it.
        var card = UiKit.Node("Card", r, new Vector2(0, CardY), CardSize);
        c.ndCard = card;
        var shadow = UiKit.Image("Shadow", card.transform, Vector2.Zero, Vector2.Zero, "UI", "panel_shadow", new Color(1, 1, 1, 0.8f), true);
        // The shadow is 48 larger than the card both ways, 24 on each side, and sits 12 lower.
        // Being stretched, it follows when the card shrinks.
        Stretch(shadow.rectTransform, new Vector2(48, 48), new Vector2(0, -12));
        var panel = UiKit.Image("Panel", card.transform, Vector2.Zero, Vector2.Zero, "UI", "panel", Color.white, true);
        Stretch(panel.rectTransform, Vector2.Zero, Vector2.Zero);

        var ribbon = UiKit.Image("Ribbon", r, new Vector2(0, 450), new Vector2(600, 120), "UI", "ribbon", UiKit.Orange, true);
        UiKit.Text("Title", ribbon.transform, new Vector2(0, 6), new Vector2(480, 90), "Level Complete!", 50, Color.white, true);

        var starRow = UiKit.Node("Stars", r, new Vector2(0, 280), new Vector2(520, 180));
        c.ndStartStar = starRow.transform;
        for (var i = 0; i < 3; i++)
        {
            // Gives x of -160, 0 and 160; the middle star is larger (160 against 136) and sits 30
            // higher.
            var x = (i - 1) * 160f;
            var y = i == 1 ? 20f : -10f;
            var size = i == 1 ? 160f : 136f;
            UiKit.Image("StarBack" + i, starRow.transform, new Vector2(x, y), new Vector2(size, size), "UI", "star_empty", Color.white);
            // The full star covers an empty one of the same size, which shows while the full one
            // is hidden. The list runs left to right, and InitWith reveals it in that order, so
            // two stars light the left and the middle.
            c.ndStars.Add(UiKit.Image("Star" + i, starRow.transform, new Vector2(x, y), new Vector2(size, size), "UI", "star", Color.white).gameObject);
        }

        var reward = UiKit.Node("Reward", r, new Vector2(0, 135), new Vector2(400, 100));
        // The same row is kept twice: the transform is lowered by 40 when the strip is hidden, the
        // object is switched off when there is no reward.
        c.ndDiamonds = reward.transform;
        c.ndReward = reward.gameObject;
        UiKit.Image("Back", reward.transform, Vector2.Zero, new Vector2(300, 96), "UI", "pill", UiKit.Cream, true);
        var rewardIcon = UiKit.Image("Diamond", reward.transform, new Vector2(-80, 0), new Vector2(80, 80), "UI", "diamond", Color.white);
        // Diamonds of a plain or multiplied claim take off from this icon.
        c.startEffect = rewardIcon.transform;
        c.lblReward = UiKit.Text("Amount", reward.transform, new Vector2(40, 0), new Vector2(180, 90), "+0", 52, UiKit.Ink, true);

        var strip = WorldRankTemplate.Build(r, new Vector2(0, -65));
        // The object is for hiding and moving the strip; the view beside it takes the gained
        // stars.
        c.worldRankView = strip.gameObject;
        c.rankView = strip;

        // One parent lets all the buttons move together: up 195 without the strip and 130 without
        // the reward row, so from -335 to -10 when both are missing.
        var bottom = UiKit.Node("BottomButtons", r, new Vector2(0, -335), new Vector2(600, 300));
        c.ndBottomButton = bottom.transform;
        var watch = UiKit.Button("WatchAds", bottom.transform, new Vector2(0, 70), new Vector2(440, 104), "", UiKit.Blue, c.WatchAdsClicked);
        UiKit.Image("Video", watch.transform, new Vector2(-170, UiKit.LipLift), new Vector2(56, 56), "UI", "icon_video", Color.white);
        // The button's own label stays empty because this one is shifted right, clear of the video
        // icon. InitWith writes the offer into it, and its length varies with the text, hence the
        // best fit.
        c.lblWatchAdsDiamondsText = UiKit.Text("Label", watch.transform, new Vector2(30, UiKit.LipLift), new Vector2(340, 90), "", 36, Color.white, true);
        c.lblWatchAdsDiamondsText.bestFit = true;
        UiKit.Button("Next", bottom.transform, new Vector2(0, -60), new Vector2(300, 110), "Next", UiKit.Green, c.NextClicked, 44);
        UiKit.IconButton("Retry", bottom.transform, new Vector2(-220, -60), 100, "icon_retry", c.RetryClicked, UiKit.Orange);
        UiKit.IconButton("Home", bottom.transform, new Vector2(220, -60), 100, "icon_home", c.HomeClicked);

        var flight = root.AddComponent<CoinsManager>();
        // Ten sprites match the ten that ShowClaimAnim asks for, whatever the size of the reward.
        flight.Init(10, r, () => UiKit.Image("FlyingDiamond", null, Vector2.Zero, new Vector2(56, 56), "UI", "diamond", Color.white).gameObject);
        c.diamondFlight = flight;

        // Drawn last so the stars fly over the strip.
        var starLayer = UiKit.Node("FlyingStars", r, Vector2.Zero, Vector2.Zero);
        var stars = starLayer.gameObject.AddComponent<CoinsManager>();
        // Three sprites match the three that StarFlight launches, even when fewer stars were
        // gained.
        stars.Init(3, starLayer.transform, () => UiKit.Image("FlyingStar", null, Vector2.Zero, new Vector2(64, 64), "UI", "star", Color.white).gameObject);
        c.starFlight = stars;
        return root;
    }

    /// <summary>
    /// Pins the anchors to the parent's corners, so sizeDelta becomes the difference from the
    /// parent's size: zero fills it exactly, and a later change to the parent carries over.
    /// </summary>
    private static void Stretch(RectTransform rt, Vector2 grow, Vector2 offset)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = grow;
        rt.anchoredPosition = offset;
    }
}
