/*
 * Creates the editor's object tree in code and wires it up: the canvas, the board with its grid
 * and element containers, and the rows of controls around it. Build runs first and passes the
 * canvas and the new EditorScene to TopRows and BottomRows, which fill the scene's fields and bind
 * its methods to the buttons. Field, Counter and ListToggle make recurring widgets, while GridLine
 * and ElementView are handed to the scene as factories that it can call later. The scene's Start
 * reads the lists and widgets filled here, so the wiring has to be complete before it runs.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering.Text;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Editor;

/// <summary>Builds "EditorScene": the board in the middle, list and level controls above it, tools and actions below.</summary>
public static class EditorSceneBuilder
{
    /// <summary>Where the element container sits on the canvas; the board stands 1.5 cells above it.</summary>
    public static readonly Vector2 ContainerPosition = new(0, -45);
    public static readonly Color BoardColor = Color.FromBytes(250, 248, 243);
    /// <summary>
    /// The parts are fractions of one, hence the float division: 61 / 255 in integers would give 0.
    /// </summary>
    public static readonly Color GridColor = new(61 / 255f, 43 / 255f, 99 / 255f, 0.18f);
    /// <summary>Shortcut buttons: the four men, their houses, the wall.</summary>
    public static readonly int[] QuickBricks = { 1, 2, 3, 4, 11, 12, 13, 14, 20 };

    /// <summary>
    /// The scene component has to exist before the two row methods run, because they bind its
    /// handlers and store their widgets in it.
    /// </summary>
    public static void Build()
    {
        var canvas = Canvas();
        var root = new GameObject("EditorScene");
        var scene = root.AddComponent<EditorScene>();

        // The board.
        var container = UiKit.Node("Elements", canvas, ContainerPosition, new Vector2(EditorScene.BoardWidthUnits, 840));
        // The backing fits 17 by 24 cells of 35 units: 17 × 35 = 595 and 24 × 35 = 840. The lift
        // of 52.5 over a container at -45 puts its centre at 7.5, so it covers about -412 to 427,
        // between the palette row at 462 and the size row at -455.
        var board = UiKit.Image("Board", container.transform, new Vector2(0, 1.5f * EditorScene.CellUnits), new Vector2(595, 840), "UI", "white", BoardColor);
        // EditorScene ignores a touch or right press that begins on a raycast target, so the board
        // has to stay out of raycasts or nothing could be painted on it.
        board.raycastTarget = false;
        var grid = UiKit.Node("GridLines", container.transform, Vector2.Zero, Vector2.Zero);
        scene.gridLineContainer = grid;
        // The method itself is stored, not a result: each call builds a new line under the parent
        // it is given. The element template below works the same way.
        scene.gridLineTemplate = GridLine;
        var elements = UiKit.Node("Placed", container.transform, Vector2.Zero, Vector2.Zero);
        scene.elementContainer = elements;
        scene.elementTemplate = ElementView;

        TopRows(canvas, scene);
        BottomRows(canvas, scene);
    }

    private static Transform Canvas()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<Canvas>();
        var bg = UiKit.Image("Background", go.transform, Vector2.Zero, Vector2.Zero, "UI", "white", UiKit.Cream);
        // Zero size with anchors in opposite corners makes the background follow the canvas at any
        // size.
        bg.rectTransform.anchorMin = Vector2.Zero;
        bg.rectTransform.anchorMax = Vector2.One;
        // As a raycast target this full-screen picture would catch presses on the board and stop
        // painting.
        bg.raycastTarget = false;
        return go.transform;
    }

    /// <summary>
    /// The list toggles and the player title share the spot at (40, 600). EditorScene.Start shows
    /// one and hides the other by player mode, so a control only for authors has to be added to
    /// authoringControls.
    /// </summary>
    private static void TopRows(Transform canvas, EditorScene scene)
    {
        UiKit.IconButton("Home", canvas, new Vector2(-310, 600), 76, "icon_home", scene.OnHomeClicked);

        // Level lists (authoring only).
        var lists = UiKit.Node("LevelLists", canvas, new Vector2(40, 600), new Vector2(560, 64));
        var group = lists.gameObject.AddComponent<ToggleGroup>();
        var count = StageCatalogue.All.Count;
        for (var i = 0; i < count; i++)
        {
            var list = StageCatalogue.All[i];
            // Toggles stand 80 apart, centred on the row: five would sit at -160, -80, 0, 80 and
            // 160. Seven reach 278 to each side, just inside the 560 wide row; an eighth would run
            // into the Home button.
            var toggle = ListToggle(lists.transform, new Vector2((i - (count - 1) / 2f) * 80, 0), list.ShortTitle, group);
            // The marker has to sit on the toggle's own object, because Start looks it up there to
            // switch on the toggle of the current list.
            toggle.gameObject.AddComponent<LevelTypes>().type = list.Type;
            // The new state is dropped and the toggle passed instead. It is declared inside the
            // loop, so each listener keeps its own.
            toggle.onValueChanged.AddListener(_ => scene.OnToggleChanged(toggle));
            scene.listToggles.Add(toggle);
        }
        scene.authoringControls.Add(lists.gameObject);
        var title = UiKit.Text("PlayerTitle", canvas, new Vector2(40, 600), new Vector2(400, 64), "My Level", 44, UiKit.Ink, true);
        // Hidden until Start sets it by player mode.
        title.gameObject.SetActive(false);
        scene.playerTitle = title.gameObject;

        // Level number, load and next (authoring only), hint status, grid switch.
        var levelRow = UiKit.Node("LevelRow", canvas, new Vector2(-160, 530), new Vector2(400, 64));
        UiKit.Text("Caption", levelRow.transform, new Vector2(-160, 0), new Vector2(80, 60), "Lv", 30, UiKit.Ink, true);
        scene.levelInputField = Field(levelRow.transform, "LevelInput", new Vector2(-80, 0), new Vector2(100, 60), "1");
        UiKit.Button("Load", levelRow.transform, new Vector2(40, 0), new Vector2(110, 64), "Load", UiKit.Blue, scene.OnLoadClicked, 28);
        UiKit.Button("Next", levelRow.transform, new Vector2(160, 0), new Vector2(110, 64), "Next", UiKit.Blue, scene.OnNextClicked, 28);
        scene.authoringControls.Add(levelRow.gameObject);

        var pill = UiKit.Image("HintPill", canvas, new Vector2(160, 530), new Vector2(160, 60), "UI", "pill", UiKit.Ink, true);
        pill.raycastTarget = false;
        scene.lblHint = UiKit.Text("HintLabel", pill.transform, Vector2.Zero, new Vector2(150, 56), EditorScene.NoHint, 26, EditorScene.NoHintColor, true);

        var gridToggle = ListToggle(canvas, new Vector2(290, 530), "Grid", null);
        // Matches the grid container, which starts active; set before the listener is added and
        // without raising a change.
        gridToggle.SetIsOnWithoutNotify(true);
        // Switches the container, not single lines, so lines created while the grid is off stay
        // hidden too.
        gridToggle.onValueChanged.AddListener(on => scene.gridLineContainer.gameObject.SetActive(on));
        scene.gridToggle = gridToggle;

        // Palette, shortcuts, rotation.
        var pick = UiKit.Image("Palette", canvas, new Vector2(-310, 462), new Vector2(72, 72), "UI", "panel_inner", Color.white, true);
        var pickBrick = pick.gameObject.AddComponent<EditorPickBrick>();
        var selected = UiKit.Image("Selected", pick.transform, Vector2.Zero, new Vector2(56, 56), EditorElementView.Atlas, "man1_idle", Color.white);
        selected.raycastTarget = false;
        pickBrick.selectedBrickImage = selected;
        pick.gameObject.AddComponent<Button>().onClick.AddListener(scene.OnPaletteClicked);
        scene.pickBrick = pickBrick;

        for (var i = 0; i < QuickBricks.Length; i++)
        {
            var id = QuickBricks[i];
            // Nine cells at a step of 58 run from -232 to 232. With their 54 width they end at 259
            // on each side, which leaves room for the palette and the rotation button.
            var cell = UiKit.Image("Quick" + id, canvas, new Vector2(-232 + i * 58, 462), new Vector2(54, 54), "UI", "panel_inner", Color.white, true);
            // Without a config instance or an entry for the id, the picture falls back to
            // "man1_idle"; the button still selects its id.
            var detail = ConfigMan.HasInstanceOn(cell) ? ConfigMan.Of(cell).GetElementDetailConfig(id) : null;
            var pic = UiKit.Image("Picture", cell.transform, Vector2.Zero, new Vector2(44, 44), EditorElementView.Atlas, detail?.image ?? "man1_idle", Color.white);
            pic.raycastTarget = false;
            // Needs no link to the palette built above: its click goes through
            // EditorPickBrick.Instance.
            var quick = cell.gameObject.AddComponent<EditorSelectBrick>();
            quick.brickId = id;
            cell.gameObject.AddComponent<Button>().onClick.AddListener(quick.OnClicked);
        }

        var rot = UiKit.Image("Rotation", canvas, new Vector2(306, 462), new Vector2(72, 72), "UI", "btn_round", UiKit.Orange);
        var rotation = rot.gameObject.AddComponent<EditorRotation>();
        // The arrow picture points right; its holder turns it to point up for Up.
        var holder = UiKit.Node("ArrowHolder", rot.transform, new Vector2(0, UiKit.LipLift), new Vector2(44, 44));
        holder.transform.localRotation = 90;
        // The widget gets the arrow, not the holder, so a rotation set on the arrow adds to the
        // holder's 90 degrees.
        rotation.sprRotation = UiKit.Image("Arrow", holder.transform, Vector2.Zero, new Vector2(44, 44), "UI", "arrow_right", Color.white);
        rotation.sprRotation.raycastTarget = false;
        rot.gameObject.AddComponent<Button>().onClick.AddListener(rotation.OnRotationClicked);
        scene.rotation = rotation;
    }

    private static void BottomRows(Transform canvas, EditorScene scene)
    {
        // Board size and the element count that guards it.
        var sizeRow = UiKit.Node("SizeRow", canvas, new Vector2(-230, -455), new Vector2(260, 64));
        var size = sizeRow.gameObject.AddComponent<EditorSize>();
        UiKit.Button("Sub", sizeRow.transform, new Vector2(-100, 0), new Vector2(56, 56), "-", UiKit.Blue, size.OnSubClicked, 34);
        // EditorSize.Refresh replaces this text with the selected table row once Init runs.
        size.lblSize = UiKit.Text("Size", sizeRow.transform, new Vector2(0, 0), new Vector2(130, 60), "17x24", 32, UiKit.Ink, true);
        UiKit.Button("Add", sizeRow.transform, new Vector2(100, 0), new Vector2(56, 56), "+", UiKit.Blue, size.OnAddClicked, 34);
        var count = UiKit.Node("BlockNum", canvas, new Vector2(-45, -455), new Vector2(150, 60));
        var blockNum = count.gameObject.AddComponent<EditorAddSub>();
        blockNum.limit = false;
        blockNum.lblCount = UiKit.Text("Count", count.transform, new Vector2(-30, 0), new Vector2(80, 56), "0", 30, UiKit.Ink, true);
        UiKit.Text("Caption", count.transform, new Vector2(35, 0), new Vector2(80, 56), "pieces", 24, UiKit.Ink);
        // EditorSize.Move reads this count: above zero it asks before changing the size, at zero
        // it changes at once.
        size.blockNum = blockNum;
        // Runs on each refresh, also the one in Init; OnSizeChanged returns early when the board
        // dimensions are the same.
        size.refreshAction = scene.OnSizeChanged;
        // Still needed when the size cannot move: at the last table row a confirmed + is clamped
        // back, OnSizeChanged returns early, and only this call clears the board.
        size.clearAction = scene.ClearBricks;
        scene.editorSize = size;

        scene.groupInputField = Counter(canvas, "Group", new Vector2(205, -455), 0, 99);
        scene.carDelayTimeInputField = Counter(canvas, "Delay", new Vector2(-190, -528), 0, 999);

        UiKit.Button("Undo", canvas, new Vector2(80, -528), new Vector2(150, 64), "Undo", UiKit.Orange, scene.OnUndoClicked, 30);
        UiKit.Button("Clear", canvas, new Vector2(250, -528), new Vector2(150, 64), "Clear", UiKit.Red, scene.OnClearClicked, 30);

        UiKit.Button("Try", canvas, new Vector2(-140, -600), new Vector2(230, 70), "Try", UiKit.Green, scene.OnTryClicked, 36);
        var save = UiKit.Button("Save", canvas, new Vector2(140, -600), new Vector2(230, 70), "Save", UiKit.Blue, scene.OnSaveClicked, 36);
        scene.authoringControls.Add(save.gameObject);
        // Takes the same place as Save. Start hides Save in player mode and shows Upload only
        // there, so the two must stay tied to opposite modes.
        var upload = UiKit.Button("Upload", canvas, new Vector2(140, -600), new Vector2(230, 70), "Upload", UiKit.Grey, scene.OnUploadClicked, 36);
        scene.uploadButton = upload;
        scene.uploadImage = upload.GetComponent<Image>();
    }

    /// <summary>A labelled counter with − and + around its text field; returns the field.</summary>
    private static InputField Counter(Transform canvas, string caption, Vector2 pos, int min, int max)
    {
        var row = UiKit.Node(caption + "Row", canvas, pos, new Vector2(300, 64));
        var counter = row.gameObject.AddComponent<EditorAddSub>();
        // The range goes to the counter only; the text field knows nothing of it.
        counter.minCount = min;
        counter.maxCount = max;
        UiKit.Text("Caption", row.transform, new Vector2(-100, 0), new Vector2(100, 56), caption, 26, UiKit.Ink, true);
        UiKit.Button("Sub", row.transform, new Vector2(-25, 0), new Vector2(50, 56), "-", UiKit.Blue, counter.OnSubClicked, 30);
        var field = Field(row.transform, "Input", new Vector2(40, 0), new Vector2(70, 56), "0");
        UiKit.Button("Add", row.transform, new Vector2(105, 0), new Vector2(50, 56), "+", UiKit.Blue, counter.OnAddClicked, 30);
        counter.inputField = field;
        return field;
    }

    /// <summary>A one-line number field on a light box.</summary>
    public static InputField Field(Transform parent, string name, Vector2 pos, Vector2 size, string text, InputContentType type = InputContentType.IntegerNumber)
    {
        var box = UiKit.Image(name, parent, pos, size, "UI", "panel_inner", Color.white, true);
        // Leaves a margin of 6 at the sides and 4 above and below: a 100 by 60 box gets an 88 by
        // 52 label.
        var label = UiKit.Text("Text", box.transform, Vector2.Zero, size - new Vector2(12, 8), text, 30, UiKit.Ink, true);
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        field.contentType = type;
        // Limits length, not value: six digits still allow numbers far above a counter's maximum
        // of 99 or 999.
        field.characterLimit = 6;
        field.SetTextWithoutNotify(text);
        return field;
    }

    /// <summary>A small toggle with a caption; its tint shows the state.</summary>
    private static Toggle ListToggle(Transform parent, Vector2 pos, string caption, ToggleGroup? group)
    {
        var box = UiKit.Image(caption + "Toggle", parent, pos, new Vector2(76, 56), "UI", "btn_grey", Color.white, true);
        var on = UiKit.Image("On", box.transform, Vector2.Zero, new Vector2(76, 56), "UI", "btn_blue", Color.white, true);
        // The overlay covers the whole box, so it lets presses through to the box that carries the
        // toggle.
        on.raycastTarget = false;
        var label = UiKit.Text("Label", box.transform, new Vector2(0, UiKit.LipLift), new Vector2(74, 48), caption, 19, Color.white, true);
        label.raycastTarget = false;
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = on;
        if (group is not null) toggle.group = group;
        return toggle;
    }

    /// <summary>
    /// The line starts as a 2 by 2 dot at the parent's centre; the returned transform lets the
    /// caller place and stretch it.
    /// </summary>
    private static RectTransform GridLine(Transform parent)
    {
        var img = UiKit.Image("Line", parent, Vector2.Zero, new Vector2(2, 2), "UI", "white", GridColor);
        img.raycastTarget = false;
        return img.rectTransform;
    }

    /// <summary>One placed element: a picture scaled by its size in cells, and its number in a corner.</summary>
    private static EditorElementView ElementView(Transform parent)
    {
        var node = UiKit.Node("Element", parent, Vector2.Zero, new Vector2(EditorScene.CellUnits, EditorScene.CellUnits));
        var view = node.gameObject.AddComponent<EditorElementView>();
        // Picture and number are siblings under the node, so scaling the picture leaves the
        // number's size alone.
        var img = UiKit.Image("Picture", node.transform, Vector2.Zero, new Vector2(EditorScene.CellUnits, EditorScene.CellUnits), EditorElementView.Atlas, "man1_idle", Color.white);
        // A right press that begins on a raycast target removes nothing, so the picture must not
        // be one.
        img.raycastTarget = false;
        img.preserveAspect = true;
        view.image = img;
        // In a 35 unit cell, whose edges lie 17.5 from the centre, this box reaches 22 to the
        // right and 20 up, slightly past the upper right corner.
        var label = UiKit.Text("Number", node.transform, new Vector2(10, 10), new Vector2(24, 20), "", 18, UiKit.Ink, true);
        label.alignment = TextAnchor.MiddleCenter;
        view.lblText = label;
        return view;
    }
}
