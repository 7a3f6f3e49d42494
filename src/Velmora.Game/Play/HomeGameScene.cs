using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Ads;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Native;
using Velmora.Game.Config.Records;
using Velmora.Game.Play.Tiles;

namespace Velmora.Game.Play;

/// <summary>
/// Controller of the play scene: picks the level, builds the board, runs drawing, the walk and the outcome.
/// Split by concern: board (this file), drawing, walking, remembered and hint lines, controls.
/// </summary>
public sealed partial class HomeGameScene : Component
{
    public const int MapSize = 50;
    public const float CellSize = BoardGeometry.CellSize;
    public const float BoardWidth = BoardGeometry.BoardWidth;

    public static HomeGameScene? Instance
    {
        get => InstanceSlot.Value;
        private set => InstanceSlot.Value = value;
    }

    private static readonly HostLocal<HomeGameScene?> InstanceSlot = new(default(HomeGameScene));

    public LevelConfig config = null!;
    /// <summary>The community level record while one is played.</summary>
    public object? serverConfig;

    /// <summary>True when this run of the scene plays a community level.</summary>
    public bool IsChallenge { get; private set; }
    public int levelListType;
    public GameStep gameStep = GameStep.None;
    public Vector2 gridSize = new(CellSize, CellSize);
    public Vector2 maxSize;
    public float globalScale = 1f;
    public readonly ElementView?[,] elementMap = new ElementView?[MapSize, MapSize];
    public readonly ElementView?[,] elementOverlapMap = new ElementView?[MapSize, MapSize];
    public int xOffset = 10, yOffset = 10;
    public readonly Dictionary<WormType, List<ElementView>> elementItemsMap = new();
    public readonly List<ElementView> elementItems = new();
    public int startLineSortingOrder = -129;

    /// <summary>Scene objects the scene builder wires in.</summary>
    public GameSceneViews views = null!;
    public ElementTemplateFactory templateFactory = null!;

    public override void Awake()
    {
        Instance = this;
    }

