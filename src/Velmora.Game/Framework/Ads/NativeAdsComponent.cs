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
        TTEventDispatcher.Instance.AddEventListener(AppConstant.DialogClosed, _closed);
        TTEventDispatcher.Instance.AddEventListener(AppConstant.DialogPoped, _poped);
        AdsManager.Instance.ShowNativeAd("ads", 0, offsetY);
    }

    private void OnDialogPoped()
    {
        popedCount++;
        AdsManager.Instance.RemoveNativeAd("ads");
    }

    private void OnDialogClosed()
    {
        popedCount--;
        if (popedCount <= 0) AdsManager.Instance.ShowNativeAd("ads", 0, offsetY);
    }

    public override void OnDestroy()
    {
        if (TTEventDispatcher.HasInstance)
        {
            if (_closed is not null) TTEventDispatcher.Instance.RemoveEventListener(AppConstant.DialogClosed, _closed);
            if (_poped is not null) TTEventDispatcher.Instance.RemoveEventListener(AppConstant.DialogPoped, _poped);
        }
        if (AdsManager.HasInstance) AdsManager.Instance.RemoveNativeAd("ads");
    }
}
