/*
 * Turns a level record into a small picture made of UI images, using the same cell-to-position
 * maths as the play board but scaled so the board fits a requested height. CreateLevel derives the
 * cell size and scales, lays the grid stripes, places one template instance per known brick, then
 * picks handrail images in a second pass once the neighbour map is full. The size fields and the
 * working grid are shared state of the build in progress, overwritten by each call. The returned
 * node keeps its elements after that working state is dropped.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Resources;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Config.Records;
using Velmora.Game.Play.Tiles;

namespace Velmora.Game.Play;

/// <summary>Builds level thumbnails for the level lists: a node of UI images, one per placed element.</summary>
public sealed class LevelsMan : PersistentSingleton<LevelsMan>
{
    private readonly ConfigMan _config;

    public LevelsMan(ConfigMan config) => _config = config;

    public const string TemplatePath = "Prefabs/Element/LevelItem";
    /// <summary>Thumbnail element templates are made for 40 canvas units per cell.</summary>
    public const float TemplateCell = 40f;
    public const float FigureScale = 2f;
    public const float GridLineWidth = 2f;

    public Vector2 gridSize;
    public Vector2 maxSize;
    public float globalScale = 1f;
    /// <summary>
    /// Shifts brick coordinates into the map, so x from -2 to 19 and y from -2 to 32 have a slot in
    /// its 22 by 35 cells.
    /// </summary>
    public int xOffset = 2, yOffset = 2;
    private Func<GameObject>? _template;
    private LevelContent? _content;

    /// <summary>The thumbnail node's template, "Prefabs/Element/LevelItem".</summary>
    public static void RegisterTemplates() => Prefabs.Register(TemplatePath, CreateItem);

    public void Init()
    {
        // Falls back to building the item in code when the prefab lookup yields null.
        _template = () => Prefabs.Instantiate(TemplatePath) ?? CreateItem();
    }

    /// <summary>A new node holding the thumbnail of <paramref name="config"/>, its board <paramref name="size"/> units high.</summary>
    public GameObject CreateLevel(LevelConfig config, float size, Transform? parent)
    {
        if (_template is null) Init();
        var height = Math.Max(1, config.height);
        // Height alone sets the scale: a 10 by 20 level at size 400 gets 20-unit cells, a 200 by
        // 400 board and a globalScale of 0.5. The clamp to 1 above keeps a zero height from
        // dividing by zero.
        var s = size / height;
        maxSize = new Vector2(config.width * size / height, size);
        gridSize = new Vector2(s, s);
        globalScale = s / TemplateCell;
        _content = new LevelContent();

        var node = new GameObject("level_" + config.id);
        var rt = node.AddComponent<RectTransform>();
        rt.sizeDelta = maxSize;
        // Added before the elements so that the stripes lie behind them.
        AddGrid(node.transform, config.width, height, s);

        foreach (var brick in config.bricks ?? new List<BrickConfig>())
        {
            var detail = _config.GetElementDetailConfig(brick.id);
            if (detail is null)
            {
                Debug.LogWarning("thumbnail of level " + config.id + ": unknown element id " + brick.id + " skipped");
                continue;
            }
            var go = _template!();
            go.transform.SetParent(node.transform, false);
            go.transform.localScale = new Vector3(globalScale, globalScale, 1);
            // Offsets are in play-board units; dividing by the board's cell size and multiplying
            // by s keeps the same fraction of a cell.
            var offset = detail.GetOffset() / HomeGameScene.CellSize * s;
            var centre = BoardGeometry.CellCentre(brick.x, brick.y, maxSize, gridSize) + offset;
            go.transform.localPosition = new Vector3(centre.X, centre.Y, 0);
            var view = go.GetComponent<ElementView>() ?? go.AddComponent<ElementView>();
            view.Init(brick, detail);
            view.SetNativeSize();
            // Walkers and houses are what a player looks for in a small picture: they are drawn larger than a cell.
            if (detail.Kind is WormType.Man or WormType.MuscleMan or WormType.Robber or WormType.House)
                go.transform.localScale = new Vector3(globalScale * FigureScale, globalScale * FigureScale, 1);
            int gx = brick.x + xOffset, gy = brick.y + yOffset;
            // A brick outside the map is still drawn, but handrails cannot see it as a neighbour.
            // When two bricks share a cell, the later one holds the slot.
            if (gx >= 0 && gx < LevelContent.Columns && gy >= 0 && gy < LevelContent.Rows) _content.elementMap[gx, gy] = view;
            if (detail.Kind == WormType.HandRail) _content.handrails.Add(view);
        }

        // Needs the finished map, since a handrail's image and flip depend on it and a neighbour
        // may come later in the brick list.
        foreach (var view in _content.handrails)
        {
            var result = WormHelper.GetHandrailImage(_content.elementMap, xOffset, yOffset, view);
            view.UpdateImage(result.image);
            view.UpdateFlipX(result.flip);
        }
        _content.Clear();
        _content = null;

        if (parent is not null) node.transform.SetParent(parent, false);
        node.transform.localScale = Vector3.One;
        node.transform.localPosition = Vector3.Zero;
        return node;
    }

    /// <summary>The board's faint cell grid behind the elements, so a thumbnail reads as a small board.</summary>
    private static void AddGrid(Transform parent, int columns, int rows, float cell)
    {
        var sprite = UiKit.Sprite("UI", "white");
        if (sprite is null) return;
        float w = columns * cell, h = rows * cell;
        var grid = new GameObject("Grid");
        grid.AddComponent<RectTransform>().sizeDelta = new Vector2(w, h);
        grid.transform.SetParent(parent, false);
        // Inclusive bounds draw both outer edges: 10 columns of 20 units give 11 stripes, from x =
        // -100 to 100.
        for (var c = 0; c <= columns; c++) Stripe(grid.transform, sprite, new Vector2(c * cell - w / 2, 0), new Vector2(GridLineWidth, h));
        for (var r = 0; r <= rows; r++) Stripe(grid.transform, sprite, new Vector2(0, r * cell - h / 2), new Vector2(w, GridLineWidth));
    }

    private static void Stripe(Transform parent, Sprite sprite, Vector2 pos, Vector2 size)
    {
        var go = new GameObject("Line");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(pos.X, pos.Y, 0);
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = PlayTemplates.GridColor;
        // Keeps the stripes from catching pointer input meant for the controls around the
        // thumbnail.
        img.raycastTarget = false;
    }

    private static GameObject CreateItem()
    {
        var go = new GameObject("LevelItem");
        go.AddComponent<RectTransform>();
        var img = go.AddComponent<Image>();
        img.raycastTarget = false;
        go.AddComponent<ElementView>();
        return go;
    }
}
