
namespace Velmora.Game.Framework.Dialogs;

/// <summary>The no-network notice; closes itself as soon as any network is reachable, or on its OK button.</summary>
public sealed class NetworkCheckComponent : DialogComponent
{
    public const string TemplateName = "NetworkView";

    public static NetworkCheckComponent? CreateAndPop()
    {
        var dlg = DialogTemplates.Instantiate(TemplateName)?.GetComponent<NetworkCheckComponent>();
        dlg?.Popup();
        return dlg;
    }

    public override void Update()
    {
        if (IsShowing && NetworkState.IsReachable()) Close();
    }
}
