using Velmora.Engine.Core;

using Velmora.Game.Framework.Startup;

using Velmora.Game.Framework.Native;

namespace Velmora.Game.Framework.Dialogs;

/// <summary>The rating prompt: five stars open the store page and mark the player as having rated.</summary>
public sealed class VelmoraRateComponent : DialogComponent
{
    public const string TemplateName = "RateView";

    /// <summary>Marks the player as having rated; the profile's owner sets it.</summary>
    public static Action? Rated
    {
        get => RatedSlot.Value;
        set => RatedSlot.Value = value;
    }

    private static readonly HostLocal<Action?> RatedSlot = new(default(Action?));

    public static VelmoraRateComponent? CreateAndPop()
    {
        var dlg = DialogTemplates.Instantiate(TemplateName)?.GetComponent<VelmoraRateComponent>();
        dlg?.Popup();
        return dlg;
    }

    public void FiveStarClicked()
    {
        PlayButton();
        AndroidUtils.Of(this).CallStatic("openApplicationMarket", AppConstant.PackageName);
        if (Rated is { } rated) rated();
        else Debug.LogWarning("rating not recorded: no profile attached");
        Close();
    }
}
