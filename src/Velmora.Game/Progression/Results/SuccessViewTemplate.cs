using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Effects;

namespace Velmora.Game.Progression.Results;

/// <summary>Layout of the success dialog ("Prefabs/SuccessView").</summary>
public static class SuccessViewTemplate
{
    public static GameObject Build()
    {
        var root = UiKit.Stretch("SuccessView", null).gameObject;
        var c = root.AddComponent<VelmoraSuccessComponent>();

        var top = UiKit.Node("TopUI", root.transform, new Vector2(0, 580), new Vector2(720, 100));
        c.ndTopUI = top.gameObject;
        var counter = UiKit.Image("DiamondBadge", top.transform, new Vector2(220, 0), new Vector2(220, 72), "UI", "badge", Color.white, true);
        var diamondIcon = UiKit.Image("Icon", counter.transform, new Vector2(-80, 0), new Vector2(60, 60), "UI", "diamond", Color.white);
        c.endEffect = diamondIcon.transform;
        var count = UiKit.Text("Count", counter.transform, new Vector2(25, 0), new Vector2(140, 60), "0", 34, UiKit.Ink, true);
        var diamonds = counter.gameObject.AddComponent<DiamondsComponent>();
        diamonds.lblDiamond = count;

        var panel = UiKit.Panel(root.transform, new Vector2(0, 60), new Vector2(620, 820));
        var p = panel.transform;
        var ribbon = UiKit.Image("Ribbon", p, new Vector2(0, 400), new Vector2(560, 120), "UI", "ribbon", UiKit.Orange, true);
        UiKit.Text("Title", ribbon.transform, new Vector2(0, 6), new Vector2(520, 90), "Level Complete!", 50, Color.white, true);

        var starRow = UiKit.Node("Stars", p, new Vector2(0, 230), new Vector2(520, 180));
        c.ndStartStar = starRow.transform;
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * 160f;
            var y = i == 1 ? 20f : -10f;
            UiKit.Image("StarBack" + i, starRow.transform, new Vector2(x, y), new Vector2(140, 140), "UI", "star", new Color(0.85f, 0.83f, 0.9f, 1f));
            c.ndStars.Add(UiKit.Image("Star" + i, starRow.transform, new Vector2(x, y), new Vector2(140, 140), "UI", "star", Color.white).gameObject);
        }

        var reward = UiKit.Node("Reward", p, new Vector2(0, 60), new Vector2(400, 100));
        c.ndDiamonds = reward.transform;
        c.ndReward = reward.gameObject;
        var rewardIcon = UiKit.Image("Diamond", reward.transform, new Vector2(-70, 0), new Vector2(84, 84), "UI", "diamond", Color.white);
        c.startEffect = rewardIcon.transform;
        c.lblReward = UiKit.Text("Amount", reward.transform, new Vector2(60, 0), new Vector2(180, 90), "+0", 56, UiKit.Ink, true);

        c.worldRankView = UiKit.Node("WorldRank", p, new Vector2(0, -60), new Vector2(560, 120)).gameObject;

        var bottom = UiKit.Node("BottomButtons", p, new Vector2(0, -320), new Vector2(600, 360));
        c.ndBottomButton = bottom.transform;
        var watch = UiKit.Button("WatchAds", bottom.transform, new Vector2(0, 60), new Vector2(440, 104), "", UiKit.Blue, c.WatchAdsClicked);
        UiKit.Image("Video", watch.transform, new Vector2(-170, 0), new Vector2(56, 56), "UI", "icon_video", Color.white);
        c.lblWatchAdsDiamondsText = UiKit.Text("Label", watch.transform, new Vector2(30, 0), new Vector2(340, 90), "", 36, Color.white, true);
        UiKit.Button("Next", bottom.transform, new Vector2(0, -70), new Vector2(440, 110), "Next", UiKit.Green, c.NextClicked, 44);
        UiKit.IconButton("Retry", bottom.transform, new Vector2(-250, -70), 96, "btn_retry", c.RetryClicked);
        UiKit.IconButton("Home", bottom.transform, new Vector2(250, -70), 96, "btn_home", c.HomeClicked);

        var flight = root.AddComponent<CoinsManager>();
        flight.Init(10, root.transform, () => UiKit.Image("FlyingDiamond", null, Vector2.Zero, new Vector2(56, 56), "UI", "diamond", Color.white).gameObject);
        c.diamondFlight = flight;
        return root;
    }
}
