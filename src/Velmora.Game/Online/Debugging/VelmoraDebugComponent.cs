/*
 * Lets a tester pick a level number and start the play scene on it. Start takes the number from
 * PlayerMan, the step buttons change the level field and redraw it through Refresh, and
 * ConfirmClicked passes it to GameMan. DebugPanelTemplates fills lblLevel and binds the buttons.
 */
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression;

namespace Velmora.Game.Online.Debugging;

/// <summary>The tester's panel: jump to any main-list level, generate leaderboard players, open the server panel.</summary>
public sealed class VelmoraDebugComponent : DialogComponent
{
    public const string TemplateName = "DebugView";

    public int level;
    public Label? lblLevel;

    public static VelmoraDebugComponent? CreateAndPop()
    {
        var dlg = DialogTemplates.Instantiate(TemplateName)?.GetComponent<VelmoraDebugComponent>();
        // Null when the template gives no object or the object lacks this component; nothing is
        // popped up then.
        if (dlg is null) return null;
        dlg.Popup(new Dictionary<string, string>());
        return dlg;
    }

    public override void Start()
    {
        level = PlayerMan.Of(this).GetLevel();
        Refresh();
    }

    public void OnAddLevel() => Add(1);
    public void OnSubLevel() => Sub(1);
    public void OnAdd30Level() => Add(30);
    public void OnSub30Level() => Sub(30);

    private void Add(int n)
    {
        level += n;
        PlayerMan.Of(this).ForceSetLevel(level);
        Refresh();
    }

    private void Sub(int n)
    {
        level -= n;
        if (level <= 0) level = 1;
        else PlayerMan.Of(this).ForceSetLevel(level);
        Refresh();
    }

    private void Refresh()
    {
        // The label is assigned by the builder after the component exists, hence the null check.
        if (lblLevel is not null) lblLevel.text = "Level " + level.ToString(CultureInfo.InvariantCulture);
    }

    public void OnRamdom()
    {
        if (gameObject.Host is { } host) DebugPlayerGenerator.StartFromPanel(host);
    }

    public void OnHttpDebug()
    {
        PlayButton();
        VelmoraHttpDebugComponent.CreateAndPop();
    }

    public void ConfirmClicked()
    {
        PlayButton();
        // Set before LoadScene, so the chosen number is already in place when the scene is
        // requested.
        GameMan.Of(this).currentLevel = level;
        SceneManager.LoadScene(GameScenes.GameScene);
        Close();
    }

    public override void CloseClicked()
    {
        PlayButton();
        Close();
    }
}
