using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Play.Obstacles;

/// <summary>
/// A pillar sunk in the floor. Walking onto one lights its whole group; once the last walker has left the group,
/// every pillar of it rises and becomes a barrier. The risen picture slides up from below, cut by the mask.
/// </summary>
public sealed class Pillar : MonoBehaviour
{
    public const float RiseDuration = 0.4f;
    public static readonly Vector2 RisenColliderSize = new(0.4f, 0.3f);

    public SpriteRenderer? normalPillar;
    public SpriteRenderer? riseupPillar;
    public SpriteMask? mask;
    public bool isRiseUp;
    private BoxCollider2D? _collider;
    private ElementView? _view;

    /// <summary>The pillar group: the placed element's <c>g</c>.</summary>
    public int Group => _view?.GetBrickConfig()?.g ?? 0;

    /// <summary>Lit up by a walker and not yet risen.</summary>
    public bool IsLit { get; private set; }

    public override void Awake()
    {
        _collider = GetComponent<BoxCollider2D>();
        _view = GetComponent<ElementView>();
    }

    public override void Start()
    {
        if (isRiseUp || IsLit) return;
        Show(normalPillar, true);
        Show(riseupPillar, false);
    }

    /// <summary>Drawing orders from the pillar's row, so that rows further up are drawn behind.</summary>
    public void SetPosY(int row)
    {
        if (mask is not null)
        {
            mask.isCustomRangeActive = true;
            mask.frontSortingOrder = -row - 9;
            mask.backSortingOrder = -row - 10;
        }
        if (riseupPillar is not null) riseupPillar.sortingOrder = -row - 9;
    }

    public void LightUp()
    {
        if (isRiseUp) return;
        IsLit = true;
        Show(normalPillar, false);
        Show(riseupPillar, true);
    }

    public void RiseUp()
    {
        if (isRiseUp) return;
        isRiseUp = true;
        IsLit = false;
        Show(normalPillar, false);
        Show(riseupPillar, true);
        riseupPillar?.transform.DOLocalMove(Vector3.Zero, RiseDuration);
        if (_collider is not null) _collider.size = RisenColliderSize;
    }

    public bool IsRiseUp() => isRiseUp;

    private static void Show(SpriteRenderer? renderer, bool visible)
    {
        // The lowered picture is the element's own renderer, so renderers are switched, not their objects.
        if (renderer is not null) renderer.enabled = visible;
    }
}
