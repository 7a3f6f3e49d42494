using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Progression;
using Velmora.Game.Progression.Store;

namespace Velmora.Game.App;

/// <summary>Starts the game's data once per run: tables, the profile, the reward gateway, then the launch plan.</summary>
public sealed class LogicMan : PersistentSingleton<LogicMan>
{
    public bool started;

    public void StartGame()
    {
        if (started) return;
        started = true;
        ConfigMan.Instance.Reload();
        PlayerMan.Instance.InitData();
        StoreMan.Instance.Init();
        LaunchPlan.Current.Apply();
    }
}
