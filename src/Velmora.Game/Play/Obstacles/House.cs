using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Play.Tiles;

namespace Velmora.Game.Play.Obstacles;

/// <summary>A man's house; its picture follows the chosen house skin.</summary>
public sealed class House : MonoBehaviour
{
    public SpriteRenderer? renderer;
    public ElementView? elementView;
    private TTListenerSelector? _onSkin;

    public override void Awake()
    {
        elementView ??= GetComponent<ElementView>();
        renderer ??= GetComponentInChildren<SpriteRenderer>(true);
    }

    /// <summary>Where the badge sits on the house, in the house's units: the upper right, clear of the door.</summary>
    public static readonly Vector3 BadgePosition = new(0.2f, 0.16f, 0);

    /// <summary>The badge in the owner's colour that says whose house this is, whatever the skin draws.</summary>
    public SpriteRenderer? badge;

    public override void Start()
    {
        _onSkin = new TTListenerSelector(this, OnUpdateSkin);
        TTEventDispatcher.Of(this).AddEventListener(Constant.UpdateSkin, _onSkin);
        UpdateImage();
        AddBadge();
    }

    private void AddBadge()
    {
        var detail = elementView?.GetDetailConfig();
        if (detail is null || badge is not null) return;
        var order = (renderer?.sortingOrder ?? 0) + 1;
        var mark = PairMarks.Create(PairMarks.HouseBadgeOf(detail.targetId, ShapesSwitch.IsOn()), transform, BadgePosition, PairMarks.ColorOf(detail.targetId), order);
        mark.name = "Badge";
        badge = mark.GetComponent<SpriteRenderer>();
    }

    public override void OnDestroy()
    {
        if (_onSkin is null || !TTEventDispatcher.HasInstanceOn(this)) return;
        TTEventDispatcher.Of(this).RemoveEventListener(Constant.UpdateSkin, new TTListenerSelector(this, OnUpdateSkin));
    }

    private void OnUpdateSkin(TTEvent e) => UpdateImage();

    public static string ImageName(int skinId, int targetId) => "house_" + skinId + "_" + targetId;

    private void UpdateImage()
    {
        var detail = elementView?.GetDetailConfig();
        if (detail is null || renderer is null) return;
        var skin = PlayPorts.Items(this).GetCurrentSkinId(ItemType.EGG_SKIN);
        // A skin without a picture for this house keeps the current one (the atlas logs the missing name).
        var sprite = BoardSprites.Get(ImageName(skin, detail.targetId));
        if (sprite is not null) renderer.sprite = sprite;
    }
}
