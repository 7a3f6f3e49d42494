using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Play.Obstacles;

/// <summary>
/// A road across the board. With <c>g</c> = 0 cars run continuously from the moment the board is shown; with
/// <c>g</c> &gt; 0 a single car leaves when the walk starts and needs g / 10 seconds to reach the board's centre.
/// That car waits in sight at the road's start, its nose on the board, and keeps its place until its run from
/// beyond the edge catches up with it, so it passes every point of the board at the same moment as it would unseen.
/// </summary>
public sealed class HighWay : MonoBehaviour
{
    public const int ContinuousCarCount = 5;
    /// <summary>Seconds between two cars entering the road.</summary>
    public const float CarInterval = 0.6f;
    public const int BoardColumns = 17;

    /// <summary>Builds one car; set by the highway template.</summary>
    public Func<GameObject>? carTemplate;
    public int cacheCarCount = 4;
    public readonly List<Car> cacheCars = new();
    public readonly List<Car> movingCars = new();
    public Vector2 moveSpeed = new(3f, 0f);
    public float waitTime = 2f;
    public float lastGetCarTime = -1f;
    public float elpasedTime;
    public float minX = -4f;
    public float maxX = 4f;
    public bool stopped = true;
    public bool onlyOneCar;
    /// <summary>How far a waiting timed car's nose reaches onto the board.</summary>
    public const float TimedCarNoseIn = 0.1f;
    /// <summary>Where the timed car's run from <see cref="minX"/> has got to; it shows at least at its waiting place.</summary>
    public float timedCarX;

    /// <summary>Every car this highway made, in the order made.</summary>
    public IReadOnlyList<Car> AllCars => _allCars;
    private readonly List<Car> _allCars = new();

    public override void Start()
    {
        var g = GetComponent<ElementView>()?.GetBrickConfig()?.g ?? 0;
        waitTime = g / 10f;
        if (waitTime > 0)
        {
            cacheCarCount = 1;
            moveSpeed.X = maxX / waitTime;
            onlyOneCar = true;
            timedCarX = minX;
        }
        else
        {
            cacheCarCount = ContinuousCarCount;
            stopped = false;
            onlyOneCar = false;
        }
        ExtendRoad();
        for (var i = 0; i < cacheCarCount; i++)
        {
            var car = CreateCar();
            if (car is not null) cacheCars.Add(car);
        }
    }

    public void DoStart() => stopped = false;

    /// <summary>The placed element is one cell; the road picture is repeated over every column of the board.</summary>
    private void ExtendRoad()
    {
        var own = GetComponent<SpriteRenderer>();
        if (own?.sprite is null) return;
        var x0 = transform.localPosition.X;
        for (var column = 0; column < BoardColumns; column++)
        {
            var x = BoardGeometry.CellCentre(column, 1).X - x0;
            if (MathF.Abs(x) < 0.01f) continue;
            var piece = new GameObject("Road");
            piece.transform.SetParent(transform, false);
            piece.transform.localPosition = new Vector3(x, 0f, 0f);
            var r = piece.AddComponent<SpriteRenderer>();
            r.sprite = own.sprite;
            r.sortingOrder = own.sortingOrder;
        }
    }

    public const string CarClipName = "CarClip";

    /// <summary>One mask over the board's width for the cars of every highway; it affects the cars' order only.</summary>
    private void EnsureCarClip()
    {
        var parent = transform.parent;
        if (parent is null || parent.Find(CarClipName) is not null) return;
        var go = new GameObject(CarClipName);
        go.transform.SetParent(parent, false);
        var mask = go.AddComponent<SpriteMask>();
        var w = BoardGeometry.BoardWidth;
        mask.rect = new Rect(-w / 2, -BoardGeometry.FullBoard.Y, w, 2 * BoardGeometry.FullBoard.Y);
        mask.isCustomRangeActive = true;
        mask.backSortingOrder = ElementTemplateFactory.CarOrder - 1;
        mask.frontSortingOrder = ElementTemplateFactory.CarOrder;
    }

    public Car? CreateCar()
    {
        if (carTemplate is null)
        {
            Debug.LogWarning("highway " + name + " has no car template");
            return null;
        }
        var go = carTemplate();
        go.transform.SetParent(transform.parent, false);
        go.transform.localScale = Vector3.One;
        go.transform.localPosition = StartPosition();
        // Cars wait beyond the board's ends; only the part on the board shows.
        EnsureCarClip();
        foreach (var r in go.GetComponentsInChildren<SpriteRenderer>(true)) r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var car = go.GetComponent<Car>() ?? go.AddComponent<Car>();
        car.SetHighWay(this);
        _allCars.Add(car);
        return car;
    }

    public override void Update()
    {
        if (stopped) return;
        var dt = Time.deltaTime;
        elpasedTime += dt;
        if (elpasedTime - lastGetCarTime > CarInterval)
        {
            lastGetCarTime = elpasedTime;
            GetCar();
        }
        var step = new Vector3(moveSpeed.X * dt, moveSpeed.Y * dt, 0f);
        for (var i = movingCars.Count - 1; i >= 0; i--)
        {
            var car = movingCars[i];
            if (car.IsDestroyed || car.gameObject.IsDestroyed) { movingCars.RemoveAt(i); continue; }
            if (onlyOneCar)
            {
                timedCarX += step.X;
                var at = car.transform.localPosition;
                car.transform.localPosition = new Vector3(MathF.Max(timedCarX, WaitingX), at.Y + step.Y, at.Z);
                if (timedCarX > maxX) AddToCache(car);
                continue;
            }
            car.transform.localPosition += step;
            if (car.transform.localPosition.X > maxX) AddToCache(car);
        }
    }

    public void GetCar()
    {
        if (cacheCars.Count == 0) return;
        var car = cacheCars[0];
        cacheCars.RemoveAt(0);
        movingCars.Add(car);
    }

    public void AddToCache(Car car)
    {
        // Cars waiting at the road's start (or parked) are not on the road and cannot leave it again.
        if (!movingCars.Remove(car)) return;
        if (onlyOneCar) return;
        car.transform.localPosition = StartPosition();
        cacheCars.Add(car);
    }

    /// <summary>A timed car's waiting place: just enough of its nose on the board to show which way it will come.</summary>
    public float WaitingX => MathF.Max(minX, -BoardGeometry.BoardWidth / 2 - ElementTemplateFactory.CarCollider.X / 2 + TimedCarNoseIn);

    private Vector3 StartPosition() => new(onlyOneCar ? WaitingX : minX, transform.localPosition.Y, 0f);
}
