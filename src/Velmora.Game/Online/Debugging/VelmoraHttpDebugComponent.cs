using Velmora.Engine.Core;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Online.Leaderboards;
using Velmora.Protocol;

namespace Velmora.Game.Online.Debugging;

/// <summary>Single game-server operations by hand; the answers only show in the log.</summary>
public sealed class VelmoraHttpDebugComponent : DialogComponent
{
    public const string TemplateName = "HttpDebugView";

    public static VelmoraHttpDebugComponent? CreateAndPop()
    {
        var dlg = DialogTemplates.Instantiate(TemplateName)?.GetComponent<VelmoraHttpDebugComponent>();
        if (dlg is null) return null;
        dlg.Popup(new Dictionary<string, string>());
        return dlg;
    }

    public void OnLogin() => HttpMan.Of(this).Login(null, null);

    public void OnUpdate() => HttpMan.Of(this).UpdateLeaderboard(3, null);

    public void OnFetchWorld() => HttpMan.Of(this).FetchLeaderboardList(LeaderboardType.World, 1, 20, null);

    /// <summary>The board around the player's own total, the range the success dialog's strip asks for.</summary>
    public void OnFetchMe() => LeaderboardMan.Of(this).FetchAroundMe();

    public void OnRamdom()
    {
        if (gameObject.Host is { } host) DebugPlayerGenerator.StartFromPanel(host);
    }

    public void ConfirmClicked()
    {
        PlayButton();
        Close();
    }

    public override void CloseClicked()
    {
        PlayButton();
        Close();
    }
}
