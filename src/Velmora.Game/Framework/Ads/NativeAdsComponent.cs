using Velmora.Engine.Scenes;
using Velmora.Game.Framework.Startup;

namespace Velmora.Game.Framework.Ads;

/// <summary>
/// A native-ad slot that steps aside while dialogs are open. Kept for the phone build's screens; the desktop game
/// places it on no screen, since its ad network has no native format and the native-ad calls show nothing.
/// </summary>
public sealed class NativeAdsComponent : Component
{
    public int offsetY;
    public int popedCount;
    private TTListenerSelector? _closed;
    private TTListenerSelector? _poped;

    public override void Start()
    {
        _closed = new TTListenerSelector(this, _ => OnDialogClosed());
        _poped = new TTListenerSelector(this, _ => OnDialogPoped());
        TTEventDispatcher.Of(this).AddEventListener(AppConstant.DialogClosed, _closed);
        TTEventDispatcher.Of(this).AddEventListener(AppConstant.DialogPoped, _poped);
        AdsManager.Of(this).ShowNativeAd("ads", 0, offsetY);
    }

    private void OnDialogPoped()
    {
        popedCount++;
        AdsManager.Of(this).RemoveNativeAd("ads");
    }

    private void OnDialogClosed()
    {
        popedCount--;
        if (popedCount <= 0) AdsManager.Of(this).ShowNativeAd("ads", 0, offsetY);
    }

    public override void OnDestroy()
    {
        if (TTEventDispatcher.HasInstanceOn(this))
        {
            if (_closed is not null) TTEventDispatcher.Of(this).RemoveEventListener(AppConstant.DialogClosed, _closed);
            if (_poped is not null) TTEventDispatcher.Of(this).RemoveEventListener(AppConstant.DialogPoped, _poped);
        }
        if (AdsManager.HasInstanceOn(this)) AdsManager.Of(this).RemoveNativeAd("ads");
    }
}
