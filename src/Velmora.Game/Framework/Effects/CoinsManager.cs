using System.Numerics;
using Velmora.Engine.Resources;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;

namespace Velmora.Game.Framework.Effects;

/// <summary>
/// Flying rewards: a pool of coin objects that fly one after another from a start to a target position.
/// </summary>
public sealed class CoinsManager : MonoBehaviour
{
    public const float LaunchInterval = 0.04f;
    public const float FlightTime = 0.4f;

    public readonly Queue<GameObject> coinsQueue = new();
    /// <summary>Ease of the flight; unset uses the tween library's default.</summary>
    public Ease? easeType;
    public float spread = 0.2f;
    public Vector3 targetPosition;
    /// <summary>Coins of the latest call that have arrived.</summary>
    public int count;

    /// <summary>Makes <paramref name="coinCount"/> hidden coins under <paramref name="parent"/> from the template.</summary>
    public void Init(int coinCount, Transform parent, Func<GameObject> coinTemplate)
    {
        for (var i = 0; i < coinCount; i++)
        {
            var coin = coinTemplate();
            coin.transform.SetParent(parent, false);
            coin.transform.localScale = Vector3.One;
            coin.SetActive(false);
            coinsQueue.Enqueue(coin);
        }
    }

    /// <summary>Same, with the template registered under a prefab path.</summary>
    public void Init(int coinCount, Transform parent, string coinPrefabPath) =>
        Init(coinCount, parent, () => Prefabs.Instantiate(coinPrefabPath) ?? new GameObject("coin"));

    /// <summary>
    /// Flies up to <paramref name="amount"/> coins (no more than the pool holds). <paramref name="startAction"/> runs
    /// when the first arrives, <paramref name="endAction"/> when the last launched one does. When no coin can fly
    /// both run at once, so a caller waiting for the end is never left hanging.
    /// </summary>
    public void AddCoins(Vector3 startPos, Vector3 targetPos, int amount, Action? startAction, Action? endAction)
    {
        targetPosition = targetPos;
        count = 0;
        var launched = new List<GameObject>();
        while (launched.Count < amount && coinsQueue.Count > 0) launched.Add(coinsQueue.Dequeue());
        if (launched.Count == 0)
        {
            startAction?.Invoke();
            endAction?.Invoke();
            return;
        }

        var arrived = 0;
        for (var i = 0; i < launched.Count; i++)
        {
            var coin = launched[i];
            coin.transform.position = startPos;
            var flight = coin.transform.DOMove(targetPos, FlightTime);
            if (easeType is { } ease) flight.SetEase(ease);
            Tweening.Sequence()
                .AppendInterval(i * LaunchInterval)
                .AppendCallback(() => coin.SetActive(true))
                .Append(flight)
                .AppendCallback(() =>
                {
                    coin.SetActive(false);
                    coinsQueue.Enqueue(coin);
                    arrived++;
                    count = arrived;
                    if (arrived == 1) startAction?.Invoke();
                    if (arrived == launched.Count) endAction?.Invoke();
                })
                .SetTarget(coin);
        }
    }
}
