using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Play;

/// <summary>
/// Obstacle templates. Colliders sit on the element's position like the walkers' bodies. Walls and handrails are
/// solid and on the "Forbidden" layer, so lines cannot cross them and pushed boxes stop at them; doors, holes and
/// boxes stay drawable because the puzzles route lines through them (an opened door, a filled hole, a pushed box).
/// </summary>
public sealed partial class ElementTemplateFactory
{
    public const int FloorOrder = -200;
    public const int DoorOrder = -8;
    public const int BoxOrder = -7;
    public const int CarOrder = 2;
    public const string RisenPillarImage = "pillar_up";
    /// <summary>The risen picture waits this far below its place, hidden by the mask, until the pillar rises.</summary>
    public const float PillarSunkDepth = 0.3f;
    public static readonly Vector2 CellCollider = new(0.36f, 0.36f);
    /// <summary>Wider than the risen pillar, so a walker who has just left a pillar sideways is clear of it when it rises.</summary>
    public static readonly Vector2 LoweredPillarCollider = new(0.42f, 0.36f);
    public static readonly Vector2 CarCollider = new(0.5f, 0.3f);
    /// <summary>Light against a walker, so a muscle man pushes a box at nearly his walking speed.</summary>
    public const float BoxMass = 0.005f;
    /// <summary>
    /// The area that takes a man in is the house as drawn: a finished line ends on the house's entry point, which
    /// brings his body onto the house's centre, so nothing larger is needed.
    /// </summary>
    public static readonly Vector2 HouseArea = new(0.56f, 0.56f);
    /// <summary>The drawn house stands a little below its picture's centre (the roof leaves room above).</summary>
    public static readonly Vector2 HouseAreaOffset = new(0f, -0.05f);
    /// <summary>The house picture is drawn to cover <see cref="HouseArea"/>.</summary>
    public const float HousePictureScale = 1.4f;

    partial void AddObstacleTemplates(Dictionary<WormType, Func<GameObject>> templates)
    {
        templates[WormType.House] = CreateHouse;
        templates[WormType.Box] = CreateBox;
        templates[WormType.Pillar] = CreatePillar;
        templates[WormType.Diamond] = CreateDiamond;
        templates[WormType.Key] = CreateKey;
        templates[WormType.Wall] = () => CreateBlock("Wall");
        templates[WormType.HandRail] = () => CreateBlock("HandRail");
        templates[WormType.HighWay] = CreateHighWay;
        templates[WormType.Door] = CreateDoor;
        templates[WormType.Switch] = CreateSwitch;
        templates[WormType.Hole] = CreateHole;
    }

    public static GameObject CreateHouse()
    {
        var go = new GameObject("House") { tag = ObstacleTags.House };
        // The picture is a child so that drawing it larger leaves the area's collider as it is.
        var picture = new GameObject("Picture");
        picture.transform.SetParent(go.transform, false);
        picture.transform.localScale = new Vector3(HousePictureScale, HousePictureScale, 1);
        var renderer = picture.AddComponent<SpriteRenderer>();
        var view = go.AddComponent<ElementView>();
        view.spriteRenderer = renderer;
        StaticBody(go);
        Box(go, HouseArea, true).offset = HouseAreaOffset;
        var house = go.AddComponent<House>();
        house.renderer = renderer;
        house.elementView = view;
        return go;
    }

    public static GameObject CreateBox()
    {
        var go = Element("Box", ObstacleTags.Box, BoxOrder);
        go.layer = PlayLayers.Obstacle;
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = 0f;
        body.freezeRotation = true;
        body.mass = BoxMass;
        Box(go, CellCollider, false);
        go.AddComponent<Box>().rb = body;
        return go;
    }

