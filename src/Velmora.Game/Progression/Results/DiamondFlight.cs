/*
 * Animates pooled coin objects from one point to another. Init must fill the pool first; AddCoins
 * then moves coins from the pool to the flying list, and Update counts down each delay, moves the
 * coin and returns it to the pool on arrival. A coin is in either the pool or the list, so calls
 * that overlap share what is left.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Progression.Results;

/// <summary>
/// Flying reward sprites from a pool: coin i leaves after i × 0.04 s and reaches the target in 0.4 s. The start
/// action runs when the first coin arrives, the end action when the last launched coin arrives.
/// </summary>
public sealed class DiamondFlight : Component
{
    public const float Stagger = 0.04f;
    public const float FlightSeconds = 0.4f;

    private readonly Queue<GameObject> _pool = new();
    private readonly List<Flight> _flying = new();

    private sealed class Flight
    {
        public GameObject coin = null!;
        public Vector3 from;
        public Vector3 to;
        public float delay;
        public float t;
        /// <summary>
        /// A lone coin is both first and last, so its arrival runs the start action and then the
        /// end action.
        /// </summary>
        public bool first;
        public bool last;
        public Action? startAction;
        public Action? endAction;
    }

    public int PoolSize => _pool.Count;

    public void Init(int count, Transform parent, Func<Transform, GameObject> makeCoin)
    {
        for (var i = 0; i < count; i++)
        {
            var coin = makeCoin(parent);
            coin.transform.localScale = Vector3.One;
            coin.SetActive(false);
            _pool.Enqueue(coin);
        }
    }

    public void AddCoins(Vector3 startPos, Vector3 targetPos, int amount, Action? startAction, Action? endAction)
    {
        // The pool caps the flight: 25 asked of 10 idle coins launches 10, the last landing about
        // 9 × 0.04 + 0.4 = 0.76 s later.
        var n = Math.Min(amount, _pool.Count);
        if (n == 0)
        {
            // Nothing can fly (empty pool): the reward must still go through.
            startAction?.Invoke();
            endAction?.Invoke();
            return;
        }
        for (var i = 0; i < n; i++)
        {
            var coin = _pool.Dequeue();
            coin.transform.position = startPos;
            _flying.Add(new Flight
            {
                coin = coin, from = startPos, to = targetPos, delay = i * Stagger,
                first = i == 0, last = i == n - 1, startAction = startAction, endAction = endAction,
            });
        }
    }

    public override void Update()
    {
        var dt = Time.deltaTime;
        for (var i = 0; i < _flying.Count; i++)
        {
            var f = _flying[i];
            if (f.delay > 0)
            {
                f.delay -= dt;
                if (f.delay > 0) continue;
            }
            if (!f.coin.activeSelf) f.coin.SetActive(true);
            f.t += dt;
            var k = Math.Min(1f, f.t / FlightSeconds);
            // Fast start, slow finish: halfway through the time (k = 0.5) the coin has covered
            // 0.75 of the way.
            var eased = 1f - (1f - k) * (1f - k);
            f.coin.transform.position = Vector3.Lerp(f.from, f.to, eased);
            if (k < 1f) continue;
            f.coin.SetActive(false);
            _pool.Enqueue(f.coin);
            // Stepping i back keeps the coin that slides into this slot from being skipped.
            // Removal and pooling come before the actions, so an action that calls AddCoins finds
            // this coin idle again.
            _flying.RemoveAt(i--);
            if (f.first) f.startAction?.Invoke();
            if (f.last) f.endAction?.Invoke();
        }
    }
}