    public override void Start()
    {
        if (Utils.IsNotchScreen(AndroidUtils.Of(this)) && views.topLeftGroup is not null)
            views.topLeftGroup.anchoredPosition -= new Vector2(0, UiKit.NotchOffset);

        var progress = PlayPorts.Progress(this);
        levelListType = (int)progress.CurrentList;
        config = ChooseLevel(progress);
        star3Distance = ReferenceLength(config);
        Init();
        if (!IsChallenge && progress.LevelProblem is { } problem)
        {
            // Nothing to play: say so instead of showing an empty board, and lead back home.
            gameStep = GameStep.End;
            NoticeComponent.CreateAndPopYes(problem, () => SceneManager.LoadScene(GameScenes.StartScene));
            return;
        }

        if (IsChallenge && GetElementList(WormType.Man).Count == 0)
        {
            // Nobody to lead home: nothing the player does could decide it, so it is decided now, as the walk
            // of no one would (a win, unless a robber or muscle man already stands in a house).
            Debug.LogWarning(LevelName() + " has no man to lead home: decided at once");
            gameStep = GameStep.Start;
            OnCheckWin();
            return;
        }

        DrawDefaultLine();
        CheckAndDrawCacheLine();
        if ((IsTryLevel() || IsItemInUse(ItemType.HINT)) && !hasCacheLines) DrawHintLine();

        AnalyseManager.Of(this).SetTrackValue("Scene", "GameScene" + config.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private LevelConfig ChooseLevel(IPlayProgress progress)
    {
        if (PlayPorts.Community(this) is { } community && community.IsPlayingChallenge())
        {
            var record = community.BeginCurrentLevel(out serverConfig);
            if (record is not null)
            {
                IsChallenge = true;
                progress.PlayRecord(record);
                return record;
            }
            Debug.LogWarning("community play without a current level; playing level " + progress.CurrentLevel + " instead");
        }
        return progress.ChooseLevel();
    }

    public override void OnDestroy()
    {
        PlayAudio.ClearAll(this);
        if (DialogManager.HasInstanceOn(this)) DialogManager.Of(this).CloseAll();
        Utils.DoGC(this, false);
        if (Instance == this) Instance = null;
    }

    public void Init()
    {
        var width = Math.Max(1, config.width);
        maxSize = BoardGeometry.BoardSize(width, config.height);
        gridSize = new Vector2(CellSize, CellSize);
        ApplyCamera();
        // Element positions are cell centres: row y sits at (y - 1) cells, so the board's bottom edge is 1.5 cells lower.
        var theme = BoardTheme.For((LevelListType)levelListType);
        PlayTemplates.CreateBoardBackdrop(views.board, width, Math.Max(1, config.height), CellSize,
            new Vector2(-maxSize.X / 2, -maxSize.Y / 2 - 1.5f * CellSize), theme);
        if (Camera.main is { } camera) camera.backgroundColor = theme.Outside;

        if (config.bricks is not null)
        {
            foreach (var brick in config.bricks)
            {
                var detail = ConfigMan.Of(this).GetElementDetailConfig(brick.id);
                if (detail is null)
                {
                    Debug.LogWarning(LevelName() + ": unknown element id " + brick.id + " at (" + brick.x + ", " + brick.y + ") skipped");
                    continue;
                }
                var view = CreateElement(brick, detail);
                AddElement(detail, view);
            }
        }
        RefreshHandrails();
        RefreshWalls();

        var mans = GetAllMans();
        for (var i = 0; i < mans.Count; i++)
        {
            var r = mans[i].spriteRenderer;
            if (r is not null) r.sortingOrder = i < 6 ? i - 6 : -1;
        }

        gameStep = GameStep.Draw;
        InitViews();
        CheckRatePrompt();
    }

    /// <summary>Orthographic half-height: 5.8 on a tablet, else the one that shows 7.2 units of width.</summary>
    public static float CameraSize(bool isPad, int screenWidth, int screenHeight) =>
        isPad ? 5.8f : (float)screenHeight / Math.Max(1, screenWidth) / 1.7777778f * 6.4f;

    private void ApplyCamera()
    {
        var cam = views.camera ?? Camera.main;
        if (cam is null) return;
        cam.orthographicSize = CameraSize(Utils.IsPad(AndroidUtils.Of(this)), Screen.width, Screen.height);
    }

    private void CheckRatePrompt()
    {
        if (!IsChallenge) PlayPorts.Progress(this).OfferRating(config.id);
    }

    /// <summary>The level as a log line names it: its id and the list it comes from.</summary>
    internal string LevelName() =>
        "level " + config.id + " of " + (IsChallenge ? "the community lists"
            : IsTryLevel() ? "the editor" : "list " + StageCatalogue.Of((LevelListType)levelListType).Name);

    public ElementView CreateElement(BrickConfig brickConfig, ElementDetailConfig detailConfig)
    {
        var go = templateFactory.GetTemplate((WormType)detailConfig.type)();
        go.transform.SetParent(views.board, false);
        go.transform.localScale = new Vector3(globalScale, globalScale, 1);
        var offset = GetBrickOffset(detailConfig);
        var centre = BoardGeometry.CellCentre(brickConfig.x, brickConfig.y, maxSize, gridSize) + offset;
        go.transform.localPosition = new Vector3(centre.X, centre.Y, 0);
        var view = go.GetComponent<ElementView>() ?? go.AddComponent<ElementView>();
        view.Init(brickConfig, detailConfig);
        if (detailConfig.overlap) SetElementOverlapMap(brickConfig.x, brickConfig.y, view);
        else SetElementMap(brickConfig.x, brickConfig.y, view);

        switch ((WormType)detailConfig.type)
        {
            case WormType.House:
            case WormType.Pillar:
            case WormType.Diamond:
            case WormType.Wall:
            case WormType.HandRail:
                if (view.spriteRenderer is not null) view.spriteRenderer.sortingOrder = -brickConfig.y - 9;
                break;
        }
        return view;
    }

    public void AddElement(ElementDetailConfig detailConfig, ElementView view)
    {
        GetElementList((WormType)detailConfig.type).Add(view);
        elementItems.Add(view);
    }

    public List<ElementView> GetElementList(WormType kind)
    {
        if (!elementItemsMap.TryGetValue(kind, out var list))
        {
            list = new List<ElementView>();
            elementItemsMap[kind] = list;
        }
        return list;
    }

    public List<ElementView> GetAllMans()
    {
        var all = new List<ElementView>(GetElementList(WormType.Man));
        all.AddRange(GetElementList(WormType.Robber));
        all.AddRange(GetElementList(WormType.MuscleMan));
        return all;
    }

    public ElementView? GetManElement(int id) => GetAllMans().FirstOrDefault(v => v.brickConfig.id == id);

    public void SetElementMap(int x, int y, ElementView view)
    {
        if (IsInRange(x, y)) elementMap[x + xOffset, y + yOffset] = view;
    }

    public void SetElementOverlapMap(int x, int y, ElementView view)
    {
        if (IsInRange(x, y)) elementOverlapMap[x + xOffset, y + yOffset] = view;
    }

    public bool IsInRange(int x, int y) => x + xOffset >= 0 && x + xOffset < MapSize && y + yOffset >= 0 && y + yOffset < MapSize;

    public static Vector2 GetBrickOffset(ElementDetailConfig detailConfig) => detailConfig.GetOffset();

    public void RefreshHandrails()
    {
        foreach (var view in GetElementList(WormType.HandRail))
        {
            var result = WormHelper.GetHandrailImage(elementMap, xOffset, yOffset, view);
            view.UpdateImage(result.image);
            view.UpdateFlipX(result.flip);
        }
    }

    public void RefreshWalls()
    {
        // Bottom-up, so that a wall standing on another can be drawn just over it: its body then covers the lower
        // block's rounded top and a column of walls reads as one block.
        foreach (var view in GetElementList(WormType.Wall).OrderBy(v => v.GetBrickConfig().y))
        {
            var image = WormHelper.GetWall2Image(elementMap, xOffset, yOffset, view);
            view.UpdateImage(image);
            if (image != WormHelper.WallOnWallImage || view.spriteRenderer is null) continue;
            var brick = view.GetBrickConfig();
            var below = elementMap[brick.x + xOffset, brick.y - 1 + yOffset]?.spriteRenderer;
            if (below is not null) view.spriteRenderer.sortingOrder = below.sortingOrder + 1;
        }
    }

    /// <summary>Total length of the level's reference lines.</summary>
    public static float ReferenceLength(LevelConfig level)
    {
        var sum = 0f;
        foreach (var hint in level.lineHints ?? new List<LineHint>())
        {
            var pts = hint.points;
            if (pts is null) continue;
            for (var i = 1; i < pts.Count; i++)
                sum += Vector2.Distance(new Vector2(pts[i - 1].x, pts[i - 1].y), new Vector2(pts[i].x, pts[i].y));
        }
        return sum;
    }

    public bool IsRunning() => gameStep is GameStep.Start or GameStep.End;

    public bool HasTopUI() => DialogManager.HasInstanceOn(this) && DialogManager.Of(this).HasDialog();

    /// <summary>The editor's try flag outlives the try run; a community level played later is never a try run.</summary>
    public bool IsTryLevel() => !IsChallenge && PlayPorts.Progress(this).IsTryLevel;

    public int LevelId => config.id;
}
