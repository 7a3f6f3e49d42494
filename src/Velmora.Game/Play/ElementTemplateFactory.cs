using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Play;

/// <summary>
/// One template per element kind. Walkers are built here, obstacles in the obstacles part of this class,
/// and every kind without a template of its own gets the generic element.
/// </summary>
public sealed partial class ElementTemplateFactory : Component
{
    /// <summary>Touch area of an idle walker.</summary>
    public const float WalkerTouchRadius = 0.3f;
    public static readonly Vector2 WalkerBodySize = new(0.28f, 0.34f);
    public const float WalkerPictureDrop = -0.18f;
    /// <summary>Walkers are drawn larger than their atlas picture so that a figure fills its cell at a glance.</summary>
    public const float WalkerPictureScale = 1.4f;
    /// <summary>Keeps the enlarged figure's feet where the atlas-sized figure had them.</summary>
    public const float WalkerScaleLift = 0.07f;
    public const float MuscleManMass = 1f;

    private readonly Dictionary<WormType, Func<GameObject>> _templates = new();

    /// <summary>Generic kinds that are only decoration; every other generic kind blocks drawing.</summary>
    private static readonly HashSet<WormType> PassableKinds = new()
    {
        WormType.Ground, WormType.Key, WormType.MoveIndicator, WormType.End,
    };

    public override void Awake()
    {
        _templates[WormType.Man] = () => CreateWalker<ManAnim>("Man", null);
        _templates[WormType.MuscleMan] = () => CreateWalker<MuscleAnim>("MuscleMan", go => go.AddComponent<MuscleMan>());
        _templates[WormType.Robber] = () => CreateWalker<RobberAnim>("Robber", go => go.AddComponent<Robber>());
        AddObstacleTemplates(_templates);
    }

    /// <summary>Obstacle templates (houses, boxes, pillars, diamonds, walls, handrails, highways, doors, switches, holes, keys).</summary>
    partial void AddObstacleTemplates(Dictionary<WormType, Func<GameObject>> templates);

    public Func<GameObject> GetTemplate(WormType kind) =>
        _templates.TryGetValue(kind, out var t) ? t : () => CreateGeneric(kind);

    public static GameObject CreateGeneric(WormType kind)
    {
        var go = new GameObject("Element_" + kind);
        go.AddComponent<SpriteRenderer>().sortingOrder = -20;
        go.AddComponent<ElementView>();
        if (!PassableKinds.Contains(kind))
        {
            go.layer = PlayLayers.Forbidden;
            var body = go.AddComponent<Rigidbody2D>();
            body.bodyType = RigidbodyType2D.Static;
            var col = go.AddComponent<BoxCollider2D>();
            col.size = new Vector2(0.36f, 0.36f);
        }
        return go;
    }

    private static GameObject CreateWalker<TAnim>(string name, Action<GameObject>? marker) where TAnim : BaseAnim, new()
    {
        var go = new GameObject(name) { tag = ObstacleTags.Player };
        // The picture stands lower than the element's centre so that the walker's feet are on his line.
        var picture = new GameObject("Picture");
        picture.transform.SetParent(go.transform, false);
        picture.transform.localPosition = new Vector3(0, WalkerPictureDrop + WalkerScaleLift, 0);
        picture.transform.localScale = new Vector3(WalkerPictureScale, WalkerPictureScale, 1);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.sortingOrder = -1;
        go.AddComponent<ElementView>().spriteRenderer = renderer;
        marker?.Invoke(go);
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = 0f;
        body.freezeRotation = true;
        // Heavy against a box, so a push costs him almost none of his walking speed.
        if (name == "MuscleMan") body.mass = MuscleManMass;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = WalkerBodySize;
        box.offset = new Vector2(0, -0.12f);
        box.isTrigger = marker is null || name != "MuscleMan";
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = WalkerTouchRadius;
        circle.offset = new Vector2(0, WalkerPictureDrop);
        circle.isTrigger = true;
        go.AddComponent<Man>();
        go.AddComponent<TAnim>();
        return go;
    }
}
