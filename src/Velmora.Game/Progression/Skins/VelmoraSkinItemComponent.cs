using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.Skins;

/// <summary>One skin of a page: its picture (a silhouette or a lock while not owned) and the worn-skin frame.</summary>
public sealed class VelmoraSkinItemComponent : Component
{
    public ItemType itemType;
    public SkinConfig? skinConfig;
    public int itemIndex;
    public Image? spSkin;
    public Image? spSelect;
    public Image? spLock;
    /// <summary>The picture's own colours.</summary>
    public Color normalMaterial = Color.white;
    /// <summary>A flat shadow of the picture for man skins not owned yet.</summary>
    public Color outlineMaterial = new(0f, 0f, 0f, 0.28f);
    private TTListenerSelector? _onSkin;

    // From Awake, not Start: cells on the hidden tab never start but must follow the worn skin too.
    public override void Awake()
    {
        _onSkin = new TTListenerSelector(this, _ => Refresh());
        TTEventDispatcher.Of(this).AddEventListener(Constant.UpdateSkin, _onSkin);
    }

    public override void OnDestroy()
    {
        if (_onSkin is not null && TTEventDispatcher.HasInstanceOn(this))
            TTEventDispatcher.Of(this).RemoveEventListener(Constant.UpdateSkin, _onSkin);
    }

    public bool IsOwned() => skinConfig is not null && PlayerMan.Of(this).HasSkin(skinConfig.id, itemType);

    public void Refresh()
    {
        if (skinConfig is null)
        {
            gameObject.SetActive(false);
            return;
        }
        spLock?.gameObject.SetActive(false);
        spSelect?.gameObject.SetActive(false);
        if (spSkin is not null)
        {
            spSkin.sprite = Utils.GetSpriteFrame(GameMan.Of(this).GetItemAtlasName(itemType), skinConfig.image ?? "");
            if (spSkin.sprite is not null) spSkin.SetNativeSize();
        }
        if (IsOwned())
        {
            SetLook(normalMaterial, true);
            if (PlayerMan.Of(this).GetCurrentSkinId(itemType) == skinConfig.id) spSelect?.gameObject.SetActive(true);
        }
        else if (itemType == ItemType.SKIN)
        {
            SetLook(outlineMaterial, true);
        }
        else
        {
            spSkin?.gameObject.SetActive(false);
            spLock?.gameObject.SetActive(true);
        }
    }

    private void SetLook(Color look, bool shown)
    {
        if (spSkin is null) return;
        spSkin.color = look;
        spSkin.gameObject.SetActive(shown);
    }

    public void SkinClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        if (skinConfig is null) return;
        if (!IsOwned())
        {
            ToastComponent.Show(SkinHowToGet.Text(ConfigMan.Of(this), skinConfig, itemType));
            return;
        }
        PlayerMan.Of(this).SetCurrentSkinId(skinConfig.id, itemType, true);
    }

    /// <summary>One lottery flash: the frame shows for <paramref name="delayTime"/> seconds, then hides and <paramref name="callback"/> runs.</summary>
    public void ShowSelectAnim(float delayTime, Action? callback)
    {
        if (spSelect is null)
        {
            callback?.Invoke();
            return;
        }
        spSelect.gameObject.SetActive(true);
        Invoke(() =>
        {
            HideSelect();
            callback?.Invoke();
        }, delayTime);
    }

    /// <summary>The frame of the skin just won, with a small bounce.</summary>
    public void ShowSelectedAnim()
    {
        if (spSelect is null) return;
        spSelect.gameObject.SetActive(true);
        var t = spSelect.transform;
        t.localScale = new Vector3(1.2f, 1.2f, 1);
        t.DOScale(1f, 0.2f).SetTarget(spSelect.gameObject);
    }

    public void HideSelect() => spSelect?.gameObject.SetActive(false);
}
