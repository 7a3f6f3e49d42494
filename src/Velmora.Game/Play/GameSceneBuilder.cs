using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Progression.Guide;
using Velmora.Game.Progression.Results;

namespace Velmora.Game.Play;

/// <summary>Builds the play scene "GameScene": camera, board layers, outcome markers, the controls, the controller.</summary>
public static class GameSceneBuilder
{
    public const string UIAtlas = "UI";
    public const int SuccessMarkerCount = 8;
    /// <summary>Canvas units the top bar needs at full size.</summary>
    public const float TopBarHeight = 240f;
    public static readonly Color PanelColor = Color.FromBytes(255, 255, 255);
    public static readonly Color InkColor = Color.FromBytes(61, 43, 99);
    public static readonly Color PrimaryColor = Color.FromBytes(47, 193, 78);
    public static readonly Color SecondaryColor = Color.FromBytes(4, 162, 220);
    public static readonly Color StarColor = Color.FromBytes(255, 196, 37);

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
        for (var i = 0; i < SuccessMarkerCount; i++) views.successMarkers.Add(PlayTemplates.CreateSuccessMarker(board.transform));

        var hand = new GameObject("HandGuide");
        hand.transform.SetParent(board.transform, false);
        var handPicture = Child(hand, "Hand");
        handPicture.transform.localPosition = Vector3.Zero;
        var handSprite = handPicture.AddComponent<SpriteRenderer>();
        handSprite.sprite = SpriteAtlas.Get(ElementView.Atlas).GetSprite("hand");
        handSprite.sortingOrder = PlayTemplates.MarkerOrder + 5;
        hand.AddComponent<GuidePath>();
        hand.SetActive(false);
        views.handGuide = hand;

        BuildUI(views);

        var root = new GameObject("GameScene");
        var factory = root.AddComponent<ElementTemplateFactory>();
        var scene = new HomeGameScene { views = views, templateFactory = factory };
        root.AddComponent(scene);
        WireControls(views, scene);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    private static Image Img(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, string? sprite = null)
    {
        var rt = Rect(parent, name, anchor, pos, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        if (sprite is not null && SpriteAtlas.Exists(UIAtlas))
        {
            img.sprite = SpriteAtlas.Get(UIAtlas).GetSprite(sprite);
            if (img.sprite is not null && img.sprite.border != Vector4.Zero) img.type = ImageType.Sliced;
        }
        return img;
    }

    private static Label Text(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize, Color color, bool bold = true)
    {
        var rt = Rect(parent, name, anchor, pos, size);
        var label = rt.gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.bold = bold;
        return label;
    }

    private static Button MakeButton(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, string caption, float fontSize = 30)
    {
        var img = Img(parent, name, anchor, pos, size, color, "btn_round");
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        Text(img.transform, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, fontSize, Color.white);
        return button;
    }

    /// <summary>A round button showing an icon from the UI atlas; the caption stands in when the icon is missing.</summary>
    private static Button MakeIconButton(Transform parent, string name, Vector2 anchor, Vector2 pos, float size, Color color, string icon, string caption)
    {
        if (!SpriteAtlas.Exists(UIAtlas) || !SpriteAtlas.Get(UIAtlas).HasSprite(icon))
            return MakeButton(parent, name, anchor, pos, new Vector2(size, size), color, caption, size * 0.27f);
        var img = Img(parent, name, anchor, pos, new Vector2(size, size), color, "btn_round");
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        var glyph = Img(img.transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f), Color.white, icon);
        glyph.raycastTarget = false;
        glyph.preserveAspect = true;
        return button;
    }

