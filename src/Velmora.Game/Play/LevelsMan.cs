using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Resources;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Play.Records;
using Velmora.Game.Play.Tiles;

namespace Velmora.Game.Play;

/// <summary>Builds level thumbnails for the level lists: a node of UI images, one per placed element.</summary>
public sealed class LevelsMan : PersistentSingleton<LevelsMan>
{
    public const string TemplatePath = "Prefabs/Element/LevelItem";
    /// <summary>Thumbnail element templates are made for 40 canvas units per cell.</summary>
    public const float TemplateCell = 40f;

    public Vector2 gridSize;
    public Vector2 maxSize;
    public float globalScale = 1f;
    public int xOffset = 2, yOffset = 2;
    private Func<GameObject>? _template;
    private LevelContent? _content;

    static LevelsMan() => Prefabs.Register(TemplatePath, CreateItem);

    public void Init()
    {
        _template = () => Prefabs.Instantiate(TemplatePath) ?? CreateItem();
    }

    /// <summary>A new node holding the thumbnail of <paramref name="config"/>, its board <paramref name="size"/> units high.</summary>
    public GameObject CreateLevel(LevelConfig config, float size, Transform? parent)
    {
        if (_template is null) Init();
        var height = Math.Max(1, config.height);
        var s = size / height;
        maxSize = new Vector2(config.width * size / height, size);
        gridSize = new Vector2(s, s);
        globalScale = s / TemplateCell;
        _content = new LevelContent();

        var node = new GameObject("level_" + config.id);
        var rt = node.AddComponent<RectTransform>();
        rt.sizeDelta = maxSize;

        foreach (var brick in config.bricks ?? new List<BrickConfig>())
        {
            var detail = ConfigMan.Instance.GetElementDetailConfig(brick.id);
            if (detail is null)
            {
                Debug.LogWarning("thumbnail of level " + config.id + ": unknown element id " + brick.id + " skipped");
                continue;
            }
            var go = _template!();
            go.transform.SetParent(node.transform, false);
            go.transform.localScale = new Vector3(globalScale, globalScale, 1);
            var offset = detail.GetOffset() / HomeGameScene.CellSize * s;
            go.transform.localPosition = new Vector3(
                (brick.x + 0.5f) * gridSize.X - maxSize.X / 2 + offset.X,
                (brick.y - 1) * gridSize.Y - maxSize.Y / 2 + offset.Y, 0);
            var view = go.GetComponent<ElementView>() ?? go.AddComponent<ElementView>();
            view.Init(brick, detail);
            view.SetNativeSize();
            int gx = brick.x + xOffset, gy = brick.y + yOffset;
            if (gx >= 0 && gx < LevelContent.Columns && gy >= 0 && gy < LevelContent.Rows) _content.elementMap[gx, gy] = view;
            if (detail.Kind == WormType.HandRail) _content.handrails.Add(view);
        }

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
