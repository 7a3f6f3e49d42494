/*
 * Assembles the play scene's node tree in code and hands it to the scene component through one
 * GameSceneViews object. Build creates the camera, the board with its layers and markers, and the
 * hand guide, then lets BuildUI add the normal and editor panels under one canvas. Only after that
 * does it create the HomeGameScene, give it the views and the template factory, and connect the
 * buttons. Node names are part of the contract, because WireControls finds the buttons by their
 * path below each panel. What is shown or hidden for a given level is settled later by the scene's
 * InitViews.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Play;

/// <summary>Builds the play scene "GameScene": camera, board layers, outcome markers, the controls, the controller.</summary>
public static class GameSceneBuilder
{
    /// <summary>
    /// The markers are made up front and kept in a list; InitViews hides them all when a level
    /// starts.
    /// </summary>
    public const int SuccessMarkerCount = 8;
    /// <summary>Canvas units the top bar needs at full size.</summary>
    public const float TopBarHeight = 240f;

    /// <summary>
    /// The order matters: the views are filled first, the scene component receives them next, and
    /// the controls are wired last because that step needs both the finished panels and the scene's
    /// handlers.
    /// </summary>
    public static void Build(GameHost host)
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = PlayTemplates.OutsideColor;

        var views = new GameSceneViews { camera = cam };
        var board = new GameObject("Board");
        views.board = board.transform;
        views.lineLayer = Child(board, "LineLayer").transform;
        views.hintLayer = Child(board, "HintLayer").transform;
        views.failMarker = PlayTemplates.CreateFailMarker(board.transform);
        views.hintMarker = PlayTemplates.CreateHintMarker(board.transform);
        // These hang on the board itself rather than on the line or hint layer, so hiding the hint
        // layer does not affect them.
        for (var i = 0; i < SuccessMarkerCount; i++) views.successMarkers.Add(PlayTemplates.CreateSuccessMarker(board.transform));

        var hand = new GameObject("HandGuide");
        hand.transform.SetParent(board.transform, false);
        // The picture is a child of the guide, so the guide node can be placed or switched as a
        // whole while the picture keeps its own offset.
        var handPicture = Child(hand, "Hand");
        handPicture.transform.localPosition = Vector3.Zero;
        var handSprite = handPicture.AddComponent<SpriteRenderer>();
        handSprite.sprite = SpriteAtlas.Get(ElementView.Atlas).GetSprite("hand");
        handSprite.sortingOrder = PlayTemplates.MarkerOrder + 5;
        PlayPorts.Progress(host).PrepareHand(hand);
        // The guide starts hidden, after PrepareHand has received the node; InitViews later passes
        // it to ShowHand, and starting a line hides it again.
        hand.SetActive(false);
        views.handGuide = hand;

        BuildUI(views);

        var root = new GameObject("GameScene");
        var factory = root.AddComponent<ElementTemplateFactory>();
        // Views and factory are set in the initializer, before the component is attached, so code
        // that runs on attaching already finds them.
        var scene = new HomeGameScene { views = views, templateFactory = factory };
        root.AddComponent(scene);
        WireControls(views, scene);
    }

    /// <summary>
    /// The false argument keeps the child's local position and scale as they are, so the new node
    /// sits at its parent's origin.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>The two diamond badges share one place; a caption under each says which count it shows.</summary>
    public const string TotalDiamondsCaption = "Total";
    public const string LevelDiamondsCaption = "This level";

    /// <summary>
    /// Anchored to the middle of the badge's bottom edge and lowered by 16 units, so the text moves
    /// with its badge and is hidden along with it.
    /// </summary>
    private static Label DiamondCaption(Transform pill, string text) =>
        UiKit.AnchoredText("Caption", pill, new Vector2(0.5f, 0f), new Vector2(0, -16), new Vector2(180, 30), text, 22, UiKit.Ink);

    /// <summary>
    /// Fills the UI part of the views. Nodes that the scene changes later are stored in a field;
    /// buttons that only need a click handler are not, and are found by name in WireControls.
    /// Renaming or moving such a button means changing its path there too.
    /// </summary>
    private static void BuildUI(GameSceneViews v)
    {
        var canvas = Canvas.Create("GameCanvas", 10);
        var top = new Vector2(0.5f, 1f);
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        var bottomRight = new Vector2(1f, 0f);
        var bottom = new Vector2(0.5f, 0f);

        // Normal panel: home, retry, skins top-left; level title, star bar; diamonds top-right; hint bottom-right.
        var normal = UiKit.Anchored("NormalPanel", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Canvas.referenceResolution);
        // Created at the reference size and then stretched to its parent, so that corner anchors
        // inside the panel refer to the real corners of the canvas.
        normal.Stretch();
        v.normalPanel = normal.gameObject;

        // Everything above the board sits in one bar that the scene shrinks when the board leaves less room (tablets).
        var bar = UiKit.Anchored("TopBar", normal.transform, topLeft, Vector2.Zero, new Vector2(0, TopBarHeight), new Vector2(0.5f, 1));
        // With the anchors at (0,1) and (1,1) the bar spans the panel's top edge, and a size delta
        // of (0, 240) then means the full parent width and 240 units of height. Position and size
        // are set again because their meaning depends on the anchors. The pivot at the middle of
        // the top edge keeps the bar against the top when FitTopBar scales it down.
        bar.anchorMax = new Vector2(1, 1);
        bar.sizeDelta = new Vector2(0, TopBarHeight);
        bar.anchoredPosition = Vector2.Zero;
        v.topBar = bar;
        var group = UiKit.Anchored("TopLeft", bar.transform, topLeft, new Vector2(24, -24), new Vector2(360, 90), new Vector2(0, 1));
        v.topLeftGroup = group;
        // The three buttons are 90 wide with centres at 45, 150 and 255, which leaves gaps of 15
        // units between them.
        UiKit.RoundIconButton("Home", group.transform, new Vector2(0, 0.5f), new Vector2(45, 0), 90, UiKit.Blue, "icon_home", "Home");
        UiKit.RoundIconButton("Retry", group.transform, new Vector2(0, 0.5f), new Vector2(150, 0), 90, UiKit.Blue, "icon_retry", "Retry");
        UiKit.RoundIconButton("Skins", group.transform, new Vector2(0, 0.5f), new Vector2(255, 0), 90, UiKit.Orange, "icon_skin", "Skins");

        // Between the button row and the stars, clear of both even for a three-digit level with its stage name.
        v.levelLabel = UiKit.AnchoredText("LevelLabel", bar.transform, top, new Vector2(0, -140), new Vector2(560, 52), "Level", 40, UiKit.Ink);
        // Being a child of the bar, the star bar shrinks together with the buttons and the title.
        BuildStarBar(bar.transform, v, top, new Vector2(0, -226));

        // The total and the level counter are both active after this method. InitViews then shows
        // the total with the current stock and hides the level counter.
        var pill = UiKit.AnchoredImage("DiamondTotal", bar.transform, topRight, new Vector2(-100, -69), new Vector2(160, 64), Color.white, "pill");
        UiKit.AnchoredImage("Icon", pill.transform, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(40, 40), Color.white, "diamond");
        v.diamondTotalLabel = UiKit.AnchoredText("Count", pill.transform, new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(100, 56), "0", 32, UiKit.Ink);
        v.diamondTotal = pill.gameObject;
        v.diamondTotalCaption = DiamondCaption(pill.transform, TotalDiamondsCaption);
        var counter = UiKit.AnchoredImage("LevelDiamonds", bar.transform, topRight, new Vector2(-100, -69), new Vector2(160, 64), Color.white, "pill");
        UiKit.AnchoredImage("Icon", counter.transform, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(40, 40), Color.white, "diamond");
        // The number is blue here and ink-coloured on the total, which tells the two badges apart
        // besides their captions.
        v.diamondCounter = UiKit.AnchoredText("Count", counter.transform, new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(100, 56), "0", 32, UiKit.Blue);
        v.diamondCounterNode = counter.gameObject;
        v.diamondCounterCaption = DiamondCaption(counter.transform, LevelDiamondsCaption);

        // Diamonds picked up on the board fly to the level's counter over the whole canvas.
        PlayPorts.Progress(canvas.gameObject).PrepareDiamondFlight(canvas.gameObject, () => UiKit.AnchoredImage("FlyingDiamond", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48), Color.white, "diamond").gameObject);

        // Both item buttons are children of the panel and not of the top bar, so they keep their
        // size when the bar is shrunk. Their centres lie 102 units apart at a width of 84, which
        // leaves a gap of 18.
        v.hintButton = ItemButton("Hint", normal.transform, bottomRight, new Vector2(-58, 48), "hint", "?", ItemType.HINT);
        v.stepBackButton = ItemButton("StepBack", normal.transform, bottomRight, new Vector2(-160, 48), "step_back", "<", ItemType.STEP_BACK);

        // Editor panel (try mode): back, next, save, the pre-drawn-line toggle and its clear button.
        var editor = UiKit.Anchored("EditorPanel", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Canvas.referenceResolution);
        editor.Stretch();
        v.editorPanel = editor.gameObject;
        UiKit.RoundButton("Back", editor.transform, topLeft, new Vector2(80, -69), new Vector2(130, 80), UiKit.Blue, "Back");
        v.editorLevelLabel = UiKit.AnchoredText("LevelLabel", editor.transform, top, new Vector2(0, -128), new Vector2(400, 60), "Level", 44, UiKit.Ink);
        // Next and Save are kept as objects because InitViews hides them in the player's own
        // editor, while Back and Clear lines stay available there.
        v.editorNext = UiKit.RoundButton("Next", editor.transform, topRight, new Vector2(-80, -69), new Vector2(130, 80), UiKit.Blue, "Next").gameObject;
        v.editorSave = UiKit.RoundButton("Save", editor.transform, bottom, new Vector2(-160, 70), new Vector2(150, 80), UiKit.Green, "Save").gameObject;
        UiKit.RoundButton("ClearDefault", editor.transform, bottom, new Vector2(160, 70), new Vector2(200, 80), UiKit.Red, "Clear lines", 26);
        var toggleBox = UiKit.AnchoredImage("DefaultLine", editor.transform, bottom, new Vector2(0, 82), new Vector2(64, 64), Color.white);
        var check = UiKit.AnchoredImage("Check", toggleBox.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40), Color.FromBytes(157, 157, 173));
        // Without a caption the box is a blank square: say that lines drawn while it is on are pre-drawn ones.
        var caption = UiKit.AnchoredText("DefaultLineCaption", editor.transform, bottom, new Vector2(0, 28), new Vector2(170, 30), "Pre-drawn", 22, UiKit.Ink);
        caption.bestFit = true;
        var toggle = toggleBox.gameObject.AddComponent<Toggle>();
        // The check mark is the toggle's graphic, so it shows the on state; it has to be assigned
        // before the state is set.
        toggle.graphic = check;
        // Starts off without raising the change event. The drawing code reads isOn when it needs
        // it.
        toggle.SetIsOnWithoutNotify(false);
        v.defaultLineToggle = toggle;
        // The normal panel stays active and this one is hidden, until InitViews picks one of them
        // by whether the level is being tried.
        editor.gameObject.SetActive(false);
    }

    /// <summary>A round item button with its stock as a badge, or a "+" when none is left.</summary>
    private static ItemCount ItemButton(string name, Transform parent, Vector2 anchor, Vector2 pos, string sprite, string fallback, ItemType type)
    {
        // The click is not wired here: WireControls routes it to the ItemCount, which gets its
        // item type, label and both badges below.
        var button = UiKit.RoundIconButton(name, parent, anchor, pos, 84, UiKit.Orange, sprite, fallback);
        var itemCount = button.gameObject.AddComponent<ItemCount>();
        itemCount.type = type;
        // This badge and the count badge share the same corner, and this method leaves both
        // active; ItemCount holds a reference to each so that one can stand in for the other.
        var add = UiKit.AnchoredImage("Add", button.transform, new Vector2(1, 1), new Vector2(-10, -10), new Vector2(40, 40), UiKit.Green, "badge");
        UiKit.AnchoredText("Plus", add.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44), "+", 34, Color.white);
        var count = UiKit.AnchoredImage("Count", button.transform, new Vector2(1, 1), new Vector2(-10, -10), new Vector2(48, 40), UiKit.Red, "badge");
        itemCount.lblCount = UiKit.AnchoredText("Label", count.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 44), "0", 26, Color.white);
        itemCount.ndAdd = add.gameObject;
        itemCount.ndCount = count.gameObject;
        return itemCount;
    }

    private static void BuildStarBar(Transform parent, GameSceneViews v, Vector2 anchor, Vector2 pos)
    {
        // RefreshStarLines passes the same width to MarkPositions, so the marks line up with the
        // fill. Changing the width in only one place would shift the thresholds.
        var w = HomeGameScene.StarBarWidth;
        var bar = UiKit.Anchored("StarBar", parent, anchor, pos, new Vector2(w, 22));
        UiKit.AnchoredImage("Back", bar.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w + 8, 30), Color.white, "star_bar_back");
        var fill = UiKit.AnchoredImage("Fill", bar.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, 22), Color.white, "star_bar_fill");
        // RefreshStars sets fillAmount, which has an effect only on an image of the filled type.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        v.starBar = fill;
        // Both marks start in the middle; RefreshStarLines moves the first and second to their
        // thresholds and changes only their X.
        for (var i = 0; i < 2; i++)
            v.starMarks.Add(UiKit.AnchoredImage("Mark" + (i + 1), bar.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4, 30), UiKit.Ink).rectTransform);
        for (var i = 0; i < 3; i++)
        {
            // The offsets come out as -52, 0 and 52, a centred row 40 units above the bar. The
            // list runs from left to right, so RefreshStars lights the stars from the left.
            var star = UiKit.AnchoredImage("Star" + (i + 1), bar.transform, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 52, 40), new Vector2(44, 44), Color.white, "star");
            v.starIcons.Add(star.gameObject);
        }
    }

    /// <summary>
    /// Connects the buttons to the scene by path. Must run once per build, as another run would add
    /// a second listener to the same buttons.
    /// </summary>
    private static void WireControls(GameSceneViews v, HomeGameScene scene)
    {
        void On(GameObject? panel, string path, Action action)
        {
            // A missing panel, node or Button component leads to a warning with the path, and the
            // remaining controls are still wired.
            var t = panel?.transform.Find(path);
            var b = t?.gameObject.GetComponent<Button>();
            if (b is null) Debug.LogWarning("play scene control missing: " + path);
            else b.onClick.AddListener(action);
        }
        On(v.normalPanel, "TopBar/TopLeft/Home", scene.OnHomeClicked);
        On(v.normalPanel, "TopBar/TopLeft/Retry", scene.RetryClicked);
        On(v.normalPanel, "TopBar/TopLeft/Skins", scene.SkinClicked);
        // Hint and step back go through their ItemCount instead of straight to the scene, so that
        // the item's stock is involved. The field is read at the moment of the click.
        On(v.normalPanel, "Hint", () => v.hintButton?.OnUseItemClicked());
        On(v.normalPanel, "StepBack", () => v.stepBackButton?.OnUseItemClicked());
        On(v.editorPanel, "Back", scene.BackClicked);
        On(v.editorPanel, "Next", scene.OnNextClicked);
        On(v.editorPanel, "Save", scene.OnSaveClicked);
        On(v.editorPanel, "ClearDefault", scene.OnClearDefaultLines);
    }
}