    private static void BuildUI(GameSceneViews v)
    {
        var canvas = Canvas.Create("GameCanvas", 10);
        var top = new Vector2(0.5f, 1f);
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        var bottomRight = new Vector2(1f, 0f);
        var bottom = new Vector2(0.5f, 0f);

        // Normal panel: home, retry, skins top-left; level title, star bar; diamonds top-right; hint bottom-right.
        var normal = Rect(canvas.transform, "NormalPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, Canvas.referenceResolution);
        normal.Stretch();
        v.normalPanel = normal.gameObject;

        // Everything above the board sits in one bar that the scene shrinks when the board leaves less room (tablets).
        var bar = Rect(normal.transform, "TopBar", topLeft, Vector2.Zero, new Vector2(0, TopBarHeight), new Vector2(0.5f, 1));
        bar.anchorMax = new Vector2(1, 1);
        bar.sizeDelta = new Vector2(0, TopBarHeight);
        bar.anchoredPosition = Vector2.Zero;
        v.topBar = bar;
        var group = Rect(bar.transform, "TopLeft", topLeft, new Vector2(24, -24), new Vector2(360, 90), new Vector2(0, 1));
        v.topLeftGroup = group;
        MakeIconButton(group.transform, "Home", new Vector2(0, 0.5f), new Vector2(45, 0), 90, SecondaryColor, "icon_home", "Home");
        MakeIconButton(group.transform, "Retry", new Vector2(0, 0.5f), new Vector2(150, 0), 90, SecondaryColor, "icon_retry", "Retry");
        MakeIconButton(group.transform, "Skins", new Vector2(0, 0.5f), new Vector2(255, 0), 90, Color.FromBytes(244, 178, 37), "icon_skin", "Skins");

        v.levelLabel = Text(bar.transform, "LevelLabel", top, new Vector2(0, -128), new Vector2(400, 60), "Level", 44, InkColor);
        BuildStarBar(bar.transform, v, top, new Vector2(0, -226));

        var pill = Img(bar.transform, "DiamondTotal", topRight, new Vector2(-100, -69), new Vector2(160, 64), PanelColor, "pill");
        Img(pill.transform, "Icon", new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(40, 40), Color.white, "diamond");
        v.diamondTotalLabel = Text(pill.transform, "Count", new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(100, 56), "0", 32, InkColor);
        v.diamondTotal = pill.gameObject;
        var counter = Img(bar.transform, "LevelDiamonds", topRight, new Vector2(-100, -69), new Vector2(160, 64), PanelColor, "pill");
        Img(counter.transform, "Icon", new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(40, 40), Color.white, "diamond");
        v.diamondCounter = Text(counter.transform, "Count", new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(100, 56), "0", 32, Color.FromBytes(4, 162, 220));
        v.diamondCounterNode = counter.gameObject;

        // Diamonds picked up on the board fly to the level's counter over the whole canvas.
        var collect = canvas.gameObject.AddComponent<DiamondsCollect>();
        collect.flightParent = canvas.transform;
        collect.diamondTemplate = () => Img(canvas.transform, "FlyingDiamond", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48), Color.white, "diamond").gameObject;

        var hint = MakeIconButton(normal.transform, "Hint", bottomRight, new Vector2(-58, 48), 84, Color.FromBytes(244, 178, 37), "hint", "?");
        var itemCount = hint.gameObject.AddComponent<Velmora.Game.Play.ItemCount>();
        var add = Img(hint.transform, "Add", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(40, 40), PrimaryColor, "badge");
        Text(add.transform, "Plus", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44), "+", 34, Color.white);
        var count = Img(hint.transform, "Count", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(48, 40), Color.FromBytes(241, 74, 90), "badge");
        itemCount.lblCount = Text(count.transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 44), "0", 26, Color.white);
        itemCount.ndAdd = add.gameObject;
        itemCount.ndCount = count.gameObject;
        v.hintButton = itemCount;

        // Editor panel (try mode): back, next, save, the pre-drawn-line toggle and its clear button.
        var editor = Rect(canvas.transform, "EditorPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, Canvas.referenceResolution);
        editor.Stretch();
        v.editorPanel = editor.gameObject;
        MakeButton(editor.transform, "Back", topLeft, new Vector2(80, -69), new Vector2(130, 80), SecondaryColor, "Back");
        v.editorLevelLabel = Text(editor.transform, "LevelLabel", top, new Vector2(0, -128), new Vector2(400, 60), "Level", 44, InkColor);
        v.editorNext = MakeButton(editor.transform, "Next", topRight, new Vector2(-80, -69), new Vector2(130, 80), SecondaryColor, "Next").gameObject;
        v.editorSave = MakeButton(editor.transform, "Save", bottom, new Vector2(-160, 70), new Vector2(150, 80), PrimaryColor, "Save").gameObject;
        MakeButton(editor.transform, "ClearDefault", bottom, new Vector2(160, 70), new Vector2(200, 80), Color.FromBytes(241, 74, 90), "Clear lines", 26);
        var toggleBox = Img(editor.transform, "DefaultLine", bottom, new Vector2(0, 70), new Vector2(80, 80), PanelColor);
        var check = Img(toggleBox.transform, "Check", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), Color.FromBytes(157, 157, 173));
        var toggle = toggleBox.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(false);
        v.defaultLineToggle = toggle;
        editor.gameObject.SetActive(false);
    }

    private static void BuildStarBar(Transform parent, GameSceneViews v, Vector2 anchor, Vector2 pos)
    {
        var w = HomeGameScene.StarBarWidth;
        var bar = Rect(parent, "StarBar", anchor, pos, new Vector2(w, 22));
        Img(bar.transform, "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w + 8, 30), Color.white, "star_bar_back");
        var fill = Img(bar.transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, 22), Color.white, "star_bar_fill");
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        v.starBar = fill;
        for (var i = 0; i < 2; i++)
            v.starMarks.Add(Img(bar.transform, "Mark" + (i + 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4, 30), InkColor).rectTransform);
        for (var i = 0; i < 3; i++)
        {
            var star = Img(bar.transform, "Star" + (i + 1), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 52, 40), new Vector2(44, 44), Color.white, "star");
            v.starIcons.Add(star.gameObject);
        }
    }

    private static void WireControls(GameSceneViews v, HomeGameScene scene)
    {
        void On(GameObject? panel, string path, Action action)
        {
            var t = panel?.transform.Find(path);
            var b = t?.gameObject.GetComponent<Button>();
            if (b is null) Debug.LogWarning("play scene control missing: " + path);
            else b.onClick.AddListener(action);
        }
        On(v.normalPanel, "TopBar/TopLeft/Home", scene.OnHomeClicked);
        On(v.normalPanel, "TopBar/TopLeft/Retry", scene.RetryClicked);
        On(v.normalPanel, "TopBar/TopLeft/Skins", scene.SkinClicked);
        On(v.normalPanel, "Hint", () => v.hintButton?.OnUseItemClicked());
        On(v.editorPanel, "Back", scene.BackClicked);
        On(v.editorPanel, "Next", scene.OnNextClicked);
        On(v.editorPanel, "Save", scene.OnSaveClicked);
        On(v.editorPanel, "ClearDefault", scene.OnClearDefaultLines);
    }
}
