using Velmora.Engine.Core;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Framework;

public sealed partial class Utils
{
    /// <summary>Shows the busy indicator; while one is shown further calls do nothing (they are not counted).</summary>
    public static void ShowLoading()
    {
        var self = Instance;
        if (self.loading is { IsDestroyed: false }) return;
        var go = DialogTemplates.Instantiate(LoadingComponent.TemplateName);
        if (go is null)
        {
            Debug.LogWarning("busy indicator: no \"" + LoadingComponent.TemplateName + "\" template; nothing shown");
            return;
        }
        self.loading = go;
        DialogManager.Instance.Popup(go, new Dictionary<string, string> { ["withoutAnim"] = "true" });
    }

    /// <summary>Removes the busy indicator, if one is shown.</summary>
    public static void HideLoading()
    {
        var self = Instance;
        var go = self.loading;
        self.loading = null;
        if (go is null || go.IsDestroyed) return;
        DialogManager.Instance.Close(go);
    }
}
