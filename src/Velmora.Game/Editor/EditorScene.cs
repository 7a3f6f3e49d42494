using System.Collections;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Config.Records;
using Velmora.Game.Progression;

namespace Velmora.Game.Editor;

/// <summary>
/// The level editor: paints catalogue elements onto the board, keeps an undo stack, loads and saves levels of the
/// built-in lists, and hands the level to the play scene for a try. In player mode it builds the player's own level
/// and uploads it once he has solved it.
/// </summary>
public sealed partial class EditorScene : Component
{
    public const float CellUnits = 35f;
    public const float BoardWidthUnits = 595f;
    /// <summary>Wait before a record from the level flow is loaded, so every widget has started.</summary>
    public const float LoadDelay = 0.2f;

    public static EditorScene? Instance
    {
        get => InstanceSlot.Value;
        private set => InstanceSlot.Value = value;
    }

    private static readonly HostLocal<EditorScene?> InstanceSlot = new(default(EditorScene));

    public Vector2 gridSize = new(CellUnits, CellUnits);
    public Vector2 maxSize = new(BoardWidthUnits, 840);
    public readonly List<BrickConfig> bricksList = new();
    public readonly List<EditorElementView> currentBrickNodes = new();
    public readonly List<UndoConfig> undoList = new();
    public List<LineHint> lineHints = new();
    public List<LineHint> defaultLineHints = new();
    public int currentLevelId = 1;
    public LevelListType levelListType;
    /// <summary>A player's own level: no list toggles, no developer save, upload after a solved try.</summary>
    public bool playerMode;

    public Label? lblHint;
    public InputField? levelInputField;
    public InputField? groupInputField;
    public InputField? carDelayTimeInputField;
    public EditorPickBrick? pickBrick;
    public EditorRotation? rotation;
    public EditorSize? editorSize;
    public Func<Transform, EditorElementView> elementTemplate = null!;
    public RectTransform elementContainer = null!;
    public Func<Transform, RectTransform> gridLineTemplate = null!;
    public RectTransform gridLineContainer = null!;
    public readonly List<Toggle> listToggles = new();
    /// <summary>Controls only the author gets (list toggles, level field, save).</summary>
    public readonly List<GameObject> authoringControls = new();
    public GameObject? playerTitle;
    public Toggle? gridToggle;
    public Button? uploadButton;
    public Image? uploadImage;

    private bool _touchActive;
    private bool _removing;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (DialogManager.HasInstanceOn(this)) DialogManager.Of(this).CloseAll();
    }

    public override void Start()
    {
        var gm = GameMan.Of(this);
        playerMode = gm.editorPlayerMode ??= !AppConstant.IsDebug;
        levelListType = gm.levelListType;
        foreach (var c in authoringControls) c.SetActive(!playerMode);
        uploadButton?.gameObject.SetActive(playerMode);
        playerTitle?.SetActive(playerMode);
        foreach (var t in listToggles)
            t.SetIsOnWithoutNotify(t.GetComponent<LevelTypes>()?.type == levelListType);

        editorSize?.Init();
        ReadBoardSize();
        ShowGridLines();
        SetHintLabel(false);
        RefreshBlockNum();
        RefreshUpload();
        StartCoroutine(LoadFromLevelFlow());
    }

    private IEnumerator LoadFromLevelFlow()
    {
        yield return new WaitForSeconds(LoadDelay);
        var record = GameMan.Of(this).levelConfig;
        if (record is not null) InitLevelConfig(record);
        // The first look at a board is its saved state; a board back from a try keeps the earlier one.
        EditorSession.Of(this).savedKey ??= BoardKey(CreateLevelConfig(), true);
        RefreshUpload();
    }

    /// <summary>Cell size and board size in editor units from the size widget.</summary>
    private void ReadBoardSize()
    {
        var w = editorSize?.width ?? 17;
        var h = editorSize?.height ?? 24;
        gridSize = new Vector2(CellUnits, CellUnits);
        maxSize = new Vector2(BoardWidthUnits, h * BoardWidthUnits / w);
    }

    /// <summary>The size widget changed: a new size means a new board.</summary>
    public void OnSizeChanged()
    {
        var oldMax = maxSize;
        ReadBoardSize();
        if (maxSize == oldMax) return;
        ClearBricks();
        DrawBricks();
        ShowGridLines();
    }

    public int BoardWidth => editorSize?.width ?? 17;
    public int BoardHeight => editorSize?.height ?? 24;

    public override void Update()
    {
        // Esc leaves the way the home button does, asking first when there are unsaved changes.
        if (DialogManager.Of(this).TakeBackForScreen()) OnHomeClicked();
        if (DialogManager.HasInstanceOn(this) && DialogManager.Of(this).HasDialog())
        {
            _touchActive = false;
            _removing = false;
            return;
        }
        if (Input.GetKeyUp("Down")) pickBrick?.SelectBrick(EditorPickBrick.FirstBrickId);
        var typing = EventSystem.current?.selected is not null;
        if (!typing && Input.GetKeyDown("Ctrl+Z")) OnUndoClicked();
        if (Input.mouseScrollDelta != 0 && rotation is not null)
            rotation.Turn(Input.mouseScrollDelta > 0 ? 1 : -1);
        HandleRightButton();
        HandleTouches();
    }

    private void HandleTouches()
    {
        for (var i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            switch (t.phase)
            {
                case TouchPhase.Began:
                    if (EventSystem.RaycastAt(t.position) is not null) break;
                    _touchActive = true;
                    TryAddBrick(t.position);
                    break;
                case TouchPhase.Moved when _touchActive:
                    TryAddBrick(t.position);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled when _touchActive:
                    TryAddBrick(t.position);
                    _touchActive = false;
                    break;
            }
        }
    }

    /// <summary>The right button removes the top element of every cell it passes over.</summary>
    private void HandleRightButton()
    {
        if (!Input.rightButtonHeld)
        {
            _removing = false;
            return;
        }
        var p = Input.mousePosition;
        if (Input.rightButtonDown) _removing = EventSystem.RaycastAt(p) is null;
        if (!_removing) return;
        var pos = GetClosestBrickPos(p);
        if (IsInRange(pos)) RemoveTopBrick(pos);
    }
}
