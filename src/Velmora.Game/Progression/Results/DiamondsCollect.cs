using Velmora.Engine.Core;
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework.Effects;

namespace Velmora.Game.Progression.Results;

/// <summary>Flies the diamonds picked up on the board to the level's diamond label. The profile is not touched.</summary>
public sealed class DiamondsCollect : Component
{
    public static DiamondsCollect? Instance
    {
        get => InstanceSlot.Value;
        private set => InstanceSlot.Value = value;
    }

    private static readonly HostLocal<DiamondsCollect?> InstanceSlot = new(default(DiamondsCollect));

    /// <summary>Makes one flying diamond sprite under the given parent.</summary>
    public Func<GameObject>? diamondTemplate;
    /// <summary>Parent of the flying diamonds (the play scene's canvas layer).</summary>
    public Transform? flightParent;
    private CoinsManager? _coins;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void PlayClaimAnim(Vector3 startPos, Transform? target, int rewardDiamonds, Action? endAction)
    {
        if (rewardDiamonds == 0 || target is null || diamondTemplate is null)
        {
            endAction?.Invoke();
            return;
        }
        if (_coins is null)
        {
            _coins = gameObject.AddComponent<CoinsManager>();
            _coins.Init(10, flightParent ?? transform, diamondTemplate);
        }
        _coins.AddCoins(startPos, target.position, rewardDiamonds, null, endAction);
    }
}