    public static GameObject CreatePillar()
    {
        var go = Element("Pillar", ObstacleTags.Pillar, 0);
        go.layer = PlayLayers.Obstacle;
        StaticBody(go);
        Box(go, LoweredPillarCollider, true);
        var pillar = go.AddComponent<Pillar>();
        pillar.normalPillar = go.GetComponent<SpriteRenderer>();

        var risen = new GameObject("RiseUp");
        risen.transform.SetParent(go.transform, false);
        risen.transform.localPosition = new Vector3(0f, -PillarSunkDepth, 0f);
        var risenRenderer = risen.AddComponent<SpriteRenderer>();
        risenRenderer.sprite = BoardSprites.Get(RisenPillarImage);
        risenRenderer.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        pillar.riseupPillar = risenRenderer;

        var maskObject = new GameObject("Mask");
        maskObject.transform.SetParent(go.transform, false);
        var mask = maskObject.AddComponent<SpriteMask>();
        // Only the risen picture's order, so the mask never clips other masked pictures (cars).
        mask.isCustomRangeActive = true;
        mask.backSortingOrder = risenRenderer.sortingOrder - 1;
        mask.frontSortingOrder = risenRenderer.sortingOrder;
        // Everything above the floor line of the cell; the sunk part of the risen picture stays hidden.
        mask.rect = new Rect(-0.2f, -0.2f, 0.4f, 0.8f);
        pillar.mask = mask;
        return go;
    }

    public static GameObject CreateDiamond()
    {
        var go = Element("Diamond", ObstacleTags.Diamond, 0);
        StaticBody(go);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 0.16f;
        circle.isTrigger = true;
        go.AddComponent<GameDiamond>();
        return go;
    }

    public static GameObject CreateKey()
    {
        var go = Element("Key", ObstacleTags.Key, 0);
        StaticBody(go);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 0.16f;
        circle.isTrigger = true;
        return go;
    }

    /// <summary>Walls and handrails: solid blocks that lines cannot cross.</summary>
    public static GameObject CreateBlock(string name)
    {
        var go = Element(name, null, 0);
        go.layer = PlayLayers.Forbidden;
        StaticBody(go);
        Box(go, new Vector2(0.4f, 0.4f), false);
        return go;
    }

    public static GameObject CreateHighWay()
    {
        var go = Element("HighWay", null, FloorOrder);
        go.AddComponent<HighWay>().carTemplate = CreateCar;
        return go;
    }

    public static GameObject CreateCar()
    {
        var go = new GameObject("Car") { tag = ObstacleTags.Car, layer = PlayLayers.Obstacle };
        go.AddComponent<SpriteRenderer>().sortingOrder = CarOrder;
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = 0f;
        body.freezeRotation = true;
        Box(go, CarCollider, true);
        go.AddComponent<Car>();
        go.AddComponent<CarAnim>();
        return go;
    }

    public static GameObject CreateDoor()
    {
        var go = Element("Door", ObstacleTags.Door, DoorOrder);
        go.layer = PlayLayers.Obstacle;
        StaticBody(go);
        Box(go, CellCollider, true);
        go.AddComponent<Door>().renderer = go.GetComponent<SpriteRenderer>();
        return go;
    }

    public static GameObject CreateSwitch()
    {
        var go = Element("Switch", ObstacleTags.Switch, FloorOrder);
        StaticBody(go);
        Box(go, new Vector2(0.3f, 0.3f), true);
        go.AddComponent<Switch>().renderer = go.GetComponent<SpriteRenderer>();
        return go;
    }

    public static GameObject CreateHole()
    {
        var go = Element("Hole", ObstacleTags.Hole, FloorOrder);
        go.layer = PlayLayers.Obstacle;
        StaticBody(go);
        Box(go, CellCollider, true);
        go.AddComponent<Hole>();
        return go;
    }

    private static GameObject Element(string name, string? tag, int order)
    {
        var go = new GameObject(name);
        if (tag is not null) go.tag = tag;
        go.AddComponent<SpriteRenderer>().sortingOrder = order;
        go.AddComponent<ElementView>();
        return go;
    }

    private static void StaticBody(GameObject go) => go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;

    private static BoxCollider2D Box(GameObject go, Vector2 size, bool trigger)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }
}
