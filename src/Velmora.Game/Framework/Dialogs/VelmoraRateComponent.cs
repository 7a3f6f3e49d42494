using Velmora.Game.Platform;
using Velmora.Game.Progression;

using Velmora.Game.Framework.Startup;

using Velmora.Game.Framework.Native;

namespace Velmora.Game.Framework.Dialogs;

/// <summary>The rating prompt: five stars open the store page and mark the player as having rated.</summary>
public sealed class VelmoraRateComponent : DialogComponent
{
    public const string TemplateName = "RateView";

    public static VelmoraRateComponent? CreateAndPop()
    {
        var dlg = DialogTemplates.Instantiate(TemplateName)?.GetComponent<VelmoraRateComponent>();
        dlg?.Popup();
        return dlg;
    }

    public void FiveStarClicked()
    {
        PlayButton();
        AndroidUtils.Instance.CallStatic("openApplicationMarket", AppConstant.PackageName);
        PlayerMan.Instance.SetRated();
        Close();
    }
}
