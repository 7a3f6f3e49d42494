/*
 * Assembles the object trees of the home screen and the level grid in code, with fixed canvas
 * coordinates. Both public builders follow the same path: make the canvas, add a controller
 * component on its own object, then create the widgets, storing in the controller those it changes
 * later and binding buttons to its methods. The controllers then run the screens; nothing is kept
 * here but layout constants. Order matters twice: a controller must exist before its buttons are
 * bound, and siblings created later are drawn on top of earlier ones.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression.Results;

using Velmora.Game.Framework.CrossPromotion;

namespace Velmora.Game.Progression.Home;

/// <summary>Builds the home screen and the level grid.</summary>
public static class HomeScenes
{
    /// <summary>
    /// The board pictures on the loading and home screens come from this small atlas, so those screens open
    /// without the big board atlas.
    /// </summary>
    public const string HomeAtlas = "HomeUI";

    /// <summary>The scene's canvas: every dialog is attached to the object named "Canvas".</summary>
    public static Transform Canvas(Color background)
    {
        var go = new GameObject("Canvas");
        go.AddComponent<Canvas>();
        var bg = UiKit.Image("Background", go.transform, Vector2.Zero, Vector2.Zero, "UI", "white", background);
        // Anchors at the two opposite corners with a zero size make the background stretch with
        // the canvas, so it covers the screen at whatever aspect ratio.
        bg.rectTransform.anchorMin = Vector2.Zero;
        bg.rectTransform.anchorMax = Vector2.One;
        return go.transform;
    }

    /// <summary>The top bar: star and diamond counters in pill badges.</summary>
    private static RectTransform TopBar(Transform canvas)
    {
        // The badges are children of the bar, and the caller hands the bar to its controller, so
        // moving this one node carries them all along. StartScene does that on notched screens.
        var bar = UiKit.Node("LeftTop", canvas, new Vector2(0, 570), new Vector2(720, 100));
        var stars = UiKit.Image("StarBadge", bar.transform, new Vector2(-200, 0), new Vector2(220, 72), "UI", "badge", Color.white, true);
        UiKit.Image("Icon", stars.transform, new Vector2(-80, 0), new Vector2(60, 60), "UI", "star", Color.white);
        var starCount = UiKit.Text("Count", stars.transform, new Vector2(25, 0), new Vector2(140, 60), "0", 34, UiKit.Ink, true);
        stars.gameObject.AddComponent<StarComponent>().lblStar = starCount;
        var diamonds = UiKit.Image("DiamondBadge", bar.transform, new Vector2(60, 0), new Vector2(220, 72), "UI", "badge", Color.white, true);
        UiKit.Image("Icon", diamonds.transform, new Vector2(-80, 0), new Vector2(60, 60), "UI", "diamond", Color.white);
        var diamondCount = UiKit.Text("Count", diamonds.transform, new Vector2(25, 0), new Vector2(140, 60), "0", 34, UiKit.Ink, true);
        var dc = diamonds.gameObject.AddComponent<DiamondsComponent>();
        dc.lblDiamond = diamondCount;
        // The button sits on the badge itself, so a touch anywhere on the 220 by 72 pill counts,
        // not just on the icon.
        diamonds.gameObject.AddComponent<Button>().onClick.AddListener(dc.DiamondsClicked);
        return bar;
    }

    /// <summary>
    /// Largest size of the Play button's pulse: its 420 units of width grow to about 445 and shrink
    /// back.
    /// </summary>
    public const float PlayPulseScale = 1.06f;
    /// <summary>
    /// Time for one direction only. The tween plays back and forth, so a full breath takes 1.4
    /// seconds.
    /// </summary>
    public const float PlayPulseSeconds = 0.7f;

    public static void BuildStart()
    {
        var canvas = Canvas(UiKit.Cream);
        var controller = new GameObject("StartScene").AddComponent<StartScene>();
        var bar = TopBar(canvas);
        // StartScene.Start lowers this bar below a notch and skips the step when the field is
        // null, so the bar has to be handed over before Start runs.
        controller.ndLeftTop = bar.gameObject;
        UiKit.IconButton("Settings", bar.transform, new Vector2(290, 0), 84, "icon_settings", controller.SettingClicked);

        UiKit.Image("Logo", canvas, new Vector2(0, 350), new Vector2(560, 200), "UI", "logo", Color.white);
        var play = UiKit.Button("Play", canvas, new Vector2(0, -140), new Vector2(420, 140), "Play", UiKit.Green, controller.PlayClicked, 56);
        // Play breathes so the first thing to press is obvious.
        play.transform.DOScale(PlayPulseScale, PlayPulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(play.gameObject);
        // The caption moves up 14 units to leave room for the level line placed at -36 inside the
        // same button.
        UiKit.LabelOf(play).rectTransform.anchoredPosition = new Vector2(0, 14);
        // "LV1" only fills the label until StartScene.ShowPlayLevel writes the player's level into
        // it.
        controller.lblPlayLevel = UiKit.Text("Level", play.transform, new Vector2(0, -36), new Vector2(300, 40), "LV1", 28, Color.white, true);
        IconLabel(UiKit.Button("Levels", canvas, new Vector2(-115, -310), new Vector2(210, 100), "Levels", UiKit.Blue, controller.LevelClicked, 34), "icon_levels");
        IconLabel(UiKit.Button("Skins", canvas, new Vector2(115, -310), new Vector2(210, 100), "Skins", UiKit.Orange, controller.SkinClicked, 34), "icon_skin");
        Hero(canvas, new Vector2(0, 90));
        var create = UiKit.Button("Create", canvas, new Vector2(-115, -440), new Vector2(210, 100), "Create", UiKit.Green, controller.CreateClicked, 34);
        IconLabel(create, "icon_edit");
        // StartScene.Start hides this object when no CreateLevel action is set. Positions are
        // fixed, so Lobby stays in the right column and the left place is simply empty.
        controller.ndCreate = create.gameObject;
        IconLabel(UiKit.Button("Lobby", canvas, new Vector2(115, -440), new Vector2(210, 100), "Lobby", UiKit.Cyan, controller.LobbyClicked, 34), "icon_trophy");

        var cross = UiKit.Image("CrossProm", canvas, new Vector2(-270, 420), new Vector2(120, 120), "UI", "panel_inner", Color.white);
        var prom = cross.gameObject.AddComponent<CrossProm>();
        prom.animatedImage = cross.gameObject.AddComponent<GifPlayer>();
        // The player gets the Image of its own object, so the animation, the panel and the touch
        // area are one and the same widget.
        prom.animatedImage.image = cross;
        cross.gameObject.AddComponent<Button>().onClick.AddListener(prom.OnAdsClicked);

        // Room kept free for the bottom banner ad.
        UiKit.Node("BannerArea", canvas, new Vector2(0, -590), new Vector2(720, 100));
    }

    /// <summary>A white glyph left of a button's label.</summary>
    private static void IconLabel(Button b, string icon)
    {
        var label = UiKit.LabelOf(b);
        // The shift is added to the label's present position, so calling this twice on one button
        // would push the text 52 units and stack two icons.
        label.rectTransform.anchoredPosition += new Vector2(26, 0);
        UiKit.Image("Icon", b.transform, new Vector2(-62, UiKit.LipLift), new Vector2(48, 48), "UI", icon, Color.white);
    }

    /// <summary>The game in one picture: a man, his dotted way and his house.</summary>
    private static void Hero(Transform canvas, Vector2 pos)
    {
        var hero = UiKit.Node("Hero", canvas, pos, new Vector2(600, 240));
        var walk = hero.gameObject.AddComponent<HomeHeroWalk>();
        // The path must hold the start, then one point per dot in the same order, then the door.
        // HomeHeroWalk fades dots by matching path point i to dot i - 1, so an extra point in
        // between would fade the wrong ones.
        walk.path.Add(new Vector2(-200, -30));
        for (var i = 1; i < 12; i++)
        {
            // Eleven dots split the arch into twelfths. Dot 6 has t = 0.5, which gives x = -170 +
            // 170 = 0 and y = -30 + 70 = 40, the top of the arch; the sine brings both ends back
            // towards -30.
            var t = i / 12f;
            var x = -170 + 340 * t;
            var y = -30 + 70 * MathF.Sin(t * MathF.PI);
            walk.dots.Add(UiKit.Image("Dot" + i, hero.transform, new Vector2(x, y), new Vector2(18, 18), HomeAtlas, "dot", UiKit.Blue));
            walk.path.Add(new Vector2(x, y));
        }
        // The walk keeps the house's transform because it swells the house briefly while the man
        // enters.
        walk.house = UiKit.Image("House", hero.transform, new Vector2(205, -10), new Vector2(150, 150), HomeAtlas, "house1", Color.white).rectTransform;
        walk.path.Add(new Vector2(205, -30));
        // The man is drawn after the house so he is seen walking in at its door.
        walk.man = UiKit.Image("Man", hero.transform, walk.path[0] + HomeHeroWalk.ManLift, new Vector2(130, 130), HomeAtlas, "man1_1_1", Color.white);
    }

    /// <summary>
    /// Centre of the tab row. With a height of 104 it spans 416 to 520, directly under the top bar,
    /// whose lower edge is at 520.
    /// </summary>
    public const float LevelTabsY = 468;
    public const float LevelPageY = -62;
    /// <summary>
    /// At 0.86 the 1110-unit page is about 955 tall. Centred at -62 it reaches from about -539 to
    /// 415, just below the tabs at 416 and above the arrows, so change these three values together.
    /// </summary>
    public const float LevelPageScale = 0.86f;

    public static void BuildLevelGrid()
    {
        var canvas = Canvas(UiKit.Cream);
        var controller = new GameObject("LevelScene").AddComponent<VelmoraLevelScene>();
        var bar = UiKit.Node("LeftTop", canvas, new Vector2(0, 570), new Vector2(720, 100));
        controller.ndLeftTop = bar.gameObject;
        UiKit.IconButton("Back", bar.transform, new Vector2(-290, 0), 84, "icon_back", controller.BackClicked);
        controller.lblTitle = UiKit.Text("Title", bar.transform, new Vector2(0, 0), new Vector2(400, 80), "Levels", UiKit.TitleSize, UiKit.Ink, true);
        controller.stageTabs.AddRange(StageTabTemplate.BuildRow(canvas, new Vector2(0, LevelTabsY)));

        // The page keeps its cell layout and is shown a little smaller, so the tab row fits above it.
        var page = UiKit.Node("LevelPage", canvas, new Vector2(0, LevelPageY), new Vector2(600, 1110));
        page.transform.localScale = new Vector3(LevelPageScale, LevelPageScale, 1);
        controller.levelPage = page;
        // The whole page takes drags, also between the cells.
        var hit = page.gameObject.AddComponent<Image>();
        hit.sprite = Utils.GetSpriteFrame("UI", "white");
        // Zero alpha keeps the image invisible while it still gives the page a surface to touch.
        hit.color = new Color(1, 1, 1, 0);
        var swipe = page.gameObject.AddComponent<LevelPageSwipe>();
        // The swipe moves this node during a drag and puts it back at the end, so nothing else
        // should move the page meanwhile.
        swipe.page = page;
        // Receives +1 for a drag to the left and -1 for one to the right. A drag of 150 left and
        // 40 down turns the page; 150 left and 160 down does not, being mostly vertical.
        swipe.turn = controller.Turn;
        controller.cellTemplate = parent => LevelCellTemplate.Build(parent);

        // The arrows and the page number hang on the canvas, not on the page, so they neither
        // shrink with it nor follow the finger.
        controller.leftButton = UiKit.IconButton("Left", canvas, new Vector2(-280, -590), 84, "arrow_left", controller.LeftClicked);
        controller.rightButton = UiKit.IconButton("Right", canvas, new Vector2(280, -590), 84, "arrow_right", controller.RightClicked);
        controller.lblPage = UiKit.Text("Page", canvas, new Vector2(0, -590), new Vector2(200, 60), "1 / 1", 34, UiKit.Ink, true);
    }
}
